using System.Text.Json.Nodes;
using Desktop.Tests.Fixtures;

namespace Desktop.Tests.Headless;

/// <summary>A host app driving the program over its pipe, the program running as a child process.</summary>
public sealed class HostPipeProgramTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private const string BaseInfo = """
        {"gameName":"ludo","userId":42,"roomId":10001,"ownerId":7,"roomName":"r","token":"secret-token","lan":"en",
         "direction":"ltr","multiple":1,"env":"2","app":"festora","appVersion":"1.6.2","apiVersion":"1.6.2.1"}
        """;

    private const string Room = """
        {"roomId":10001,"ownerId":7,"roomName":"r","hotNum":3,"displayMessage":true,"userList":[{"userId":42,"seatPos":0}]}
        """;

    private static string Name(JsonObject message) => (string)message["name"]!;

    /// <summary>The host's side of the pipe: every module message and scene notice seen so far.</summary>
    private sealed class Host
    {
        private readonly ProgramProcess _program;

        public Host(ProgramProcess program) => _program = program;

        public List<JsonObject> Messages { get; } = new();
        public List<string> Scenes { get; } = new();

        public IEnumerable<string> Traces => Messages.Where(m => Name(m) == "TraceZerarEvent").Select(m => (string)m["data"]!["zerar_event_type"]!);

        public void Send(string name, string data, int? id = null) =>
            _program.WriteLine(new JsonObject
            {
                ["object"] = "ZerarMessageManager",
                ["method"] = "onFlutterMessage",
                ["text"] = $"@ZerarMessage@{{{(id is int n ? $"\"id\":{n}," : "")}\"name\":\"{name}\",\"data\":{data}}}",
            }.ToJsonString());

        /// <summary>Reads on until a module message matches; fails naming what was seen when none comes in time.</summary>
        public JsonObject WaitFor(Func<JsonObject, bool> match, string what)
        {
            var until = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < until)
            {
                var line = _program.ReadLine(until - DateTime.UtcNow);
                if (line == null) break;
                var node = (JsonObject)JsonNode.Parse(line)!;
                if ((string)node["kind"]! == "sceneLoaded")
                {
                    Scenes.Add((string)node["scene"]!);
                    continue;
                }
                var message = (JsonObject)JsonNode.Parse((string)node["text"]!)!;
                Messages.Add(message);
                if (match(message)) return message;
            }
            throw new Xunit.Sdk.XunitException($"no {what} came; seen: {string.Join(", ", Messages.Select(Name))}\n{_program.Errors}");
        }

        /// <summary>Answers the module's base-info request.</summary>
        public void AnswerBaseInfo()
        {
            var request = WaitFor(m => Name(m) == "GetBaseInfo", "base-info request");
            Assert.Equal("req", (string)request["type"]!);
            Send("GetBaseInfo", BaseInfo, (int)request["id"]!);
        }
    }

    [Fact]
    public void A_host_switches_scenes_pushes_its_room_and_hears_every_message()
    {
        using var program = new ProgramProcess("--host-pipe", "--headless", "--mode", "Festora", "--frames", "6000");
        var host = new Host(program);

        host.AnswerBaseInfo();
        host.WaitFor(m => Name(m) == "TraceZerarEvent" && (string)m["data"]!["zerar_event_type"]! == "GetBaseInfo", "base-info trace");
        Assert.Equal(new[] { "ZerarMessageInited", "GameSceneAwake", "QuorEntryInit", "EntryBaseInit", "GetBaseInfo" }, host.Traces);

        host.Send("SyncSwitchScene", """{"gameName":"ludo","app":"festora"}""");
        host.WaitFor(m => Name(m) == "SyncSwitchScene" && m["data"] == null, "scene-switch acknowledgement");
        host.AnswerBaseInfo();
        Assert.Equal(new[] { "OnFlutterMsgSyncSwitchScene", "SyncSwitchScene", "RespSwitchScene" },
            host.Traces.SkipWhile(t => t != "OnFlutterMsgSyncSwitchScene").Take(3));

        // A room push the module cannot read is reported back to the host as an error; a good one is not.
        host.Send("SyncRoomInfo", """{"roomId":-5}""");
        var report = host.WaitFor(m => Name(m) == "ReportError" && ((string)m["data"]!["exception"]!).Contains("roomId"), "error report");
        Assert.StartsWith("userId = 42,type = ZerarLogError,reason = ", (string)report["data"]!["exception"]!);
        // Scene notices follow the loads the bridge sees, the one ordered by the host.
        Assert.Equal(new[] { "ludo" }, host.Scenes);
        host.Send("SyncRoomInfo", Room);
        host.Send("SyncSpeakerList", "[42]");

        // The start-up stalls at the game-server link, which this program has none of: after 15 s the module
        // asks the host to show its room header.
        var header = host.WaitFor(m => Name(m) == "SwitchRoomHeader", "room-header switch");
        Assert.True((bool)header["data"]!["visible"]!);
        Assert.Single(host.Messages, m => Name(m) == "ReportError" && ((string)m["data"]!["exception"]!).Contains("SyncRoomInfoHandler"));
        Assert.DoesNotContain("secret-token", program.Errors);
    }

    [Fact]
    public void At_quit_the_last_line_the_host_hears_is_the_quit()
    {
        using var program = new ProgramProcess("--host-pipe", "--headless", "--mode", "Festora", "--frames", "300");
        var host = new Host(program);
        host.AnswerBaseInfo();
        var lines = new List<string>();
        while (program.ReadLine(Patience) is { } line) lines.Add(line);

        Assert.Equal(0, program.WaitForExit(Patience));
        var last = (JsonObject)JsonNode.Parse((string)JsonNode.Parse(lines[^1])!["text"]!)!;
        Assert.Equal(("QuitRoom", "ApplicationQuit"), (Name(last), (string)last["data"]!["type"]!));
    }

    [Fact]
    public async Task A_host_that_stops_reading_neither_stops_the_frames_nor_the_log()
    {
        const int Flood = 4000;
        using var program = new ProgramProcess(new[] { "--headless", "--host-pipe", "--frames", "600" }, null, readOutput: false);
        var line = new JsonObject
        {
            ["object"] = "ZerarMessageManager",
            ["method"] = "onFlutterMessage",
            ["text"] = """{"id":1,"name":"SyncSwitchScene","data":{}}""",
        }.ToJsonString();
        // Written from another thread: the program reads only as fast as its frames handle the lines.
        var writer = Task.Run(() =>
        {
            try { for (int i = 0; i < Flood; i++) program.WriteLine(line); }
            catch (IOException) { /* the program ended first */ }
        });

        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(120)));
        await writer.WaitAsync(Patience);
        // Every message was handled and logged, and the closing lines came after the host stopped reading.
        Assert.Equal(Flood, CountOf(program.Errors, "-----------onFlutterMessage---------------"));
        Assert.Contains("messages were dropped while the host was not reading", program.Errors);
    }

    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
