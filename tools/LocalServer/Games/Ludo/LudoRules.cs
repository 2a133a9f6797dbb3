/*
 * Keeps the table of rooms and of which user is in which room, and turns requests, relayed host
 * input and lost links into changes of that state. Handlers change state under _gate and build
 * their pushes there as delegates over a snapshot; the delegates run after the lock is released
 * and, for a request, after its reply. Leave and Broadcast are the shared ends of most paths: one
 * removes a member, the other renews the start reminder and captures the room's state. Match loops
 * take the same lock and stop once a room's Match is no longer theirs, so clearing Match is how
 * this code ends one.
 */
using Google.Protobuf;
using Microsoft.Extensions.Logging;
using PbBase;
using Pb.Ludo;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games.Ludo;

/// <summary>
/// Ludo rooms on the server: entering, seats, readiness, quitting and closing, each change pushed to every
/// member as the room's full state. The matches are in the other part of this class.
/// </summary>
internal sealed partial class LudoRules(ServerContext context) : GameRules(context)
{
    /// <summary>Most members one room holds, seated and standing.</summary>
    public const int MaxMembers = 32;

    /// <summary>Seconds a newly seated member has before the ready reminder.</summary>
    public const int ReadyTipSeconds = 15;

    /// <summary>Seconds the starter has, once two are seated, before the start reminder.</summary>
    public const int StartTipSeconds = 30;

    /// <summary>
    /// Held for every read or change of the two maps and of the rooms in them; nothing is sent to a
    /// connection while it is held.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly Dictionary<uint, LudoRoom> _rooms = new();
    /// <summary>
    /// Must change together with the rooms' member lists: a user has an entry here exactly while he
    /// is a member, and of one room only.
    /// </summary>
    private readonly Dictionary<uint, LudoRoom> _roomOfUser = new();
    private readonly ILogger _log = context.Logs.CreateLogger("LocalServer.Ludo");

    public override EnumPackageType Game => EnumPackageType.Ludo;

    public override MessageRouteTable Routes => LudoCommands.Routes;

    public override void Register(CommandRouter router)
    {
        router.RequestThen<LudoReqEnterRoom>(Routes, EnterRoom);
        router.RequestThen<LudoReqTakeSeat>(Routes, TakeSeat);
        router.RequestThen<LudoReqLeaveSeat>(Routes, LeaveSeat);
        router.RequestThen<LudoReqQuitRoom>(Routes, QuitRoom);
        router.Input<LudoInputRoomInfo>(Routes, HostRoomInfo);
        router.Input<LudoInputCloseRoom>(Routes, CloseRoom);
        // Brings in the shop and bet handlers too, and sets the context's hooks for placing pieces
        // and props.
        RegisterMatch(router);
    }

    public override uint? RoomOf(uint userId)
    {
        lock (_gate) return _roomOfUser.TryGetValue(userId, out var room) ? room.Id : null;
    }

    private Answer EnterRoom(GameConnection connection, LudoReqEnterRoom request)
    {
        uint user = connection.UserId;
        if (request.RoomID == 0) return new Answer(new LudoRespEnterRoom { ErrCode = ErrorCode.RoomUnExistent });
        lock (_gate)
        {
            if (!_rooms.TryGetValue(request.RoomID, out var room))
            {
                // Whether the room is a host app's is settled by the entry that creates it; a
                // later entry naming an owner does not change it.
                room = new LudoRoom(request.RoomID) { OwnerId = request.OwnerID, IsHostRoom = request.OwnerID != 0 };
                _rooms[room.Id] = room;
            }
            Action? leftOther = null;
            // The earlier room is left before the new one's capacity is checked, so its members'
            // push is passed on even when the entry is refused as full.
            if (_roomOfUser.TryGetValue(user, out var earlier) && earlier != room) leftOther = Leave(earlier, user);
            // A user who is already a member skips this block and keeps his seat, readiness and
            // place in the order.
            if (room.Find(user) == null)
            {
                if (room.Members.Count >= MaxMembers) return new Answer(new LudoRespEnterRoom { ErrCode = ErrorCode.RoomPlayerIsFull }, leftOther);
                room.Members.Add(new LudoRoom.Member(user, Context.Accounts.NickNameOf(user)));
                _roomOfUser[user] = room;
                // Stand-alone the first to enter owns the room; inside a host app the host names the owner.
                if (room.OwnerId == 0 && !room.HostSeats && request.OwnerID == 0) room.OwnerId = user;
            }
            // Add is true only on the user's first entry. The set lives with the room, so a room
            // that emptied and was made again counts from the start.
            bool first = room.EverEntered.Add(user);
            _log.LogInformation("user {User} entered Ludo room {Room}", user, room.Id);
            // The order matters to the one entering: the member list reaches him before the match
            // state.
            var push = Broadcast(room) + Returned(room, user);
            return new Answer(new LudoRespEnterRoom { ErrCode = ErrorCode.Ok, IsFirstEnter = first }, leftOther + push);
        }
    }

