using Flutter;
using QuorFrame;

namespace Main;

/// <summary>Whether the host app's swipe gestures may stay on under a game's windows.</summary>
public static class GestureRule
{
    /// <summary>
    /// The rule alone: off while any of <paramref name="blocking"/> is open (<paramref name="isOpen"/> tells),
    /// off while <paramref name="gameWindow"/> is open for a user who plays the match, on otherwise.
    /// </summary>
    public static bool GesturesOn(Func<string, bool> isOpen, IEnumerable<string> blocking, string gameWindow, bool isPlayer) =>
        !blocking.Any(isOpen) && !(isOpen(gameWindow) && isPlayer);

    /// <summary>Tells the host the answer over the windows open in <paramref name="ui"/>, on every call; on without a window manager.</summary>
    public static void Send(UIMgr? ui, IEnumerable<string> blocking, string gameWindow, bool isPlayer) =>
        ZerarToFlutterManager.SwitchGesture(ui == null || GesturesOn(ui.IsOpen, blocking, gameWindow, isPlayer));
}
