using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using PbBase;

namespace Module.Tests.Fixtures.Loopback;

/// <summary>
/// A small stand-in game server on 127.0.0.1 (an ephemeral port unless one is given) that speaks the
/// 17-byte frames. It answers heartbeat requests with a "pong" (text and server time adjustable, or not
/// at all), hands every other request to <see cref="Reply"/>, and lets the caller push frames whole, in
/// one write ten at a time, byte by byte with a delay, or as raw bytes; it can drop its clients and stop
/// and listen again on the same port. Thread-safe; each connection is read on a thread of its own.
/// </summary>
public sealed class LoopbackPeer : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<Connection> _connections = new();
    private readonly List<PeerFrame> _received = new();
    private TcpListener? _listener;
    private int _accepted;

    public LoopbackPeer(int port = 0)
    {
        Listen(port);
    }

    public string Host => "127.0.0.1";

    public int Port { get; private set; }

    /// <summary>Answer heartbeat requests; when false they are dropped unanswered.</summary>
    public bool EchoHeartBeats { get; set; } = true;

    /// <summary>The text of each heartbeat answer.</summary>
    public string PongText { get; set; } = "pong";

    /// <summary>The server time, in seconds, each heartbeat answer carries.</summary>
    public int ServerTime { get; set; } = 1_700_000_000;

    /// <summary>Answers to every frame but heartbeats, written in one go; none or empty drops the frame.</summary>
    public Func<PeerFrame, IEnumerable<PeerFrame>?>? Reply { get; set; }

    /// <summary>Connections accepted since the start.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>Connections now open.</summary>
    public int Open
    {
        get
        {
            lock (_gate) return _connections.Count;
        }
    }

    public bool IsListening
    {
        get
        {
            lock (_gate) return _listener != null;
        }
    }

    /// <summary>Every frame received, heartbeats included, in arrival order.</summary>
    public IReadOnlyList<PeerFrame> Received
    {
        get
        {
            lock (_gate) return _received.ToList();
        }
    }

    public int HeartBeatsReceived => Received.Count(f => f.Command == (uint)Command.ReqHeartBeat);

    /// <summary>The frames received under <paramref name="command"/>.</summary>
    public List<PeerFrame> ReceivedUnder(uint command) => Received.Where(f => f.Command == command).ToList();

    /// <summary>Writes the frames to the newest connection in one write.</summary>
    public void Send(params PeerFrame[] frames) => SendBytes(frames.SelectMany(f => f.Encode()).ToArray());

    /// <summary>Writes a message as a push frame.</summary>
    public void Push(uint command, IMessage message) => Send(new PeerFrame(command, PeerFrame.Sync, 0, message.ToByteArray()));

    public void SendBytes(byte[] bytes) => Newest().Write(bytes);

    /// <summary>Writes the frames in pieces of <paramref name="chunk"/> bytes, waiting <paramref name="delay"/> between pieces.</summary>
    public void SendSplit(IEnumerable<PeerFrame> frames, int chunk, TimeSpan delay)
    {
        var bytes = frames.SelectMany(f => f.Encode()).ToArray();
        var connection = Newest();
        for (var at = 0; at < bytes.Length; at += chunk)
        {
            connection.Write(bytes.AsSpan(at, Math.Min(chunk, bytes.Length - at)).ToArray());
            if (delay > TimeSpan.Zero) Thread.Sleep(delay);
        }
    }

    /// <summary>Closes every open connection; the peer keeps listening.</summary>
    public void DropClients()
    {
        Connection[] open;
        lock (_gate) open = _connections.ToArray();
        foreach (var c in open) c.Close();
    }

    /// <summary>Stops listening and drops every client: from the client's side the server is gone.</summary>
    public void Stop()
    {
        TcpListener? listener;
        lock (_gate)
        {
            listener = _listener;
            _listener = null;
        }
        listener?.Stop();
        DropClients();
    }

    /// <summary>Listens again on the same port.</summary>
    public void Restart()
    {
        if (!IsListening) Listen(Port);
    }

    /// <summary>Waits, up to <paramref name="timeout"/>, for <paramref name="condition"/>; false when it never held.</summary>
    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose() => Stop();

    private void Listen(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        lock (_gate) _listener = listener;
        var thread = new Thread(() => AcceptAll(listener)) { IsBackground = true, Name = "loopback peer accept" };
        thread.Start();
    }

    private void AcceptAll(TcpListener listener)
    {
        try
        {
            while (true)
            {
                var socket = listener.AcceptSocket();
                socket.NoDelay = true;
                var connection = new Connection(this, socket);
                lock (_gate) _connections.Add(connection);
                Interlocked.Increment(ref _accepted);
                var thread = new Thread(connection.ReadAll) { IsBackground = true, Name = "loopback peer read" };
                thread.Start();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The listener was stopped.
        }
    }

    private Connection Newest()
    {
        lock (_gate)
        {
            return _connections.Count > 0 ? _connections[^1] : throw new InvalidOperationException("no client is connected to the loopback peer");
        }
    }

    private void OnFrame(Connection connection, PeerFrame frame)
    {
        lock (_gate) _received.Add(frame);
        IEnumerable<PeerFrame>? answers;
        if (frame.Command == (uint)Command.ReqHeartBeat)
        {
            if (!EchoHeartBeats) return;
            answers = [PeerFrame.Reply((uint)Command.RespHeartBeat, new RespHeartBeat { Msg = PongText, TimeStamp = ServerTime }.ToByteArray(), frame.Index)];
        }
        else
        {
            answers = Reply?.Invoke(frame);
        }
        var bytes = answers?.SelectMany(f => f.Encode()).ToArray();
        if (bytes is { Length: > 0 }) connection.Write(bytes);
    }

    private void Forget(Connection connection)
    {
        lock (_gate) _connections.Remove(connection);
    }

    private sealed class Connection(LoopbackPeer peer, Socket socket)
    {
        private readonly Lock _writeGate = new();

        public void Write(byte[] bytes)
        {
            lock (_writeGate)
            {
                try
                {
                    socket.Send(bytes);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // The client has gone; what it would have read is lost with it.
                }
            }
        }

        public void Close()
        {
            try
            {
                socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            socket.Close();
        }

        public void ReadAll()
        {
            var buffer = new byte[64 * 1024];
            var filled = 0;
            try
            {
                while (true)
                {
                    if (filled == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                    var n = socket.Receive(buffer, filled, buffer.Length - filled, SocketFlags.None);
                    if (n <= 0) break;
                    filled += n;
                    var frames = PeerFrame.Cut(buffer.AsSpan(0, filled), out var used);
                    Buffer.BlockCopy(buffer, used, buffer, 0, filled - used);
                    filled -= used;
                    foreach (var frame in frames) peer.OnFrame(this, frame);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            finally
            {
                peer.Forget(this);
                socket.Close();
            }
        }
    }
}
