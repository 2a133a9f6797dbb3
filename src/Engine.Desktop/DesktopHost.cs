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
/// case is one warning, never a failure. The program's host opens its own window and closes it when
/// disposed; a host given a window borrows it and leaves it open for the next one.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private DesktopWindow? _window;
    private readonly bool _ownsWindow;
    private readonly RaylibRenderer? _renderer;
    private readonly SceneRenderer? _sceneRenderer;
    private RaylibAudio? _audio;
    private readonly RaylibInput _input = new();
    private double _last;
    private bool _closing;
    private bool _disposed;

    /// <summary>The longest frame step handed to the engine, so a stall does not throw objects across the screen.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    public DesktopHost(DesktopOptions? options = null) : this(options ?? new DesktopOptions(), null, null) { }

    /// <summary>Runs in a window that outlives this host, resized to the options' size; call it on the window's thread.</summary>
    public DesktopHost(DesktopWindow window, DesktopOptions? options = null) : this(options ?? new DesktopOptions(), window, null) { }

    /// <summary>
    /// Opens the window while <paramref name="buildWhileOpening"/> makes the first scene on a thread that is the
    /// engine's main thread meanwhile (it runs on the calling thread when there is no window to open): making
    /// objects needs no GL context, since textures reach the GPU when first drawn, so the window's opening and
    /// the first use of the scene's code overlap. Sounds play from the start, so the audio device opens before.
    /// An exception of the build is thrown here, after the window has opened.
    /// </summary>
    public DesktopHost(DesktopOptions options, Action<EngineHost> buildWhileOpening)
        : this(options, null, buildWhileOpening ?? throw new ArgumentNullException(nameof(buildWhileOpening))) { }

    private DesktopHost(DesktopOptions options, DesktopWindow? borrowed, Action<EngineHost>? build)
    {
        if (borrowed != null) Borrow(borrowed, options);
        Engine = new EngineHost(new StopwatchClock());
        Device.ScreenWidth = options.Width;
        Device.ScreenHeight = options.Height;
        _ownsWindow = borrowed == null;
        bool aside = build != null && borrowed == null && !options.Headless && DesktopWindow.HasDisplay;
        if (aside)
        {
            // The sounds the scene starts play from the start, so the device opens before it is made; it
            // stays open in the rare case that the window then fails.
            _audio = OpenAudio();
            try
            {
                MainThread.RunAside(() => build!(Engine), () => _window = OpenWindow(options));
            }
            catch
            {
                Dispose();
                throw;
            }
        }
        else _window = borrowed ?? (options.Headless ? null : OpenWindow(options));
        if (_window != null)
        {
            _renderer = new RaylibRenderer();
            // Before the scene renderer's handler: decides at draw time whether this frame is the last.
            Engine.Draw += () => { if (CaptureLastFrame && Engine.QuitRequested) _renderer.CaptureNextFrame = true; };
            _sceneRenderer = new SceneRenderer(Engine, _renderer);
            if (!aside) _audio = OpenAudio();
        }
        if (!aside) build?.Invoke(Engine);
        _last = Engine.Clock.Now;
    }

    private static RaylibAudio? OpenAudio()
    {
        var audio = RaylibAudio.TryOpen();
        if (audio != null) AudioOutput.Backend = audio;
        return audio;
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

    private static DesktopWindow? OpenWindow(DesktopOptions options)
    {
        var window = DesktopWindow.TryOpen(options, out var failure);
        if (window == null) Log.Warning($"{failure}: running without a window");
        return window;
    }

    private static void Borrow(DesktopWindow window, DesktopOptions options)
    {
        window.RequireOwnerThread();
        if (!window.IsReady) throw new InvalidOperationException("the window is closed or no longer ready");
        if (!window.Resize(options.Width, options.Height))
            throw new InvalidOperationException($"the window did not take the size {options.Width} x {options.Height} within {DesktopWindow.ResizeWait.TotalSeconds} s");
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
        _renderer?.Dispose();
        if (_ownsWindow) _window?.Dispose();
    }
}
