using System.Net;
using System.Net.Sockets;

namespace Tools.LocalServer;

/// <summary>
/// Tells whether a stand-in server already answers on a port of this machine, so a second program joins it
/// instead of starting its own. The probe asks the server's own probe address, which no entry, login or
/// game request is; anything else on the port (or nothing) reads as no server.
/// </summary>
public static class LocalServerProbe
{
    public static async Task<bool> AnswersAsync(int httpPort, TimeSpan timeout, CancellationToken cancel = default)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        // Nothing listening is the usual case and a refused connect says so in a few milliseconds; only a
        // port that accepts is asked, over HTTP, whether it is this server.
        if (!await AcceptsAsync(httpPort, deadline.Token)) return false;
        using var http = new HttpClient { Timeout = timeout };
        try
        {
            using var reply = await http.GetAsync($"http://{LocalServerHost.LoopbackHost}:{httpPort}{Http.EntryEndpoints.ProbePath}", deadline.Token);
            return reply.IsSuccessStatusCode && await reply.Content.ReadAsStringAsync(cancel) == Http.EntryEndpoints.ProbeAnswer;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private static async Task<bool> AcceptsAsync(int port, CancellationToken cancel)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cancel);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}
