/*
 * Runs a TCP client for length-prefixed protobuf messages. Connect installs a new TcpLink in
 * _client and starts ConnectLink, which on success goes on into Read. Read gathers bytes off the
 * main thread, and CutFrames turns them into messages queued in _listMsg. OnUpdate later hands
 * each message to the On listeners, then to the calls waiting on its command, then to the OnSync
 * handlers. Both sides reach _client, so it is swapped atomically, and a socket task counts its
 * link as current only while _client still holds it.
 */
using System.Net.Sockets;
using Engine;
using Google.Protobuf;

namespace QuorFrame;

/// <summary>
/// The older, simpler socket client with its 8-byte frame header (<see cref="PacketParser"/>): replies come
/// under the request's own command. The framework entry creates it but nothing gives it a server, so it
/// stays idle; its interface is kept whole for code that still names it. Its traffic lines are not
/// filtered by the ignore list. Main thread, except the socket completions.
/// </summary>
public sealed class SocketMgr : BaseFrameComponent
{
    public const int MaxRecv = 8192;

    private static SocketMgr? _instance;

    /// <summary>
    /// Guards _listMsg, which the read task fills and OnUpdate drains; the handler tables are not
    /// under it, so they must stay on the main thread.
    /// </summary>
    private readonly Lock _queueGate = new();
    private readonly List<Message> _listMsg = new();
    private readonly List<Message> _dispatching = new();
    private Action<Message>? _onResponse;
    /// <summary>
    /// Calls waiting by command. One frame completes the whole list: two pending calls of command 7
    /// both resolve with the first frame 7.
    /// </summary>
    private readonly Dictionary<int, List<Action<Message>>> _dictResponse = new();
    /// <summary>
    /// An array is replaced, never edited, so a handler may call OnSync or OffSync while OnUpdate
    /// walks the old one.
    /// </summary>
    private readonly Dictionary<int, Action<Message>[]> _dictSyncResponse = new();
    private string _ip = "";
    private int _port;
    private TcpLink? _client;

