using System.Globalization;

namespace QuorFrame;

/// <summary>
/// The loading process's one door to the start-up screen: its progress milestones and the three things
/// the process asks of it. The start-up screen window is not part of this build yet, so the progress is
/// written to the log; the window takes over these bodies when it lands.
/// </summary>
public static class LoadingScreen
{
    /// <summary>The game entry has opened the screen.</summary>
    public const float InitProgress = 0.01f;
    /// <summary>The entry service has answered; the resource stage starts.</summary>
    public const float GetDataEnd = 0.2f;
    /// <summary>Resources ready, inside a host app.</summary>
    public const float LoadAbEnd = 0.8f;
    /// <summary>First server link made, inside a host app.</summary>
    public const float TcpConnectEnd = 0.9f;
    /// <summary>Authenticated, inside a host app.</summary>
    public const float AuthEnd = 1.0f;
    /// <summary>Resources ready, stand-alone.</summary>
    public const float LocalLoadAbEnd = 0.99f;
    /// <summary>First server link made, stand-alone.</summary>
    public const float LocalTcpConnectEnd = 1.0f;

    /// <summary>The value last shown, 0 when the screen was just opened.</summary>
    public static float Progress { get; private set; }

    /// <summary>The label of <see cref="Progress"/>.</summary>
    public static string Label => ProgressLabel(Progress);

    /// <summary>Whether the restore-resources button is offered.</summary>
    public static bool RestoreResShown { get; private set; }

    /// <summary>
    /// The percentage label of a progress value: the next whole percentage at or above value × 100, computed
    /// in single precision, so 0.01 shows "1%" and 0.35000002 shows "36%".
    /// </summary>
    public static string ProgressLabel(float value)
    {
        float percent = value * 100f;
        return string.Format(CultureInfo.InvariantCulture, "{0}%", MathF.Ceiling(percent));
    }

    /// <summary>Opens the screen with an empty bar.</summary>
    public static void Open()
    {
        Progress = 0;
        RestoreResShown = false;
        QuorLog.Warn("no start-up screen in this build; loading progress goes to the log");
    }

    /// <summary>Sets the bar to <paramref name="value"/> (0 to 1).</summary>
    public static void Show(float value)
    {
        Progress = value;
        QuorLog.Log("loading " + Label);
    }

    /// <summary>Offers the restore-resources button.</summary>
    public static void ShowRestoreRes()
    {
        RestoreResShown = true;
        QuorLog.Warn("loading takes too long; the restore-resources button is offered");
    }
}
