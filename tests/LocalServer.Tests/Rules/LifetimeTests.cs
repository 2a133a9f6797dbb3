/*
 * Checks the life of a server from its options to its end: parsing the command line, starting,
 * being found by the probe, being joined by a second program, and stopping. Most tests host the
 * server inside the test process through ServerFixture or LocalServerHost. The last two start the
 * built program as a child process instead, because exit codes, console output and signals can be
 * seen only from outside. Launch starts that child, and the banner it prints tells the test which
 * ports it got.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using LocalServer.Tests.Fixtures;
using LocalServer.Tests.Rules.Logging;
using PbBase;
using Tools.LocalServer;
using Tools.LocalServer.Games.Billiards;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Rules;

public sealed partial class LifetimeTests
{
    [Fact]
    public async Task Stop_closes_the_game_connections_and_frees_the_ports()
    {
        var server = await ServerFixture.StartAsync();
        var (client, _) = await SignedInClient.OpenAsync(server, "stayer");
        using var _c = client;
        // The ports are noted while the server still runs, since the checks after the stop need
        // them.
        var (http, tcp) = (server.Host.HttpPort, server.Host.TcpPort);

        // Stopped by hand rather than by "await using", because the checks below are about what is
        // left after the stop.
        await server.DisposeAsync();

        Assert.True(await client.ClosedAsync());
        Assert.False(await LocalServerProbe.AnswersAsync(http, TimeSpan.FromSeconds(2)));
        using var reuse = new TcpListener(IPAddress.Loopback, tcp);
        // This is the check itself: binding throws a SocketException if the stopped server still
        // holds the game port.
        reuse.Start();
    }

    [Fact]
    public async Task The_start_up_probe_finds_a_running_server_without_an_entry_request_and_no_port_is_logged_as_a_web_address()
    {
        var log = new ServerLogCapture();
        await using var server = await ServerFixture.StartAsync(log.Attach);

        // Three probes in a row must leave no warning in the log, so that programs looking for a
        // running server don't fill its log with refusals.
        for (int i = 0; i < 3; i++) Assert.True(await LocalServerProbe.AnswersAsync(server.Host.HttpPort, GameClient.Patience));

        Assert.DoesNotContain(log.Lines, l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Warning);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("http://127.0.0.1:" + server.Host.TcpPort, StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.Contains("game port 127.0.0.1:" + server.Host.TcpPort, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_second_server_cannot_take_the_ports_of_a_running_one_and_the_probe_finds_the_first()
    {
        await using var server = await ServerFixture.StartAsync();

        // The game port is 0, meaning any free one, so the HTTP port is the one thing the two
        // servers can clash over. The folder differs too, which keeps the data file out of the
        // clash.
        var taken = ServerFixture.Options(server.Folder + "-second", o => { o.HttpPort = server.Host.HttpPort; o.TcpPort = 0; });
        try
        {
            await Assert.ThrowsAsync<IOException>(() => LocalServerHost.StartAsync(taken));
            Assert.True(await LocalServerProbe.AnswersAsync(server.Host.HttpPort, GameClient.Patience));
        }
        finally
        {
            // Deleting throws if the folder is missing, so this line also relies on the failed
            // start having created it before the port was refused.
            Directory.Delete(taken.DataFolder, recursive: true);
        }
    }

    [Fact]
    public async Task A_second_program_joins_the_running_server_instead_of_starting_its_own()
    {
        await using var server = await ServerFixture.StartAsync();
        var folder = server.Folder + "-second";

        var second = await LocalServerHost.StartOrJoinAsync(ServerFixture.Options(folder, o => (o.HttpPort, o.TcpPort) = (server.Host.HttpPort, server.Host.TcpPort)));

        // Null means "joined": there is no host for the caller to own or dispose. The folder must
        // not exist either, so the choice to join has to be made before any data is set up.
        Assert.Null(second);
        Assert.False(Directory.Exists(folder));
        using var client = GameClient.Connect(server.Host.TcpPort);
        Assert.Equal("pong", (await client.PingAsync()).Msg);
    }

    [Fact]
    public async Task With_no_server_answering_the_program_starts_its_own()
    {
        var folder = Path.Combine(Path.GetTempPath(), "localserver-own-" + Guid.NewGuid().ToString("N"));
        var own = await LocalServerHost.StartOrJoinAsync(ServerFixture.Options(folder));
        try
        {
            Assert.NotNull(own);
            Assert.True(await LocalServerProbe.AnswersAsync(own.HttpPort, GameClient.Patience));
        }
        finally
        {
            // The server goes first, because its data file is in use until it stops. It is null
            // only if nothing was started, and then the NotNull check has already failed.
            if (own != null) await own.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_probe_does_not_mistake_another_program_or_a_free_port_for_the_server()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint after
        // Start.
        using var other = new TcpListener(IPAddress.Loopback, 0);
        other.Start();
        var port = ((IPEndPoint)other.LocalEndpoint).Port;
        // The other program gives one well-formed 200 reply with an empty body. A probe that
        // trusted the status code alone would take it for the server, so the probe has to look at
        // more than that.
        var answering = Task.Run(async () =>
        {
            using var socket = await other.AcceptSocketAsync();
            await socket.SendAsync("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
        });

        Assert.False(await LocalServerProbe.AnswersAsync(port, TimeSpan.FromSeconds(5)));
        // Awaited so that an error while accepting or sending fails the test, and so that the
        // listener is not stopped under a running accept.
        await answering;
        other.Stop();
        // Now the same port has no listener, and a refused connection must come back as false
        // rather than as an exception.
        Assert.False(await LocalServerProbe.AnswersAsync(port, TimeSpan.FromSeconds(2)));
    }

    /// <summary>
    /// The first string of each row is the option at fault, which the message must name. 70000 lies
    /// above the highest port, 65535, and "--data" stands alone to cover a missing value.
    /// </summary>
    [Theory]
    [InlineData("--http-port", "x")]
    [InlineData("--tcp-port", "70000")]
    [InlineData("--log", "Loud")]
    [InlineData("--bogus", "1")]
    [InlineData("--data")]
    [InlineData("--billiards-scenario", "midgame")]
    [InlineData("--timings", "slow")]
    public void Options_refuse_bad_values_naming_the_option(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => LocalServerOptions.Parse(args));
        Assert.Contains(args[0], error.Message);
    }

    [Fact]
    public void Options_read_the_settings_and_skip_the_names_the_caller_handles()
    {
        // The second argument lists names that belong to the caller. "--server-only" is skipped
        // without taking a value: if it swallowed the next word, "--http-port" would be lost and
        // "0" would be read as an option.
        var options = LocalServerOptions.Parse(["--server-only", "--http-port", "0", "--tcp-port", "9000", "--data", "d", "--log", "debug",
            "--billiards-scenario", "endgame"], "--server-only");
        // A relative data folder is made absolute, so "d" comes back as a path under the current
        // directory, and the log level is read without regard to case.
        Assert.Equal((0, 9000, Path.GetFullPath("d"), Microsoft.Extensions.Logging.LogLevel.Debug, "endgame"),
            (options.HttpPort, options.TcpPort, options.DataFolder, options.LogLevel, options.BilliardsScenario));
        var defaults = LocalServerOptions.Parse([]);
        Assert.Equal((8080, 8081, null), (defaults.HttpPort, defaults.TcpPort, defaults.BilliardsScenario));
        Assert.Equal((LudoTimings.Normal, BilliardsTimings.Normal, 120), (defaults.LudoTimings, defaults.BilliardsTimings, defaults.BilliardsBetSeconds));
    }

    [Fact]
    public void The_fast_timings_cut_every_wait_of_both_games()
    {
        var fast = LocalServerOptions.Parse(["--timings", "fast"]);
        Assert.Equal(LudoTimings.Fast, fast.LudoTimings);
        Assert.True(fast.BilliardsTimings.Turn < BilliardsTimings.Normal.Turn && fast.BilliardsTimings.BallInHand < BilliardsTimings.Normal.BallInHand);
        Assert.True(fast.BilliardsTimings.BallInHand <= TimeSpan.FromSeconds(5));
        // The bet time must stay above zero, or the betting phase would have no length at all.
        Assert.InRange(fast.BilliardsBetSeconds, 1, 10);
        // The last value wins, and "normal" has to put back all three settings that "fast"
        // changed, including the 120 seconds for bets.
        var normal = LocalServerOptions.Parse(["--timings", "fast", "--timings", "normal"]);
        Assert.Equal((LudoTimings.Normal, BilliardsTimings.Normal, 120), (normal.LudoTimings, normal.BilliardsTimings, normal.BilliardsBetSeconds));
    }

    [Fact]
    public async Task The_standalone_program_serves_until_SIGTERM_and_then_ends_cleanly()
    {
        var folder = Path.Combine(Path.GetTempPath(), "localserver-program-" + Guid.NewGuid().ToString("N"));
        // Both ports are 0 so that the test can run beside other servers; the real numbers come
        // from the banner.
        using var program = Launch("--http-port", "0", "--tcp-port", "0", "--data", folder, "--log", "Warning");
        try
        {
            var banner = await ReadLineAsync(program);
            // ReadLineAsync gives null when the program ends without printing. The empty string
            // then fails the match, and the check below shows what was read.
            var match = Banner().Match(banner ?? "");
            Assert.True(match.Success, banner);
            var (httpPort, tcpPort) = (int.Parse(match.Groups[1].Value), int.Parse(match.Groups[2].Value));

            using (var http = new EntryClient(httpPort))
                Assert.Equal(ErrorCode.Ok, (await http.EntryAsync(EntryClient.Secret(ServerFixture.TestPassPhrase))).ErrCode);
            using var client = GameClient.Connect(tcpPort);
            Assert.Equal("pong", (await client.PingAsync()).Msg);

            // Signal 15 is SIGTERM, and kill returns 0 when the signal was sent. The program
            // should then close its clients, end by itself and exit with 0, which a process killed
            // outright would not do.
            Assert.Equal(0, kill(program.Id, 15));
            Assert.True(await client.ClosedAsync());
            using var exit = new CancellationTokenSource(GameClient.Patience);
            await program.WaitForExitAsync(exit.Token);
            Assert.Equal(0, program.ExitCode);
            // The banner line has been read already, so this is what the program wrote after it,
            // up to its exit.
            Assert.Contains("stopping", await program.StandardOutput.ReadToEndAsync());
        }
        finally
        {
            // Reached with a live process only when a check above failed; without the kill the
            // child would outlive the test run.
            if (!program.HasExited) program.Kill();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public async Task The_standalone_program_ends_with_code_2_and_the_usage_on_a_bad_option()
    {
        using var program = Launch("--tcp-port", "many");
        using var exit = new CancellationTokenSource(GameClient.Patience);
        await program.WaitForExitAsync(exit.Token);
        Assert.Equal(2, program.ExitCode);
        var error = await program.StandardError.ReadToEndAsync();
        Assert.Contains("--tcp-port", error);
        Assert.Contains(LocalServerOptions.Usage, error);
    }

    /// <summary>
    /// Runs the LocalServer.dll that lies beside the tests. ArgumentList hands over each argument
    /// as it is, so a folder with spaces needs no quoting, and the pass phrase goes through the
    /// environment because the entry request must be made with the same one.
    /// </summary>
    private static Process Launch(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment[LocalServerOptions.PassPhraseVariable] = ServerFixture.TestPassPhrase;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Gives up after 30 seconds with an OperationCanceledException, so a program that starts but
    /// prints nothing can't hang the run. Null means that the output has ended.
    /// </summary>
    private static async Task<string?> ReadLineAsync(Process program)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        return await program.StandardOutput.ReadLineAsync(timeout.Token);
    }

    /// <summary>
    /// Group 1 is the HTTP port and group 2 the game port. The pattern is tied to the wording of
    /// the banner, so a change there has to be made here as well.
    /// </summary>
    [GeneratedRegex(@"entry http://127\.0\.0\.1:(\d+)/Entry, game port 127\.0\.0\.1:(\d+)")]
    private static partial Regex Banner();

    // Sends a signal as a terminal or a service manager does; the runtime has no call for SIGTERM.
    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
