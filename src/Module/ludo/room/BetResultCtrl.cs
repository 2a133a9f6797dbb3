using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>The outcome of the betting period and whether the result window shows it.</summary>
public sealed class BetResultCtrl : Singleton<BetResultCtrl>
{
    public BetResultData? betResultData;

    /// <summary>A spectator's normally settled bet.</summary>
    public bool IsShow =>
        GameController.gameInfo.SelfPlayer == null && betResultData is { IsNormalSettle: true }
        && BetCtl.Instance.BetInfo is { BetID: not LudoEnumBetID.LudoBet0, SelectPlayerId: not 0 };

    public bool IsBetCorrect =>
        betResultData is { WinnerId: >= 0 } result && BetCtl.Instance.BetInfo is { } info && result.WinnerId == info.SelectPlayerId;

    public void OpenUI()
    {
        if (IsShow) QuorEntry.RequireUI().OpenUI<UIBetResult>(UILayerType.Center);
    }

    public void CloseUI() => QuorEntry.UI?.CloseUI<UIBetResult>();

    /// <summary>
    /// What the ranking window does as it closes: the result window, else the bet tip, else neither; true when
    /// one opened (it gives the host's overlay layer back when it closes, so the ranking does not).
    /// </summary>
    public static bool HandOverAfterRanking()
    {
        if (!PopupFollowsRanking) return false;
        if (Instance.IsShow) Instance.OpenUI();
        else BetTipCtrl.Instance.OpenUI();
        return true;
    }

    /// <summary>Whether closing the ranking leads to the result or the bet tip window.</summary>
    public static bool PopupFollowsRanking => Instance.IsShow || BetTipCtrl.Instance.IsShow;
}
