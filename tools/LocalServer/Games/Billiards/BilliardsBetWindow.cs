using Pb.Billiards;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>The spectators' betting window of one match: its options, its time, and each bettor's one bet.</summary>
internal sealed class BilliardsBetWindow(uint startTime, uint duration)
{
    /// <summary>Bets a spectator may place in one match.</summary>
    public const uint LimitTimes = 1;

    /// <summary>The offered options: ids 1 to 4, their stakes and what a right guess pays.</summary>
    public static readonly (uint Stake, uint Reward)[] Options = [(100, 190), (200, 380), (500, 950), (1000, 1900)];

    public uint StartTime { get; } = startTime;
    public uint Duration { get; } = duration;
    public BilliardsEnumBetStatus Status { get; set; } = BilliardsEnumBetStatus.BilliardsStart;

    /// <summary>Bettor → (player bet on, option).</summary>
    public Dictionary<uint, (uint Player, BilliardsEnumBetID Option)> Bets { get; } = new();

    public ITimer? Closer { get; set; }

    public static IEnumerable<BilliardsBetListInfo> List() => Options.Select((o, i) =>
        new BilliardsBetListInfo { BetID = (BilliardsEnumBetID)(i + 1), BetNum = o.Stake, RewardNum = o.Reward });
}
