using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The native window and its GL context. raylib keeps one of each per process and binds the context to
/// the thread that opened it, so every call on a window — and all drawing in it — must come from that
/// thread; <see cref="RequireOwnerThread"/> says so when it does not.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private bool _disposed;

    private DesktopWindow() { }

    /// <summary>How long <see cref="Resize"/> waits for the window system to apply a new size.</summary>
    public static readonly TimeSpan ResizeWait = TimeSpan.FromSeconds(2);

    /// <summary>A display to open a window on: on Linux, DISPLAY or WAYLAND_DISPLAY is set.</summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window, or returns null with the reason: no display, the window library missing, or a
    /// window that raylib reports as not ready (a GLX or driver failure; raylib's own warnings say more).
    /// </summary>
    public static DesktopWindow? TryOpen(DesktopOptions options, out string? failure)
    {
        if (!HasDisplay)
        {
            failure = "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
            return null;
        }
        try
        {
            RaylibLog.Install();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, options.Title ?? Application.ProductName);
            if (!Raylib.IsWindowReady())
            {
                failure = "the window could not be opened (raylib reports it not ready)";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = $"the window library could not be loaded ({e.Message})";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the program, not to closing the window
        Raylib.SetTargetFPS(Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60);
        failure = null;
        return new DesktopWindow();
    }

    /// <summary>Open and ready to draw in: not closed, and raylib still reports its window ready.</summary>
    public bool IsReady => !_disposed && Raylib.IsWindowReady();

    /// <summary>Throws unless called on the thread that opened the window.</summary>
    public void RequireOwnerThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException($"the window belongs to thread {_thread}; it was used from thread {Environment.CurrentManagedThreadId}");
    }

    /// <summary>Gives the window a new drawable size and waits (at most <see cref="ResizeWait"/>) until the window system has applied it.</summary>
    public bool Resize(int width, int height)
    {
        RequireOwnerThread();
        if (Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height) return true;
        Raylib.SetWindowSize(width, height);
        var until = DateTime.UtcNow + ResizeWait;
        while (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(2);
            Raylib.PollInputEvents();
        }
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        RequireOwnerThread();
        _disposed = true;
        Raylib.CloseWindow();
    }
}
