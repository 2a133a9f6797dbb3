using Engine;

namespace Module.Tests.AssetBundles;

/// <summary>Steps a headless engine while transfers on the loopback server finish.</summary>
public static class Frames
{
    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. Real transfers finish on other threads, so the loop
    /// yields the processor between frames; the time limit only turns a hang into a failure.
    /// </summary>
    public static void StepUntil(this EngineHost host, Func<bool> done, string what, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) Assert.Fail("timed out waiting for " + what);
            host.Step(1 / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public static void StepFrames(this EngineHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Step(1 / 60f);
    }
}
