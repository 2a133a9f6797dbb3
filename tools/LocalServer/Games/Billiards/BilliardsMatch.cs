using Pb.Billiards;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// What the server keeps of a running match: the table as last settled, every object ball pocketed so far in
/// pocketing order, the groups, who owes the report of the rolling stroke, who holds the cue ball in hand,
/// the last aim, the current turn's timer and the players who are gone.
/// </summary>
internal sealed class BilliardsMatch
{
    /// <summary>Object balls in a group.</summary>
    public const int GroupSize = 7;

    /// <summary>Misses in a row after which an absent player's match is lost.</summary>
    public const int AbsentMissesToLose = 2;

    public BilliardsMatch(IEnumerable<uint> players) => Players = players.ToArray();

    /// <summary>The seated players when the match started, seat by seat.</summary>
    public uint[] Players { get; }

    /// <summary>Players whose link ended during the match and who have not come back, with the turns they missed in a row since.</summary>
    public Dictionary<uint, int> Absent { get; } = new();

    public List<Ball> Balls { get; } = [];
    public Ball? CueBall { get; set; }

    /// <summary>Every object ball pocketed so far, earliest first; a ball once here stays here.</summary>
    public List<HoledBallInfo> Holed { get; } = [];

    /// <summary>Player → group; empty while the table is open.</summary>
    public Dictionary<uint, BallType> Groups { get; } = new();

    /// <summary>Who owes the report of the stroke rolling now; 0 while no stroke rolls.</summary>
    public uint Reporter { get; set; }

    /// <summary>The player who may move the cue ball by hand this turn; 0 when nobody may.</summary>
    public uint BallInHand { get; set; }

    /// <summary>The last aim or stroke seen, for a client that comes back.</summary>
    public Cue? LastCue { get; set; }

    /// <summary>Counts turns, so a timer left from an earlier turn does nothing.</summary>
    public int Turn { get; set; }

    public ITimer? TurnTimer { get; set; }

    /// <summary>When the current turn runs out, in the clock's timestamps; null while a stroke rolls.</summary>
    public long? TurnEnds { get; set; }

    public BallType GroupOf(uint player) => Groups.TryGetValue(player, out var group) ? group : BallType.None;

    /// <summary>Every ball of the player's group is pocketed; never on an open table.</summary>
    public bool Cleared(uint player) =>
        GroupOf(player) is var group && group != BallType.None && Holed.Count(h => TypeOf(h.Id) == group) >= GroupSize;

    /// <summary>The shooter takes <paramref name="group"/>, the other player the other one.</summary>
    public void SetGroups(uint shooter, uint other, BallType group)
    {
        Groups[shooter] = group;
        if (other != 0) Groups[other] = group == BallType.Solid ? BallType.Stripe : BallType.Solid;
    }

    public SyncPlayerBallType GroupsPush() => new() { Infos = { Groups.Select(g => new Info { PlayerId = g.Key, Type = g.Value }) } };

    /// <summary>A ball's type by its number alone: 1 to 7 solid, 8 black, 9 to 15 stripe, anything else white.</summary>
    public static BallType TypeOf(uint number) => number switch
    {
        >= 1 and <= 7 => BallType.Solid,
        8 => BallType.Black,
        >= 9 and <= 15 => BallType.Stripe,
        _ => BallType.White,
    };

    public void StopTimer()
    {
        TurnTimer?.Dispose();
        TurnTimer = null;
        TurnEnds = null;
    }
}
