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
/// never blocks the senders. The client's own replies may take half the queue: past that the connection
/// stops reading its requests until the queue drains, so a client that sends many requests at once while
/// it reads is slowed, never cut. A client that leaves frames waiting without taking any for a time
/// (<see cref="LocalServerOptions.SlowReaderTimeout"/>, judged by <see cref="ConnectionWatch"/>), lets a push
/// find the queue full, sends a frame it may not send or a payload that does not parse is disconnected; no
/// other connection notices.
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
    private readonly SemaphoreSlim _room = new(0);
    private readonly int _replyRoom;
    private readonly long _opened;
    private long _lastReceived;
    private long _flushStarted;
    private int _waitingForRoom;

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
        _replyRoom = Math.Max(1, options.SendQueueCapacity / 2);
        _opened = _lastReceived = options.Time.GetTimestamp();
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

    /// <summary>
    /// Closes the connection when it has outlived what its state allows at <paramref name="now"/> (a timestamp
    /// of the options' clock): not signed in and silent for <see cref="LocalServerOptions.SignInTimeout"/> or
    /// open for <see cref="LocalServerOptions.SignInDeadline"/>, silent for
    /// <see cref="LocalServerOptions.IdleTimeout"/> once signed in, or a write waiting on the client for
    /// <see cref="LocalServerOptions.SlowReaderTimeout"/>. The last one is cut at once, as its writes cannot finish.
    /// </summary>
    internal void CheckDeadlines(long now)
    {
        if (IsClosing) return;
        var time = _options.Time;
        var flushing = Volatile.Read(ref _flushStarted);
        if (flushing != 0 && time.GetElapsedTime(flushing, now) >= _options.SlowReaderTimeout)
        {
            _log.LogWarning("connection {Id} ({Remote}): took none of its frames for {Seconds} s; disconnecting", Id, Remote, _options.SlowReaderTimeout.TotalSeconds);
            Close();
            _context.Abort();
        }
        else if (UserId == 0 && (time.GetElapsedTime(Volatile.Read(ref _lastReceived), now) >= _options.SignInTimeout
                 || time.GetElapsedTime(_opened, now) >= _options.SignInDeadline))
        {
            _log.LogInformation("connection {Id} ({Remote}): not signed in, silent or too long; closing", Id, Remote);
            Close();
        }
        else if (UserId != 0 && time.GetElapsedTime(Volatile.Read(ref _lastReceived), now) >= _options.IdleTimeout)
        {
            _log.LogInformation("connection {Id} ({Remote}): nothing heard for {Seconds} s; closing", Id, Remote, _options.IdleTimeout.TotalSeconds);
            Close();
        }
    }

    internal async Task RunAsync()
    {
        // The server asks its connections to close when it stops.
        var shutdown = _context.Features.Get<IConnectionLifetimeNotificationFeature>()?.ConnectionClosedRequested ?? CancellationToken.None;
        // Either ends the connection through Close, which cancels the read; no linked source is kept per client.
        await using var dropped = _context.ConnectionClosed.Register(Close);
        await using var stopping = shutdown.Register(Close);
        var writing = WriteLoopAsync();
        try
        {
            await ReadLoopAsync(_context.Transport.Input, _closing.Token);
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
                    Volatile.Write(ref _lastReceived, _options.Time.GetTimestamp());
                    await WaitForRoomAsync(stop);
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

    /// <summary>Holds the next request while the client's replies fill half the queue, until the writer has sent some.</summary>
    private async ValueTask WaitForRoomAsync(CancellationToken stop)
    {
        while (_outbox.Reader.Count >= _replyRoom)
        {
            Volatile.Write(ref _waitingForRoom, 1);
            // The writer may have emptied the queue between the count and the flag.
            if (_outbox.Reader.Count < _replyRoom) break;
            await _room.WaitAsync(stop);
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
                Volatile.Write(ref _flushStarted, _options.Time.GetTimestamp());
                var flushed = await output.FlushAsync();
                Volatile.Write(ref _flushStarted, 0);
                if (Interlocked.Exchange(ref _waitingForRoom, 0) == 1) _room.Release();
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
