using EM_Emoji;
using Engine;

namespace Module.Tests;

/// <summary>Puts the process-wide state, the engine's and the module's, back to that of a fresh start, before and after a test.</summary>
public abstract class ModuleState : IDisposable
{
    protected readonly LogCapture Logs = new();

    protected ModuleState() => ProcessState.ResetAll();

    /// <summary>Steps the test's engine by <paramref name="dt"/> until <paramref name="condition"/> holds, failing the test with <paramref name="what"/> when it never does.</summary>
    protected static void StepUntil(Func<bool> condition, string what, float dt = 0.016f) =>
        (EngineHost.Current ?? throw new InvalidOperationException("the test made no engine")).StepUntil(condition, what, dt);

    public virtual void Dispose()
    {
        EngineHost.Current?.Dispose();
        ProcessState.ResetAll();
        Logs.Dispose();
    }
}
