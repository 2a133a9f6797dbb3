using Google.Protobuf;
using PbBase;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games;

/// <summary>
/// Relays continuous inputs (an aim, a cue ball being dragged), where each one makes the one before it
/// worthless. A receiver whose send queue is busy is not given one frame per input: only the latest of each
/// sender's kind is held for it and goes out once its queue has room again, so a sender flooding inputs never
/// fills another client's queue and gets him cut off. Before any other push to a receiver, what is held for
/// him goes first, so he never sees an aim after the stroke it led to. Every call but the retry runs under the
/// game's lock, which the retry takes too.
/// </summary>
internal sealed class LatestOnlyRelay(object gate, SessionRegistry sessions, TimeProvider time)
{
    /// <summary>Frames already queued for a receiver from which a continuous input waits instead of queuing.</summary>
    public const int BusyFrames = 16;

    /// <summary>How often held inputs are offered again to their receivers.</summary>
    public static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(20);

    private readonly Dictionary<(uint To, uint Command, uint From), byte[]> _held = new();
    private ITimer? _retry;

    /// <summary>Relays <paramref name="from"/>'s input to <paramref name="to"/>, superseding what was held of the same kind.</summary>
    public void Send(uint to, uint from, Command command, IMessage message)
    {
        var key = (to, (uint)command, from);
        _held.Remove(key);
        if (sessions.Find(to) is not { } connection) return;
        var frame = FrameCodec.Encode((uint)command, FrameType.Sync, 0, message);
        if (connection.QueuedFrames < BusyFrames)
        {
            connection.SendRaw(frame);
            return;
        }
        _held[key] = frame;
        _retry ??= time.CreateTimer(_ => Retry(), null, RetryEvery, RetryEvery);
    }

    /// <summary>Queues everything held for <paramref name="to"/> now, ahead of a push that must follow it.</summary>
    public void Flush(uint to)
    {
        if (_held.Count == 0) return;
        foreach (var key in _held.Keys.Where(k => k.To == to).ToList())
        {
            sessions.Find(to)?.SendRaw(_held[key]);
            _held.Remove(key);
        }
    }

    private void Retry()
    {
        lock (gate)
        {
            foreach (var (key, frame) in _held.ToList())
            {
                var connection = sessions.Find(key.To);
                if (connection != null && connection.QueuedFrames >= BusyFrames) continue;
                connection?.SendRaw(frame);
                _held.Remove(key);
            }
            if (_held.Count > 0) return;
            _retry?.Dispose();
            _retry = null;
        }
    }
}
