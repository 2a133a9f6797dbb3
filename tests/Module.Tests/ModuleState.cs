using EM_Emoji;
using Engine;

namespace Module.Tests;

/// <summary>Puts the process-wide state, the engine's and the module's, back to that of a fresh start, before and after a test.</summary>
public abstract class ModuleState : IDisposable
{
    protected readonly LogCapture Logs = new();

    protected ModuleState() => ProcessState.ResetAll();

    /// <summary>
    /// The client has taken in a reply or push of this message type: its receive line is logged just before the
    /// awaiting code or the push handler runs. Loopback answers arrive in their own time, so tests wait on this
    /// rather than on a number of frames.
    /// </summary>
    protected bool Received(string messageType) =>
        Logs.Texts.Any(t => t.Contains("--[TCP 接收]--[" + messageType + "]--", StringComparison.Ordinal));

    public virtual void Dispose()
    {
        EngineHost.Current?.Dispose();
        ProcessState.ResetAll();
        Logs.Dispose();
    }
}
