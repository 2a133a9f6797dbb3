using System.Collections.Concurrent;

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
