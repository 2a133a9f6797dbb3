using Engine;

namespace Module.Tests;

public static class Stepping
{
    /// <summary>Steps frames until <paramref name="condition"/> holds, failing the test with <paramref name="what"/> when it never does.</summary>
    public static void Until(EngineHost host, Func<bool> condition, string what, float dt = 0.016f) =>
        Assert.True(host.StepUntil(condition, dt: dt), "timed out waiting for " + what);
}
