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

    /// <summary>The frame at the start of <paramref name="data"/> and the bytes it took.</summary>
    public static Message? UnPack(ReadOnlySpan<byte> data, out int used)
    {
        used = 0;
        if (data.Length < HEAD_BYTES) return null;
        var length = BinaryPrimitives.ReadInt32LittleEndian(data);
        if (length == 0) return null;
        if (length < 0 || length > NanoNet.MaxPayloadLength)
            throw new InvalidDataException($"an 8-byte-header frame declares a payload of {length} bytes");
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
