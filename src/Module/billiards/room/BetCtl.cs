using Engine;
using Main;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The spectator's bet state as the server last reported it, and the questions the in-game screen and the
/// bet dialog ask about it. It lives as long as the process: every screen that shows bet state asks for fresh
/// bet info first. Time left is counted on the server clock, never on the device's.
/// </summary>
public sealed class BetCtl : Singleton<BetCtl>
{
    /// <summary>The last bet info answered with OK; null until the first.</summary>
    public MBetInfo? BetInfo;

    /// <summary>Asks for <paramref name="playerId"/>'s bet info; an OK answer replaces <see cref="BetInfo"/> and runs <paramref name="cb"/>.</summary>
    public async Task<BilliardsRespBetInfo> GetBetInfo(int playerId, Action? cb)
    {
        var tcp = QuorEntry.RequireTcp();
        var reply = await tcp.Call<BilliardsReqBetInfo, BilliardsRespBetInfo>(BilliardsCommands.Routes,
            new BilliardsReqBetInfo { PlayerId = unchecked((uint)playerId) });
        if (reply.ErrCode != ErrorCode.Ok) return reply;
        BetInfo = MBetInfo.FromPb(reply);
        cb?.Invoke();
        return reply;
    }

    /// <summary>Fetches the local user's bet info, then opens the bet dialog or says why not.</summary>
    public void OpenUI() => Open().Forget();

    private async Task Open()
    {
        var reply = await GetBetInfo(unchecked((int)Session.User.userId), null);
        if (reply.ErrCode != ErrorCode.Ok) return;
        if (!PlayerDataController.Instance.IsAudience)
        {
            QuorLog.LogCyan("座位上的人不能下注哦");
            return;
        }
        if (GetRemainTime() > 0 || IsMeBeted)
        {
            QuorEntry.RequireUI().OpenUI<UIBet>(UILayerType.Center, false, false, "");
            return;
        }
        QuorLog.LogCyan("下注倒计时到了并且你没有下注，不能打开下注界面");
        QuorTips.Show(QuorEntry.RequireLang().GetCommon("BetEndTip"));
    }

    public void CloseUI() => QuorEntry.UI?.CloseUI<UIBet>("");

    /// <summary>Whole seconds left in the betting window on the server clock, never below 0; 0 before any bet info.</summary>
    public double GetRemainTime() => BetPeriod.Remaining(BetInfo?.StartTime, BetInfo?.Duration);

    public bool IsTimeOut => GetRemainTime() <= 0;

    public bool IsMeBeted => BetInfo != null && BetInfo.BetID != BilliardsEnumBetID.BilliardsBet0;

    public bool IsLimit => BetInfo is { } info && info.BetTimes >= info.BetLimitTimes;

    /// <summary>"hh:mm:ss" for <paramref name="remainTime"/> seconds; the hours may take more than two digits.</summary>
    public static string GetRemainTimeStr(double remainTime) => BetPeriod.Countdown(remainTime);

    /// <summary>The option the spectator bet on; all zero without a bet or when no offered option matches.</summary>
    public BilliardsBetListInfo GetMyBetInfo()
    {
        if (BetInfo == null || BetInfo.BetID == BilliardsEnumBetID.BilliardsBet0) return new BilliardsBetListInfo();
        return BetInfo.BetList.FirstOrDefault(o => o.BetID == BetInfo.BetID) ?? new BilliardsBetListInfo();
    }

    public int GetMyBetGold() => BetInfo == null ? 0 : (int)GetMyBetInfo().BetNum;

    /// <summary>The device clock in Unix seconds.</summary>
    public static long GetCurTime() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
