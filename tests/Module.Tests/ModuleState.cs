using EM_Emoji;
using Engine;

namespace Module.Tests;

/// <summary>Puts the process-wide state, the engine's and the module's, back to that of a fresh start, before and after a test.</summary>
public abstract class ModuleState : IDisposable
{
    protected readonly LogCapture Logs = new();

    protected ModuleState() => ProcessState.ResetAll();

    public virtual void Dispose()
    {
        EngineHost.Current?.Dispose();
        ProcessState.ResetAll();
        Logs.Dispose();
    }
}