    public static SocketMgr? Instance => _instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        _instance = this;
    }

    protected override void OnQuit()
    {
        base.OnQuit();
        Close();
        _instance = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A newer component may already have taken the static, and destroying an older one must
        // not clear it.
        if (_instance == this) _instance = null;
        Interlocked.Exchange(ref _client, null)?.Dispose();
    }

    public void Connect(int port, string ip)
    {
        _ip = ip ?? "";
        _port = port;
        try
        {
            var link = new TcpLink(AddressFamily.InterNetwork);
            // Installed before connecting, so the tasks of the replaced link see that they are no
            // longer current and stop without closing this one.
            Interlocked.Exchange(ref _client, link)?.Dispose();
            _ = ConnectLink(link, _ip, port);
        }
        catch (Exception e)
        {
            QuorLog.Error(e.Message);
            Close();
        }
    }

    private async Task ConnectLink(TcpLink link, string host, int port)
    {
        try
        {
            await link.Socket.ConnectAsync(host, port).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Disposing a replaced link makes its pending connect fail, which is not worth
            // logging. A failure of the current link goes on to the IsConnected test below, which
            // closes it.
            if (Volatile.Read(ref _client) != link) return;
            QuorLog.Error(e.Message);
        }
        if (Volatile.Read(ref _client) != link) return;
        if (!link.IsConnected)
        {
            QuorLog.Log("TCP 连接失败");
            Close();
            return;
        }
        QuorLog.Log("TCP 开始连接");
        await Read(link).ConfigureAwait(false);
    }

    public void ReConnect()
    {
        QuorLog.Log("TCP 尝试重连");
        Connect(_port, _ip);
    }

    public bool IsConnect() => Volatile.Read(ref _client)?.IsConnected == true;

    public void Close()
    {
        // The exchange gives the link to one caller only, so a Close from the main thread and one
        // from the read task log and dispose once.
        var link = Interlocked.Exchange(ref _client, null);
        if (link == null) return;
        link.Dispose();
        QuorLog.Log("TCP 关闭");
    }

    public void Send(byte[] b)
    {
        var link = Volatile.Read(ref _client);
        if (link == null || !link.IsConnected)
        {
            QuorLog.Error("TCP 连接断开");
            return;
        }
        QuorLog.Log("TCP 消息发送成功");
        // True means queued, not sent; a later write failure is logged by the link itself.
        if (!link.Write(b)) QuorLog.Error($"TCP 发送队列已满 ({TcpLink.MaxQueuedWrites} frames): a frame was dropped");
    }

    /// <summary>Sends <paramref name="args"/> under <paramref name="cmd"/> and resolves with the next frame of the same command.</summary>
    public Promise<TResp> Call<TReq, TResp>(int cmd, TReq args)
        where TReq : IMessage
        where TResp : class, IMessage<TResp>, new()
    {
        Send(PacketParser.Pack(cmd, args.ToByteArray()));
        QuorLog.Log(TrafficLog.TcpSent(args));
        var task = TaskUtility.GenSendTask<TResp>(out var complete, typeof(TResp).Name + " error");
        if (!_dictResponse.TryGetValue(cmd, out var list)) _dictResponse[cmd] = list = new List<Action<Message>>();
        // Adding the waiter after sending misses no reply, because frames are dispatched only by
        // OnUpdate, on this same thread.
        list.Add(message =>
        {
            var reply = ParserOf<TResp>.Parser.ParseFrom(message.Bytes.AsSpan());
            QuorLog.Log(TrafficLog.TcpReceived(reply));
            complete(reply);
        });
        return task;
    }

    public void Input<TReq>(int cmd, TReq args) where TReq : IMessage
    {
        Send(PacketParser.Pack(cmd, args.ToByteArray()));
        QuorLog.Log(TrafficLog.TcpSent(args));
    }

    public void OnSync<TResp>(int cmd, Action<TResp>? cb) where TResp : class, IMessage<TResp>, new()
    {
        Action<Message> handler = message =>
        {
            var push = ParserOf<TResp>.Parser.ParseFrom(message.Bytes.AsSpan());
            QuorLog.Log(TrafficLog.TcpReceived(push));
            cb?.Invoke(push);
        };
        _dictSyncResponse[cmd] = _dictSyncResponse.TryGetValue(cmd, out var existing) ? [.. existing, handler] : [handler];
    }

    public void OffSync(int cmd) => _dictSyncResponse.Remove(cmd);

    /// <summary>Adds a listener that hears every received frame before anything else does.</summary>
    public void On(Action<Message> cb) => _onResponse += cb;

    public void Off(Action<Message> cb) => _onResponse -= cb;

    protected override void OnUpdate()
    {
        lock (_queueGate)
        {
            // Frames are moved out so that handlers run without the lock; those arriving meanwhile
            // wait for the next update.
            _dispatching.AddRange(_listMsg);
            _listMsg.Clear();
        }
        foreach (var message in _dispatching)
        {
            // Guarded per frame: a throw skips the remaining receivers of this frame, but later
            // frames are still dispatched.
            try
            {
                _onResponse?.Invoke(message);
                // Removed before the completions run, since resumed code may call the same command
                // again; that call starts a new list and waits for a later frame.
                if (_dictResponse.Remove(message.Cmd, out var waiting))
                {
                    foreach (var complete in waiting) complete(message);
                }
                if (_dictSyncResponse.TryGetValue(message.Cmd, out var handlers))
                {
                    foreach (var handler in handlers) handler(message);
                }
            }
            catch (Exception e)
            {
                QuorLog.Error(e.Message);
            }
        }
        _dispatching.Clear();
    }

    private async Task Read(TcpLink link)
    {
        var buffer = link.Buffer;
        try
        {
            while (Volatile.Read(ref _client) == link)
            {
                var n = await link.Socket.ReceiveAsync(link.ReadArray.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                // Zero bytes means the peer ended the connection.
                if (n <= 0) break;
                QuorLog.Log("TCP 消息接收成功");
                buffer.Append(link.ReadArray.AsSpan(0, n));
                CutFrames(buffer);
            }
        }
        catch (Exception e)
        {
            if (Volatile.Read(ref _client) == link) QuorLog.Error(e.Message);
        }
        finally
        {
            // Disposing the link leaves its buffer alone, so the loop that fills it closes it when
            // reading ends.
            buffer.Close();
        }
        if (Volatile.Read(ref _client) == link) Close();
    }

    /// <summary>
    /// Queues every whole frame and leaves a partial one for the next receive. With 30 bytes
    /// holding two frames of 4 payload bytes, each takes 12, and the last 6 stay because they are
    /// shorter than a header. A refused length throws from here into Read, which logs it and closes
    /// the link.
    /// </summary>
    private void CutFrames(ByteBuffer buffer)
    {
        var stream = buffer.stream!;
        while (true)
        {
            var message = PacketParser.UnPack(buffer);
            if (message != null)
            {
                lock (_queueGate) _listMsg.Add(message);
                continue;
            }
            // A header of length 0 would hold the stream still for ever: it carries nothing, so it is skipped.
            if (stream.Length - stream.Position < PacketParser.HeaderLength || stream.GetBuffer().AsSpan((int)stream.Position, 4).IndexOfAnyExcept((byte)0) >= 0) break;
            QuorLog.Warn("an 8-byte-header frame with no payload was skipped");
            stream.Position += PacketParser.HeaderLength;
        }
        buffer.Compact();
    }
}
