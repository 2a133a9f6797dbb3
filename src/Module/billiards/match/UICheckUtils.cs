using Main;
using QuorFrame;

namespace Billiards;

/// <summary>Whether the host app's swipe gesture may be on under the Billiards windows.</summary>
public static class UICheckUtils
{
    /// <summary>Windows under which the host's gesture is always off: the tutorial, the game-over and the rank screens.</summary>
    public static readonly string[] GestureBlockingWindows = [nameof(UIGuideContainer), nameof(UIGameOver), nameof(UIRank)];

    /// <summary>The in-game screen: the gesture is off there for a seated player, on for a spectator.</summary>
    public const string GameWindow = nameof(UIGame);

    /// <summary>
    /// Tells the host whether its swipe gesture is on. Called when each of the blocking windows, the in-game
    /// screen and the ready room starts and when it is torn down.
    /// </summary>
    public static void SwitchGesture() =>
        GestureRule.Send(QuorEntry.UI, GestureBlockingWindows, GameWindow, PlayerDataController.Instance.MyPlayerData != null);
}
