using System.Buffers.Binary;

namespace QuorFrame;

/// <summary>
/// The frame codec of the game-server link. A frame is a 17-byte little-endian header (payload length,
/// type, index, command) followed by the payload, one serialised proto3 message; frames follow each other
/// back to back with no other marker.
/// </summary>
public static class NanoNet
{
    public const int LenHead = 4;
    public const int LenMsgType = 1;
    public const int LenMsgIndex = 8;
    public const int LenCmd = 4;
    public const int HeaderLength = LenHead + LenMsgType + LenMsgIndex + LenCmd;

    public const int DefaultMaxPayloadLength = 16 * 1024 * 1024;

    /// <summary>
    /// Largest payload a received frame may declare. The length field alone could make the receive buffer
    /// wait for up to 4 GiB; a header above this limit is reported as <see cref="DecodeStatus.TooLarge"/>.
    /// </summary>
    public static int MaxPayloadLength
    {
        get => _maxPayloadLength;
        set => _maxPayloadLength = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "must not be negative");
    }

    private static int _maxPayloadLength = DefaultMaxPayloadLength;

    static NanoNet() => Engine.ProcessState.Register(static () => _maxPayloadLength = DefaultMaxPayloadLength);

    /// <summary>Commands whose traffic is left out of the log. Ids are only ever added.</summary>
    public static readonly CommandIdList IgnoreCmdAry = new();

    public static byte[] EnCode(NanoMessage message)
    {
        var payload = message.RawData ?? [];
        var frame = new byte[HeaderLength + payload.Length];
        var span = frame.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, (uint)payload.Length);
        span[LenHead] = (byte)message.MsgType;
        BinaryPrimitives.WriteInt64LittleEndian(span[(LenHead + LenMsgType)..], message.MsgIndex);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(LenHead + LenMsgType + LenMsgIndex)..], message.Command);
        payload.CopyTo(span[HeaderLength..]);
        if (QuorLog.EnableLog && !IgnoreCmdAry.Contains(message.Command))
            QuorLog.LogCyan("[Message Encode]: msg=" + message);
        return frame;
    }

    /// <summary>
    /// Cuts the frame that starts at the buffer's position. On <see cref="DecodeStatus.Frame"/> the position
    /// stands just after it; otherwise it is where it was and the result is none. The caller must act on
    /// <see cref="DecodeStatus.TooLarge"/> by closing the link: waiting for more bytes would never end.
    /// </summary>
    public static NanoMessage? DeCode(ByteBuffer buffer, out DecodeStatus status)
    {
        status = DecodeStatus.Incomplete;
        var stream = buffer.stream;
        if (stream == null || !stream.TryGetBuffer(out var bytes)) return null;
        var start = stream.Position;
        var available = stream.Length - start;
        if (available < LenHead) return null;

        var span = bytes.AsSpan((int)start, (int)available);
        var length = BinaryPrimitives.ReadUInt32LittleEndian(span);
        if (length > (uint)MaxPayloadLength)
        {
            status = DecodeStatus.TooLarge;
            QuorLog.Error($"[Message Decode]: frame declares a payload of {length} bytes, above the limit of {MaxPayloadLength}; the link must be closed");
            return null;
        }
        if (available < HeaderLength + (long)length) return null;

        var message = new NanoMessage
        {
            MsgType = (MessageType)span[LenHead],
            MsgIndex = BinaryPrimitives.ReadInt64LittleEndian(span[(LenHead + LenMsgType)..]),
            Command = BinaryPrimitives.ReadUInt32LittleEndian(span[(LenHead + LenMsgType + LenMsgIndex)..]),
            RawData = length == 0 ? [] : span.Slice(HeaderLength, (int)length).ToArray(),
        };
        stream.Position = start + HeaderLength + length;
        status = DecodeStatus.Frame;
        if (QuorLog.EnableLog && !IgnoreCmdAry.Contains(message.Command))
            QuorLog.LogCyan("[Message Decode]: msg=" + message);
        return message;
    }
}
