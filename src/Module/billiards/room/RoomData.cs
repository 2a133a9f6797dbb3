using QuorFrame;

namespace Billiards;

/// <summary>
/// The room model: who sits where (one entry per seat number, user id 0 standing for an empty seat), the
/// server's per-user game state, the owners and the room's name and numbers. Main thread only.
/// </summary>
public sealed class RoomData
{
    /// <summary>The owner the game server names; 0 before it names one.</summary>
    public uint LocalOwnerId;

    /// <summary>The host room's owner.</summary>
    public uint FlutterOwnerId;

    /// <summary>Server seconds at which the starter's start tip is due; 0 for none.</summary>
    public double OwnerShowTipTime;

    public uint RoomId;
    public string RoomName = "";
    public uint HotNum;
    public bool displayMessage;

    /// <summary>Seat number → user.</summary>
    public readonly Dictionary<int, RoomUserData> UserDic = new();

    /// <summary>User id → the server's game state of that user.</summary>
    public readonly Dictionary<uint, RoomUserData> ExtraUserDic = new();

    /// <summary>The signed-in user's seat-map entry.</summary>
    public RoomUserData? Self;

    public RoomUserData? GetUser(int pos) => UserDic.GetValueOrDefault(pos);

    public RoomUserData? GetUserById(uint uid) => UserDic.Values.FirstOrDefault(u => u.UserId == uid);

    public RoomUserData? GetExtraInfo(uint userId) => ExtraUserDic.GetValueOrDefault(userId);

    public RoomUserData? SelfGameInfo() => GetExtraInfo(Session.User.userId);

    public bool IsOnSeat() => Self is { SeatPos: >= 0 };

    /// <summary>
    /// Whether the signed-in user may start the match: once the server has named an owner, only that owner
    /// (inside a host app the host room's owner); before that, the seated user on the lowest seat.
    /// </summary>
    public bool IsStarter()
    {
        if (LocalOwnerId != 0)
            return Session.User.userId == (QuorEntry.IsFlutter ? FlutterOwnerId : LocalOwnerId);
        if (Self == null) return false;
        return !UserDic.Values.Any(u => u.UserId != 0 && u.SeatPos < Self.SeatPos);
    }

    /// <summary>The first free table seat (0, then 1): no entry or an entry with user id 0; -1 when both are taken.</summary>
    public int GetEmptyPos()
    {
        for (int pos = 0; pos < 2; pos++)
        {
            if (GetUser(pos) is not { UserId: not 0 }) return pos;
        }
        return -1;
    }

    public int SeatUserCount() => UserDic.Values.Count(u => u.SeatPos >= 0 && u.UserId != 0);

    /// <summary>The server's ready flag of the signed-in user; false when unknown.</summary>
    public bool SelfIsReady => Self != null && ExtraUserDic.Values.FirstOrDefault(u => u.UserId == Self.UserId) is { IsReady: true };

    /// <summary>
    /// Adds the user under its seat number; it becomes <see cref="Self"/> when it is the signed-in user.
    /// A second entry for a seat already taken throws: the caller decides what a seat list naming a seat
    /// twice means.
    /// </summary>
    public void AddUserData(RoomUserData user)
    {
        UserDic.Add(user.SeatPos, user);
        if (user.UserId == Session.User.userId) Self = user;
    }

    /// <summary>Puts the user under its seat number in place of whoever was listed there; the replaced entry, or none.</summary>
    public RoomUserData? ReplaceUserData(RoomUserData user)
    {
        if (UserDic.Remove(user.SeatPos, out var replaced) && Self == replaced) Self = null;
        AddUserData(user);
        return replaced;
    }

    /// <summary>Empties the seat map; the server's game state stays.</summary>
    public void ClearUserData()
    {
        UserDic.Clear();
        Self = null;
    }

    /// <summary>Forgets the room; owners, the start-tip time, the chat switch and <see cref="Self"/> stay until the next seat list.</summary>
    public void Clean()
    {
        RoomId = 0;
        RoomName = "";
        HotNum = 0;
        UserDic.Clear();
        ExtraUserDic.Clear();
    }
}
