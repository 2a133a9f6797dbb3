/*
 * Checks which methods a message from the host can reach through HostPlugin.Deliver: those marked
 * HostMessage on an active object of the given name. The tests add Target components, call Deliver
 * directly, and read Target.Got and the captured log. A call on the test's own thread takes effect
 * before Deliver returns, while one from another thread waits for the next step.
 */
using Engine;


namespace Engine.Tests.Host;

public sealed class HostPluginTests : IDisposable
{
    private readonly LogCapture Logs = new();

    public void Dispose() => Logs.Dispose();

    private sealed class Target : Component
    {
        public readonly List<string> Got = new();

        [HostMessage]
        public void Open(string text) => Got.Add("open " + text);

        public void Hidden(string text) => Got.Add("hidden " + text);

        [HostMessage]
        public void Broken(string text) => throw new InvalidOperationException("broken " + text);
    }

    [Fact]
    public void OnlyMarkedMethodsOfTheNamedActiveObjectAreReachable()
    {
        using var host = new EngineHost();
        var target = new SceneObject("parent/child").Add<Target>();
        var inactive = new SceneObject("sleeper");
        inactive.Add<Target>();
        inactive.SetActive(false);

        HostPlugin.Deliver("parent/child", "Open", "a");
        HostPlugin.Deliver("parent/child", "Hidden", "b");
        HostPlugin.Deliver("parent/child", "Missing", "c");
        HostPlugin.Deliver("sleeper", "Open", "d");
        HostPlugin.Deliver("parent/child", "Broken", "e");

        Assert.Equal(new[] { "open a" }, target.Got);
        // The unmarked method, the missing method and the inactive object give one warning each.
        // "Broken" is found and called, so its exception is logged at a higher level instead.
        Assert.Equal(3, Logs.Lines.Count(l => l.Type == LogType.Warning));
        Assert.Contains(Logs.Lines, l => l.Type >= LogType.Error && l.Text.Contains("broken e"));
    }

    [Fact]
    public void DeliveriesFromOtherThreadsWaitForTheMainThread()
    {
        using var host = new EngineHost();
        var target = new SceneObject("t").Add<Target>();
        var other = new Thread(() => HostPlugin.Deliver("t", "Open", "late"));
        other.Start();
        // Once the thread has ended, Deliver has returned, so an empty list means the message is
        // waiting and not merely late.
        other.Join();
        Assert.Empty(target.Got);
        host.Step(0.016f);
        Assert.Equal(new[] { "open late" }, target.Got);
    }

    [Theory]
    [InlineData("X\nFORGED [Error] the host was here", "Open")]
    [InlineData("t", "M\r\n[Warning] forged\u001b[2J\u2028also")]
    public void NamesFromTheHostCannotForgeLogLines(string objectName, string methodName)
    {
        using var host = new EngineHost();
        new SceneObject("t").Add<Target>();
        var sink = new StringWriter();
        Log.Sink = sink;

        HostPlugin.Deliver(objectName, methodName, "text");

        // A line break let through from a name would give a second piece here and fail
        // Assert.Single.
        var written = sink.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(written);
        Assert.StartsWith("[Warning] host message to '", line);
        // U+2028 is named separately because char.IsControl does not count it as a control
        // character.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c is '\u2028');
        // The verbatim string is a backslash and an "n": the break is written out visibly, not
        // removed.
        Assert.Contains(@"\n", Logs.Texts.Single());
    }
}
