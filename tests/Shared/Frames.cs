using Engine;

namespace TestSupport;

/// <summary>Drives a headless engine frame by frame until what a test waits for has happened.</summary>
public static class Frames
{
    /// <summary>
    /// Steps <paramref name="host"/> until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>
    /// frames; true when it held. Between frames it sleeps until work from another thread (a file read, a
    /// transfer, a pipe line) waits for the main thread, or at most <paramref name="idleMs"/>, so background
    /// work is waited for without polling and frame-driven work still advances.
    /// </summary>
    public static bool StepUntil(this EngineHost host, Func<bool> condition, int maxFrames = 2000, int idleMs = 5, float dt = 0.016f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.Step(dt);
            if (condition()) return true;
            MainThread.WaitForWork(TimeSpan.FromMilliseconds(idleMs));
        }
        return condition();
    }
}
