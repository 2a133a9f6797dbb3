/*
 * Runs PipeHostPlugin against strings and real anonymous pipes to check both directions of its
 * line protocol, with one JSON object per line. Incoming lines wait in pipe.Incoming until a step
 * of the host delivers them on the main thread, and outgoing ones wait in pipe.Outgoing until they
 * can be written. Both queues are bounded by process-wide Limits but differ when full: the
 * incoming one makes the sender wait, while the outgoing one drops its oldest messages and counts
 * them.
 */
using System.IO.Pipes;
using System.Text.Json.Nodes;
using Engine;


namespace Engine.Tests.Host;

public sealed class PipeHostPluginTests : IDisposable
{
    private readonly LogCapture Logs = new();

    public void Dispose()
    {
        Logs.Dispose();
        // Some tests run a pipe without an EngineHost, whose disposal would put process-wide state
        // back, so the resets are run here.
        ProcessState.ResetAll();
    }

    private sealed class Sink : Component
    {
        public readonly List<string> Got = new();

        [HostMessage]
        public void onFlutterMessage(string text) => Got.Add(text);
    }


    [Fact]
    public void OutgoingTextsAndNoticesAreOneJsonObjectPerLine()
    {
        var output = new StringWriter();
        var pipe = new PipeHostPlugin(new StringReader(""), output);
        // The text has line breaks of its own. JSON escapes them, so it still takes one line and
        // the split below finds two.
        pipe.SendText("{\n  \"id\": 1\n}");
        pipe.SendSceneLoaded("ludo", 1, true, true);
        // Disposed before the output is read, so that queued lines have reached the writer.
        pipe.Dispose();

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var text = JsonNode.Parse(lines[0])!;
        Assert.Equal(("message", "{\n  \"id\": 1\n}"), ((string)text["kind"]!, (string)text["text"]!));
        Assert.Equal("{\"kind\":\"sceneLoaded\",\"scene\":\"ludo\",\"buildIndex\":1,\"isLoaded\":true,\"isValid\":true}", lines[1]);
    }

