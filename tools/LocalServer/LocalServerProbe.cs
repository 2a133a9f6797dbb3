using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using PbBase;
using Tools.LocalServer.Http;

namespace Tools.LocalServer;

/// <summary>
/// Tells whether a stand-in server already answers on a port of this machine, so a second program joins it
/// instead of starting its own. Only this server answers an entry request with no secret by a refusal
/// that parses; anything else on the port (or nothing) reads as no server.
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
            using var reply = await http.PostAsync(
                $"http://{LocalServerHost.LoopbackHost}:{httpPort}{EntryEndpoints.EntryPath}",
                new ByteArrayContent(new ReqEntry().ToByteArray()), deadline.Token);
            if (!reply.IsSuccessStatusCode) return false;
            var entry = RespEntry.Parser.ParseFrom(await reply.Content.ReadAsByteArrayAsync(deadline.Token));
            return entry.ErrCode == ErrorCode.EntryError;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidProtocolBufferException)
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
