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
        if (IsShow) QuorEntry.UI?.OpenUI<UIBetResult>(UILayerType.Center);
    }

    public void CloseUI() => QuorEntry.UI?.CloseUI<UIBetResult>();
}
