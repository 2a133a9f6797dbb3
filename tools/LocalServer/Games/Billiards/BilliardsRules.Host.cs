using Microsoft.Extensions.Logging;
using Pb.Billiards;
using PbBase;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// What a host app decides for its room, relayed by the members' clients: the seat list and the close. Each
/// speaks only for whom it belongs to: the room's owner relays the whole list and may close the room; any
/// other member's list counts only for his own seat. Nobody is ever pulled into a room by another's list: a
/// listed user is seated when he is in the room, or later when he enters it.
/// </summary>
internal sealed partial class BilliardsRules
{
    private void RegisterHost(CommandRouter router)
    {
        router.Input<InputRoomInfo>(Routes, RoomInfo);
        router.Input<InputCloseRoom>(Routes, CloseRoom);
    }

    private void RoomInfo(GameConnection connection, InputRoomInfo input)
    {
        uint sender = connection.UserId;
        lock (_gate)
        {
            if (RoomOfLocked(sender) is not { } room || room.Id != input.RoomID)
            {
                _log.LogInformation("connection {Id}: a seat list for room {Room} from a user not in it; ignored", connection.Id, input.RoomID);
                return;
            }
            if (sender == room.OwnerId)
            {
                room.HostSeats.Clear();
                room.HostSeats.AddRange(input.UserList.Select(u => u.Clone()));
                if (!room.IsPlaying) SeatAllFromHostList(room);
            }
            else
            {
                if (input.UserList.Any(u => u.UID != sender && u.UID != 0))
                    _log.LogInformation("room {Room}: a seat list from {User}, not the owner, counts for his own seat only", room.Id, sender);
                room.HostSeats.RemoveAll(u => u.UID == sender);
                room.HostSeats.AddRange(input.UserList.Where(u => u.UID == sender).Select(u => u.Clone()));
                if (!room.IsPlaying) SeatFromHostList(room, sender);
            }
            PushRoom(room);
        }
    }

    /// <summary>The seat the host's list gives the user: his last valid entry; -1 for none.</summary>
    private static int HostSeatOf(BilliardsRoom room, uint user)
    {
        var entry = room.HostSeats.LastOrDefault(u => u.UID == user && unchecked((int)u.SeatPos) is >= 0 and < BilliardsRoom.SeatCount);
        return entry == null ? -1 : (int)entry.SeatPos;
    }

    /// <summary>The table's seats as the owner's list has them, for the users in the room; under the lock.</summary>
    private void SeatAllFromHostList(BilliardsRoom room)
    {
        var seats = new uint[BilliardsRoom.SeatCount];
        foreach (var user in room.Members)
        {
            int seat = HostSeatOf(room, user);
            if (seat < 0) continue;
            // Two users on one seat: the later entry of the list keeps it.
            if (seats[seat] != 0 && HostIndexOf(room, seats[seat]) > HostIndexOf(room, user)) continue;
            seats[seat] = user;
        }
        for (int seat = 0; seat < seats.Length; seat++)
        {
            if (room.Seats[seat] != seats[seat]) room.Ready.Remove(room.Seats[seat]);
            room.Seats[seat] = seats[seat];
        }
    }

    private static int HostIndexOf(BilliardsRoom room, uint user) => room.HostSeats.FindLastIndex(u => u.UID == user);

    /// <summary>
    /// The user's own seat as the host's list has it, when the list has one and the seat is free; standing
    /// otherwise. Outside a host room (no list) nothing changes. Under the lock.
    /// </summary>
    private void SeatFromHostList(BilliardsRoom room, uint user)
    {
        if (room.HostSeats.Count == 0 || room.IsPlaying) return;
        int seat = HostSeatOf(room, user);
        if (seat == room.SeatOf(user)) return;
        room.Unseat(user);
        if (seat >= 0 && room.Seats[seat] == 0) room.Seats[seat] = user;
    }

    /// <summary>The owner closed the room: the others are told, and the room is gone.</summary>
    private void CloseRoom(GameConnection connection, InputCloseRoom input)
    {
        uint sender = connection.UserId;
        lock (_gate)
        {
            if (RoomOfLocked(sender) is not { } room) return;
            if (room.OwnerId != sender)
            {
                _log.LogWarning("connection {Id}: user {User} asked to close room {Room}, which is not his; refused", connection.Id, sender, room.Id);
                return;
            }
            foreach (var member in room.Members)
            {
                _roomOfUser.Remove(member);
                if (member != sender) Push(member, new SyncCloseRoom());
            }
            room.Members.Clear();
            Free(room);
            _log.LogInformation("room {Room} closed by its owner {User}", room.Id, sender);
        }
    }
}