    private Answer TakeSeat(GameConnection connection, LudoReqTakeSeat request)
    {
        lock (_gate)
        {
            var (room, member) = Locate(connection.UserId);
            if (room == null || member == null) return Refuse<LudoRespTakeSeat>(ErrorCode.LudoPlayerNotInRoom);
            if (room.Match != null) return Refuse<LudoRespTakeSeat>(ErrorCode.LudoGameHasBegun);
            if (room.HostSeats) return Refuse<LudoRespTakeSeat>(ErrorCode.LudoSeatIdinvalid);
            if (request.SeatID >= LudoRoom.SeatCount) return Refuse<LudoRespTakeSeat>(ErrorCode.LudoSeatIdinvalid);
            // Applies only to a standing member; a seated one may move, since he frees a seat as
            // he takes another. Asking for his own seat also passes, and clears his readiness.
            if (!member.IsSeated && room.SeatedCount >= LudoRoom.SeatCount) return Refuse<LudoRespTakeSeat>(ErrorCode.LudoTableIsFull);
            if (room.AtSeat(request.SeatID) is { } taken && taken != member) return Refuse<LudoRespTakeSeat>(ErrorCode.LudoTargetSeatNotEmpty);
            member.Seat = request.SeatID;
            member.IsReady = false;
            // The reminder is a point in time, not a duration: seated at second 1000, it falls at
            // 1015. Ready and Unseat set it back to 0.
            member.ShowTipsTime = (uint)(Context.NowSeconds + ReadyTipSeconds);
            return new Answer(new LudoRespTakeSeat { ErrCode = ErrorCode.Ok }, Broadcast(room));
        }
    }

    private Answer LeaveSeat(GameConnection connection, LudoReqLeaveSeat request)
    {
        lock (_gate)
        {
            var (room, member) = Locate(connection.UserId);
            if (room == null || member == null) return Refuse<LudoRespLeaveSeat>(ErrorCode.LudoPlayerNotInRoom);
            if (room.Match != null) return Refuse<LudoRespLeaveSeat>(ErrorCode.LudoGameHasBegun);
            if (room.HostSeats || !member.IsSeated) return Refuse<LudoRespLeaveSeat>(ErrorCode.LudoPlayerNotOnTable);
            Unseat(member);
            return new Answer(new LudoRespLeaveSeat { ErrCode = ErrorCode.Ok }, Broadcast(room));
        }
    }

    public override (ErrorCode Code, Action? Then) Ready(GameConnection connection)
    {
        lock (_gate)
        {
            var (room, member) = Locate(connection.UserId);
            if (room == null || member == null) return (ErrorCode.PlayerNotInRoom, null);
            if (!member.IsSeated) return (ErrorCode.LudoPlayerNotOnTable, null);
            if (member.IsReady) return (ErrorCode.AlreadyReady, null);
            // Stays set until the member changes or loses his seat or a match ends. StartGame asks
            // it of all the seated except the one who starts.
            member.IsReady = true;
            member.ShowTipsTime = 0;
            return (ErrorCode.Ok, Broadcast(room));
        }
    }

