using Pb.Billiards;

namespace Billiards;

/// <summary>The spectator bet state of the running match.</summary>
public sealed class MBetInfo
{
    /// <summary>Unix seconds.</summary>
    public uint StartTime;
    public uint Duration;
    public BilliardsEnumBetID BetID;
    public BilliardsEnumBetStatus BetStatus = BilliardsEnumBetStatus.BilliardsStart;
    public List<BilliardsBetListInfo> BetList = new();
    public uint PlayerId;
    public uint SelectPlayerId;
    public uint WinPlayerId;
    public uint BetTimes;
    public uint BetLimitTimes = 999;

    /// <summary>The reply's records are shared, not copied; the winner stays unknown.</summary>
    public static MBetInfo FromPb(BilliardsRespBetInfo reply) => new()
    {
        StartTime = reply.StartTime,
        Duration = reply.Duration,
        BetID = reply.BetID,
        BetStatus = reply.BetStatus,
        BetList = new List<BilliardsBetListInfo>(reply.BetList),
        PlayerId = reply.PlayerId,
        SelectPlayerId = reply.SelectPlayerId,
        BetTimes = reply.BetTimes,
        BetLimitTimes = reply.BetLimitTimes,
    };
}
