using Engine;
using Engine.UI;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The info bar's bet entry. Players of the match never see it; a spectator sees it once his betting period
/// has answered, with the period's countdown on the named timer "uigamebet" (restarted when the bet window
/// opens, ignored while it runs), and a tap opens the bet window. A spectator who bet gets a short toast
/// when the server settles the bets.
/// </summary>
public sealed partial class UIGame
{
    public const string BetTimeKey = "uigamebet";
    public const float BetResultToastSeconds = 2f;

    private Label? _labBetTime;

    public Label? BetTimeLabel => _labBetTime;

    private void SubscribeBet()
    {
        Listen(_btnBet, OnBtnClickBet);
        On(EnumUIEvent.RefreshBetTime, (Action)StartBetTime);
        On(EnumSocketEvent.EvtSyncBetResult, (Action<BetResultData>)EvtSyncBetResult);
    }

    private static void OnBtnClickBet() => BetCtl.Instance.OpenUI();

    private async Task InitBet()
    {
        if (self != null || _btnBet == null) return;
        var reply = await BetCtl.Instance.GetBetInfo(unchecked((int)Session.User.userId), false, null);
        if (!IsAlive || reply.ErrCode != ErrorCode.Ok || GameController.gameInfo.SelfPlayer != null) return;
        _btnBet.SceneObject.SetActive(true);
        StartBetTime();
    }

    /// <summary>An ended or closed period reads all zeros; a running one counts down to its end, which closes it here too.</summary>
    private void StartBetTime()
    {
        var ctl = BetCtl.Instance;
        double remaining = ctl.GetRemainTime();
        if (remaining <= 0 || ctl.BetInfo?.BetStatus is LudoEnumBetStatus.LudoEnd or LudoEnumBetStatus.LudoResult)
        {
            ShowBetTime(0);
            return;
        }
        QuorEntry.RequireTimer().StartTime(BetTimeKey, (float)remaining, OnBetTimeEnd, elapsed => ShowBetTime(remaining - elapsed));
    }

    private void ShowBetTime(double remaining)
    {
        if (_labBetTime != null) _labBetTime.Text = BetCtl.GetRemainTimeStr(remaining);
    }

    private void OnBetTimeEnd()
    {
        ShowBetTime(0);
        if (BetCtl.Instance.BetInfo is { } info) info.BetStatus = LudoEnumBetStatus.LudoEnd;
    }

    private void StopBetTime() => QuorEntry.Timer?.CancelTime(BetTimeKey);

    /// <summary>A spectator's normally settled bet: the reward won or the stake lost, for two seconds.</summary>
    private void EvtSyncBetResult(BetResultData data)
    {
        var bet = BetCtl.Instance;
        if (self != null || !bet.IsMeBeted || data.WinnerId <= 0 || !data.IsNormalSettle) return;
        bool won = data.WinnerId == bet.BetInfo!.SelectPlayerId;
        var text = (QuorEntry.RequireLang().GetCommon(won ? "BetResultSuccess" : "BetResultFailed"))
            .Replace("{1}", Session.RoomName)
            .Replace("{2}", (won ? data.Reward : data.BetNum).ToString(System.Globalization.CultureInfo.InvariantCulture));
        UIToast.Show(text, BetResultToastSeconds);
    }
}
