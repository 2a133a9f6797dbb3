namespace Engine;

/// <summary>
/// Text lines handed from one thread to another, bounded by count and by size (two bytes a character,
/// what a line holds in memory). An empty queue takes any one line, so a line above the size bound still
/// passes, alone. At the bound a producer either waits for room (<see cref="AddWaiting"/>) or drops the
/// oldest lines (<see cref="AddDroppingOldest"/>), which are counted. The counters read the same at any time
/// from any thread.
/// </summary>
public sealed class LineQueue
{
    private readonly object _gate = new();
    private readonly Queue<string> _lines = new();
    private long _bytes;
    private bool _closed;

    public LineQueue(long maxLines, long maxBytes)
    {
        MaxLines = maxLines > 0 ? maxLines : throw new ArgumentOutOfRangeException(nameof(maxLines));
        MaxBytes = maxBytes > 0 ? maxBytes : throw new ArgumentOutOfRangeException(nameof(maxBytes));
    }

    public long MaxLines { get; }
    public long MaxBytes { get; }

    public int Count { get { lock (_gate) return _lines.Count; } }
    public long Bytes { get { lock (_gate) return _bytes; } }
    /// <summary>The most lines and bytes held at once so far.</summary>
    public int PeakCount { get { lock (_gate) return _peakCount; } }
    public long PeakBytes { get { lock (_gate) return _peakBytes; } }
    /// <summary>Lines dropped to make room, in all.</summary>
    public long Dropped { get { lock (_gate) return _dropped; } }
    public bool IsClosed { get { lock (_gate) return _closed; } }

    private int _peakCount;
    private long _peakBytes;
    private long _dropped;

    private static long SizeOf(string line) => 2L * line.Length;

    private bool HasRoomFor(long size) =>
        _lines.Count == 0 || (_lines.Count < MaxLines && _bytes + size <= MaxBytes);

    /// <summary>Adds the line once there is room; false (nothing added) when the queue is closed first.</summary>
    public bool AddWaiting(string line)
    {
        long size = SizeOf(line);
        lock (_gate)
        {
            while (!_closed && !HasRoomFor(size)) Monitor.Wait(_gate);
            if (_closed) return false;
            Push(line, size);
            return true;
        }
    }

    /// <summary>Adds the line at once, dropping the oldest lines to make room; returns how many were dropped, or -1 when closed.</summary>
    public int AddDroppingOldest(string line)
    {
        long size = SizeOf(line);
        lock (_gate)
        {
            if (_closed) return -1;
            int dropped = 0;
            while (!HasRoomFor(size))
            {
                _bytes -= SizeOf(_lines.Dequeue());
                dropped++;
            }
            _dropped += dropped;
            Push(line, size);
            return dropped;
        }
    }

    /// <summary>The oldest line, if any, without waiting.</summary>
    public bool TryTake(out string line)
    {
        lock (_gate) return Pop(out line);
    }

    /// <summary>Waits for a line; false once the queue is closed and empty.</summary>
    public bool TakeWaiting(out string line)
    {
        lock (_gate)
        {
            while (_lines.Count == 0 && !_closed) Monitor.Wait(_gate);
            return Pop(out line);
        }
    }

    /// <summary>Refuses further lines and wakes every waiter; lines already in stay to be taken.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void Push(string line, long size)
    {
        _lines.Enqueue(line);
        _bytes += size;
        _peakCount = Math.Max(_peakCount, _lines.Count);
        _peakBytes = Math.Max(_peakBytes, _bytes);
        Monitor.PulseAll(_gate);
    }

    private bool Pop(out string line)
    {
        if (!_lines.TryDequeue(out line!)) return false;
        _bytes -= SizeOf(line);
        Monitor.PulseAll(_gate);
        return true;
    }
}
