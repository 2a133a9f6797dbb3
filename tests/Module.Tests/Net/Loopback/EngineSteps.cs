using Engine;

namespace Module.Tests.Net.Loopback;

/// <summary>Drives a headless engine while the loopback sockets do their work on other threads.</summary>
public static class EngineSteps
{
    /// <summary>
    /// Steps frames of <paramref name="deltaSeconds"/> (no game time passes with the default 0) until
    /// <paramref name="condition"/> holds after a frame, for at most <paramref name="timeout"/> of real time.
    /// False when it never held.
    /// </summary>
    public static bool StepUntil(this EngineHost host, Func<bool> condition, float deltaSeconds = 0, TimeSpan? timeout = null)
    {
        var end = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(5));
        while (true)
        {
            host.Step(deltaSeconds);
            if (condition()) return true;
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(1);
        }
    }
}
