using System.IO.Pipes;
using System.Text.Json.Nodes;
using Engine;


namespace Engine.Tests.Host;

public sealed class PipeHostPluginTests : IDisposable
{
    private readonly LogCapture Logs = new();

    public void Dispose() => Logs.Dispose();

    private sealed class Sink : Component
    {
        public readonly List<string> Got = new();

        [HostMessage]
        public void onFlutterMessage(string text) => Got.Add(text);
    }

    private static void StepUntil(EngineHost host, Func<bool> done) => host.StepUntil(done);

    [Fact]
    public void OutgoingTextsAndNoticesAreOneJsonObjectPerLine()
    {
        var output = new StringWriter();
        using var pipe = new PipeHostPlugin(new StringReader(""), output);
        pipe.SendText("{\n  \"id\": 1\n}");
        pipe.SendSceneLoaded("ludo", 1, true, true);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var text = JsonNode.Parse(lines[0])!;
        Assert.Equal(("message", "{\n  \"id\": 1\n}"), ((string)text["kind"]!, (string)text["text"]!));
        Assert.Equal("{\"kind\":\"sceneLoaded\",\"scene\":\"ludo\",\"buildIndex\":1,\"isLoaded\":true,\"isValid\":true}", lines[1]);
    }

    [Fact]
    public void IncomingLinesAreDeliveredOnTheMainThreadAndBadOnesSkipped()
    {
        using var host = new EngineHost();
        var sink = new SceneObject("ZerarMessageManager").Add<Sink>();
        var input = string.Join("\n",
            "{\"object\":\"ZerarMessageManager\",\"method\":\"onFlutterMessage\",\"text\":\"first\"}",
            "not json with a \"token\":\"secret\"",
            "{\"object\":\"ZerarMessageManager\",\"method\":\"onFlutterMessage\"}",
            "",
            "{\"object\":\"ZerarMessageManager\",\"method\":\"onFlutterMessage\",\"text\":\"last\"}\r");
        using var pipe = new PipeHostPlugin(new StringReader(input), TextWriter.Null);

        StepUntil(host, () => sink.Got.Count == 2);

        Assert.Equal(new[] { "first", "last" }, sink.Got);
        Assert.Equal(2, Logs.Lines.Count(l => l.Type >= LogType.Error));
        Assert.DoesNotContain(Logs.Lines, l => l.Text.Contains("secret"));
    }

    [Fact]
    public void AnOversizedLineIsSkippedAndReadingGoesOn()
    {
        using var host = new EngineHost();
        var sink = new SceneObject("S").Add<Sink>();
        var input = new string('x', PipeHostPlugin.MaxLineLength + 10) + "\n"
            + "{\"object\":\"S\",\"method\":\"onFlutterMessage\",\"text\":\"after\"}\n";
        using var pipe = new PipeHostPlugin(new StringReader(input), TextWriter.Null);

        StepUntil(host, () => sink.Got.Count == 1);

        Assert.Equal(new[] { "after" }, sink.Got);
        Assert.Contains(Logs.Lines, l => l.Type >= LogType.Error && l.Text.Contains("longer than"));
    }

    [Fact]
    public void AHostThatStoppedReadingIsLoggedOnce()
    {
        var server = new AnonymousPipeServerStream(PipeDirection.Out);
        var writer = new StreamWriter(server);
        using var pipe = new PipeHostPlugin(new StringReader(""), writer);
        server.Dispose();
        pipe.SendText("a");
        pipe.SendText("b");
        Assert.Single(Logs.Lines, l => l.Type == LogType.Warning && l.Text.Contains("stopped reading"));
    }
}
