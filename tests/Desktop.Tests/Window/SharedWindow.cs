using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Engine;
using Engine.Desktop;

namespace Desktop.Tests.Window;

/// <summary>
/// The one window of a test run. Opening and closing a GL context again and again is what crashed the
/// test host under load, so the window is opened once, on a thread of its own, the first time a test
/// needs it, and every window test runs its whole body on that thread: a fresh <see cref="DesktopHost"/>
/// borrows the window at the size the test asks for and is disposed after it, with the scene, its GPU
/// textures and the process-wide state the engine host resets. A window that cannot be opened fails each test that needs it with the
/// reason. The window stays open until the test process ends: closing a GL context is as risky as
/// opening one, and the process's end releases it anyway.
/// </summary>
internal static class SharedWindow
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Lazy<(DesktopWindow? Window, string? Failure)> Opened = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Runs <paramref name="test"/> on the window thread with a new host in the shared window; rethrows what it throws.</summary>
    public static void Run(DesktopOptions options, Action<DesktopHost> test)
    {
        var (window, failure) = Opened.Value;
        if (window == null) Assert.Fail($"these tests need a window: {failure}");
        ExceptionDispatchInfo? thrown = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                using var desktop = new DesktopHost(window!, options);
                test(desktop);
            }
            catch (Exception e) { thrown = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        thrown?.Throw();
    }

    private static (DesktopWindow?, string?) Start()
    {
        var opened = new TaskCompletionSource<(DesktopWindow?, string?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() => Loop(opened)) { Name = "window", IsBackground = true };
        thread.Start();
        return opened.Task.GetAwaiter().GetResult();
    }

    private static void Loop(TaskCompletionSource<(DesktopWindow?, string?)> opened)
    {
        DesktopWindow? window;
        string? failure;
        try { window = DesktopWindow.TryOpen(new DesktopOptions(), out failure); }
        catch (Exception e) { (window, failure) = (null, $"{e.GetType().Name}: {e.Message}"); }
        opened.SetResult((window, failure));
        if (window == null) return;
        foreach (var work in Work.GetConsumingEnumerable()) work();
    }
}
