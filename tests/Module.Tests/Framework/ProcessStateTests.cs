using Engine;
using Flutter;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework;

/// <summary>The end of an engine host puts the module's process-wide state back too, without the tests naming it.</summary>
public sealed class ProcessStateTests : ModuleState
{
    private sealed class Lazy : Singleton<Lazy> { }

    private static int _heard;

    private static void Heard() => _heard++;

    public static TheoryData<string, Action, Func<bool>> ModuleWideState => new()
    {
        { "run mode", () => GlobalData.RunType = RunModeType.Orvane, () => GlobalData.RunType == RunModeType.Local },
        { "product name", () => GlobalData.ProductName = "Ludo", () => GlobalData.ProductName == Application.ProductName },
        { "event listeners", () => QuorEntry.Event.On(FrameMsg.Quit, Heard), () => { QuorEntry.Event.Emit(FrameMsg.Quit); return _heard == 0; } },
        { "event interrupt", () => EventMgr.Interrupt = true, () => !EventMgr.Interrupt },
        { "log switch", () => QuorLog.EnableLog = false, () => QuorLog.EnableLog },
        { "log time", () => QuorLog.EnableLogTime = false, () => QuorLog.EnableLogTime },
        { "loading stage", () => EntryBase.Process = LoadingProcess.Auth, () => EntryBase.Process == LoadingProcess.None },
        { "frame limit", () => NanoNet.MaxPayloadLength = 10, () => NanoNet.MaxPayloadLength == NanoNet.DefaultMaxPayloadLength },
        { "bundle settings", () => AssetBundleConfig.IsDevelopment = true, () => !AssetBundleConfig.IsDevelopment },
        { "bundle paths", () => Assets.BasePath = "/somewhere/", () => Assets.BasePath == "" },
        { "bind identities", () => BindDataEvent.GetEventId(), () => BindDataEvent.GetEventId() == 1 },
        { "bridge message ids", () => ZerarMessageManager.generateId(), () => ZerarMessageManager.generateId() == 1 },
        { "singletons", () => _made = Lazy.Instance, () => !ReferenceEquals(Lazy.Instance, _made) },
        { "physics threshold", ProjectSettings.Init, () => Engine.Physics2D.Physics.VelocityThreshold == Engine.Physics2D.Physics.DefaultVelocityThreshold },
    };

    private static Lazy? _made;

    [Theory]
    [MemberData(nameof(ModuleWideState))]
    public void DisposingTheEngineHostPutsModuleStateBack(string what, Action change, Func<bool> isFresh)
    {
        _heard = 0;
        using (new EngineHost())
        {
            change();
        }
        Assert.True(isFresh(), what);
    }

    /// <summary>Process-wide values that tests change: how to read each and how to change it.</summary>
    public static TheoryData<string, Func<object?>, Action> ResetStatics => new()
    {
        { "screen size", () => (Device.ScreenWidth, Device.ScreenHeight), () => (Device.ScreenWidth, Device.ScreenHeight) = (750, 1334) },
        { "platform name", () => Device.PlatformName, () => Device.PlatformName = "Android" },
        { "built-in resources folder", () => Device.AssetsPath, () => Device.AssetsPath = "/elsewhere/assets" },
        { "packaged folder", () => Device.PackagedDataPath, () => Device.PackagedDataPath = "/elsewhere/packaged" },
        { "persistent folder", () => Device.PersistentDataPath, () => Device.PersistentDataPath = "/elsewhere/data" },
        { "reachability", () => Device.Reachability, () => Device.Reachability = Reachability.NotReachable },
        { "settings file", () => Settings.FilePath, () => Settings.FilePath = "/elsewhere/settings.json" },
        { "time scale", () => Time.TimeScale, () => Time.TimeScale = 0.5f },
        { "product name", () => GlobalData.ProductName, () => GlobalData.ProductName = "Ludo" },
        { "bundle address", () => AssetBundleConfig.UpdateBaseUrl, () => AssetBundleConfig.UpdateBaseUrl = "https://storage.example/AssetBundles/" },
        { "bundle folders", () => (Assets.BasePath, Assets.UpdatePath), () => (Assets.BasePath, Assets.UpdatePath) = ("/somewhere/", "/elsewhere/") },
        { "loading stage", () => EntryBase.Process, () => EntryBase.Process = LoadingProcess.Auth },
        { "frame limit", () => NanoNet.MaxPayloadLength, () => NanoNet.MaxPayloadLength = 10 },
    };

    [Theory]
    [MemberData(nameof(ResetStatics))]
    public void ResettingTheProcessPutsEachChangedStaticBackAsAtStart(string what, Func<object?> read, Action change)
    {
        ProcessState.ResetAll();
        var start = read();
        change();
        Assert.NotEqual(start, read());

        ProcessState.ResetAll();

        Assert.True(Equals(start, read()), $"{what}: {read()} after the reset, {start} at start");
    }
}
