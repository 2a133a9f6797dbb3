using System.Buffers.Binary;

namespace QuorFrame;

/// <summary>
/// The older socket client's frame codec: an 8-byte little-endian header (payload length, command, both
/// signed 32-bit) before the payload. A length of 0 reads as "no frame", so an empty payload cannot be
/// received; a negative length or one above <see cref="NanoNet.MaxPayloadLength"/> is refused as damage.
/// </summary>
public static class PacketParser
{
    public const int HEAD_BYTES = 4;
    public const int CMD_BYTES = 4;
    public const int HeaderLength = HEAD_BYTES + CMD_BYTES;

    public static byte[] Pack(int cmd, byte[] byteArr)
    {
        var payload = byteArr ?? [];
        var frame = new byte[HeaderLength + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, payload.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(HEAD_BYTES), cmd);
        payload.CopyTo(frame, HeaderLength);
        return frame;
    }

    /// <summary>The frame at the start of <paramref name="bytes"/>; none when it is not whole or its length is 0.</summary>
    public static Message? UnPack(byte[] bytes) => UnPack(bytes.AsSpan(), out _);

    /// <summary>The frame at the buffer's position, which then stands after it; none (position unchanged)
    /// when the frame is not whole yet or its length is 0.</summary>
    public static Message? UnPack(ByteBuffer buffer)
    {
        var stream = buffer.stream;
        if (stream == null || !stream.TryGetBuffer(out var bytes)) return null;
        var start = (int)stream.Position;
        var message = UnPack(bytes.AsSpan(start, (int)(stream.Length - start)), out var used);
        if (message != null) stream.Position = start + used;
        return message;
    }

    /// <summary>The frame at the stream's position, which then stands after it; none (position unchanged)
    /// when the frame is not whole yet or its length is 0.</summary>
    public static Message? UnPack(MemoryStream stream)
    {
        var start = stream.Position;
        var header = new byte[HeaderLength];
        int got = stream.Read(header);
        var message = got == HeaderLength ? ReadPayload(header, stream, blocking: false) : null;
        if (message == null) stream.Position = start;
        return message;
    }

    /// <summary>Reads one frame from a connection, waiting for all of it; none when its length is 0. A
    /// connection that ends inside a frame throws <see cref="EndOfStreamException"/>.</summary>
    public static Message? UnPack(System.Net.Sockets.NetworkStream stream) => ReadPayload(Read(stream, HeaderLength), stream, blocking: true);

    /// <summary>Exactly <paramref name="count"/> bytes from a connection, waiting for them.</summary>
    public static byte[] Read(System.Net.Sockets.NetworkStream stream, int count)
    {
        var bytes = new byte[count];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The frame of <paramref name="header"/> with its payload read from the stream; none for a length of 0,
    /// or (not <paramref name="blocking"/>) when the payload has not all arrived.</summary>
    private static Message? ReadPayload(byte[] header, Stream stream, bool blocking)
    {
        var length = BinaryPrimitives.ReadInt32LittleEndian(header);
        if (length == 0) return null;
        CheckLength(length);
        if (!blocking && stream.Length - stream.Position < length) return null;
        var payload = new byte[length];
        stream.ReadExactly(payload);
        return new Message { Length = length, Cmd = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(HEAD_BYTES)), Bytes = payload };
    }

    private static void CheckLength(int length)
    {
        if (length < 0 || length > NanoNet.MaxPayloadLength)
            throw new InvalidDataException($"an 8-byte-header frame declares a payload of {length} bytes");
    }

    /// <summary>The frame at the start of <paramref name="data"/> and the bytes it took.</summary>
    public static Message? UnPack(ReadOnlySpan<byte> data, out int used)
    {
        used = 0;
        if (data.Length < HEAD_BYTES) return null;
        var length = BinaryPrimitives.ReadInt32LittleEndian(data);
        if (length == 0) return null;
        CheckLength(length);
        if (data.Length < HeaderLength + (long)length) return null;
        used = HeaderLength + length;
        return new Message
        {
            Length = length,
            Cmd = BinaryPrimitives.ReadInt32LittleEndian(data[HEAD_BYTES..]),
            Bytes = data.Slice(HeaderLength, length).ToArray(),
        };
    }
}
