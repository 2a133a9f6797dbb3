using System.Net.Sockets;
using System.Threading.Channels;
using Google.Protobuf;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Fixtures;

/// <summary>
/// A raw client of the game port speaking the module's own frame codec: frames are encoded with
/// <see cref="NanoNet.EnCode"/> and cut from a <see cref="ByteBuffer"/> with <see cref="NanoNet.DeCode"/>.
/// </summary>
public sealed class GameClient : IDisposable
{
    public static readonly TimeSpan Patience = Frames.Patience;

    private readonly Socket _socket;
    private readonly Channel<NanoMessage> _received = Channel.CreateUnbounded<NanoMessage>();
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _index;
    private volatile TaskCompletionSource? _paused;

    // The module's traffic lines would bury the server's own log in the test output.
    static GameClient() => QuorLog.EnableLog = false;

    private GameClient(Socket socket, bool read)
    {
        _socket = socket;
        if (read) StartReading();
    }

    /// <summary>Connects to the game port; a client made with <paramref name="read"/> false reads nothing until
    /// <see cref="StartReading"/>, so the server's replies pile up.</summary>
    public static GameClient Connect(int port, int? receiveBuffer = null, bool read = true)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
        {
            NoDelay = true,
            SendTimeout = (int)Patience.TotalMilliseconds,
        };
        if (receiveBuffer is { } size) socket.ReceiveBufferSize = size;
        socket.Connect("127.0.0.1", port);
        return new GameClient(socket, read);
    }

    public void StartReading() => _ = ReceiveLoopAsync();

    /// <summary>Stops reading after the chunk being read, so what the server sends piles up in its buffers and queue.</summary>
    public void Pause() => _paused = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Resume()
    {
        var gate = _paused;
        _paused = null;
        gate?.TrySetResult();
    }

    /// <summary>Frames that arrived while a call waited for another command.</summary>
    public List<NanoMessage> Skipped { get; } = [];

    public void SendBytes(ReadOnlySpan<byte> bytes) => _socket.Send(bytes);

    public long Send(Command command, MessageType type, IMessage message)
    {
        var index = Interlocked.Increment(ref _index);
        SendBytes(NanoNet.EnCode(new NanoMessage { Command = (uint)command, MsgType = type, MsgIndex = index, RawData = message.ToByteArray() }));
        return index;
    }

    public async Task<NanoMessage> NextAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        return await _received.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>The oldest frame under <paramref name="command"/>, skipped earlier or still to come; frames of other
    /// commands are kept in <see cref="Skipped"/>.</summary>
    public async Task<NanoMessage> NextAsync(Command command)
    {
        var index = Skipped.FindIndex(f => f.Command == (uint)command);
        if (index >= 0)
        {
            var earlier = Skipped[index];
            Skipped.RemoveAt(index);
            return earlier;
        }
        while (true)
        {
            var frame = await NextAsync();
            if (frame.Command == (uint)command) return frame;
            Skipped.Add(frame);
        }
    }

    public async Task<TResp> CallAsync<TResp>(Command request, Command reply, IMessage message) where TResp : IMessage<TResp>, new()
    {
        var index = Send(request, MessageType.Req, message);
        var frame = await NextAsync(reply);
        Assert.Equal(MessageType.Resp, frame.MsgType);
        Assert.Equal(index, frame.MsgIndex);
        return new MessageParser<TResp>(() => new TResp()).ParseFrom(frame.RawData);
    }

    public Task<RespHeartBeat> PingAsync(string text = "ping") =>
        CallAsync<RespHeartBeat>(Command.ReqHeartBeat, Command.RespHeartBeat, new ReqHeartBeat { Msg = text });

    public Task<RespAuth> SignInAsync(string token, EnumPackageType game = EnumPackageType.Ludo) =>
        CallAsync<RespAuth>(Command.ReqAuth, Command.RespAuth,
            new ReqAuth { Token = token, PackageType = game, Platform = "Android", GameVer = "1.0.0" });

    /// <summary>True once the server has closed the connection, within the patience of the tests.</summary>
    public async Task<bool> ClosedAsync()
    {
        var done = await Task.WhenAny(_closed.Task, Task.Delay(Patience));
        return done == _closed.Task;
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new ByteBuffer();
        var chunk = new byte[8192];
        try
        {
            while (true)
            {
                if (_paused is { } gate) await gate.Task;
                var read = await _socket.ReceiveAsync(chunk, SocketFlags.None);
                if (read == 0) break;
                buffer.Append(chunk.AsSpan(0, read));
                while (NanoNet.DeCode(buffer, out _) is { } frame) _received.Writer.TryWrite(frame);
                buffer.Compact();
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        finally
        {
            _closed.TrySetResult();
        }
    }

    public void Dispose() => _socket.Dispose();
}
