using System.Net;
using System.Net.Sockets;
using Engine;
using Google.Protobuf;

namespace QuorFrame;

/// <summary>
/// The module's one client of the game server: one TCP connection carrying 17-byte-header frames. Calls
/// wait under their response command, inputs go one way, pushes reach the handlers registered for their
/// command. Socket completions run on I/O threads, where received bytes are cut into frames and queued;
/// everything else runs on the main thread.
/// <para>
/// Each frame's dispatch runs in this order: the once-actions (while connected); one connection notice
/// (<see cref="FrameMsg.TcpConnectSuccess"/>) per connection made; the time-out step of every pending
/// call; then each frame queued so far, in arrival order: every call pending under its command when its
/// turn began completes, in call order, each awaiting caller resumed inline before the next, and only then
/// do the command's push handlers run, in registration order. A call made by resumed code waits for a
/// later frame. Frame type and index are never looked at. The frames of one dispatch take at most
/// <see cref="Limits.TcpDispatchMilliseconds"/> of real time (at least one frame is dispatched); the rest
/// wait, in order, for the next frame, and the socket stays unread while <see cref="MaxQueuedFrames"/> wait.
/// </para>
/// <para>
/// A host name is looked up off the main thread (<see cref="Resolver"/>); a lookup that has not answered
/// within <see cref="Limits.TcpLookupSeconds"/> fails the attempt, and a later connect or a close drops it.
/// </para>
/// </summary>
public sealed class NanoTcp : BaseFrameComponent
{
    public const int MaxRecv = 8192;

    /// <summary>Received frames waiting for the dispatch; at this many the socket is not read until the
    /// dispatch has taken them, so a flooding server is slowed by TCP instead of growing the queue.</summary>
    public static int MaxQueuedFrames = DefaultMaxQueuedFrames;

    public const int DefaultMaxQueuedFrames = 16_384;

    private static NanoTcp? _instance;
    private static long _index;

    private readonly Lock _queueGate = new();
    private List<NanoMessage> _listMsg = new();
    private List<NanoMessage> _dispatching = new();
    // Frames of _dispatching before this one have been dispatched; written under _queueGate.
    private int _dispatched;
    private readonly SemaphoreSlim _drained = new(0, 1);

    private readonly Lock _callGate = new();
    private readonly Dictionary<uint, List<SocketInfoBase>> _dictCall = new();
    private readonly Dictionary<uint, Action<NanoMessage>[]> _dictSync = new();
    private readonly List<Action?> _actionList = new();
    // Frames dispatched per command since this client was made; main thread only.
    private readonly Dictionary<uint, int> _dispatchedUnder = new();

    private string _ip = "";
    private int _port;
    private TcpLink? _client;
    private int _isSendConnentSuccessMsg;
    private int _hasClosed;
    // The connect attempt whose host lookup is awaited, its cancellation and the real time it gives up at.
    private int _attempt;
    private CancellationTokenSource? _lookup;
    private double _lookupDeadline;

    /// <summary>Looks up the addresses of a host name; runs on a pool thread. Tests put in one that never answers.</summary>
    internal static Func<string, CancellationToken, Task<IPAddress[]>> Resolver = DefaultResolver;

    private static Task<IPAddress[]> DefaultResolver(string host, CancellationToken token) => Dns.GetHostAddressesAsync(host, token);

    /// <summary>Set when a connection has been made; cleared when its notice has been raised.</summary>
    public bool IsSendConnentSuccessMsg => Volatile.Read(ref _isSendConnentSuccessMsg) != 0;

    /// <summary>Set by <see cref="Close"/>, cleared when a connection has been made.</summary>
    public bool hasClosed => Volatile.Read(ref _hasClosed) != 0;

    /// <summary>Frames the dispatch has not taken yet.</summary>
    public int QueuedFrames
    {
        get
        {
            lock (_queueGate) return _listMsg.Count + _dispatching.Count - _dispatched;
        }
    }

