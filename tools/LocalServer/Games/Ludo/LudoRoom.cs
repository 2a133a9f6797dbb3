namespace Tools.LocalServer.Games.Ludo;

/// <summary>
/// One Ludo room in memory: its members in the order they entered, their seats and readiness. A room
/// inside a host app takes its seats from the host's relayed list; a stand-alone room from the seat
/// requests. Guarded by the rules' lock.
/// </summary>
internal sealed class LudoRoom(uint id)
{
    public const int SeatCount = 4;

    /// <summary>The wire's seat of a member who stands.</summary>
    public const uint Standing = uint.MaxValue;

    public sealed class Member(uint userId, string nickName)
    {
        public uint UserId { get; } = userId;
        public string NickName { get; } = nickName;
        public uint Seat { get; set; } = Standing;
        public bool IsReady { get; set; }

        /// <summary>Server second at which a seated member who is not ready is reminded; 0 none.</summary>
        public uint ShowTipsTime { get; set; }

        public bool IsSeated => Seat < SeatCount;
    }

    public uint Id { get; } = id;

    public List<Member> Members { get; } = [];

    /// <summary>Stand-alone: the first member to enter; inside a host app: the host room's owner.</summary>
    public uint OwnerId { get; set; }

    /// <summary>Made by a host app's entry (one naming the host room's owner): its members relay their own seats.</summary>
    public bool IsHostRoom { get; init; }

    /// <summary>The host relays the seats: seat requests are refused and the relayed list decides.</summary>
    public bool HostSeats { get; set; }

    /// <summary>Server second at which the starter is reminded to start; 0 none.</summary>
    public uint StartTimeOut { get; set; }

    /// <summary>Users who entered the room at least once.</summary>
    public HashSet<uint> EverEntered { get; } = [];

    /// <summary>The running match; none between matches.</summary>
    public LudoMatch? Match { get; set; }

    /// <summary>The betting period of the last match started here; it stays after the match for the bettors' windows.</summary>
    public LudoBets? Bets { get; set; }

    public Member? Find(uint userId) => Members.Find(m => m.UserId == userId);

    public Member? AtSeat(uint seat) => Members.Find(m => m.Seat == seat);

    public int SeatedCount => Members.Count(m => m.IsSeated);
}
