using EM_Emoji;
using Engine;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using QuorFrame.Http;

namespace Module.Tests;

/// <summary>Puts the module's process-wide state back to that of a fresh start, before and after a test.</summary>
public abstract class ModuleState : IDisposable
{
    protected readonly LogCapture Logs = new();

    protected ModuleState() => Reset();

    public virtual void Dispose()
    {
        EngineHost.Current?.Dispose();
        Reset();
        Logs.Dispose();
    }

    private static void Reset()
    {
        GlobalData.Reset();
        EventMgr.Shutdown();
        EventMgr.Interrupt = false;
        BindDataEvent.Dispose();
        QuorLog.EnableLog = true;
        QuorEntry.StepStarting = null;
        AssetBundleConfig.Reset();
        Assets.Reset();
        EntryBase.Process = LoadingProcess.None;
        CBaseHttp.Reset();
        EM_EmojiManager.Reset();
    }
}