    static NanoTcp() => ProcessState.Register(Reset);

    /// <summary>Back to the state of a fresh process: the message index starts at 0 again, the queue bound is the default.</summary>
    internal static void Reset()
    {
        _index = 0;
        MaxQueuedFrames = DefaultMaxQueuedFrames;
        Resolver = DefaultResolver;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _instance = this;
    }

    protected override void OnUpdate() => Dispatch(Time.DeltaTime);

    protected override void OnQuit()
    {
        base.OnQuit();
        Close();
        _instance = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_instance == this) _instance = null;
        // A destroyed client keeps no socket open.
        Interlocked.Exchange(ref _client, null)?.Dispose();
    }

    // Connection.

    /// <summary>Remembers the address, drops any current socket or host lookup and starts connecting; the
    /// result shows later as the connection notice or as a closed link. A host name is looked up first, off
    /// the main thread.</summary>
    public void Connect(int port, string ip)
    {
        _ip = ip ?? "";
        _port = port;
        Interlocked.Exchange(ref _client, null)?.Dispose();
        DropLookup();
        try
        {
            if (string.IsNullOrWhiteSpace(_ip)) throw new ArgumentException("no game server host is known (the address is empty)");
            if (port is < IPEndPoint.MinPort + 1 or > IPEndPoint.MaxPort)
                throw new ArgumentOutOfRangeException(nameof(port), port, $"not a TCP port of the game server {_ip}");
            if (IPAddress.TryParse(_ip, out var literal)) Open(literal, port);
            else StartLookup(_ip, port);
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
            Close();
        }
    }

    private void StartLookup(string host, int port)
    {
        var cancel = new CancellationTokenSource();
        int attempt = Interlocked.Increment(ref _attempt);
        Volatile.Write(ref _lookup, cancel);
        _lookupDeadline = Time.RealtimeSinceStartup + Limits.TcpLookupSeconds.Value;
        Task.Run(() => Resolver(host, cancel.Token), cancel.Token)
            .ContinueWith(done => MainThread.Post(() => OnLookedUp(attempt, host, port, done)), TaskScheduler.Default);
    }

    /// <summary>The lookup's answer, on the main thread; dropped when the attempt was replaced, closed or timed out meanwhile.</summary>
    private void OnLookedUp(int attempt, string host, int port, Task<IPAddress[]> done)
    {
        if (!IsAlive || attempt != Volatile.Read(ref _attempt) || Volatile.Read(ref _lookup) == null) return;
        Volatile.Write(ref _lookup, null);
        try
        {
            var addresses = done.GetAwaiter().GetResult();
            if (addresses.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
            Open(addresses[0], port);
        }
        catch (Exception e)
        {
            QuorLog.Error($"TCP: the game server host {host} was not found: {e}");
            Close();
        }
    }

    /// <summary>Gives up a lookup that has passed its time limit (main thread, each frame).</summary>
    private void StepLookup()
    {
        if (Volatile.Read(ref _lookup) == null || Time.RealtimeSinceStartup < _lookupDeadline) return;
        DropLookup();
        QuorLog.Error($"TCP: the game server host {_ip} did not answer a name lookup within {Limits.TcpLookupSeconds.Value} s");
        Close();
    }

    /// <summary>Cancels the lookup in progress, if any; its answer, should one still come, is dropped.</summary>
    private void DropLookup()
    {
        if (Interlocked.Exchange(ref _lookup, null) is not { } cancel) return;
        Interlocked.Increment(ref _attempt);
        cancel.Cancel();
    }

    private void Open(IPAddress address, int port)
    {
        if (address.AddressFamily is not (AddressFamily.InterNetwork or AddressFamily.InterNetworkV6))
        {
            var text = "Not supported address family '" + address.AddressFamily + "'.";
            QuorMessageBox.ShowNotice(text);
            QuorLog.Error(text);
            Close();
            return;
        }
        var link = new TcpLink(address.AddressFamily);
        Volatile.Write(ref _client, link);
        _ = ConnectLink(link, address, port);
    }

    private async Task ConnectLink(TcpLink link, IPAddress address, int port)
    {
        try
        {
            await link.ConnectAsync(address, port).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (!IsCurrent(link)) return;
            // A refused or unreachable server is an ordinary failed attempt, handled below; anything else is also logged.
            if (e is not SocketException) QuorLog.Error(e.ToString());
        }
        if (!IsCurrent(link))
        {
            link.Dispose();
            return;
        }
        try
        {
            if (!link.IsConnected)
            {
                QuorLog.Log("TCP 连接失败");
                Close(link);
                return;
            }
            QuorLog.Log("TCP 开始连接");
            Volatile.Write(ref _hasClosed, 0);
            Volatile.Write(ref _isSendConnentSuccessMsg, 1);
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
            Close(link);
            return;
        }
        await ReadLink(link).ConfigureAwait(false);
    }

    public void ReConnect()
    {
        QuorLog.Log("TCP 尝试重连");
        if (!IsConnect()) Connect(_port, _ip);
    }

    /// <summary>A socket exists and reports itself connected.</summary>
    public bool IsConnect() => Volatile.Read(ref _client)?.IsConnected == true;

    /// <summary>Closes the link, once per connection; every call pending now is finished without a result.
    /// Frames already queued still reach the handlers. After the first close it only drops an attempt still
    /// connecting or looking its host up, without a word. Safe from any thread.</summary>
    public void Close()
    {
        DropLookup();
        Close(null);
    }

    /// <summary>Closes the link when it is still <paramref name="expected"/> (any link when null).</summary>
    private void Close(TcpLink? expected)
    {
        var link = Volatile.Read(ref _client);
        if (link == null || (expected != null && link != expected)) return;
        if (hasClosed)
        {
            // Closed already, and this socket is a later attempt still connecting: a close must not let it
            // connect behind the caller's back (a pause would otherwise find the link open again).
            if (Interlocked.CompareExchange(ref _client, null, link) == link) link.Dispose();
            return;
        }
        if (Interlocked.CompareExchange(ref _hasClosed, 1, 0) != 0) return;
        try
        {
            Interlocked.CompareExchange(ref _client, null, link);
            link.Dispose();
            StopAll();
            QuorLog.Log("TCP 关闭");
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
    }

    private bool IsCurrent(TcpLink link) => Volatile.Read(ref _client) == link;

    /// <summary>Queues one encoded frame for writing; without a connected socket it is dropped with an error.</summary>
    public void Send(byte[] byteMsg)
    {
        var link = Volatile.Read(ref _client);
        if (link == null || !link.IsConnected || byteMsg == null || byteMsg.Length == 0)
        {
            QuorLog.Error("TCP 连接断开");
            return;
        }
        if (!link.Write(byteMsg)) QuorLog.Error($"TCP 发送队列已满 ({TcpLink.MaxQueuedWrites} frames): a frame was dropped");
    }

    // Exchanges.

    /// <summary>
    /// Sends <paramref name="req"/> as a request under <paramref name="reqCmd"/> and returns an awaitable that
    /// resolves with the first frame of <paramref name="respCmd"/> dispatched after this call, parsed as
    /// <typeparamref name="TResp"/>. It stays pending when the frame could not be sent; a close finishes it
    /// and its caller never resumes. A <paramref name="timeOut"/> above 0.1 s does the same once it passes.
    /// </summary>
    public Promise<TResp> Call<TReq, TResp>(uint reqCmd, uint respCmd, TReq req, string tag = "", float timeOut = 0)
        where TReq : IMessage
        where TResp : class, IMessage<TResp>, new()
    {
        _index++;
        var index = _index++;
        var call = new SocketInfoBase(reqCmd, MessageType.Req, index, req.ToByteArray(), tag ?? "") { TimeOut = timeOut };
        Send(call.GetMsgBytes());
        if (QuorLog.EnableLog && !NanoNet.IgnoreCmdAry.Contains(reqCmd)) QuorLog.Log(TrafficLog.TcpSent(req));
        var task = call.GenTask<TResp>();
        lock (_callGate)
        {
            if (!_dictCall.TryGetValue(respCmd, out var list)) _dictCall[respCmd] = list = new List<SocketInfoBase>();
            list.Add(call);
        }
        return task;
    }

    /// <summary>Sends <paramref name="req"/> one way under <paramref name="cmd"/>.</summary>
    public void Input<TReq>(uint cmd, TReq req) where TReq : IMessage
    {
        var message = new NanoMessage { Command = cmd, MsgType = MessageType.Input, MsgIndex = _index++, RawData = req.ToByteArray() };
        Send(NanoNet.EnCode(message));
        if (QuorLog.EnableLog && !NanoNet.IgnoreCmdAry.Contains(cmd)) QuorLog.Log(TrafficLog.TcpSent(req));
    }

    /// <summary>Adds a handler for pushes of <paramref name="cmd"/>, after those already there; the same
    /// handler added twice runs twice.</summary>
    public void OnSync<TResp>(uint cmd, Action<TResp>? resp) where TResp : class, IMessage<TResp>, new()
    {
        var parser = ParserOf<TResp>.Parser;
        Action<NanoMessage> handler = frame =>
        {
            var message = parser.ParseFrom(frame.RawData.AsSpan());
            if (QuorLog.EnableLog && !NanoNet.IgnoreCmdAry.Contains(cmd)) QuorLog.Log(TrafficLog.TcpReceived(message));
            resp?.Invoke(message);
        };
        // Handlers are kept as a new array per change, so one can be added or removed while a frame runs them.
        _dictSync[cmd] = _dictSync.TryGetValue(cmd, out var existing) ? [.. existing, handler] : [handler];
    }

    /// <summary>Removes every handler of <paramref name="cmd"/>.</summary>
    public void OffSync(uint cmd) => _dictSync.Remove(cmd);

    /// <summary>Stops every pending call whose tag is <paramref name="tag"/>.</summary>
    public void Stop(string tag)
    {
        lock (_callGate)
        {
            foreach (var list in _dictCall.Values)
            {
                foreach (var call in list)
                {
                    if (string.Equals(call.Tag, tag, StringComparison.Ordinal)) call.Stop();
                }
            }
        }
    }

    /// <summary>Stops every pending call: none of their callers resumes.</summary>
    public void StopAll()
    {
        lock (_callGate)
        {
            foreach (var list in _dictCall.Values)
            {
                foreach (var call in list) call.Stop();
            }
        }
    }

    /// <summary>Runs <paramref name="callBack"/> once, at the next dispatch that finds the link connected.</summary>
    public void OnceAddAction(Action callBack) => _actionList.Add(callBack);

    /// <summary>Calls pending under <paramref name="respCmd"/>, finished ones included.</summary>
    internal int PendingCalls(uint respCmd)
    {
        lock (_callGate) return _dictCall.TryGetValue(respCmd, out var list) ? list.Count : 0;
    }

    /// <summary>Frames of <paramref name="command"/> the dispatch has handed to their calls and handlers so
    /// far, replies and pushes alike, counted whether or not logging is on; main thread.</summary>
    internal int Dispatched(uint command) => _dispatchedUnder.GetValueOrDefault(command);

    // Dispatch (main thread, once per frame).

    internal void Dispatch(float deltaTime)
    {
        try
        {
            if (IsConnect())
            {
                foreach (var action in _actionList) action?.Invoke();
                _actionList.Clear();
            }
            if (Interlocked.Exchange(ref _isSendConnentSuccessMsg, 0) != 0) QuorEntry.Event.Emit(FrameMsg.TcpConnectSuccess);
            StepTimeOuts(deltaTime);
            StepLookup();
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }

        List<NanoMessage> batch;
        lock (_queueGate)
        {
            // A batch left unfinished by the last frame's budget goes on before the frames queued since.
            if (_dispatched == _dispatching.Count)
            {
                _dispatching.Clear();
                _dispatched = 0;
                (_listMsg, _dispatching) = (_dispatching, _listMsg);
            }
            batch = _dispatching;
        }
        double until = Time.RealtimeSinceStartup + Limits.TcpDispatchMilliseconds.Value / 1000.0;
        for (int i = _dispatched; i < batch.Count;)
        {
            try
            {
                DispatchFrame(batch[i]);
            }
            catch (Exception e)
            {
                QuorLog.Error(e.ToString());
            }
            _dispatchedUnder[batch[i].Command] = Dispatched(batch[i].Command) + 1;
            i++;
            lock (_queueGate) _dispatched = i;
            if (Time.RealtimeSinceStartup >= until) break;
        }
        if (QueuedFrames < MaxQueuedFrames && _drained.CurrentCount == 0) _drained.Release();
    }

    private void StepTimeOuts(float deltaTime)
    {
        lock (_callGate)
        {
            foreach (var list in _dictCall.Values)
            {
                foreach (var call in list) call.StepTimeOut(deltaTime);
            }
        }
    }

    private void DispatchFrame(NanoMessage frame)
    {
        List<SocketInfoBase>? calls;
        lock (_callGate) _dictCall.Remove(frame.Command, out calls);
        if (calls != null)
        {
            for (var i = 0; i < calls.Count; i++)
            {
                try
                {
                    calls[i].Receive(frame);
                }
                catch (Exception e)
                {
                    // This call and the ones after it wait for the next frame of the command, ahead of newer calls.
                    lock (_callGate)
                    {
                        if (_dictCall.TryGetValue(frame.Command, out var newer)) newer.InsertRange(0, calls.Skip(i));
                        else _dictCall[frame.Command] = calls.GetRange(i, calls.Count - i);
                    }
                    QuorLog.Error(e.ToString());
                    return;
                }
            }
        }
        if (_dictSync.TryGetValue(frame.Command, out var handlers))
        {
            foreach (var handler in handlers) handler(frame);
        }
    }

    // Reading (I/O threads).

    private async Task ReadLink(TcpLink link)
    {
        try
        {
            while (true)
            {
                if (hasClosed || !IsCurrent(link) || !link.IsConnected)
                {
                    Close(link);
                    return;
                }
                var n = await link.Socket.ReceiveAsync(link.ReadArray.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                if (n <= 0)
                {
                    Close(link);
                    return;
                }
                // Bytes that arrive for a link already closed or replaced are dropped with it.
                if (!IsCurrent(link)) return;
                link.Buffer.Append(link.ReadArray.AsSpan(0, n));
                if (!CutFrames(link))
                {
                    Close(link);
                    return;
                }
                while (QueuedFrames >= MaxQueuedFrames && IsCurrent(link))
                    await _drained.WaitAsync(100).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            if (IsCurrent(link) && !hasClosed) QuorLog.Error(e.ToString());
            Close(link);
        }
        finally
        {
            link.Buffer.Close();
        }
    }

    /// <summary>Queues every whole frame in the buffer and keeps the rest; false when a header declares a
    /// payload above the codec's limit, after which the stream cannot be followed.</summary>
    private bool CutFrames(TcpLink link)
    {
        var buffer = link.Buffer;
        var status = DecodeStatus.Incomplete;
        try
        {
            while (NanoNet.DeCode(buffer, out status) is { } frame)
            {
                lock (_queueGate) _listMsg.Add(frame);
            }
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
        finally
        {
            buffer.Compact();
        }
        return status != DecodeStatus.TooLarge;
    }
}
