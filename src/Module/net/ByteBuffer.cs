namespace QuorFrame;

/// <summary>
/// A growable in-memory byte stream with a little-endian reader and writer over it: the receive buffer of a
/// connection, and typed writes and reads of values. Made over a given array it is read-only and has no writer.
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

    // Typed writes and reads: integers little-endian, floats and doubles with their bytes reversed (big-endian),
    // texts as UTF-8 after their byte count (unsigned 16-bit). A read past the end throws EndOfStreamException.

    public void WriteByte(byte v) => Writer.Write(v);
    public void WriteShort(short v) => Writer.Write(v);
    public void WriteInt(int v) => Writer.Write(v);
    public void WriteLong(long v) => Writer.Write(v);
    public void WriteFloat(float v) => WriteReversed(BitConverter.GetBytes(v));
    public void WriteDouble(double v) => WriteReversed(BitConverter.GetBytes(v));

    /// <summary>The text's UTF-8 bytes after their count; a text of more than 65535 bytes cannot be written.</summary>
    public void WriteString(string v)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(v ?? "");
        if (bytes.Length > ushort.MaxValue)
            throw new ArgumentException($"a text of {bytes.Length} UTF-8 bytes does not fit a 16-bit length", nameof(v));
        Writer.Write((ushort)bytes.Length);
        Writer.Write(bytes);
    }

    /// <summary>The bytes as they are, without a count.</summary>
    public void WriteBytes(byte[] v) => Writer.Write(v ?? []);

    public byte ReadByte() => Reader.ReadByte();
    public short ReadShort() => Reader.ReadInt16();
    public int ReadInt() => Reader.ReadInt32();
    public long ReadLong() => Reader.ReadInt64();
    public float ReadFloat() => BitConverter.ToSingle(ReadReversed(sizeof(float)));
    public double ReadDouble() => BitConverter.ToDouble(ReadReversed(sizeof(double)));
    public string ReadString() => System.Text.Encoding.UTF8.GetString(ReadBytes(Reader.ReadUInt16()));

    /// <summary>The next <paramref name="count"/> bytes; fewer left is an error, never a shorter answer.</summary>
    public byte[] ReadBytes(int count)
    {
        var bytes = Reader.ReadBytes(count);
        return bytes.Length == count ? bytes : throw new EndOfStreamException($"{count} bytes asked for, {bytes.Length} left");
    }

    /// <summary>A copy of every byte of the stream, whatever the position.</summary>
    public byte[] ToBytes() => (stream ?? throw new ObjectDisposedException(nameof(ByteBuffer))).ToArray();

    public void Flush() => writer?.Flush();

    private BinaryWriter Writer => writer ?? throw new InvalidOperationException(stream == null ? "the buffer is closed" : "the buffer is read-only");

    private BinaryReader Reader => reader ?? throw new ObjectDisposedException(nameof(ByteBuffer));

    private void WriteReversed(byte[] bytes)
    {
        Array.Reverse(bytes);
        Writer.Write(bytes);
    }

    private byte[] ReadReversed(int count)
    {
        var bytes = ReadBytes(count);
        Array.Reverse(bytes);
        return bytes;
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
