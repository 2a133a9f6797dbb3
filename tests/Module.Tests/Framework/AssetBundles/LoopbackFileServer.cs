using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>What the server does with the next request of a file instead of serving it whole.</summary>
public enum Fault
{
    /// <summary>Answers 500 Internal Server Error.</summary>
    ServerError,
    /// <summary>Announces the whole length, sends half the bytes and closes the connection.</summary>
    CutMidFile,
    /// <summary>Serves the file with one byte changed, same length.</summary>
    Corrupt,
}

/// <summary>
/// A plain HTTP/1.1 file server on 127.0.0.1 with a port of its own: GET <see cref="BaseUrl"/> + "/" +
/// name serves <see cref="Folder"/>/name, one request a connection. Faults can be queued per file, and a
/// file can be held back until released, so tests see transfers that are still running. Every request is
/// counted by name.
/// </summary>
public sealed class LoopbackFileServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Fault>> _faults = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> _held = new();
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentQueue<string> _ended = new();
    private readonly string _prefix;

    public LoopbackFileServer(string folder, string prefix = "/bundles")
    {
        Folder = folder;
        _prefix = prefix.TrimEnd('/') + "/";
        _listener.Start();
        Root = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        BaseUrl = Root + prefix.TrimEnd('/');
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The folder served; may be changed between requests.</summary>
    public string Folder { get; set; }

    /// <summary>Scheme, host and port, without a path.</summary>
    public string Root { get; }

    /// <summary>The address of the served folder, without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>The names requested so far, in arrival order.</summary>
    public IReadOnlyList<string> Requests => _requests.ToList();

    public int Count(string name) => _requests.Count(r => r == name);

    /// <summary>Requests of <paramref name="name"/> whose answer has been written whole, cut or refused by the client.</summary>
    public int Ended(string name) => _ended.Count(r => r == name);

    /// <summary>The next <paramref name="times"/> requests of <paramref name="name"/> meet <paramref name="fault"/>.</summary>
    public void Fail(string name, Fault fault, int times = 1)
    {
        var queue = _faults.GetOrAdd(name, _ => new ConcurrentQueue<Fault>());
        for (int i = 0; i < times; i++) queue.Enqueue(fault);
    }

    /// <summary>Requests of <paramref name="name"/> wait, after their headers arrived, until <see cref="Release"/>.</summary>
    public void Hold(string name) => _held[name] = new ManualResetEventSlim(false);

    public void Release(string name)
    {
        if (_held.TryRemove(name, out var gate)) gate.Set();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            if (path == null) return;
            var name = path.StartsWith(_prefix, StringComparison.Ordinal) ? Uri.UnescapeDataString(path[_prefix.Length..]) : "";
            _requests.Enqueue(name);
            try
            {
                await Answer(client, stream, name);
            }
            finally
            {
                _ended.Enqueue(name);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private async Task Answer(TcpClient client, NetworkStream stream, string name)
    {
        if (_held.TryGetValue(name, out var gate)) await Task.Run(() => gate.Wait(_stop.Token));
        Fault? fault = _faults.TryGetValue(name, out var queue) && queue.TryDequeue(out var f) ? f : null;
        var file = Path.Combine(Folder, name);
        if (name.Length == 0 || !File.Exists(file))
        {
            await Respond(stream, "404 Not Found", Array.Empty<byte>());
            return;
        }
        if (fault == Fault.ServerError)
        {
            await Respond(stream, "500 Internal Server Error", Encoding.UTF8.GetBytes("broken"));
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file);
        if (fault == Fault.Corrupt && bytes.Length > 0) bytes[bytes.Length / 2] ^= 0x5A;
        if (fault == Fault.CutMidFile)
        {
            await stream.WriteAsync(Header("200 OK", bytes.Length));
            await stream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            await stream.FlushAsync();
            client.Client.LingerState = new LingerOption(true, 0); // a reset, not an orderly end
            return;
        }
        await Respond(stream, "200 OK", bytes);
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer) == 0 || head.Length > 8192) return null;
            head.Append((char)buffer[0]);
        }
        var parts = head.ToString().Split(' ', 3);
        return parts.Length >= 2 && parts[0] == "GET" ? parts[1] : null;
    }

    private static byte[] Header(string status, long length) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");

    private static async Task Respond(NetworkStream stream, string status, byte[] body)
    {
        await stream.WriteAsync(Header(status, body.Length));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var gate in _held.Values) gate.Set();
    }
}
