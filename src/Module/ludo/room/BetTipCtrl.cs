using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>Whether the bet tip shows: a spectator's bet in a period that was not settled normally.</summary>
public sealed class BetTipCtrl : Singleton<BetTipCtrl>
{
    public bool IsShow =>
        GameController.gameInfo.SelfPlayer == null && BetResultCtrl.Instance.betResultData is { IsNormalSettle: false }
        && BetCtl.Instance.BetInfo is { BetID: not LudoEnumBetID.LudoBet0 };

    public void OpenUI()
    {
        if (IsShow) QuorEntry.RequireUI().OpenUI<UIBetTip>(UILayerType.Center);
    }

    public void CloseUI() => QuorEntry.UI?.CloseUI<UIBetTip>();
}
