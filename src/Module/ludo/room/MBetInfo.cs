using Pb.Ludo;

namespace Ludo;

/// <summary>The spectators' betting period as last received; each successful bet-info reply replaces it whole.</summary>
public sealed class MBetInfo
{
    /// <summary>Server clock second at which the period opened.</summary>
    public uint StartTime;
    public uint Duration;
    /// <summary>The option the user bet on; <see cref="LudoEnumBetID.LudoBet0"/> is no bet yet.</summary>
    public LudoEnumBetID BetID;
    public LudoEnumBetStatus BetStatus = LudoEnumBetStatus.LudoStart;
    public readonly List<LudoBetListInfo> BetList = new();
    public uint PlayerId;
    /// <summary>User id of the seated player the user bet on; 0 when none.</summary>
    public uint SelectPlayerId;
    public uint WinPlayerId;
    public uint BetTimes;
    public uint BetLimitTimes = 999;

    public static MBetInfo FromPb(LudoRespBetInfo msg)
    {
        var info = new MBetInfo
        {
            StartTime = msg.StartTime,
            Duration = msg.Duration,
            BetID = msg.BetID,
            BetStatus = msg.BetStatus,
            PlayerId = msg.PlayerId,
            SelectPlayerId = msg.SelectPlayerId,
            BetTimes = msg.BetTimes,
            BetLimitTimes = msg.BetLimitTimes,
        };
        info.BetList.AddRange(msg.BetList);
        return info;
    }
}
