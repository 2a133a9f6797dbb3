using Main;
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
    public static void SwitchGesture() => GestureRule.Send(QuorEntry.UI, GestureBlockingWindows, GameWindow, IsPlayer);

    /// <summary>The rule over Ludo's windows: <paramref name="isOpen"/> tells which are open, <paramref name="isPlayer"/> whether the user plays the match.</summary>
    public static bool GesturesOn(Func<string, bool> isOpen, bool isPlayer) =>
        GestureRule.GesturesOn(isOpen, GestureBlockingWindows, GameWindow, isPlayer);

    private static bool IsPlayer => GameController.gameInfo.SelfPlayer != null;
}
