/*
 * Guards the isolation between tests by changing process-wide values and checking that they return
 * to their starting state. ModuleWideState pairs each change with a check for freshness, and its
 * test relies on disposing an EngineHost to do the reset. ResetStatics pairs a reader with a
 * change, and its test calls ProcessState.ResetAll before and after, so it needs no expected value
 * written down. A new static that tests can change should get a row in one of these tables.
 */
using Billiards;
using Engine;
using Flutter;
using Main;
using Pb.Ludo;
using PbBase;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using QuorFrame.Http;

namespace Module.Tests.Framework;

/// <summary>The end of an engine host puts the module's process-wide state back too, without the tests naming it.</summary>
public sealed class ProcessStateTests : ModuleState
{
    private sealed class Lazy : Singleton<Lazy> { }

    /// <summary>
    /// Counts calls of Heard. It is static because the table's delegates are static too, so the
    /// test has to zero it for each row.
    /// </summary>
    private static int _heard;

    private static void Heard() => _heard++;

    /// <summary>
    /// Each row holds a label, a change, and a check made once the host is gone. Some checks alter
    /// state themselves: GetEventId and generateId hand out the next number, so they return 1 only
    /// on the first call after a reset.
    /// </summary>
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

    /// <summary>
    /// The singleton made by the change, kept so that the check can tell a new instance from the
    /// old one.
    /// </summary>
    private static Lazy? _made;

    [Theory]
    [MemberData(nameof(ModuleWideState))]
    public void DisposingTheEngineHostPutsModuleStateBack(string what, Action change, Func<bool> isFresh)
    {
        _heard = 0;
        // The change runs while the host is alive, and leaving the block disposes the host, which
        // is the only reset this test asks for.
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
        { "picture cache limit", () => Limits.PictureCacheBytes.Value, () => Limits.PictureCacheBytes.Value = 64 },
        { "log switches", () => (QuorLog.EnableLog, QuorLog.EnableLogTime), () => (QuorLog.EnableLog, QuorLog.EnableLogTime) = (false, false) },
        { "host plug-in", () => HostPlugin.Current.GetType(), () => HostPlugin.Use(new Module.Tests.Fixtures.RecordingHostPlugin()) },
        { "sound output", () => AudioOutput.Backend.GetType(), () => AudioOutput.Backend = new SilentAudio() },
        { "single-player switch", () => CGameData.IsSingle, () => CGameData.IsSingle = true },
        { "entry addresses", () => (CBaseHttp.TcpIp, CBaseHttp.Port), () => CBaseHttp.Apply(new RespEntry { TcpUrl = new RespEntry.Types.HostPort { Host = "127.0.0.1", Port = 4100 } }) },
        { "bundle check", () => Versions.VerifyBy, () => Versions.VerifyBy = VerifyBy.Size },
        { "tutorial step", () => GuideController.Instance.MainStep, () => GuideController.Instance.MainStep = 2 },
        { "Ludo match state", () => global::Ludo.GameController.gameInfo.GameState, () => global::Ludo.GameController.gameInfo.GameState = LudoEnumGameState.GsRoll },
        { "object pools", () => ClassPooledManager<PooledThing>.Pooled.Count, () => ClassPooledManager<PooledThing>.Recycle(new PooledThing()) },
        { "framework managers", FrameworkManagers, StartFramework },
    };

    /// <summary>
    /// Exists so that the backend's type differs from the one at start, which is what the "sound
    /// output" row compares; the voices come from NullAudioBackend.
    /// </summary>
    private sealed class SilentAudio : IAudioBackend
    {
        public IAudioVoice CreateVoice(AudioClip clip) => new NullAudioBackend().CreateVoice(clip);
    }

    /// <summary>
    /// A pooled class used by this test alone, so no other code adds to the count of its pool.
    /// </summary>
    private sealed class PooledThing : ClassPooledObject { }

    /// <summary>
    /// Collects the managers in a fixed order, because SameValue compares two such arrays position
    /// by position.
    /// </summary>
    private static object?[] FrameworkManagers() =>
    [
        QuorEntry.Socket, QuorEntry.Tcp, QuorEntry.Res, QuorEntry.Audio, QuorEntry.Http, QuorEntry.Timer,
        QuorEntry.Lang, QuorEntry.HeartBeat, QuorEntry.Relink, QuorEntry.Config, QuorEntry.UI,
    ];

    // The managers are components: they need an engine, which the test's end disposes.
    private static void StartFramework()
    {
        _ = new EngineHost();
        // The camera comes first because the canvas is built on it, and the framework is created
        // once both exist.
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(_ => { });
    }

    [Theory]
    [MemberData(nameof(ResetStatics))]
    public void ResettingTheProcessPutsEachChangedStaticBackAsAtStart(string what, Func<object?> read, Action change)
    {
        // Resets first, so that the starting value does not depend on which test ran before.
        ProcessState.ResetAll();
        var start = read();
        change();
        // Without this check, a row that sets a value equal to its default would pass even if the
        // reset did nothing.
        Assert.False(SameValue(start, read()), $"{what}: the change changed nothing");

        ProcessState.ResetAll();

        Assert.True(SameValue(start, read()), $"{what}: {Shown(read())} after the reset, {Shown(start)} at start");
    }

    /// <summary>
    /// Equals on two arrays compares references, and FrameworkManagers returns a new array on each
    /// call, so arrays are compared element by element. Tuples and simple values already compare by
    /// content.
    /// </summary>
    private static bool SameValue(object? a, object? b) =>
        a is object?[] x && b is object?[] y ? x.SequenceEqual(y) : Equals(a, b);

    /// <summary>
    /// Lists an array by the type names of its elements, with "none" for null, so a failure shows
    /// which manager was left over.
    /// </summary>
    private static string Shown(object? value) =>
        value is object?[] all ? "[" + string.Join(", ", all.Select(v => v?.GetType().Name ?? "none")) + "]" : $"{value}";
}
