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
/// 200 clients sign in to the stand-in server (run as its own process) and heart-beat for 30 s over loopback,
/// each with one ping in flight. Every reply must come back under the heartbeat reply id with the index of
/// the ping it answers; any other frame is a misrouted reply. Targets: no lost or misrouted reply, the
/// server's resident memory within 32 MiB of its level after the first 5 s; replies per second and the p99
/// latency are printed.
/// </summary>
public sealed partial class LocalServerLoadBench : IBenchmark
{
    private const int Clients = 200;
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(30);
    private const long FlatMemoryBytes = 32L << 20;
    private const string PassPhrase = "bench";

    public string Name => "LocalServerLoad";

    public void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        QuorLog.EnableLog = false;
        var folder = Path.Combine(Path.GetTempPath(), "localserver-load-" + Guid.NewGuid().ToString("N"));
        using var server = Launch(folder);
        try
        {
            var banner = await server.StandardOutput.ReadLineAsync() ?? "";
            var match = Banner().Match(banner);
            if (!match.Success) throw new InvalidOperationException("the server did not start: " + banner + server.StandardError.ReadToEnd());
            var (httpPort, tcpPort) = (int.Parse(match.Groups[1].Value), int.Parse(match.Groups[2].Value));

            var tokens = await SignUpAsync(httpPort);
            var clients = await Task.WhenAll(tokens.Select(t => LoadClient.SignInAsync(tcpPort, t)));

            using var stop = new CancellationTokenSource(Duration);
            var watch = Stopwatch.StartNew();
            var loops = clients.Select(c => Task.Run(() => c.BeatAsync(stop.Token))).ToArray();
            var memory = new List<(double At, long Bytes)>();
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(TimeSpan.FromSeconds(5));
                memory.Add((watch.Elapsed.TotalSeconds, ResidentBytes(server.Id)));
            }
            await Task.WhenAll(loops);
            var seconds = watch.Elapsed.TotalSeconds;

            var latencies = clients.SelectMany(c => c.LatencyTicks).Order().ToArray();
            var replies = latencies.Length;
            var lost = clients.Sum(c => c.Lost);
            var misrouted = clients.Sum(c => c.Misrouted);
            var p99 = latencies.Length == 0 ? 0 : latencies[(int)(latencies.Length * 0.99)] * 1000.0 / Stopwatch.Frequency;
            var p50 = latencies.Length == 0 ? 0 : latencies[latencies.Length / 2] * 1000.0 / Stopwatch.Frequency;
            var growth = memory[^1].Bytes - memory[0].Bytes;
            Console.WriteLine($"{Clients} clients, {seconds:F1} s: {replies:N0} replies, {replies / seconds:N0} replies/s, p50 {p50:F3} ms, p99 {p99:F3} ms");
            Console.WriteLine("server resident memory: " + string.Join(", ", memory.Select(m => $"{m.At:F0} s {m.Bytes / 1048576.0:F1} MiB")));
            Console.WriteLine($"lost {lost}, misrouted {misrouted} (target 0 and 0: {(lost == 0 && misrouted == 0 ? "met" : "MISSED")}); "
                + $"memory growth after 5 s {growth / 1048576.0:F1} MiB (target < {FlatMemoryBytes >> 20} MiB: {(growth < FlatMemoryBytes ? "met" : "MISSED")})");
            foreach (var client in clients) client.Dispose();
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit();
            }
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Process Launch(string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"), "--http-port", "0", "--tcp-port", "0", "--data", folder, "--log", "Warning" })
            start.ArgumentList.Add(arg);
        start.Environment["TABLEGAMES_ENTRY_PASS_PHRASE"] = PassPhrase;
        return Process.Start(start)!;
    }

    private static async Task<string[]> SignUpAsync(int httpPort)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{httpPort}") };
        async Task<byte[]> Post(string path, IMessage body)
        {
            using var reply = await http.PostAsync(path, new ByteArrayContent(body.ToByteArray()));
            reply.EnsureSuccessStatusCode();
            return await reply.Content.ReadAsByteArrayAsync();
        }
        return await Task.WhenAll(Enumerable.Range(0, Clients).Select(async i =>
        {
            var account = $"load{i}";
            await Post("/Register", new ReqRegister { Account = account, Password = "pw" + i, NickName = account });
            var login = RespLogin.Parser.ParseFrom(await Post("/Login", new ReqLogin { Account = account, Password = "pw" + i }));
            return login.ErrCode == ErrorCode.Ok ? login.Token : throw new InvalidOperationException($"{account}: login {login.ErrCode}");
        }));
    }

    private static long ResidentBytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        return 0;
    }

    [GeneratedRegex(@"entry http://127\.0\.0\.1:(\d+)/Entry, game port 127\.0\.0\.1:(\d+)")]
    private static partial Regex Banner();

    /// <summary>One connection: signs in, then pings with one request in flight and checks each reply.</summary>
    private sealed class LoadClient : IDisposable
    {
        private readonly Socket _socket;
        private readonly byte[] _header = new byte[NanoNet.HeaderLength];
        private long _index;

        private LoadClient(Socket socket) => _socket = socket;

        public List<long> LatencyTicks { get; } = new(capacity: 1 << 16);
        public int Lost { get; private set; }
        public int Misrouted { get; private set; }

        public static async Task<LoadClient> SignInAsync(int port, string token)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync("127.0.0.1", port);
            var client = new LoadClient(socket);
            var (command, _, payload) = await client.CallAsync(Command.ReqAuth, new ReqAuth { Token = token, PackageType = EnumPackageType.Ludo });
            if (command != (uint)Command.RespAuth || RespAuth.Parser.ParseFrom(payload).ErrCode != ErrorCode.Ok)
                throw new InvalidOperationException("sign-in failed");
            return client;
        }

        public async Task BeatAsync(CancellationToken stop)
        {
            var ping = new ReqHeartBeat { Msg = "ping" };
            while (!stop.IsCancellationRequested)
            {
                var started = Stopwatch.GetTimestamp();
                var sent = _index + 1;
                (uint Command, long Index, byte[] Payload) reply;
                try
                {
                    reply = await CallAsync(Command.ReqHeartBeat, ping).WaitAsync(TimeSpan.FromSeconds(5));
                }
                catch (TimeoutException)
                {
                    Lost++;
                    return;
                }
                if (reply.Command != (uint)Command.RespHeartBeat || reply.Index != sent || RespHeartBeat.Parser.ParseFrom(reply.Payload).Msg != "pong")
                    Misrouted++;
                else
                    LatencyTicks.Add(Stopwatch.GetTimestamp() - started);
            }
        }

        private async Task<(uint Command, long Index, byte[] Payload)> CallAsync(Command command, IMessage message)
        {
            var frame = NanoNet.EnCode(new NanoMessage { Command = (uint)command, MsgType = MessageType.Req, MsgIndex = ++_index, RawData = message.ToByteArray() });
            await _socket.SendAsync(frame);
            await ReadExactlyAsync(_header);
            var payload = new byte[BinaryPrimitives.ReadUInt32LittleEndian(_header)];
            await ReadExactlyAsync(payload);
            return (BinaryPrimitives.ReadUInt32LittleEndian(_header.AsSpan(13)), BinaryPrimitives.ReadInt64LittleEndian(_header.AsSpan(5)), payload);
        }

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
