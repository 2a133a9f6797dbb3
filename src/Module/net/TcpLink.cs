using System.Net;
using System.Net.Sockets;

namespace QuorFrame;

/// <summary>
/// One socket of <see cref="NanoTcp"/> with what belongs to it alone: the read array, the receive buffer
/// and the queue of frames waiting to be written. Writes leave in the order they were queued, one at a
/// time, so frames never interleave; a write that fails is logged and the rest of the queue dropped (the
/// read side then finds the broken link).
/// </summary>
internal sealed class TcpLink : IDisposable
{
    /// <summary>Frames waiting to be written; beyond this a frame is dropped with an error.</summary>
    public const int MaxQueuedWrites = 4096;

    public readonly Socket Socket;
    public readonly byte[] ReadArray = new byte[NanoTcp.MaxRecv];
    public readonly ByteBuffer Buffer = new();

    private readonly Lock _writeGate = new();
    private readonly Queue<byte[]> _writes = new();
    private bool _writing;
    private int _disposed;

    public TcpLink(AddressFamily family)
    {
        Socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp)
        {
            NoDelay = true,
            SendTimeout = 1000,
            ReceiveTimeout = 1000,
        };
    }

    public bool IsConnected => Volatile.Read(ref _disposed) == 0 && Socket.Connected;

    public Task ConnectAsync(IPAddress address, int port) => Socket.ConnectAsync(new IPEndPoint(address, port));

    /// <summary>Queues one encoded frame; false when the queue is full and the frame was dropped.</summary>
    public bool Write(byte[] frame)
    {
        lock (_writeGate)
        {
            if (_writes.Count >= MaxQueuedWrites) return false;
            _writes.Enqueue(frame);
            if (_writing) return true;
            _writing = true;
        }
        _ = WriteQueued();
        return true;
    }

    private async Task WriteQueued()
    {
        while (true)
        {
            byte[] frame;
            lock (_writeGate)
            {
                if (!_writes.TryDequeue(out frame!))
                {
                    _writing = false;
                    return;
                }
            }
            try
            {
                for (var sent = 0; sent < frame.Length;)
                    sent += await Socket.SendAsync(frame.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                if (Volatile.Read(ref _disposed) == 0) QuorLog.Error("OnWrite --->>> " + e);
                lock (_writeGate)
                {
                    _writes.Clear();
                    _writing = false;
                }
                return;
            }
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        Socket.Dispose();
    }
}
