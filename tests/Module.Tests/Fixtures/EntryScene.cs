using Engine;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;

namespace Module.Tests.Fixtures;

/// <summary>
/// A game scene in a headless engine: the framework entry, then a probe game entry, with a scripted host
/// app and a settings file of its own.
/// </summary>
public abstract class EntryScene : ModuleState
{
    protected readonly EngineHost Host = new();
    protected readonly RecordingHostPlugin Plugin = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("entry").FullName;

    protected EntryScene()
    {
        HostPlugin.Use(Plugin);
        Settings.FilePath = Path.Combine(_dir, "settings.json");
    }

    public override void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    protected static QuorEntry MakeFramework(RunModeType mode, string product = "Billiards")
    {
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        return ModuleScenes.CreateFramework(entry =>
        {
            entry.productName = product;
            entry.runType = mode;
        });
    }

    protected static ProbeEntry MakeGame(Action<ProbeEntry>? onInit = null)
    {
        var root = new SceneObject("GameEntry");
        root.SetActive(false);
        var entry = root.Add<ProbeEntry>();
        entry.InitAction = onInit;
        root.SetActive(true);
        return entry;
    }

    /// <summary>Both entries, the game's start going straight to the resource stage when asked.</summary>
    protected static ProbeEntry Start(RunModeType mode, bool loadResources = false)
    {
        MakeFramework(mode);
        return MakeGame(loadResources ? e => e.StartLoadAB() : null);
    }

    /// <summary>The open start-up screen, without opening one.</summary>
    protected static QuorLoading Screen => Assert.IsType<QuorLoading>(QuorEntry.UI?.GetUIObj<QuorLoading>());

    /// <summary>The payloads the host app received under the message name.</summary>
    protected List<System.Text.Json.Nodes.JsonNode?> Sent(string name) =>
        Plugin.Messages.Where(m => (string)m["name"]! == name).Select(m => m["data"]).ToList();

    /// <summary>
    /// Frames of <paramref name="command"/> the TCP client has dispatched, replies and pushes alike: a test
    /// waits for an answer from the loopback server on this count rather than on frames or log lines.
    /// </summary>
    protected static int Dispatched(Command command) => QuorEntry.Tcp?.Dispatched((uint)command) ?? 0;

    /// <summary>
    /// Sends a heartbeat to <paramref name="peer"/> and steps until the peer has it and the client has
    /// dispatched the answer to every heartbeat the peer took in. The peer reads the connection in order and
    /// answers in order, so by then every frame sent before has reached the peer and every answer to them has
    /// been dispatched: a test that something was not sent, or that an answer has been handled, waits on this.
    /// </summary>
    protected void RoundTrip(LoopbackPeer peer)
    {
        var tcp = QuorEntry.RequireTcp();
        int heartBeats = peer.HeartBeatsReceived;
        _ = tcp.Call<ReqHeartBeat, RespHeartBeat>((uint)Command.ReqHeartBeat, (uint)Command.RespHeartBeat, new ReqHeartBeat { Msg = "ping" });
        Host.StepUntil(() => peer.HeartBeatsReceived > heartBeats && Dispatched(Command.RespHeartBeat) >= peer.HeartBeatsReceived,
            "a heartbeat's round trip", dt: 0);
    }

    protected List<string> QuitReasons => Sent("QuitRoom").Select(d => (string)d!["type"]!).ToList();

    protected List<string> Traces => Sent("TraceZerarEvent").Select(d => (string)d!["zerar_event_type"]!).ToList();
}