    private Answer QuitRoom(GameConnection connection, LudoReqQuitRoom request)
    {
        lock (_gate)
        {
            if (!_roomOfUser.TryGetValue(connection.UserId, out var room)) return Refuse<LudoRespQuitRoom>(ErrorCode.LudoPlayerNotInRoom);
            return new Answer(new LudoRespQuitRoom { ErrCode = ErrorCode.Ok }, Leave(room, connection.UserId));
        }
    }

    /// <summary>
    /// A member relays the host room's seats. The owner's list gives every member's seat and the owner from
    /// then on; another member's list counts for his own seat only, and only in a host app's room. From the
    /// first list on, seats come from the host and seat requests are refused.
    /// </summary>
    private void HostRoomInfo(GameConnection connection, LudoInputRoomInfo input)
    {
        uint sender = connection.UserId;
        Action? push;
        lock (_gate)
        {
            if (!_roomOfUser.TryGetValue(sender, out var room) || room.Id != input.RoomID)
            {
                _log.LogWarning("user {User} relayed room {Room} without being in it; ignored", sender, input.RoomID);
                return;
            }
            // Decided before the owner may be replaced below, so an owner who hands the room over
            // still has his whole list applied.
            bool owner = sender == room.OwnerId;
            if (!owner && !room.IsHostRoom)
            {
                _log.LogWarning("user {User} relayed seats of room {Room}, which he does not own; ignored", sender, room.Id);
                return;
            }
            room.HostSeats = true;
            if (owner && input.OwnerID != 0) room.OwnerId = input.OwnerID;
            var seats = new Dictionary<uint, uint>();
            // The first user listed for a seat keeps it, and positions of 4 and up are dropped. A
            // at 1, B at 1 and C at 7 leave only A seated; B and C end up standing.
            foreach (var user in input.UserList)
                if (user.SeatPos < LudoRoom.SeatCount && !seats.ContainsValue(user.SeatPos)) seats[user.UID] = user.SeatPos;
            foreach (var member in room.Members)
            {
                if (!owner && member.UserId != sender) continue;
                uint seat = seats.GetValueOrDefault(member.UserId, LudoRoom.Standing);
                // An unchanged seat is skipped so that a repeated list does not clear readiness or
                // restart the reminder.
                if (seat == member.Seat) continue;
                // Another member's claim to an occupied seat leaves him standing. The owner's list
                // needs no such check: its seats are distinct and all members are reassigned, so
                // when two swap seats, their overlap lasts only until the loop reaches the second.
                if (seat == LudoRoom.Standing || (!owner && room.AtSeat(seat) is not null)) Unseat(member);
                else
                {
                    member.Seat = seat;
                    member.IsReady = false;
                    member.ShowTipsTime = (uint)(Context.NowSeconds + ReadyTipSeconds);
                }
            }
            push = Broadcast(room);
        }
        // An input has no reply to wait for, so the push runs here, once the lock is released.
        push?.Invoke();
    }

    /// <summary>The owner closed the room: every member hears it, and the room is gone.</summary>
    private void CloseRoom(GameConnection connection, LudoInputCloseRoom input)
    {
        List<uint> members;
        lock (_gate)
        {
            if (!_roomOfUser.TryGetValue(connection.UserId, out var room)) return;
            if (room.OwnerId != connection.UserId)
            {
                _log.LogWarning("user {User} asked to close Ludo room {Room}, which is not his; refused", connection.UserId, room.Id);
                return;
            }
            // Copied first, because the users must still be told after the maps have forgotten
            // them.
            members = room.Members.Select(m => m.UserId).ToList();
            foreach (var user in members) _roomOfUser.Remove(user);
            _rooms.Remove(room.Id);
            // The match's loop still holds the room object; at its next tick it finds another
            // Match value and returns without pushing.
            room.Match = null;
            _log.LogInformation("Ludo room {Room} closed by its owner {User}", room.Id, connection.UserId);
        }
        foreach (var user in members) Push(user, new LudoSyncCloseRoom());
    }

