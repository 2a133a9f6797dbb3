/*
 * Points the program at a loopback peer through an environment variable, runs it for 40 frames in
 * the test process and checks both ends: the peer's counters and the captured log. The variable
 * belongs to the whole process, so the old value is kept and put back on disposal.
 */
using App;
using Engine;
using Module.Tests.Net.Loopback;
using QuorFrame;

namespace Desktop.Tests;

public sealed class ProgramServerTests : IDisposable
{
    /// <summary>
    /// Null when the variable was not set; writing null back in Dispose removes it again.
    /// </summary>
    private readonly string? _saved = Environment.GetEnvironmentVariable(GameServerSetting.Variable);
    private readonly List<string> _lines = new();

    public ProgramServerTests() => Log.MessageReceived += Capture;

    public void Dispose()
    {
        Log.MessageReceived -= Capture;
        Environment.SetEnvironmentVariable(GameServerSetting.Variable, _saved);
    }

    private void Capture(string text, string stack, LogType type)
    {
        lock (_lines) _lines.Add(text);
    }

    [Fact]
    public void The_program_connects_to_the_server_the_setting_names_and_reaches_authentication()
    {
        using var peer = new LoopbackPeer();
        Environment.SetEnvironmentVariable(GameServerSetting.Variable, $"{peer.Host}:{peer.Port}");

        Assert.Equal(0, Program.Main(new[] { "--scene", "billiards", "--headless", "--frames", "40" }));

        Assert.Equal(1, peer.Accepted);
        // The peer may count the heartbeat slightly after Main has returned, so this polls for up
        // to five seconds.
        Assert.True(LoopbackPeer.WaitUntil(() => peer.HeartBeatsReceived >= 1, TimeSpan.FromSeconds(5)));
        lock (_lines)
        {
            Assert.Contains(_lines, l => l.Contains($"game server 127.0.0.1:{peer.Port} reached; authentication belongs to the game's own entry"));
            Assert.Contains(_lines, l => l.EndsWith("loading 100%"));
        }
    }
}
