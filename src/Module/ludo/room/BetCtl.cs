using Engine;
using Flutter;
using Main;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The spectators' betting period as the client last received it, and whether the bet window may open: never
/// for a seated player, not after the period ended without a bet, not at the bet limit.
/// </summary>
public sealed class BetCtl : Singleton<BetCtl>
{
    /// <summary>Refused at the bet limit: the text the limit toast shows.</summary>
    public const int BetLimitTextCode = 2014;

    public MBetInfo? BetInfo;

    private static NanoTcp Tcp => QuorEntry.RequireTcp();

    /// <summary>Asks for the period and opens the bet window when allowed.</summary>
    public void OpenUI() => Open().Forget();

    private async Task Open()
    {
        var resp = await GetBetInfo(unchecked((int)Session.User.userId), true, null);
        if (resp.ErrCode != ErrorCode.Ok)
        {
            ToastErrorCode((int)resp.ErrCode);
            return;
        }
        if (GameController.gameInfo.SelfPlayer != null)
        {
            QuorLog.LogCyan("座位上的人不能下注哦");
            return;
        }
        if (GetRemainTime() <= 0 && !IsMeBeted)
        {
            QuorLog.LogCyan("下注倒计时到了并且你没有下注，不能打开下注界面");
            UIToast.Show(QuorEntry.RequireLang().GetCommon("BetEndTip"), 1f);
            return;
        }
        if (IsLimit)
        {
            ToastErrorCode(BetLimitTextCode);
            return;
        }
        QuorEntry.RequireUI().OpenUI<UIBet>(UILayerType.Center, true);
        QuorEntry.Event.Emit(EnumUIEvent.RefreshBetTime);
    }

    public void CloseUI() => QuorEntry.UI?.CloseUI<UIBet>();

    /// <summary>Refreshes the host wallet, asks for the period and stores it on success; passes the reply through.</summary>
    public async Task<LudoRespBetInfo> GetBetInfo(int playerId, bool isBtnClick, Action? cb)
    {
        ZerarToFlutterManager.GetUserInfo(static _ => { });
        var resp = await Tcp.Call<LudoReqBetInfo, LudoRespBetInfo>(LudoCommands.Routes,
            new LudoReqBetInfo { PlayerId = unchecked((uint)playerId), IsClickBtn = isBtnClick });
        if (resp.ErrCode == ErrorCode.Ok)
        {
            BetInfo = MBetInfo.FromPb(resp);
            cb?.Invoke();
        }
        return resp;
    }

    /// <summary>Seconds left in the period on the server clock, never negative; 0 before any period.</summary>
    public double GetRemainTime() => BetPeriod.Remaining(BetInfo?.StartTime, BetInfo?.Duration);

    public bool IsTimeOut => GetRemainTime() <= 0;

    public bool IsMeBeted => BetInfo != null && BetInfo.BetID != LudoEnumBetID.LudoBet0;

    public bool IsLimit => BetInfo != null && BetInfo.BetTimes >= BetInfo.BetLimitTimes;

    /// <summary>The option the user bet on; an empty record when there is none.</summary>
    public LudoBetListInfo GetMyBetInfo() =>
        BetInfo is { BetID: not LudoEnumBetID.LudoBet0 } info && info.BetList.Find(o => o.BetID == info.BetID) is { } option
            ? option
            : new LudoBetListInfo();

    public int GetMyBetGold() => unchecked((int)GetMyBetInfo().BetNum);

    /// <summary>Hours, minutes and seconds, two digits each at least: 3725 is "01:02:05".</summary>
    public static string GetRemainTimeStr(double remainTime) => BetPeriod.Countdown(remainTime);

    public static long GetCurTime() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static void ToastErrorCode(int code) => UIToast.Show(QuorEntry.RequireLang().GetErrorCode(code), 1f);
}
