using System.Buffers;
using System.Buffers.Binary;
using Google.Protobuf;

namespace Tools.LocalServer.Tcp;

public enum CutResult
{
    Frame,
    /// <summary>The buffer ends inside the frame; read more and cut again.</summary>
    Incomplete,
    /// <summary>The header declares a payload above the limit; the stream cannot be trusted further.</summary>
    TooLarge,
}

/// <summary>
/// The game link's framing: a 17-byte little-endian header (payload length, type, index, command) and
/// the payload, frames back to back. Cuts frames out of a pipe's buffer without copying the header.
/// </summary>
public static class FrameCodec
{
    public const int HeaderLength = 17;
    private const int TypeOffset = 4, IndexOffset = 5, CommandOffset = 13;

    /// <summary>
    /// Cuts the frame at the start of <paramref name="buffer"/>. On <see cref="CutResult.Frame"/> the buffer is
    /// advanced past it; otherwise it is unchanged. The length is checked against the limit as soon as its
    /// four bytes are there, so an oversized claim is refused before anything is waited for.
    /// </summary>
    public static CutResult TryCut(ref ReadOnlySequence<byte> buffer, int maxPayload, out Frame frame)
    {
        frame = default;
        if (buffer.Length < 4) return CutResult.Incomplete;
        Span<byte> header = stackalloc byte[HeaderLength];
        buffer.Slice(0, Math.Min(HeaderLength, buffer.Length)).CopyTo(header);
        var length = BinaryPrimitives.ReadUInt32LittleEndian(header);
        if (length > (uint)maxPayload) return CutResult.TooLarge;
        if (buffer.Length < HeaderLength + (long)length) return CutResult.Incomplete;

        var payload = length == 0 ? [] : buffer.Slice(HeaderLength, length).ToArray();
        frame = new Frame(
            BinaryPrimitives.ReadUInt32LittleEndian(header[CommandOffset..]),
            (FrameType)header[TypeOffset],
            BinaryPrimitives.ReadInt64LittleEndian(header[IndexOffset..]),
            payload);
        buffer = buffer.Slice(HeaderLength + length);
        return CutResult.Frame;
    }

    public static byte[] Encode(uint command, FrameType type, long index, ReadOnlySpan<byte> payload)
    {
        var frame = NewFrame(command, type, index, payload.Length);
        payload.CopyTo(frame.AsSpan(HeaderLength));
        return frame;
    }

    /// <summary>The frame of a message, serialised straight into place behind the header.</summary>
    public static byte[] Encode(uint command, FrameType type, long index, IMessage message)
    {
        var frame = NewFrame(command, type, index, message.CalculateSize());
        message.WriteTo(frame.AsSpan(HeaderLength));
        return frame;
    }

    private static byte[] NewFrame(uint command, FrameType type, long index, int payloadLength)
    {
        var frame = new byte[HeaderLength + payloadLength];
        var span = frame.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, (uint)payloadLength);
        span[TypeOffset] = (byte)type;
        BinaryPrimitives.WriteInt64LittleEndian(span[IndexOffset..], index);
        BinaryPrimitives.WriteUInt32LittleEndian(span[CommandOffset..], command);
        return frame;
    }
}
