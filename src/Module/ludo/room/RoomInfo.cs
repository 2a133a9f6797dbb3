using QuorFrame;

namespace Ludo;

/// <summary>
/// The room as the module mirrors it: its seats (from the host inside a host app, from the server
/// stand-alone) and each member's readiness (from the server). Members without a seat are kept apart from
/// the seat map, so any number of them may stand and none is taken for a seat.
/// </summary>
public sealed class RoomInfo
{
    public uint roomId;
    public string roomName = "";
    public uint hotNum;

    /// <summary>The game server's room owner; 0 none.</summary>
    public uint ownerId;

    /// <summary>The host room's owner.</summary>
    public uint flutterOwnerId;

    /// <summary>Server second at which the starter is reminded to start; 0 none.</summary>
    public double startTipsTime;

    /// <summary>Seats the waiting room lays out.</summary>
    public uint gamePlayerCount = 4;

    public bool displayMessage = true;

    /// <summary>Seated members by seat position.</summary>
    public readonly Dictionary<int, RoomUserInfo> userDic = new();

    /// <summary>Members listed without a seat, in list order.</summary>
    public readonly List<RoomUserInfo> standList = new();

    /// <summary>Readiness and reminder time by user id, from the server.</summary>
    public readonly Dictionary<uint, RoomUserInfo> extraDic = new();

    public RoomUserInfo? Self => GetUserById(Session.User.userId);

    /// <summary>The member with this id, seated or standing.</summary>
    public RoomUserInfo? GetUserById(uint uid) =>
        userDic.Values.FirstOrDefault(u => u.userId == uid) ?? standList.Find(u => u.userId == uid);

    public RoomUserInfo? GetUser(int pos) => userDic.GetValueOrDefault(pos);

    public RoomUserInfo? GetExtraInfo(uint userId) => extraDic.GetValueOrDefault(userId);

    public int SeatUserCount() => userDic.Values.Count(u => u.seatPos >= 0 && u.userId != 0);

    public bool GetSelfOnSeat() => Self is { seatPos: >= 0 };

    /// <summary>
    /// Whether the signed-in user may start the match: the owner the server named (inside a host app, the
    /// host room's owner), or with no owner named the seated member with the lowest seat. A standing
    /// member never starts.
    /// </summary>
    public bool GetIsStarter()
    {
        uint uid = Session.User.userId;
        if (ownerId != 0) return uid == (QuorEntry.IsFlutter ? flutterOwnerId : ownerId);
        if (Self is not { seatPos: >= 0 } self) return false;
        return !userDic.Values.Any(u => u.userId != 0 && u.seatPos < self.seatPos);
    }

    /// <summary>Lists a member under its seat, or among the standing; a repeated seat keeps the later member.</summary>
    public void AddUser(RoomUserInfo user)
    {
        if (user.seatPos < 0)
        {
            standList.Add(user);
            return;
        }
        if (userDic.TryGetValue(user.seatPos, out var earlier))
            QuorLog.Warn($"seat {user.seatPos} listed twice (users {earlier.userId} and {user.userId}); the later one is kept");
        userDic[user.seatPos] = user;
    }

    /// <summary>Empties the seats and the room's name and ids; the host owner, the reminder and readiness stay.</summary>
    public void Clean()
    {
        roomId = 0;
        roomName = "";
        hotNum = 0;
        ownerId = 0;
        ClearSeats();
    }

    public void ClearSeats()
    {
        userDic.Clear();
        standList.Clear();
    }
}
