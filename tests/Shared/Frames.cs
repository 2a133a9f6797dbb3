using Engine;

namespace TestSupport;

/// <summary>
/// Drives a headless engine frame by frame until what a test waits for has happened: the one stepping helper
/// of the tests. A wait ends on its condition; its budget is a number of frames, and a wait that also gives
/// other threads their time (a loopback socket, a file read, a pipe line) never gives up before
/// <see cref="Patience"/> of real time, so a loaded machine still passes.
/// </summary>
public static class Frames
{
    /// <summary>Frames a wait may take unless it says otherwise.</summary>
    public const int DefaultFrames = 5000;

    /// <summary>The least real time a wait on other threads is given.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Steps <paramref name="host"/> by <paramref name="dt"/> until <paramref name="condition"/> holds; true when
    /// it held. Between frames it sleeps until work from another thread waits for the main thread, or at most
    /// <paramref name="idleMs"/>, so background work is waited for without polling and frame-driven work still
    /// advances. It gives up after <paramref name="maxFrames"/> frames; when <paramref name="idleMs"/> is above 0
    /// only once <see cref="Patience"/> has passed as well.
    /// </summary>
    public static bool StepUntil(this EngineHost host, Func<bool> condition, int maxFrames = DefaultFrames, int idleMs = 5, float dt = 0.016f)
    {
        var patience = idleMs > 0 ? DateTime.UtcNow + Patience : DateTime.MinValue;
        for (int i = 0; i < maxFrames || DateTime.UtcNow < patience; i++)
        {
            if (condition()) return true;
            host.Step(dt);
            if (condition()) return true;
            if (idleMs > 0) MainThread.WaitForWork(TimeSpan.FromMilliseconds(idleMs));
        }
        return condition();
    }

    /// <summary>Steps as <see cref="StepUntil(EngineHost, Func{bool}, int, int, float)"/> does and fails the test with <paramref name="what"/> when the condition never held.</summary>
    public static void StepUntil(this EngineHost host, Func<bool> condition, string what, float dt = 0.016f, int maxFrames = DefaultFrames) =>
        Assert.True(host.StepUntil(condition, maxFrames, dt: dt), "timed out waiting for " + what);

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/>: game time for what runs on it, never a wait for an answer.</summary>
    public static void StepFrames(this EngineHost host, int count, float dt = 1 / 60f)
    {
        for (int i = 0; i < count; i++) host.Step(dt);
    }
}
