/*
 * Serves canned or scripted HTTP answers to tests over real sockets. The constructor binds the
 * port and starts AcceptLoop, which hands each connection to Serve; that reads the request, looks
 * up its path and runs the handler. Accepting and serving run in the background and share one stop
 * token, which Dispose cancels. A route must be registered before the request that needs it
 * arrives, or the answer is 404.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a port of the system's choosing. Each connection
/// carries one request, answered by the handler for its path and closed. A handler gets the
/// request and writes the whole answer itself, so tests can send bodies slowly or not at all.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Paths are matched exactly against the request line's target, so a query string would be part
    /// of the key. Registering a path again replaces its handler.
    /// </summary>
    private readonly Dictionary<string, Func<Request, Stream, CancellationToken, Task>> _routes = new();

    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

    public LoopbackHttpServer()
    {
        // The port is assigned when the listener starts, so it can't be read earlier.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Route(string path, Func<Request, Stream, CancellationToken, Task> handler) => _routes[path] = handler;

    /// <summary>Answers <paramref name="path"/> with a fixed status and body.</summary>
    public void Reply(string path, int status, string reason, byte[] body, string contentType = "text/plain") =>
        Route(path, (_, s, ct) => Answer(s, status, reason, body, contentType, ct));

    public static async Task Answer(Stream s, int status, string reason, byte[] body, string contentType, CancellationToken ct)
    {
        // The length counts body bytes, not characters, and the head ends with an empty line.
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
        await s.WriteAsync(body, ct);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the accept throw, which is the normal way
            // out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a handler that hangs doesn't hold up other connections.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closing the client when the handler returns ends the answer, which matters for answers
        // sent without a length or cut short on purpose.
        using var _ = client;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(20)); // no connection outlives a test
        var ct = timeout.Token;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream, ct);
            if (_routes.TryGetValue(request.Path, out var handler)) await handler(request, stream, ct);
            else await Answer(stream, 404, "Not Found", "no route"u8.ToArray(), "text/plain", ct);
        }
        catch (Exception) { /* the client went away or the test ended */ }
    }

    private static async Task<Request> ReadRequest(Stream s, CancellationToken ct)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly after the empty line, so no body bytes are
        // swallowed. A connection closed early or a head grown past 16384 bytes throws, and Serve
        // then closes without answering.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await s.ReadAsync(one, ct) == 0 || head.Count > 16384) throw new IOException("bad request head");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body is taken as empty and the read below returns at once.
        var body = new byte[headers.TryGetValue("Content-Length", out var len) ? int.Parse(len) : 0];
        await s.ReadExactlyAsync(body, ct);
        return new Request(first[0], first[1], headers, body);
    }

    public void Dispose()
    {
        // Cancelling also ends handlers still waiting on their token, such as ones that
        // deliberately don't answer.
        _stop.Cancel();
        _listener.Stop();
    }
}
