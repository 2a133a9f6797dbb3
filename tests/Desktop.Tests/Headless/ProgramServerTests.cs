using System.Net;
using System.Net.Sockets;
using App;
using Desktop.Tests.Fixtures;
using Engine;

namespace Desktop.Tests.Headless;

/// <summary>The program in the Local mode plays against the stand-in server it starts, or joins one that runs.</summary>
public sealed class ProgramServerTests : IDisposable
{
    /// <summary>
    /// Filled by Capture and read by the tests, both under a lock on the list, because log messages
    /// may arrive from another thread.
    /// </summary>
    private readonly List<string> _lines = new();

    public ProgramServerTests() => Log.MessageReceived += Capture;

    /// <summary>
    /// The event is static, so without this the handler would keep the finished instance alive and
    /// go on collecting lines from later tests.
    /// </summary>
    public void Dispose() => Log.MessageReceived -= Capture;

    private void Capture(string text, string stack, LogType type)
    {
        lock (_lines) _lines.Add(text);
    }

    [Fact]
    public void The_program_starts_its_server_sends_the_entry_request_and_reaches_the_game_server()
    {
        using var data = new TempFolder();
        // Running in this process is what lets Capture see the log and the last assertion see the
        // environment variable.
        Assert.Equal(0, ProgramProcess.RunHere(["--scene", "ludo", "--headless", "--frames", "180", .. data.OwnServer]));

        lock (_lines)
        {
            Assert.Contains(_lines, l => l.StartsWith("stand-in server started: entry http://127.0.0.1:", StringComparison.Ordinal));
            Assert.Contains(_lines, l => l.Contains("--[HTTP 接收]--[RespEntry]"));
            Assert.Contains(_lines, l => l.EndsWith("loading 100%"));
        }
        // The entry address pointed at the program's own server only while it ran.
        Assert.Null(Environment.GetEnvironmentVariable(QuorFrame.DeploymentSettings.LocalEntryVariable));
    }

    [Fact]
    public void A_second_program_joins_the_server_of_the_first()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        // The port is chosen beforehand because both programs must be given the same one.
        string port = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The host gets 1800 frames against 180 for the second program, so that it is still
        // answering while the other one plays.
        using var host = new ProgramProcess("--scene", "ludo", "--headless", "--frames", "1800", "--http-port", port, "--tcp-port", "0", "--data", first.Path);
        // The second program may only start after this line appears; earlier it could find nobody
        // answering and start a server itself.
        Assert.True(host.WaitForLine("stand-in server started", TimeSpan.FromSeconds(30)), host.Output);

        var (code, output) = ProgramProcess.Run(TimeSpan.FromSeconds(60),
            "--scene", "ludo", "--headless", "--frames", "180", "--http-port", port, "--tcp-port", "0", "--data", second.Path);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains($"joining the stand-in server already answering on 127.0.0.1:{port}", output);
        Assert.DoesNotContain("stand-in server started", output);
        Assert.Contains("loading 100%", output);
    }

    [Fact]
    public void Billiards_in_the_simulated_host_app_enters_its_room_on_the_programs_server()
    {
        using var data = new TempFolder();
        // The mode is Orvane here, yet the room is entered on the program's own server.
        Assert.Equal(0, ProgramProcess.RunHere(["--scene", "billiards", "--mode", "Orvane", "--headless", "--frames", "300", .. data.OwnServer]));

        lock (_lines)
        {
            Assert.Contains(_lines, l => l.Contains("--[TCP 接收]--[RespEnterRoom]--{ \"ErrCode\": \"OK\"", StringComparison.Ordinal));
            Assert.Contains(_lines, l => l.Contains("【Send】cmd:Billiard_Input_Room_Info, msg: { \"RoomID\": 10001", StringComparison.Ordinal));
        }
    }

    /// <summary>A loopback port nothing listens on now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The number must be read before Stop, while
        // the listener is still bound.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
