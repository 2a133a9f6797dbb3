using Pb.Ludo;

namespace Tools.LocalServer.Games.Ludo;

/// <summary>
/// One match's betting period: spectators bet gold beans on a seated player while it is open; the match's
/// end settles every bet (the stake back when the match was ended early).
/// </summary>
internal sealed class LudoBets(int startSecond, uint durationSeconds, LudoMatch match)
{
    /// <summary>Stake and reward in gold beans of options 1 to 4.</summary>
    public static readonly (uint Stake, uint Reward)[] Options = [(100, 190), (200, 380), (500, 950), (1000, 1900)];

    /// <summary>Bets each spectator may place in one period.</summary>
    public const uint LimitTimes = 1;

    public sealed record Bet(LudoEnumBetID Option, uint Pick, uint Stake);

    public uint StartTime { get; } = (uint)startSecond;
    public uint Duration { get; } = durationSeconds;
    public LudoMatch Match { get; } = match;
    public LudoEnumBetStatus Status { get; set; } = LudoEnumBetStatus.LudoStart;
    /// <summary>The match was ended early (a game master's end): bets are paid back, not settled.</summary>
    public bool Interrupted { get; set; }
    public Dictionary<uint, Bet> Bets { get; } = new();

    public bool IsOpen(int nowSecond) => Status == LudoEnumBetStatus.LudoStart && nowSecond < StartTime + Duration;

    public static LudoBetListInfo Option(int index) =>
        new() { BetID = (LudoEnumBetID)(index + 1), BetNum = Options[index].Stake, RewardNum = Options[index].Reward };
}
