using Flutter;
using Main;
using QuorFrame;

namespace Billiards;

public static class UICheckUtils
{
    /// <summary>
    /// Tells the host whether its swipe gesture is on: off under the tutorial, the game-over and the rank
    /// screens; else on unless the in-game screen is open for a seated player. Called when each of those
    /// windows starts and when it is torn down.
    /// </summary>
    public static void SwitchGesture()
    {
        var ui = UIMgr.Instance;
        bool open;
        if (ui != null && (ui.GetUIObj<UIGuideContainer>() != null || ui.GetUIObj<UIGameOver>() != null || ui.GetUIObj<UIRank>() != null))
            open = false;
        else
            open = ui?.GetUIObj<UIGame>() == null || PlayerDataController.Instance.MyPlayerData == null;
        ZerarToFlutterManager.SwitchGesture(open);
    }
}
