using System.Buffers;
using System.IO.Pipelines;
using System.Threading.Channels;
using Google.Protobuf;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.Extensions.Logging;

namespace Tools.LocalServer.Tcp;

/// <summary>
/// One client on the game port. Frames are read and handled one after another on the connection's own
/// loop; replies and pushes go through a bounded queue that a second loop writes out, so a slow reader
/// never blocks the senders. A client that lets the queue fill up, sends a frame it may not send or a
/// payload that does not parse is disconnected; no other connection notices.
/// </summary>
public sealed class GameConnection
{
    private static readonly TimeSpan WriteGrace = TimeSpan.FromSeconds(2);
    private static long _nextId;

    private readonly ConnectionContext _context;
    private readonly CommandRouter _router;
    private readonly LocalServerOptions _options;
    private readonly ILogger _log;
    private readonly Channel<byte[]> _outbox;
    private readonly CancellationTokenSource _closing = new();

    internal GameConnection(ConnectionContext context, CommandRouter router, LocalServerOptions options, ILogger log)
    {
        _context = context;
        _router = router;
        _options = options;
        _log = log;
        _outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(options.SendQueueCapacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public long Id { get; } = Interlocked.Increment(ref _nextId);

    public string Remote => _context.RemoteEndPoint?.ToString() ?? "?";

    /// <summary>The signed-in user, 0 before authentication. Changed only by <see cref="SessionRegistry"/>.</summary>
    public uint UserId { get; internal set; }

    public bool IsClosing => _closing.IsCancellationRequested;

    /// <summary>Frames queued for this client and not yet written out.</summary>
    public int QueuedFrames => _outbox.Reader.Count;

    /// <summary>Queues a frame for this client. False when the connection is closing or its queue overflowed
    /// (which closes it).</summary>
    public bool Send(uint command, FrameType type, long index, IMessage message) =>
        SendRaw(FrameCodec.Encode(command, type, index, message));

    /// <summary>Queues an already encoded frame.</summary>
    public bool SendRaw(byte[] frame)
    {
        if (IsClosing) return false;
        if (_outbox.Writer.TryWrite(frame)) return true;
        _log.LogWarning("connection {Id} ({Remote}): send queue full ({Capacity} frames); disconnecting", Id, Remote, _options.SendQueueCapacity);
        Close();
        return false;
    }

    /// <summary>Stops reading; frames already queued are still written, then the connection ends.</summary>
    public void Close()
    {
        if (_closing.IsCancellationRequested) return;
        _outbox.Writer.TryComplete();
        try { _closing.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    internal async Task RunAsync()
    {
        // The server asks its connections to close when it stops.
        var shutdown = _context.Features.Get<IConnectionLifetimeNotificationFeature>()?.ConnectionClosedRequested ?? CancellationToken.None;
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token, _context.ConnectionClosed, shutdown);
        await using var registration = stop.Token.Register(Close);
        var writing = WriteLoopAsync();
        try
        {
            await ReadLoopAsync(_context.Transport.Input, stop.Token);
        }
        catch (OperationCanceledException) { }
        catch (ConnectionResetException) { }
        catch (IOException) { }
        finally
        {
            Close();
            // A client that stopped reading keeps the last flush waiting; it gets a moment, then the socket goes.
            if (await Task.WhenAny(writing, Task.Delay(WriteGrace, _options.Time)) != writing) _context.Abort();
            await writing;
        }
    }

    private async Task ReadLoopAsync(PipeReader input, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            var result = await input.ReadAsync(stop);
            var buffer = result.Buffer;
            try
            {
                while (!IsClosing)
                {
                    var cut = FrameCodec.TryCut(ref buffer, _options.MaxPayloadLength, out var frame);
                    if (cut == CutResult.Incomplete) break;
                    if (cut == CutResult.TooLarge)
                    {
                        _log.LogWarning("connection {Id} ({Remote}): a frame declares more than {Max} bytes; disconnecting", Id, Remote, _options.MaxPayloadLength);
                        Close();
                        return;
                    }
                    if (!_router.Dispatch(this, frame))
                    {
                        Close();
                        return;
                    }
                }
            }
            finally
            {
                input.AdvanceTo(buffer.Start, buffer.End);
            }
            if (result.IsCompleted || result.IsCanceled) return;
        }
    }

    private async Task WriteLoopAsync()
    {
        var output = _context.Transport.Output;
        try
        {
            var reader = _outbox.Reader;
            while (await reader.WaitToReadAsync())
            {
                while (reader.TryRead(out var frame))
                    output.Write(frame);
                var flushed = await output.FlushAsync();
                if (flushed.IsCompleted || flushed.IsCanceled) break;
            }
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or InvalidOperationException or OperationCanceledException)
        {
            _log.LogDebug("connection {Id}: write ended: {Message}", Id, e.Message);
        }
        finally
        {
            Close();
            await output.CompleteAsync();
        }
    }
}
