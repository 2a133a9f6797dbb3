using Flutter;
using QuorFrame;

namespace Ludo;

/// <summary>Whether the host app's swipe gestures may stay on under the Ludo windows.</summary>
public static class UICheckUtils
{
    /// <summary>Windows under which the host's gestures are always off.</summary>
    public static readonly string[] GestureBlockingWindows = ["UIGameShop", "UIGuideContainer", "UIGameRank", "UIRank"];

    /// <summary>The game screen: gestures are off there for a player of the match, on for a spectator.</summary>
    public const string GameWindow = "UIGame";

    /// <summary>Tells the host the current answer, on every call.</summary>
    public static void SwitchGesture() => ZerarToFlutterManager.SwitchGesture(GesturesOn());

    public static bool GesturesOn()
    {
        var ui = QuorEntry.UI;
        if (ui == null) return true;
        if (GestureBlockingWindows.Any(ui.IsOpen)) return false;
        return !(ui.IsOpen(GameWindow) && GameController.gameInfo.SelfPlayer != null);
    }
}
