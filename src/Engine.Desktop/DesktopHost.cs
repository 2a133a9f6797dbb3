using Raylib_cs;

namespace Engine.Desktop;

public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Runs the engine without a window: nothing is drawn and sounds are silent.</summary>
    public bool Headless { get; init; }
    /// <summary>Window title; the product name when null.</summary>
    public string? Title { get; init; }
}

/// <summary>
/// The engine in a desktop window: one <see cref="Frame"/> reads the window's input, size, focus and
/// minimised state, runs one engine frame and draws it, at the target frame rate. Without a display
/// (or when asked) it runs headless at the same pace; without an audio device sounds are silent. Either
/// case is one warning, never a failure.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly RaylibRenderer? _renderer;
    private readonly SceneRenderer? _sceneRenderer;
    private readonly RaylibAudio? _audio;
    private readonly RaylibInput _input = new();
    private double _last;
    private bool _closing;
    private bool _disposed;

    /// <summary>The longest frame step handed to the engine, so a stall does not throw objects across the screen.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    public DesktopHost(DesktopOptions? options = null)
    {
        options ??= new DesktopOptions();
        Engine = new EngineHost(new StopwatchClock());
        Device.ScreenWidth = options.Width;
        Device.ScreenHeight = options.Height;
        if (!options.Headless && OpenWindow(options))
        {
            _renderer = new RaylibRenderer();
            // Before the scene renderer's handler: decides at draw time whether this frame is the last.
            Engine.Draw += () => { if (CaptureLastFrame && Engine.QuitRequested) _renderer.CaptureNextFrame = true; };
            _sceneRenderer = new SceneRenderer(Engine, _renderer);
            _audio = RaylibAudio.TryOpen();
            if (_audio != null) AudioOutput.Backend = _audio;
        }
        _last = Engine.Clock.Now;
    }

    public EngineHost Engine { get; }
    public bool HasWindow => _renderer != null;
    public bool HasAudio => _audio != null;
    /// <summary>When set, the next frame drawn is kept in <see cref="Captured"/>.</summary>
    public bool CaptureNextFrame
    {
        get => _renderer?.CaptureNextFrame ?? false;
        set { if (_renderer != null) _renderer.CaptureNextFrame = value; }
    }

    /// <summary>When set, the frame that ends the program (window closed, or a quit asked for) is kept in <see cref="Captured"/>.</summary>
    public bool CaptureLastFrame { get; set; }

    public Texture? Captured => _renderer?.Captured;

    /// <summary>Runs one frame; false once the program has been asked to end.</summary>
    public bool Frame()
    {
        if (HasWindow) ReadWindow();
        double now = Engine.Clock.Now;
        float dt = (float)Math.Min(now - _last, MaxFrameSeconds);
        _last = now;
        Engine.Step(dt);
        if (!HasWindow) Pace(now);
        return !Engine.QuitRequested;
    }

    /// <summary>Runs frames until the program ends or <paramref name="frames"/> have run (all when negative).</summary>
    public int Run(int frames = -1, CancellationToken cancel = default)
    {
        int n = 0;
        while ((frames < 0 || n < frames) && !cancel.IsCancellationRequested)
        {
            n++;
            if (!Frame()) break;
        }
        return n;
    }

    private void ReadWindow()
    {
        if (!_closing && Raylib.WindowShouldClose())
        {
            _closing = true;
            Application.Quit();
        }
        Device.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        Device.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
        Engine.SetFocus(Raylib.IsWindowFocused());
        Engine.SetPaused(Raylib.IsWindowMinimized());
        _input.Poll();
    }

    private void Pace(double frameStart)
    {
        int fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
        double wait = frameStart + 1.0 / fps - Engine.Clock.Now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    private static bool OpenWindow(DesktopOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Warning("no display: running without a window");
            return false;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, options.Title ?? Application.ProductName);
            if (!Raylib.IsWindowReady())
            {
                Log.Warning("the window could not be opened: running without a window");
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"the window library could not be loaded ({e.Message}): running without a window");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the program, not to closing the window
        Raylib.SetTargetFPS(Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60);
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sceneRenderer?.Dispose();
        // The engine goes first: its quit notice and teardown may still stop sounds and free textures.
        Engine.Dispose();
        if (_audio != null)
        {
            AudioOutput.Backend = new NullAudioBackend();
            _audio.Dispose();
        }
        if (_renderer != null)
        {
            _renderer.Dispose();
            Raylib.CloseWindow();
        }
    }
}
