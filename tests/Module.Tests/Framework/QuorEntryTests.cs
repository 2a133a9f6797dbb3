/*
 * Exercises the life of the framework entry: building it, losing it halfway through a failing
 * step, and tearing it down. MakeEntry builds the scene and the entry, and the tests then read the
 * results from the statics on QuorEntry and GlobalData, the captured log lines and the messages
 * recorded by the plugin. Those statics outlive a single test, so Dispose closes the host and then
 * hands over to the base class. Destruction takes effect in a frame, which is why teardown tests
 * step the host before they look.
 */
using System.Text.Json.Nodes;
using EM_Emoji;
using Engine;
using Flutter;
using Module.Tests.Fixtures;
using QuorFrame;
using QuorFrame.Http;

namespace Module.Tests.Framework;

public sealed class QuorEntryTests : ModuleState
{
    private readonly EngineHost _host = new();
    private readonly RecordingHostPlugin _plugin = new();

    /// <summary>
    /// Runs after the field initializers and the base constructor, so the recorder is in place
    /// before a test can build an entry and send messages.
    /// </summary>
    public QuorEntryTests() => HostPlugin.Use(_plugin);

    public override void Dispose()
    {
        // The exception test has already disposed the host by the time this runs, so
        // EngineHost.Dispose has to accept a second call.
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The callback sets the entry's fields while the framework is being created, early enough for
    /// its start-up steps to read them; null keeps the defaults.
    /// </summary>
    private static QuorEntry MakeEntry(Action<QuorEntry>? configure = null)
    {
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        return ModuleScenes.CreateFramework(entry => configure?.Invoke(entry));
    }

    private static bool BridgeExists(EngineHost host) => host.Roots.Any(r => r.Name == "ZerarMessageManager" && r.IsAlive);

    [Theory]
    [InlineData(RunModeType.Local, false)]
    [InlineData(RunModeType.Festora, true)]
    [InlineData(RunModeType.Orvane, true)]
    public void IsFlutterInsideEitherHostApp(RunModeType mode, bool expected)
    {
        GlobalData.RunType = mode;
        Assert.Equal(expected, QuorEntry.IsFlutter);
    }

    [Fact]
    public void CreationCopiesTheSettingsAndAddsTheManagersInOrder()
    {
        // Starts from a mode other than the one given to the entry, so Festora afterwards can only
        // have come from the entry's own field.
        GlobalData.RunType = RunModeType.Orvane;
        var entry = MakeEntry(e => { e.productName = "Ludo"; e.runType = RunModeType.Festora; e.logSwitch = false; });

        Assert.Equal(RunModeType.Festora, GlobalData.RunType);
        Assert.Equal("Ludo", GlobalData.ProductName);
        Assert.True(GlobalData.IsDontDestroyOnLoad);
        Assert.True(entry.SceneObject.IsKeptAlive);
        // The comparison is by position: adding, removing or reordering a component on the entry
        // object fails here.
        Assert.Equal(new[]
            {
                typeof(QuorEntry), typeof(SocketMgr), typeof(NanoTcp), typeof(ResourcesMgr), typeof(AudioMgr), typeof(HttpMgr), typeof(TimerMgr),
                typeof(LanguageMgr), typeof(TcpHeartBeat), typeof(TcpRelink), typeof(UIMgr),
            },
            entry.SceneObject.Components.Select(c => c.GetType()));
        Assert.Same(entry.Get<SocketMgr>(), QuorEntry.Socket);
        Assert.Same(entry.Get<NanoTcp>(), QuorEntry.Tcp);
        Assert.Same(entry.Get<TcpHeartBeat>(), QuorEntry.HeartBeat);
        Assert.Same(QuorEntry.HeartBeat, TcpHeartBeat.Instance);
        Assert.Same(entry.Get<TcpRelink>(), QuorEntry.Relink);
        Assert.Same(QuorEntry.Relink, TcpRelink.Instance);
        Assert.Same(entry.Get<ResourcesMgr>(), QuorEntry.Res);
        Assert.Same(QuorEntry.Res, ResourcesMgr.Instance);
        Assert.Same(entry.Get<HttpMgr>(), QuorEntry.Http);
        // A new ResourcesMgr starts in AssetBundle mode, so Resource here shows that the start-up
        // changed it.
        Assert.Equal(ResLoadType.Resource, QuorEntry.Res!.Type);
        Assert.Same(entry.Get<AudioMgr>(), QuorEntry.Audio);
        Assert.Same(QuorEntry.Audio, AudioMgr.Instance);
        Assert.Same(entry.Get<UIMgr>(), QuorEntry.UI);
        Assert.Same(QuorEntry.UI, UIMgr.Instance);
        Assert.Same(entry.Get<TimerMgr>(), QuorEntry.Timer);
        Assert.Same(entry.Get<LanguageMgr>(), QuorEntry.Lang);
        Assert.Same(QuorEntry.Lang, LanguageMgr.Instance);
        Assert.Same(QuorEntry.Timer, TimerMgr.Instance);
        Assert.Equal(60, QuorEntry.Config!.FuiConfig.RemainTime);
        Assert.True(BridgeExists(_host));
        Assert.True(EM_EmojiManager.Instance.hasInited);
        Assert.NotEmpty(EM_EmojiHelper.EmojiIconNames);
        Assert.False(QuorLog.EnableLog);
        // A failing start-up step is logged and not thrown, so an empty error list is what proves
        // that the steps went through.
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The rows hold method groups that are not called until the test runs, so listing them needs
    /// no entry.
    /// </summary>
    public static TheoryData<Type, Func<object>> Required => new()
    {
        { typeof(NanoTcp), QuorEntry.RequireTcp },
        { typeof(HttpMgr), QuorEntry.RequireHttp },
        { typeof(ResourcesMgr), QuorEntry.RequireRes },
        { typeof(AudioMgr), QuorEntry.RequireAudio },
        { typeof(TimerMgr), QuorEntry.RequireTimer },
        { typeof(UIMgr), QuorEntry.RequireUI },
        { typeof(LanguageMgr), QuorEntry.RequireLang },
        { typeof(TcpHeartBeat), QuorEntry.RequireHeartBeat },
        { typeof(TcpRelink), QuorEntry.RequireRelink },
    };

    [Theory]
    [MemberData(nameof(Required))]
    public void ARequiredManagerIsTheEntrysOwnAndItsAbsenceIsAnErrorNamingIt(Type manager, Func<object> require)
    {
        // Must come before MakeEntry, while no manager exists yet.
        var missing = Assert.Throws<InvalidOperationException>(require);
        Assert.Contains(manager.Name, missing.Message);

        var entry = MakeEntry();
        // Single also fails if the entry carries two components of that exact type.
        Assert.Same(entry.SceneObject.Components.Single(c => c.GetType() == manager), require());
    }

    [Fact]
    public void AnEmptyProductNameMeansTheProgramsOwn()
    {
        MakeEntry(e => e.isDontDestroyOnLoad = false);
        Assert.Equal(Application.ProductName, GlobalData.ProductName);
        Assert.False(QuorEntry.Timer!.SceneObject.IsKeptAlive);
    }

    /// <summary>
    /// The rows follow the order of the steps, and each flag tells whether a step before the
    /// failing one left its mark. With "hostBridge" failing, the timer exists because "managers" is
    /// done, the bridge does not, and the log is still on because "logSwitch" was never reached.
    /// </summary>
    [Theory]
    [InlineData("managers", false, false, true)]
    [InlineData("config", true, false, true)]
    [InlineData("hostBridge", true, false, true)]
    [InlineData("emoji", true, true, true)]
    [InlineData("logSwitch", true, true, true)]
    [InlineData("trace", true, true, false)]
    public void AFailingStepSkipsTheRestAndIsLogged(string failing, bool hasTimer, bool hasBridge, bool logStillOn)
    {
        // The hook fires before the step does its work, so the named step leaves no effect either:
        // failing at "logSwitch" keeps the log on, and only the "trace" row sees it off.
        QuorEntry.StepStarting = step => { if (step == failing) throw new InvalidOperationException("step failed: " + step); };
        // Festora would send a trace and false would turn the log off, so both effects are visible
        // if their steps run.
        MakeEntry(e => { e.runType = RunModeType.Festora; e.logSwitch = false; });

        Assert.Equal(hasTimer, QuorEntry.Timer != null);
        Assert.Equal(hasBridge, BridgeExists(_host));
        Assert.Equal(logStillOn, QuorLog.EnableLog);
        Assert.DoesNotContain(QuorEntryInitTraces, _ => true);
        Assert.Contains(Logs.Errors, e => e.Contains("step failed: " + failing));
    }

    private sealed class FailsOnce : Component
    {
        private bool _failed;
        protected override void OnUpdate()
        {
            // The flag is set before the throw, so the second frame is quiet and one failure can
            // be counted exactly.
            if (_failed) return;
            _failed = true;
            throw new InvalidOperationException("update failed");
        }
    }

    [Fact]
    public void OnceTheEntryIsUpEveryFailureTheEngineCatchesIsOneModuleErrorLine()
    {
        MakeEntry();
        new SceneObject("thrower").Add<FailsOnce>();
        _host.Step(0.02f);
        _host.Step(0.02f);

        // Single rejects a duplicate, such as the same exception being reported by both the engine
        // and the module's handler.
        var line = Assert.Single(Logs.Lines, l => l.Text.Contains("update failed"));
        Assert.Equal(LogType.Error, line.Type);
        Assert.Matches(@"^\d{4}/\d{2}/\d{2} \d{2}:\d{2}:\d{2}:\d{3} --- System.InvalidOperationException: update failed", line.Text);
        _host.Dispose();
        // The handler is static, so it has to be gone once the host that held the entry is
        // disposed.
        Assert.Null(Log.ExceptionHandler);
    }

    [Theory]
    [InlineData(RunModeType.Local, 0)]
    [InlineData(RunModeType.Festora, 1)]
    [InlineData(RunModeType.Orvane, 1)]
    public void TheStartIsTracedOnlyInsideAHostApp(RunModeType mode, int traces)
    {
        MakeEntry(e => e.runType = mode);
        // The query is lazy and would read the plugin's messages again on each use; the list fixes
        // one result for both checks.
        var sent = QuorEntryInitTraces.ToList();
        Assert.Equal(traces, sent.Count);
        if (traces == 1) Assert.Equal("zerar_loading_process", (string)sent[0]["data"]!["zerar_event_name"]!);
    }

    /// <summary>
    /// The name is tested first, so messages of other names are never asked for their data, which
    /// they may lack.
    /// </summary>
    private IEnumerable<JsonObject> QuorEntryInitTraces =>
        _plugin.Messages.Where(m => (string)m["name"]! == "TraceZerarEvent" && (string)m["data"]!["zerar_event_type"]! == "QuorEntryInit");

    [Fact]
    public void ShutdownDestroysEveryManagerAfterTheFrameAndDropsTheBus()
    {
        var entry = MakeEntry();
        var bus = QuorEntry.Event;
        QuorEntry.Shutdown();
        // Shutdown swaps the event bus at once but leaves the entry alive until the next step.
        Assert.True(entry.IsAlive);
        Assert.NotSame(bus, QuorEntry.Event);
        _host.Step(0.016f);
        Assert.False(entry.SceneObject.IsAlive);
        Assert.Null(QuorEntry.Timer);
        Assert.Null(TimerMgr.Instance);
        Assert.Equal(new object?[] { null, null, null, null, null, null },
            new object?[] { QuorEntry.Socket, QuorEntry.Tcp, QuorEntry.HeartBeat, QuorEntry.Relink, TcpHeartBeat.Instance, TcpRelink.Instance });
        Assert.Null(QuorEntry.Audio);
        Assert.Null(AudioMgr.Instance);
    }

    [Fact]
    public void DestroyingTheEntryForgetsTheObservableValues()
    {
        var entry = MakeEntry();
        // This value is made and bound while the entry lives; the one made after the destroy must
        // still get eventId 1, so the numbering does not carry on across entries.
        new BindData().Bind(_ => { });
        entry.SceneObject.Destroy();
        _host.Step(0.016f);
        Assert.Equal(1, new BindData().eventId);
    }

    [Fact]
    public void AManagerShutdownTakesTheWholeEntryObject()
    {
        var entry = MakeEntry();
        // The managers sit on the same scene object as the entry, so shutting one down takes the
        // entry and its siblings along.
        QuorEntry.Timer!.Shutdown();
        _host.Step(0.016f);
        Assert.False(entry.IsAlive);
    }

    [Fact]
    public void ALowMemoryNoticeWritesOneLinePerLiveManager()
    {
        var entry = MakeEntry();
        new SceneObject("second").Add<TimerMgr>();
        Device.RaiseLowMemory();
        // Ten managers sit beside QuorEntry on its object, and the extra timer on "second" makes
        // eleven.
        Assert.Equal(11, Logs.Texts.Count(t => t == "Low memory reported..."));

        entry.SceneObject.Destroy();
        _host.Step(0.016f);
        // Without this the eleven earlier lines would be counted again; only the timer on "second"
        // is left to answer.
        Logs.Clear();
        Device.RaiseLowMemory();
        Assert.Single(Logs.Texts, t => t == "Low memory reported...");
    }
}