    public override void SignedOut(uint userId)
    {
        Action? push = null;
        lock (_gate)
        {
            // A player still in play keeps his membership and seat so that he can come back; a
            // spectator, a player out of play or a member between matches is removed as if he had
            // quit.
            if (_roomOfUser.TryGetValue(userId, out var room))
                push = room.Match?.PlayerOf(userId) is { InPlay: true } ? WentOffline(room, userId) : Leave(room, userId);
        }
        push?.Invoke();
    }

    /// <summary>
    /// Call with _gate held. Both parts are null for a user who is in no room.
    /// </summary>
    private (LudoRoom? Room, LudoRoom.Member? Member) Locate(uint userId) =>
        _roomOfUser.TryGetValue(userId, out var room) ? (room, room.Find(userId)) : (null, null);

    private static Answer Refuse<T>(ErrorCode code) where T : IMessage, new()
    {
        var reply = new T();
        // The code is set by field number, so T must be a reply whose field 1 is its ErrorCode.
        reply.Descriptor.FindFieldByNumber(1).Accessor.SetValue(reply, code);
        return new Answer(reply);
    }

    private void Unseat(LudoRoom.Member member)
    {
        member.Seat = LudoRoom.Standing;
        member.IsReady = false;
        member.ShowTipsTime = 0;
    }

    /// <summary>Takes the user out of the room; the rest hear it, and an empty room is gone.</summary>
    private Action? Leave(LudoRoom room, uint userId)
    {
        // The match is told first, but its pushes are addressed after the removal, so those meant
        // for the whole room skip the one who left.
        var quit = room.Match?.Quit(userId, Now);
        room.Members.RemoveAll(m => m.UserId == userId);
        _roomOfUser.Remove(userId);
        if (room.Members.Count == 0)
        {
            _rooms.Remove(room.Id);
            // Stops the loop of a match nobody is left to watch.
            room.Match = null;
            return null;
        }
        // Members stand in order of entry, so ownership passes to the one who has been in longest.
        // Once the host relays seats, only the owner's list changes the owner.
        if (room.OwnerId == userId && !room.HostSeats) room.OwnerId = room.Members[0].UserId;
        return (quit == null ? null : Address(room, quit)) + Broadcast(room);
    }

    /// <summary>The room's full state, to be sent to every member once the reply has gone.</summary>
    private Action Broadcast(LudoRoom room)
    {
        // Changes the room as well as reading it, so call with _gate held. Under two seated, the
        // reminder is cleared; a running one is kept, so later changes do not postpone it;
        // otherwise it starts, at second 1000 for 1030.
        room.StartTimeOut = room.SeatedCount < 2 ? 0 : room.StartTimeOut != 0 ? room.StartTimeOut : (uint)(Context.NowSeconds + StartTipSeconds);
        var sync = new LudoSyncRoomInfo { RoomId = new UInt32Value { Value = room.Id }, OwnerID = room.OwnerId };
        if (room.StartTimeOut != 0) sync.StartTimeOut = new MillTimeStamp { Second = room.StartTimeOut };
        foreach (var m in room.Members)
        {
            var info = new LudoUserInfo { UserId = m.UserId, NickName = m.NickName, Seat = m.Seat, IsReady = m.IsReady };
            // A time of 0 is left out of the message, so a missing field means no reminder.
            if (m.ShowTipsTime != 0) info.ShowTipsTime = new MillTimeStamp { Second = m.ShowTipsTime };
            sync.UserInfo.Add(info);
        }
        // Users and message are fixed now, under the lock; the delegate may run after the room has
        // changed again.
        var users = room.Members.Select(m => m.UserId).ToArray();
        return () =>
        {
            foreach (var user in users) Push(user, sync);
        };
    }

    /// <summary>
    /// A user without a session is skipped silently, so callers need not check who is still
    /// connected.
    /// </summary>
    private void Push(uint userId, IMessage message) =>
        Context.Sessions.Find(userId)?.Send((uint)LudoOut.PushId(message), FrameType.Sync, 0, message);
}
