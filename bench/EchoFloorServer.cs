using System.Buffers;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using PbBase;
using Tools.LocalServer.Tcp;

namespace Bench;

/// <summary>
/// The floor the stand-in server's memory per client is measured against: a bare socket server that cuts
/// the same 17-byte frames with the same codec from a 4 KiB buffer per connection and answers each request
/// at once with a canned reply under the reply id (sign-in OK, heartbeat "pong"). Run as a process of its
/// own by the load benchmark, so its memory is measured alone; it serves until its standard input closes.
/// </summary>
internal static class EchoFloorServer
{
    public const string Variable = "TABLEGAMES_BENCH_ECHO_FLOOR";
    public const string Banner = "echo floor on 127.0.0.1:";
    private const int BufferLength = 4096;

    private static readonly byte[] SignedIn = new RespAuth { ErrCode = ErrorCode.Ok }.ToByteArray();
    private static readonly byte[] Pong = new RespHeartBeat { Msg = "pong" }.ToByteArray();

    public static void Serve()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1024);
        _ = AcceptAsync(listener);
        Console.WriteLine(Banner + ((IPEndPoint)listener.LocalEndPoint!).Port);
        Console.In.ReadToEnd();
    }

    private static async Task AcceptAsync(Socket listener)
    {
        try
        {
            while (true) _ = EchoAsync(await listener.AcceptAsync());
        }
        catch (ObjectDisposedException) { }
    }

    private static async Task EchoAsync(Socket socket)
    {
        using var _ = socket;
        socket.NoDelay = true;
        var buffer = new byte[BufferLength];
        var filled = 0;
        try
        {
            while (true)
            {
                var read = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None);
                if (read == 0) return;
                filled += read;
                var rest = new ReadOnlySequence<byte>(buffer, 0, filled);
                while (FrameCodec.TryCut(ref rest, BufferLength - FrameCodec.HeaderLength, out var frame) == CutResult.Frame)
                    await socket.SendAsync(FrameCodec.Encode(frame.Command + 1, FrameType.Resp, frame.Index, frame.Command == (uint)Command.ReqHeartBeat ? Pong : SignedIn), SocketFlags.None);
                var left = (int)rest.Length;
                buffer.AsSpan(filled - left, left).CopyTo(buffer);
                filled = left;
            }
        }
        catch (SocketException) { }
    }
}
