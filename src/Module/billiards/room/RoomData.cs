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
    /// A second entry for a seat already taken throws: seat lists pass <see cref="OneEntryPerSeat"/> first.
    /// </summary>
    public void AddUserData(RoomUserData user)
    {
        UserDic.Add(user.SeatPos, user);
        if (user.UserId == Session.User.userId) Self = user;
    }

    /// <summary>
    /// The rule of every seat list, the host's and the server's: a later entry for a seat, or for a user
    /// already listed (user id 0 stands for an empty seat and is never a duplicate), replaces the earlier
    /// one; one warning counts the entries dropped. The kept entries stay in list order.
    /// </summary>
    public static List<T> OneEntryPerSeat<T>(IReadOnlyList<T> entries, Func<T, int> seatOf, Func<T, uint> userOf, string list)
    {
        var lastOfSeat = new Dictionary<int, int>();
        var lastOfUser = new Dictionary<uint, int>();
        for (int i = 0; i < entries.Count; i++)
        {
            lastOfSeat[seatOf(entries[i])] = i;
            if (userOf(entries[i]) is not 0 and var user) lastOfUser[user] = i;
        }
        var kept = new List<T>(Math.Min(entries.Count, lastOfSeat.Count));
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (lastOfSeat[seatOf(entry)] == i && (userOf(entry) is 0 || lastOfUser[userOf(entry)] == i)) kept.Add(entry);
        }
        if (kept.Count < entries.Count)
            QuorLog.Warn($"the {list} names a seat or a user more than once; the later entries are kept, {entries.Count - kept.Count} dropped");
        return kept;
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
