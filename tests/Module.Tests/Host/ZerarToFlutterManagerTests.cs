using System.Text.Json.Nodes;
using Engine;
using Flutter;
using QuorFrame;

namespace Module.Tests.Host;

public sealed class ZerarToFlutterManagerTests : ModuleState
{
    private readonly EngineHost _host = new();
    private readonly RecordingHostPlugin _plugin = new();

    public ZerarToFlutterManagerTests() => HostPlugin.Use(_plugin);

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    public static TheoryData<Action> GuardedOperations => new()
    {
        () => ZerarToFlutterManager.TraceZerarEvent("zerar_loading_process", "QuorEntryInit", false),
        () => ZerarToFlutterManager.SwitchRoomHeader(true),
        () => ZerarToFlutterManager.SwitchFlutterLayer(false),
        () => ZerarToFlutterManager.QuitRoom("FrameQuitEvent"),
        () => ZerarToFlutterManager.ReportError("boom", "at x"),
    };

    [Theory]
    [MemberData(nameof(GuardedOperations))]
    public void NothingIsSentOutsideAHostApp(Action operation)
    {
        GlobalData.RunType = RunModeType.Local;
        operation();
        Assert.Empty(_plugin.Texts);
    }

    [Fact]
    public void AForcedTraceGoesOutInLocalMode()
    {
        ZerarToFlutterManager.TraceZerarEvent("zerar_loading_process", "GameSceneAwake", true);
        Assert.Equal("GameSceneAwake", (string)_plugin.Messages.Single()["data"]!["zerar_event_type"]!);
    }

    [Theory]
    [InlineData("trace", "TraceZerarEvent", null, "{\"zerar_event_name\":\"n\",\"zerar_event_type\":\"t\"}")]
    [InlineData("header", "SwitchRoomHeader", null, "{\"visible\":true}")]
    [InlineData("layer", "SwitchFlutterLayer", null, "{\"visible\":false}")]
    [InlineData("quit", "QuitRoom", "req", "{\"type\":\"ZerarQuitRoom\"}")]
    [InlineData("error", "ReportError", null, "{\"exception\":\"boom\",\"stack\":\"at x\"}")]
    public void InsideAHostAppEachOperationSendsItsMessage(string operation, string name, string? type, string data)
    {
        GlobalData.RunType = RunModeType.Festora;
        switch (operation)
        {
            case "trace": ZerarToFlutterManager.TraceZerarEvent("n", "t", false); break;
            case "header": ZerarToFlutterManager.SwitchRoomHeader(true); break;
            case "layer": ZerarToFlutterManager.SwitchFlutterLayer(false); break;
            case "quit": ZerarToFlutterManager.QuitRoom("ZerarQuitRoom"); break;
            case "error": ZerarToFlutterManager.ReportError("boom", "at x"); break;
        }
        var message = _plugin.Messages.Single();
        Assert.Equal(name, (string)message["name"]!);
        Assert.Equal(type, (string?)message["type"]);
        Assert.Equal(data, message["data"]!.ToJsonString());
    }

    [Theory]
    [InlineData("{\"errcode\":0}", 1, false)]
    [InlineData("{\"errcode\":3}", 0, false)]
    [InlineData("null", 0, false)]
    [InlineData("{}", 0, true)]
    [InlineData("{\"errcode\":\"0\"}", 0, true)]
    public void TheQuitRoomReplyRaisesTheEventOnlyWhenAccepted(string data, int events, bool failed)
    {
        GlobalData.RunType = RunModeType.Orvane;
        int raised = 0;
        QuorEntry.Event.On(FlutterEvent.RespQuitRoom, () => raised++);
        ZerarToFlutterManager.QuitRoom("ApplicationQuit");
        int id = (int)_plugin.Messages.Single()["id"]!;

        RecordingHostPlugin.Send($"{{\"id\":{id},\"name\":\"QuitRoom\",\"data\":{data}}}");

        Assert.Equal(events, raised);
        Assert.Equal(failed, Logs.Errors.Any());
        if (data == "null") Assert.Contains(Logs.Texts, t => t.Contains("Flutter QuitRoom data = null"));
    }
}
