using System.Net;
using System.Net.Sockets;

namespace Desktop.Tests;

/// <summary>
/// With the stand-in on a port of its own, the programs fetch nothing from the development port 8080: the
/// entry, the bundles and the pictures (the default head on the Ludo ranking) come from the addresses the
/// entry reply names. The test listens on 127.0.0.1:8080 itself while a Billiards program reaches its
/// ready room and two Ludo programs play a match to the ranking.
/// </summary>
public sealed class DevelopmentPortTests
{
    private const int DevelopmentPort = 8080;

    private static readonly string BilliardsToReadyRoom = ProgramDriveTests.SignUp("nina") + """

        type Root/Bg/InputRoomName corner
        click Root/Bg/btnCreatRoom
        wait-window UIRoomReady
        wait 2
        quit
        """;

    [FactWhenDevelopmentPortFree]
    public void Nothing_is_fetched_from_the_development_port_when_the_stand_in_has_another()
    {
        using var watch = new PortWatch(DevelopmentPort);

        using (var data = new TempFolder())
        {
            string file = Path.Combine(data.Path, "drive.txt");
            File.WriteAllText(file, BilliardsToReadyRoom);
            string port = ProgramServerTests.FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
            var (billiards, billiardsOutput) = ProgramProcess.Run(TimeSpan.FromSeconds(120),
                ["--scene", "billiards", "--headless", "--lang", "en", "--http-port", port, "--tcp-port", "0", "--data", data.Path, "--drive", file]);
            Assert.True(billiards == 0, billiardsOutput);
            Assert.True(watch.RequestCount == 0, $"billiards: {watch.RequestCount} request(s) to port {DevelopmentPort}: {watch.Requests}\n{billiardsOutput}");
        }

        using var first = new TempFolder();
        using var second = new TempFolder();
        var (code, output, owner) = DrivenPair.Run("ludo", first, second, BilliardsMatchDriveTests.Script("ludo-owner"), BilliardsMatchDriveTests.Script("ludo-other"),
            TimeSpan.FromSeconds(150), "--timings", "fast");
        using var _ = owner;
        Assert.True(code == 0, output);
        Assert.True(owner.WaitForExit(TimeSpan.FromSeconds(60)) == 0, owner.Output);
        // The ranking asked for the default head, from the stand-in's own port.
        Assert.Contains(output.Split('\n'), l => l.Contains("URL = http://127.0.0.1:", StringComparison.Ordinal) && l.Contains("/oss/head/", StringComparison.Ordinal));
        Assert.True(watch.RequestCount == 0, $"ludo: {watch.RequestCount} request(s) to port {DevelopmentPort}: {watch.Requests}\n{output}");
    }

    /// <summary>
    /// Listens on a loopback port and counts the requests made to it. A connection that asks nothing, or asks
    /// only the stand-in's probe address, is another program on this machine looking for a running server (any
    /// program started on the default ports does that), not a fetch.
    /// </summary>
    private sealed class PortWatch : IDisposable
    {
        private readonly TcpListener _listener;
        private readonly Task _accepting;
        private readonly List<string> _requests = [];

        public PortWatch(int port)
        {
            _listener = new TcpListener(IPAddress.Loopback, port);
            _listener.Start();
            _accepting = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var client = await _listener.AcceptTcpClientAsync();
                        _ = Task.Run(() => Read(client));
                    }
                }
                catch (ObjectDisposedException) { }
                catch (SocketException) { }
            });
        }

        private async Task Read(TcpClient client)
        {
            using (client)
            {
                try
                {
                    using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                    using var reader = new StreamReader(client.GetStream());
                    var line = await reader.ReadLineAsync(wait.Token);
                    if (line is null || line.StartsWith("GET /LocalServer ", StringComparison.Ordinal)) return;
                    lock (_requests) _requests.Add(line);
                }
                catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
            }
        }

        public int RequestCount
        {
            get { lock (_requests) return _requests.Count; }
        }

        public string Requests
        {
            get { lock (_requests) return string.Join("\n", _requests); }
        }

        public void Dispose()
        {
            _listener.Stop();
            _accepting.Wait(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>A fact skipped, with its reason, where something on this machine already listens on the development port.</summary>
    private sealed class FactWhenDevelopmentPortFreeAttribute : FactAttribute
    {
        public FactWhenDevelopmentPortFreeAttribute()
        {
            try
            {
                var probe = new TcpListener(IPAddress.Loopback, DevelopmentPort);
                probe.Start();
                probe.Stop();
            }
            catch (SocketException)
            {
                Skip = $"port {DevelopmentPort} is taken on this machine, so requests to it cannot be watched";
            }
        }
    }
}
