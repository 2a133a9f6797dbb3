namespace Engine;

/// <summary>Process-wide run settings and state of the program.</summary>
public static class Application
{
    public static string ProductName { get; set; } = "TableGames";
    /// <summary>Frames per second the window aims for; headless hosts ignore it.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    public static int VSyncCount { get; set; }
    /// <summary>The screen is kept awake while the program runs.</summary>
    public static bool NeverSleep { get; set; }
    public static bool RunInBackground { get; set; } = true;
    public static bool IsPaused { get; internal set; }
    public static bool IsFocused { get; internal set; } = true;
    public static bool IsQuitting { get; internal set; }

    /// <summary>Asks the program to end after the current frame; components get their quit notice first.</summary>
    public static void Quit() => EngineHost.Current?.RequestQuit();

    static Application() => ProcessState.Register(static () =>
    {
        TargetFrameRate = 60;
        VSyncCount = 0;
        NeverSleep = false;
        IsPaused = false;
        IsFocused = true;
        IsQuitting = false;
    });
}
