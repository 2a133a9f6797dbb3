using Flutter;
using Main;
using QuorFrame;

namespace Billiards;

/// <summary>Decides whether the host's swipe gestures may act over the Billiards screens.</summary>
public static class UICheckUtils
{
    /// <summary>Off while a full-screen Billiards window that takes swipes is open (today: the rank list); on otherwise.</summary>
    public static void SwitchGesture()
    {
        bool covered = QuorEntry.UI?.GetUIObj<UIRank>() != null;
        ZerarToFlutterManager.SwitchGesture(!covered);
    }
}
