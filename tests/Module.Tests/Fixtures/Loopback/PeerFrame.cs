using System.Buffers.Binary;

namespace Module.Tests.Fixtures.Loopback;

/// <summary>
/// One frame as a stand-in game server sees it: the 17-byte little-endian header (payload length, type,
/// index, command) and the payload. Written independently of the client's codec, so a fault in one shows
/// against the other.
/// </summary>
public readonly record struct PeerFrame(uint Command, byte Type, long Index, byte[] Payload)
{
    public const int HeaderLength = 17;

    /// <summary>Type byte of a reply frame.</summary>
    public const byte Resp = 2;

    /// <summary>Type byte of a push frame.</summary>
    public const byte Sync = 3;

    public static PeerFrame Reply(uint command, byte[] payload, long index = 0) => new(command, Resp, index, payload);

    public byte[] Encode()
    {
        var bytes = new byte[HeaderLength + Payload.Length];
        WriteHeader(bytes, (uint)Payload.Length, Type, Index, Command);
        Payload.CopyTo(bytes, HeaderLength);
        return bytes;
    }

    /// <summary>A header alone, declaring <paramref name="length"/> payload bytes whether or not they follow.</summary>
    public static byte[] Header(uint length, uint command, byte type = Sync, long index = 0)
    {
        var bytes = new byte[HeaderLength];
        WriteHeader(bytes, length, type, index, command);
        return bytes;
    }

    private static void WriteHeader(Span<byte> bytes, uint length, byte type, long index, uint command)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, length);
        bytes[4] = type;
        BinaryPrimitives.WriteInt64LittleEndian(bytes[5..], index);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[13..], command);
    }

    /// <summary>Cuts the whole frames at the start of <paramref name="data"/>; <paramref name="used"/> is the bytes they took.</summary>
    public static List<PeerFrame> Cut(ReadOnlySpan<byte> data, out int used)
    {
        var frames = new List<PeerFrame>();
        used = 0;
        while (data.Length - used >= HeaderLength)
        {
            var rest = data[used..];
            var length = BinaryPrimitives.ReadUInt32LittleEndian(rest);
            if (rest.Length - HeaderLength < length) break;
            frames.Add(new PeerFrame(
                BinaryPrimitives.ReadUInt32LittleEndian(rest[13..]),
                rest[4],
                BinaryPrimitives.ReadInt64LittleEndian(rest[5..]),
                rest.Slice(HeaderLength, (int)length).ToArray()));
            used += HeaderLength + (int)length;
        }
        return frames;
    }
}
