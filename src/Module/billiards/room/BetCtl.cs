using PbBase;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The spectators' betting. Until betting is built it knows no bet info: every request answers without OK,
/// so no spectator is offered the bet button and nobody has bet.
/// </summary>
public sealed class BetCtl : Singleton<BetCtl>
{
    /// <summary>The current betting window's info; none until the first good reply.</summary>
    public MBetInfo? BetInfo;

    /// <summary>The spectator's bet info, asked for <paramref name="userId"/>; the reply's code.</summary>
    public Task<ErrorCode> GetBetInfo(long userId, Action? cb) => Task.FromResult(ErrorCode.Defalut);

    /// <summary>The spectator has used up his bets in this window.</summary>
    public bool IsLimit => BetInfo is not { } info || info.BetTimes >= info.BetLimitTimes;

    /// <summary>The spectator has bet in the current window.</summary>
    public bool IsMeBeted => BetInfo is { SelectPlayerId: > 0 };

    /// <summary>Seconds left in the betting window by the server clock; 0 once it has passed.</summary>
    public int GetRemainTime()
    {
        if (BetInfo is not { } info || TimerMgr.Instance is not { } timers) return 0;
        long left = (long)info.StartTime + info.Duration - (long)timers.GetCurTime();
        return left > 0 ? (int)left : 0;
    }

    /// <summary>"hh:mm:ss"; "00:00:00" for negative values.</summary>
    public static string GetRemainTimeStr(float seconds)
    {
        int s = seconds > 0 ? (int)seconds : 0;
        return $"{s / 3600:00}:{s / 60 % 60:00}:{s % 60:00}";
    }

    /// <summary>Fetches the bet info and opens the bet dialog; nothing while betting is not built.</summary>
    public void OpenUI()
    {
    }
}
