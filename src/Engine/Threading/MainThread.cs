using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// Work handed to the main thread from other threads (socket and web completions).
/// The queue is drained first thing each frame, in the order the work was posted.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static readonly ManualResetEventSlim Posted = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    static MainThread() => ProcessState.Register(Clear);

    public static bool IsCurrent => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Runs <paramref name="work"/> on the main thread at the start of the next frame.</summary>
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Queue.Enqueue(work);
        Posted.Set();
    }

    /// <summary>Work posted and waiting for the start of the next frame; a driver that steps frames by hand
    /// (a test) reads it to know that work of other threads is in before it steps.</summary>
    public static int Waiting => Queue.Count;

    /// <summary>
    /// Blocks the calling thread until work waits for the main thread or <paramref name="timeout"/> passes;
    /// true when work waits. Lets a driver that steps frames by hand (a test) sleep until the next frame has
    /// something to do instead of polling.
    /// </summary>
    public static bool WaitForWork(TimeSpan timeout)
    {
        if (!Queue.IsEmpty) return true;
        Posted.Reset();
        // Work posted between the test above and the reset has set the signal too early: look again.
        return !Queue.IsEmpty || Posted.Wait(timeout);
    }

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own that is the main thread until it returns, while the
    /// calling thread runs <paramref name="meanwhile"/>, which must touch no engine state (opening a window
    /// does not). Returns when both have ended, the calling thread the main thread again; the first exception
    /// (the work's before that of <paramref name="meanwhile"/>) is thrown here once both have ended. Lets start-up work that needs no GL context (making the
    /// first scene) run while the window opens.
    /// </summary>
    internal static void RunAside(Action work, Action meanwhile)
    {
        ExceptionDispatchInfo? failed = null;
        var aside = new Thread(() =>
        {
            BindToCurrentThread();
            try { work(); }
            catch (Exception e) { failed = ExceptionDispatchInfo.Capture(e); }
        }, MainStackSize) { Name = "main (start-up)" };
        aside.Start();
        ExceptionDispatchInfo? meanwhileFailed = null;
        try { meanwhile(); }
        catch (Exception e) { meanwhileFailed = ExceptionDispatchInfo.Capture(e); }
        aside.Join();
        BindToCurrentThread();
        (failed ?? meanwhileFailed)?.Throw();
    }

    /// <summary>The stack of the thread that stands in as the main thread: as deep as a process's main thread gets.</summary>
    private const int MainStackSize = 8 * 1024 * 1024;

    internal static void Drain()
    {
        // Work posted while draining waits for the next frame, so a busy poster cannot stall the loop.
        int n = Queue.Count;
        for (int i = 0; i < n && Queue.TryDequeue(out var work); i++) Log.Guard(work);
    }

    internal static void Clear()
    {
        while (Queue.TryDequeue(out _)) { }
    }
}
