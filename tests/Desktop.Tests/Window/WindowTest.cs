using Engine;
using Engine.Desktop;

namespace Desktop.Tests.Window;

/// <summary>
/// A class of tests that draw in the shared window. Each test wraps its body in <see cref="OnWindow"/>,
/// which runs <see cref="SetUp"/>, the body and <see cref="TearDown"/> on the window thread with a host
/// of its own; <see cref="Desktop"/> is that host, reachable only inside.
/// </summary>
public abstract class WindowTest
{
    private DesktopHost? _desktop;

    protected DesktopHost Desktop => _desktop ?? throw new InvalidOperationException("the host exists only inside OnWindow");

    /// <summary>The window size each test of the class gets.</summary>
    protected virtual DesktopOptions Options => new();

    /// <summary>Runs on the window thread with the host made, before each test's body.</summary>
    protected virtual void SetUp() { }

    /// <summary>Runs on the window thread after each test's body, even when it failed, before the host is disposed.</summary>
    protected virtual void TearDown() { }

    protected void OnWindow(Action body) => SharedWindow.Run(Options, desktop =>
    {
        _desktop = desktop;
        try
        {
            SetUp();
            body();
        }
        finally
        {
            try { TearDown(); }
            finally { _desktop = null; }
        }
    });

    /// <summary>Runs <paramref name="frames"/> frames and returns the picture of the last.</summary>
    protected Texture Draw(int frames)
    {
        for (int i = 1; i < frames; i++) Desktop.Frame();
        Desktop.CaptureNextFrame = true;
        Desktop.Frame();
        Assert.NotNull(Desktop.Captured);
        return Desktop.Captured!;
    }
}
