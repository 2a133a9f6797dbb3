using Pb.Ludo;

namespace Ludo;

/// <summary>The outcome of a betting period, as the server pushed it.</summary>
public sealed class BetResultData
{
    /// <summary>User id of the winning player.</summary>
    public int WinnerId;
    /// <summary>False after an interrupted match: the user sees the bet tip instead of the result.</summary>
    public bool IsNormalSettle;
    public int Reward;
    public int BetNum;

    public static BetResultData FromPb(LudoSyncBetResult msg) => new()
    {
        WinnerId = unchecked((int)msg.WinnerId),
        IsNormalSettle = msg.IsNormalSettle,
        Reward = unchecked((int)msg.Reward),
        BetNum = unchecked((int)msg.BetNum),
    };
}
