namespace QuorFrame;

/// <summary>
/// A growable in-memory byte stream with a little-endian reader and writer over it: the receive buffer of a
/// connection. Made over a given array it is read-only and has no writer.
/// </summary>
public sealed class ByteBuffer
{
    public MemoryStream? stream { get; private set; }
    public BinaryReader? reader { get; private set; }
    public BinaryWriter? writer { get; private set; }

    public ByteBuffer()
    {
        stream = new MemoryStream();
        writer = new BinaryWriter(stream);
        reader = new BinaryReader(stream);
    }

    public ByteBuffer(byte[] data)
    {
        // Publicly visible so the codec can read the bytes in place.
        stream = new MemoryStream(data, 0, data.Length, writable: false, publiclyVisible: true);
        reader = new BinaryReader(stream);
    }

    /// <summary>Bytes between the position and the end; 0 once closed.</summary>
    public long RemainingBytes() => stream == null ? 0 : stream.Length - stream.Position;

    /// <summary>Appends received bytes at the end, leaving the read position where it is.</summary>
    public void Append(ReadOnlySpan<byte> data)
    {
        var s = stream ?? throw new ObjectDisposedException(nameof(ByteBuffer));
        var position = s.Position;
        s.Position = s.Length;
        s.Write(data);
        s.Position = position;
    }

    /// <summary>Moves the unread rest to the start of the buffer and sets the position to 0, so consumed
    /// frames do not accumulate.</summary>
    public void Compact()
    {
        var s = stream ?? throw new ObjectDisposedException(nameof(ByteBuffer));
        if (s.Position == 0) return;
        var rest = (int)(s.Length - s.Position);
        var bytes = s.GetBuffer();
        Buffer.BlockCopy(bytes, (int)s.Position, bytes, 0, rest);
        s.SetLength(rest);
        s.Position = 0;
    }

    public void Close()
    {
        writer?.Dispose();
        reader?.Dispose();
        stream?.Dispose();
        writer = null;
        reader = null;
        stream = null;
    }
}
