/*
 * Loads a child server process over loopback and reports its memory growth, latency and lost
 * replies. Run starts RunAsync, which calls MeasureAsync for an echo process and then for
 * LocalServer, compares the growth of the two, and ends with StormAsync. Both measuring methods
 * launch a process, learn its ports from its standard output through PortsAsync, drive it with
 * LoadClient connections and stop it in a finally block. Memory and thread counts come from /proc,
 * so the run needs Linux.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Http;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Google.Protobuf;
using PbBase;
using QuorFrame;

namespace Bench;

/// <summary>
/// The stand-in server (run as its own process) under load over loopback, on free ports:
/// <list type="bullet">
/// <item>1,000 clients sign in and heart-beat for 20 s, each with one ping in flight; every reply must come
/// back under the heartbeat reply id with the index of the ping it answers. The same clients then do the same
/// against a bare echo server with the same framing (<see cref="EchoFloorServer"/>, started the same way in
/// the same run). Targets: no lost or misrouted reply; the server's resident memory per client within 2× the
/// echo floor's.</item>
/// <item>20 signed-in clients heart-beat while 1,000 logins with wrong passwords arrive. Target: heartbeat
/// p99 under 100 ms during the storm.</item>
/// </list>
/// The whole run has a time limit of five minutes.
/// </summary>
public sealed partial class LocalServerLoadBench : IBenchmark
{
    private const int Clients = 1_000;
    private const int StormClients = 20;
    private const int BadLogins = 1_000;
    private const double MemoryRatioTarget = 2.0;
    private const double StormP99TargetMs = 100;
    private static readonly TimeSpan BeatFor = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(5);
    private const string PassPhrase = "bench";

    public string Name => "LocalServerLoad";

    public void Run()
    {
        // The echo child is this same program started with the same benchmark name, so it enters
        // Run too. The variable sends it to serving; without this branch it would start measuring
        // and launch children of its own.
        if (Environment.GetEnvironmentVariable(EchoFloorServer.Variable) == "1")
        {
            EchoFloorServer.Serve();
            return;
        }
        QuorLog.EnableLog = false;
        // Wait gives false when the time limit passes; an exception inside RunAsync comes out here
        // wrapped in an AggregateException.
        if (!RunAsync().Wait(TimeLimit)) Console.WriteLine($"MISSED: the run did not end within {TimeLimit.TotalMinutes:F0} minutes");
    }

    private static async Task RunAsync()
    {
        // The echo run signs up no accounts, so its token source ignores both arguments and yields
        // the same word once per client.
        var floor = await MeasureAsync(EchoFloorServer.Banner + @"(\d+)", (_, _) => Task.FromResult(Enumerable.Repeat("echo", Clients).ToArray()), echo: true);
        var server = await MeasureAsync(ServerBanner, (process, http) => SignUpAsync(http, Clients, "load"), echo: false);
        // Growth over the idle process decides the target: 30 KiB against 20 KiB gives 1.50, which
        // meets it. The ratio from process start is printed beside it and decides nothing.
        var ratio = server.PerClient / floor.PerClient;
        var fromStart = server.PerClientFromStart / floor.PerClientFromStart;
        Console.WriteLine($"memory per client at {Clients:N0} clients: server {server.PerClient / 1024:F1} KiB, echo floor {floor.PerClient / 1024:F1} KiB, "
            + $"ratio {ratio:F2} (target ≤ {MemoryRatioTarget:F1}: {(ratio <= MemoryRatioTarget ? "met" : "MISSED")}); counted from the start of each process "
            + $"(the server's sign-up of {Clients:N0} accounts included): {server.PerClientFromStart / 1024:F1} KiB against {floor.PerClientFromStart / 1024:F1} KiB, ratio {fromStart:F2}");
        await StormAsync();
    }

    /// <summary>
    /// PortsAsync reads the groups by position: the first is the HTTP port, the second the game
    /// port.
    /// </summary>
    private const string ServerBanner = @"entry http://127\.0\.0\.1:(\d+)/Entry, game port 127\.0\.0\.1:(\d+)";

    /// <summary>Resident bytes per client: over the warmed-up idle process, and over the process as it started (sign-up and warm-up included).</summary>
    private readonly record struct Figures(double PerClient, double PerClientFromStart);

    /// <summary>
    /// Starts the process, warms it up with a few clients, then measures its resident memory with no client
    /// and with <see cref="Clients"/> signed-in clients heart-beating; prints the run and returns the growth per client.
    /// </summary>
    private static async Task<Figures> MeasureAsync(string banner, Func<Process, int, Task<string[]>> tokens, bool echo)
    {
        // A new GUID in the name gives the server an empty data folder, so the accounts of an
        // earlier run can't clash with this one's.
        var folder = Path.Combine(Path.GetTempPath(), "localserver-load-" + Guid.NewGuid().ToString("N"));
        using var process = echo ? LaunchEcho() : Launch(folder);
        try
        {
            var (http, tcp) = await PortsAsync(process, banner);
            // Read before the tokens are fetched, so the memory that sign-up costs the server
            // counts in PerClientFromStart but not in PerClient.
            var started = ResidentBytes(process.Id);
            var all = await tokens(process, http);

            // Warm-up: the first sign-ins and pings compile their code and fill the pools.
            var warm = await Task.WhenAll(all.Take(20).Select(t => LoadClient.SignInAsync(tcp, t)));
            using (var warmStop = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
                await Task.WhenAll(warm.Select(c => Task.Run(() => c.BeatAsync(warmStop.Token))));
            // The warm-up connections are closed and the process gets two seconds to settle, so
            // the idle figure holds no connected client. Their tokens are used again for the
            // measured clients below.
            foreach (var client in warm) client.Dispose();
            await Task.Delay(TimeSpan.FromSeconds(2));
            var idle = ResidentBytes(process.Id);

            var clients = new List<LoadClient>();
            // Signing in by hundreds keeps at most 100 connections opening at once; 1,000 clients
            // take ten rounds.
            foreach (var batch in all.Chunk(100))
                clients.AddRange(await Task.WhenAll(batch.Select(t => LoadClient.SignInAsync(tcp, t))));
            // The countdown begins when the source is created, so it has to come after the
            // sign-ins or they would eat into the 20 seconds.
            using var stop = new CancellationTokenSource(BeatFor);
            var watch = Stopwatch.StartNew();
            var loops = clients.Select(c => Task.Run(() => c.BeatAsync(stop.Token))).ToArray();
            var memory = new List<long>();
            // A sample every two seconds gives about ten over the run. The stop is checked before
            // the delay, so the last sample can fall just after the beats end.
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(TimeSpan.FromSeconds(2));
                memory.Add(ResidentBytes(process.Id));
            }
            // The loops must have ended before the clients' lists and counters are read below,
            // since these are written without locks.
            await Task.WhenAll(loops);
            var seconds = watch.Elapsed.TotalSeconds;
            // The last samples, when every connection has been busy for a while; the median of them against the GC's swings.
            var last = memory.TakeLast(5).Order().ToArray();
            var loaded = last[last.Length / 2];
            // Example: growth from 100 MiB idle to 120 MiB loaded is 20,971,520 bytes, or about
            // 20.5 KiB for each of 1,000 clients.
            var perClient = (double)(loaded - idle) / Clients;
            var threads = Threads(process.Id);

            var latencies = clients.SelectMany(c => c.LatencyTicks).Order().ToArray();
            var lost = clients.Sum(c => c.Lost);
            var misrouted = clients.Sum(c => c.Misrouted);
            Console.WriteLine($"{(echo ? "echo floor" : "stand-in server")}: {Clients:N0} clients, {seconds:F1} s: {latencies.Length:N0} replies, "
                + $"{latencies.Length / seconds:N0} replies/s, p50 {Percentile(latencies, 0.5):F3} ms, p99 {Percentile(latencies, 0.99):F3} ms; "
                + $"resident {started / 1048576.0:F1} MiB at start, {idle / 1048576.0:F1} MiB idle after sign-up and warm-up, {loaded / 1048576.0:F1} MiB loaded ({string.Join(", ", memory.Select(m => $"{m / 1048576.0:F1}"))}), {threads} threads; "
                + $"lost {lost}, misrouted {misrouted} (target 0 and 0: {(lost == 0 && misrouted == 0 ? "met" : "MISSED")})");
            foreach (var client in clients) client.Dispose();
            return new Figures(perClient, (double)(loaded - started) / Clients);
        }
        finally
        {
            End(process, folder);
        }
    }

    /// <summary>Heartbeats of signed-in clients while many logins with wrong passwords arrive at once.</summary>
    private static async Task StormAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "localserver-storm-" + Guid.NewGuid().ToString("N"));
        using var process = Launch(folder);
        try
        {
            var (httpPort, tcpPort) = await PortsAsync(process, ServerBanner);
            // Registers storm0 to storm19 and signs them in; the wrong-password logins below aim
            // at these same accounts.
            var clients = await Task.WhenAll((await SignUpAsync(httpPort, StormClients, "storm")).Select(t => LoadClient.SignInAsync(tcpPort, t)));
            using var stop = new CancellationTokenSource();
            var loops = clients.Select(c => Task.Run(() => c.BeatAsync(stop.Token))).ToArray();

            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{httpPort}"), Timeout = TimeSpan.FromMinutes(1) };
            var watch = Stopwatch.StartNew();
            // The requests are all started without waiting for one another, which is what makes
            // the storm.
            var codes = await Task.WhenAll(Enumerable.Range(0, BadLogins).Select(async i =>
            {
                // The remainder spreads the logins evenly, 50 to an account: request 37 goes to
                // storm17 with password wrong37. SignUpAsync sets passwords that start with pw, so
                // none of these can match.
                var body = new ReqLogin { Account = "storm" + (i % StormClients), Password = "wrong" + i };
                using var reply = await http.PostAsync("/Login", new ByteArrayContent(body.ToByteArray()));
                // An HTTP failure status is counted under this code instead of ending the run, so
                // it shows up in the printed counts.
                return reply.IsSuccessStatusCode ? RespLogin.Parser.ParseFrom(await reply.Content.ReadAsByteArrayAsync()).ErrCode : ErrorCode.Defalut;
            }));
            var stormSeconds = watch.Elapsed.TotalSeconds;
            // Stopped after the last login is answered, so the heartbeats cover the whole storm.
            stop.Cancel();
            await Task.WhenAll(loops);

            var latencies = clients.SelectMany(c => c.LatencyTicks).Order().ToArray();
            var p99 = Percentile(latencies, 0.99);
            var counts = string.Join(", ", codes.GroupBy(c => c).Select(g => $"{g.Count()} {g.Key}"));
            var lost = clients.Sum(c => c.Lost) + clients.Sum(c => c.Misrouted);
            Console.WriteLine($"wrong-password storm: {BadLogins:N0} logins in {stormSeconds:F1} s ({counts}); {StormClients} clients' heartbeats: "
                + $"{latencies.Length:N0} replies, p50 {Percentile(latencies, 0.5):F3} ms, p99 {p99:F3} ms, lost {lost} "
                + $"(target p99 < {StormP99TargetMs:F0} ms and none lost: {(p99 < StormP99TargetMs && lost == 0 ? "met" : "MISSED")})");
            foreach (var client in clients) client.Dispose();
        }
        finally
        {
            End(process, folder);
        }
    }

    /// <summary>
    /// Takes ticks in ascending order and returns milliseconds. The index is the truncated product,
    /// so 200 samples at 0.5 give index 100; Min keeps a fraction of 1 inside the array, and an
    /// empty array gives 0.
    /// </summary>
    private static double Percentile(long[] sortedTicks, double at) =>
        sortedTicks.Length == 0 ? 0 : sortedTicks[Math.Min(sortedTicks.Length - 1, (int)(sortedTicks.Length * at))] * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Skips output lines until one matches the banner. Groups counts the whole match as group 0,
    /// so a pattern with one port has a count of 2 and that port is returned for both. If the
    /// output ends first, the process never announced itself and this throws.
    /// </summary>
    private static async Task<(int Http, int Tcp)> PortsAsync(Process process, string banner)
    {
        var pattern = new Regex(banner);
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            var match = pattern.Match(line);
            if (!match.Success) continue;
            var http = int.Parse(match.Groups[1].Value);
            return (http, match.Groups.Count > 2 ? int.Parse(match.Groups[2].Value) : http);
        }
        throw new InvalidOperationException("the server did not start");
    }

    private static Process Launch(string folder)
    {
        // Port 0 asks the system for a free port, which is why the real numbers must be read back
        // from the banner.
        var start = Start(Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"), "--http-port", "0", "--tcp-port", "0", "--data", folder, "--log", "Warning");
        start.Environment["TABLEGAMES_ENTRY_PASS_PHRASE"] = PassPhrase;
        return Process.Start(start)!;
    }

    /// <summary>This benchmark program again, told to serve the echo floor.</summary>
    private static Process LaunchEcho()
    {
        var start = Start(Path.Combine(AppContext.BaseDirectory, "Bench.dll"), "LocalServerLoad");
        start.Environment[EchoFloorServer.Variable] = "1";
        return Process.Start(start)!;
    }

    /// <summary>
    /// Redirecting the streams and setting the child's environment both need UseShellExecute off.
    /// ArgumentList passes an argument with spaces, such as a folder path, as one piece.
    /// </summary>
    private static ProcessStartInfo Start(params string[] args)
    {
        // Standard error is left to the console, so warnings show and a chatty server never blocks on a full pipe.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>
    /// Waits for the killed process to be gone before deleting, since it may still hold files in
    /// the folder. The echo run passes a folder that LaunchEcho never receives, hence the existence
    /// check. A failed delete is ignored with IOException so that it can't replace the run's own
    /// result or exception.
    /// </summary>
    private static void End(Process process, string folder)
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Registers accounts named by prefix and number, 50 at a time, and returns their tokens in
    /// account order, because Task.WhenAll keeps the order of its input. One failed login ends the
    /// run.
    /// </summary>
    private static async Task<string[]> SignUpAsync(int httpPort, int count, string prefix)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{httpPort}"), Timeout = TimeSpan.FromMinutes(2) };
        async Task<byte[]> Post(string path, IMessage body)
        {
            using var reply = await http.PostAsync(path, new ByteArrayContent(body.ToByteArray()));
            reply.EnsureSuccessStatusCode();
            return await reply.Content.ReadAsByteArrayAsync();
        }
        var tokens = new List<string>();
        foreach (var batch in Enumerable.Range(0, count).Chunk(50))
            tokens.AddRange(await Task.WhenAll(batch.Select(async i =>
            {
                var account = prefix + i;
                // Registration must finish before the login for the same account is sent. Its
                // reply body is not examined; a refused registration would surface in the login's
                // code.
                await Post("/Register", new ReqRegister { Account = account, Password = "pw" + i, NickName = account });
                var login = RespLogin.Parser.ParseFrom(await Post("/Login", new ReqLogin { Account = account, Password = "pw" + i }));
                return login.ErrCode == ErrorCode.Ok ? login.Token : throw new InvalidOperationException($"{account}: login {login.ErrCode}");
            })));
        return tokens.ToArray();
    }

    /// <summary>
    /// The kernel reports VmRSS in units of 1,024 bytes: a line with 51200 kB becomes 52,428,800
    /// bytes.
    /// </summary>
    private static long ResidentBytes(int pid) => Status(pid, "VmRSS:") * 1024;

    private static long Threads(int pid) => Status(pid, "Threads:");

    /// <summary>
    /// Splits the matching line on blanks and takes the second part, the number after the field
    /// name. A field that is absent gives 0.
    /// </summary>
    private static long Status(int pid, string field)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    /// <summary>One connection: signs in, then pings with one request in flight and checks each reply.</summary>
    private sealed class LoadClient : IDisposable
    {
        private readonly Socket _socket;
        /// <summary>
        /// Reused by every call on this connection, which works because a client has one request in
        /// flight.
        /// </summary>
        private readonly byte[] _header = new byte[NanoNet.HeaderLength];
        /// <summary>
        /// Index of the last request sent. Sign-in takes 1, so the first ping carries 2.
        /// </summary>
        private long _index;

        private LoadClient(Socket socket) => _socket = socket;

        public List<long> LatencyTicks { get; } = new(capacity: 1 << 12);
        public int Lost { get; private set; }
        public int Misrouted { get; private set; }

        public static async Task<LoadClient> SignInAsync(int port, string token)
        {
            // NoDelay turns off Nagle's algorithm, so small frames leave at once and the latency
            // figures don't include its waiting.
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync("127.0.0.1", port);
            var client = new LoadClient(socket);
            var (command, _, payload) = await client.CallAsync(Command.ReqAuth, new ReqAuth { Token = token, PackageType = EnumPackageType.Ludo });
            if (command != (uint)Command.RespAuth || RespAuth.Parser.ParseFrom(payload).ErrCode != ErrorCode.Ok)
                throw new InvalidOperationException("sign-in failed");
            return client;
        }

        /// <summary>
        /// The token is checked between pings and not passed to the call, so a ping in flight at
        /// the stop still gets its reply and isn't counted as lost.
        /// </summary>
        public async Task BeatAsync(CancellationToken stop)
        {
            var ping = new ReqHeartBeat { Msg = "ping" };
            while (!stop.IsCancellationRequested)
            {
                var started = Stopwatch.GetTimestamp();
                // CallAsync raises the index before it sends, so this is the number the coming
                // ping will carry.
                var sent = _index + 1;
                (uint Command, long Index, byte[] Payload) reply;
                try
                {
                    // WaitAsync gives up the waiting but doesn't cancel the read beneath it. The
                    // loop therefore ends after a loss: another ping would have two reads
                    // competing for the same socket and header.
                    reply = await CallAsync(Command.ReqHeartBeat, ping).WaitAsync(TimeSpan.FromSeconds(5));
                }
                catch (Exception e) when (e is TimeoutException or IOException or SocketException)
                {
                    Lost++;
                    return;
                }
                // The payload is parsed once the command and index match. A misrouted reply adds
                // no latency sample, but the loop goes on.
                if (reply.Command != (uint)Command.RespHeartBeat || reply.Index != sent || RespHeartBeat.Parser.ParseFrom(reply.Payload).Msg != "pong")
                    Misrouted++;
                else
                    LatencyTicks.Add(Stopwatch.GetTimestamp() - started);
            }
        }

        /// <summary>
        /// Sends one frame and reads one reply. In the little-endian header the payload length is
        /// at byte 0, the message index at 5 and the command at 13, so the header must be read
        /// whole before the payload can be sized.
        /// </summary>
        private async Task<(uint Command, long Index, byte[] Payload)> CallAsync(Command command, IMessage message)
        {
            var frame = NanoNet.EnCode(new NanoMessage { Command = (uint)command, MsgType = MessageType.Req, MsgIndex = ++_index, RawData = message.ToByteArray() });
            await _socket.SendAsync(frame);
            await ReadExactlyAsync(_header);
            var payload = new byte[BinaryPrimitives.ReadUInt32LittleEndian(_header)];
            await ReadExactlyAsync(payload);
            return (BinaryPrimitives.ReadUInt32LittleEndian(_header.AsSpan(13)), BinaryPrimitives.ReadInt64LittleEndian(_header.AsSpan(5)), payload);
        }

        /// <summary>
        /// TCP may deliver a message in pieces, so a 20-byte payload can arrive as 12 and then 8. A
        /// read of 0 means the peer closed the connection; BeatAsync counts the IOException as a
        /// loss. An empty array returns at once.
        /// </summary>
        private async Task ReadExactlyAsync(byte[] into)
        {
            for (var at = 0; at < into.Length;)
            {
                var read = await _socket.ReceiveAsync(into.AsMemory(at), SocketFlags.None);
                if (read == 0) throw new IOException("the server closed the connection");
                at += read;
            }
        }

        public void Dispose() => _socket.Dispose();
    }
}
