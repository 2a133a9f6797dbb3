using Engine;

namespace Module.Tests;

public static class Stepping
{
    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. Transfers and sockets finish on other threads,
    /// so between frames it waits a moment for them; it gives up after a few seconds.
    /// </summary>
    public static void Until(EngineHost host, Func<bool> condition, string what, float dt = 0.016f)
    {
        for (int i = 0; i < 2000 && !condition(); i++)
        {
            host.Step(dt);
            if (!condition()) Thread.Sleep(2);
        }
        Assert.True(condition(), "timed out waiting for " + what);
    }
}