    [Fact]
    public void WindowCommandsAreLinesOfTheirOwnKind()
    {
        var output = new StringWriter();
        var pipe = new PipeHostPlugin(new StringReader(""), output);
        pipe.ShowHostMainWindow();
        pipe.UnloadMainWindow();
        pipe.QuitZerarWindow();
        pipe.Dispose();

        Assert.Equal(
            new[] { "ShowHostMainWindow", "UnloadMainWindow", "QuitZerarWindow" }.Select(c => $"{{\"kind\":\"window\",\"command\":\"{c}\"}}"),
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void IncomingLinesAreDeliveredOnTheMainThreadAndBadOnesSkipped()
    {
        using var host = new EngineHost();
        var sink = new SceneObject("ZerarMessageManager").Add<Sink>();
        // The second line is not JSON and the third has no text, which makes the two errors
        // counted below. The blank line is skipped without one. The last ends in a carriage return
        // with no line feed and must still arrive.
        var input = string.Join("\n",
            "{\"object\":\"ZerarMessageManager\",\"method\":\"onFlutterMessage\",\"text\":\"first\"}",
            "not json with a \"token\":\"secret\"",
            "{\"object\":\"ZerarMessageManager\",\"method\":\"onFlutterMessage\"}",
            "",
            "{\"object\":\"ZerarMessageManager\",\"method\":\"onFlutterMessage\",\"text\":\"last\"}\r");
        using var pipe = new PipeHostPlugin(new StringReader(input), TextWriter.Null);

        host.StepUntil(() => sink.Got.Count == 2, "both lines");

        Assert.Equal(new[] { "first", "last" }, sink.Got);
        Assert.Equal(2, Logs.Lines.Count(l => l.Type >= LogType.Error));
        // The rejected line is reported without its content, which may hold a token.
        Assert.DoesNotContain(Logs.Lines, l => l.Text.Contains("secret"));
    }

    [Fact]
    public void AnOversizedLineIsSkippedAndReadingGoesOn()
    {
        using var host = new EngineHost();
        var sink = new SceneObject("S").Add<Sink>();
        // The reader has to discard the rest of the long line up to its line break, or the good
        // line after it would be lost.
        var input = new string('x', PipeHostPlugin.MaxLineLength + 10) + "\n"
            + "{\"object\":\"S\",\"method\":\"onFlutterMessage\",\"text\":\"after\"}\n";
        using var pipe = new PipeHostPlugin(new StringReader(input), TextWriter.Null);

        host.StepUntil(() => sink.Got.Count == 1, "the line");

        Assert.Equal(new[] { "after" }, sink.Got);
        Assert.Contains(Logs.Lines, l => l.Type >= LogType.Error && l.Text.Contains("longer than"));
    }

    [Fact]
    public void AHostThatClosesItsEndIsLoggedOnce()
    {
        var server = new AnonymousPipeServerStream(PipeDirection.Out);
        var pipe = new PipeHostPlugin(new StringReader(""), new StreamWriter(server));
        // With the stream under the writer disposed, the plug-in's writes fail.
        server.Dispose();
        pipe.SendText("a");
        pipe.SendText("b");
        // The failure shows up some time after SendText returns, so the test waits for the queue
        // to close. Only then does "c" show that sending to a closed queue adds no second warning.
        Assert.True(SpinWait.SpinUntil(() => pipe.Outgoing.IsClosed, TimeSpan.FromSeconds(30)));
        pipe.SendText("c");
        pipe.Dispose();
        Assert.Single(Logs.Lines, l => l.Type == LogType.Warning && l.Text.Contains("closed its end"));
    }

    /// <summary>
    /// The zero-padded number makes the first five characters enough to check order and loss. A
    /// whole line is 1,057 characters.
    /// </summary>
    private static string Line(int i) =>
        new JsonObject { ["object"] = "S", ["method"] = "onFlutterMessage", ["text"] = $"{i:D5}" + new string('x', 1000) }.ToJsonString();

    [Fact]
    public void AFloodWhileTheMainThreadIsBusyWaitsInThePipeAndLosesNothing()
    {
        // Eight lines take about 8 KB, far below the 64 KB byte limit, so the line count is the
        // bound that is reached.
        Limits.HostPipeInLines.Value = 8;
        Limits.HostPipeInBytes.Value = 64 * 1024;
        using var host = new EngineHost();
        var sink = new SceneObject("S").Add<Sink>();
        using var server = new AnonymousPipeServerStream(PipeDirection.Out);
        using var client = new AnonymousPipeClientStream(PipeDirection.In, server.ClientSafePipeHandle);
        using var pipe = new PipeHostPlugin(new StreamReader(client), TextWriter.Null);
        const int Lines = 2000; // about 2 MB: far more than the pipe's own buffer and the queue together
        var flood = new Thread(() =>
        {
            using var w = new StreamWriter(server) { AutoFlush = false };
            for (int i = 0; i < Lines; i++) w.Write(Line(i) + "\n");
        });
        flood.Start();

        // No frame runs: the queue fills to its bound and the host's writes stall in the pipe.
        Assert.True(SpinWait.SpinUntil(() => pipe.Incoming.Count == 8, TimeSpan.FromSeconds(30)));
        // The sender cannot have finished, since its 2 MB do not fit in the pipe and the queue, so
        // it is blocked in a write.
        Assert.True(flood.IsAlive);
        Assert.Empty(sink.Got);

        // Each delivery makes room in the queue, which lets the reader take more from the pipe and
        // the blocked sender go on.
        Assert.True(host.StepUntil(() => sink.Got.Count == Lines, maxFrames: 100_000, idleMs: 1));
        Assert.Equal(Enumerable.Range(0, Lines).Select(i => $"{i:D5}"), sink.Got.Select(t => t[..5]));
        // The peaks cover the whole run, so the bounds also held while the queue was emptied and
        // refilled.
        Assert.True(pipe.Incoming.PeakCount <= 8);
        Assert.True(pipe.Incoming.PeakBytes <= 64 * 1024);
        Assert.Equal(0, pipe.Incoming.Dropped);
        flood.Join();
    }

    [Fact]
    public void AHostThatDoesNotReadCostsNoFrameAndLosesTheOldestMessagesWithACount()
    {
        // Sixteen messages of about 1 KB stay far below the 1 MB byte limit, so here too the line
        // count decides.
        Limits.HostPipeOutLines.Value = 16;
        Limits.HostPipeOutBytes.Value = 1 << 20;
        var server = new AnonymousPipeServerStream(PipeDirection.In);
        var client = new AnonymousPipeClientStream(PipeDirection.Out, server.ClientSafePipeHandle);
        var pipe = new PipeHostPlugin(new StringReader(""), new StreamWriter(client));
        const int Sent = 5000; // about 5 MB against a pipe buffer of some 64 KB

        // Nothing reads the pipe yet, so the loop can only finish because SendText does not wait
        // for the host.
        for (int i = 0; i < Sent; i++) pipe.SendText($"{i:D5}" + new string('y', 1000));

        Assert.True(pipe.Outgoing.PeakCount <= 16);
        Assert.True(pipe.Outgoing.Dropped > 0);

        // The host starts reading again: what was kept arrives, newest last, and the loss is counted.
        var received = new List<string>();
        var reading = new Thread(() =>
        {
            using var r = new StreamReader(server);
            while (r.ReadLine() is { } line) received.Add((string)JsonNode.Parse(line)!["text"]!);
        });
        // The order matters: the reader must be running before Dispose writes out what was kept,
        // or the full pipe would hold it up. Closing the client then ends the stream, so ReadLine
        // returns null and Join can return.
        reading.Start();
        pipe.Dispose();
        client.Dispose();
        reading.Join();

        // Every message either arrived or was counted: with 100 received, Dropped would have to be
        // 4,900. The last one received is "04999", because the oldest are dropped first.
        Assert.Equal(Sent, received.Count + pipe.Outgoing.Dropped);
        Assert.StartsWith($"{Sent - 1:D5}", received[^1]);
        Assert.Contains(Logs.Texts, t => t.Contains($"{pipe.Outgoing.Dropped} messages were dropped"));
        // Thousands of drops give one such line, not one per message.
        Assert.Single(Logs.Lines, l => l.Text.Contains("the host is not reading"));
    }
}
