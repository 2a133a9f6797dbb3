namespace Engine;

/// <summary>Frame time of the running engine. Written only by the frame loop.</summary>
public static class Time
{
    /// <summary>Length of one fixed step in seconds.</summary>
    public const float FixedDelta = 0.02f;

    static Time() => ProcessState.Register(Reset);

    /// <summary>Scaled seconds of the current frame (the fixed step inside fixed callbacks).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start-up.</summary>
    public static double Elapsed { get; internal set; }
    public static double UnscaledElapsed { get; internal set; }
    /// <summary>Real seconds since start-up, read from the host's clock.</summary>
    public static double RealtimeSinceStartup => EngineHost.Current?.Clock.Now ?? 0;
    public static int FrameCount { get; internal set; }
    public static float FixedDeltaTime => FixedDelta;
    public static bool InFixedStep { get; internal set; }
    /// <summary>
    /// How far this frame's time lies past the last fixed step, as a fraction of a step (0 up to 1): what
    /// interpolated bodies blend their last two steps' placements by.
    /// </summary>
    public static float FixedBlend { get; internal set; }

    private static float _scale = 1f;
    public static float TimeScale
    {
        get => _scale;
        set => _scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        Elapsed = UnscaledElapsed = 0;
        FrameCount = 0;
        InFixedStep = false;
        FixedBlend = 0;
        _scale = 1f;
    }
}

/// <summary>Source of real time; tests inject one they step by hand.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}

/// <summary>Real time from the machine's monotonic timer.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told; the headless default moves it by each frame's delta.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
