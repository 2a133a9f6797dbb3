/*
 * Pins the wire format of NanoNet frames and the rules of its decoder. EnCode turns a NanoMessage
 * into a 17-byte little-endian header and the payload; DeCode cuts one frame from a ByteBuffer at
 * its current position and reports Frame, Incomplete or TooLarge. Only a complete frame moves the
 * position, which lets a caller append more bytes and call again. The payload limit, the ignored
 * commands and the log switches are static settings, so a test sets them before it encodes or
 * decodes.
 */
using Engine;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class FrameCodecTests : ModuleState
{
    /// <summary>
    /// Log lines are compared as whole strings further down, so they must carry no time.
    /// </summary>
    public FrameCodecTests() => QuorLog.EnableLogTime = false;

    /// <summary>
    /// The type is a plain byte cast to MessageType, so values without a name, such as 7 or 255,
    /// can be sent through as well.
    /// </summary>
    private static NanoMessage Msg(uint cmd, byte type, long index, string payloadHex = "") => new()
    {
        Command = cmd,
        MsgType = (MessageType)type,
        MsgIndex = index,
        RawData = Convert.FromHexString(payloadHex),
    };

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// The header is 4 + 1 + 8 + 4 = 17 bytes with the lowest byte first: command 9999 is 0x270f
    /// and appears as 0f270000. The length field counts the payload alone, so an empty payload
    /// gives 0 and not 17.
    /// </summary>
    public static TheoryData<uint, byte, long, string, string> Golden => new()
    {
        // command, type, index, payload, frame: length | type | index | command | payload
        { 7, 0, 1, "", "00000000 00 0100000000000000 07000000" },
        { 8, 2, 2, "0a04706f6e67", "06000000 02 0200000000000000 08000000 0a04706f6e67" },
        { 9, 0, -1, "", "00000000 00 ffffffffffffffff 09000000" },
        { 12, 7, 5, "0801", "02000000 07 0500000000000000 0c000000 0801" },
        { 9999, 1, 0x0102030405060708, "ff", "01000000 01 0807060504030201 0f270000 ff" },
        { uint.MaxValue, 3, long.MinValue, "", "00000000 03 0000000000000080 ffffffff" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void FramesMatchTheirBytesBothWays(uint cmd, byte type, long index, string payload, string frame)
    {
        Assert.Equal(Hex(frame), NanoNet.EnCode(Msg(cmd, type, index, payload)));

        var buffer = new ByteBuffer(Hex(frame));
        var decoded = NanoNet.DeCode(buffer, out var status);
        Assert.Equal(DecodeStatus.Frame, status);
        Assert.NotNull(decoded);
        Assert.Equal((cmd, type, index), (decoded.Command, (byte)decoded.MsgType, decoded.MsgIndex));
        Assert.Equal(Convert.FromHexString(payload), decoded.RawData);
        // Nothing may be left over, or the next frame would be cut at the wrong place.
        Assert.Equal(0, buffer.RemainingBytes());
    }

    /// <summary>
    /// A value with a name prints that name and any other prints its number, for command and type
    /// separately: 2035 with type 7 gives a named command beside a bare 7.
    /// </summary>
    [Theory]
    [InlineData(7u, 0, 1L, "[Cmd = Req_Heart_Beat, MsgType = Req, MsgIndex=1]")]
    [InlineData(17u, 2, 4L, "[Cmd = Resp_User_Data, MsgType = Resp, MsgIndex=4]")]
    [InlineData(305u, 3, 0L, "[Cmd = Billiard_Sync_GameBet_End, MsgType = Sync, MsgIndex=0]")]
    [InlineData(3056u, 3, 0L, "[Cmd = 3056, MsgType = Sync, MsgIndex=0]")]
    [InlineData(9999u, 1, -1L, "[Cmd = 9999, MsgType = Input, MsgIndex=-1]")]
    [InlineData(2035u, 7, 12L, "[Cmd = Carrom_Req_Heat_Beat, MsgType = 7, MsgIndex=12]")]
    [InlineData(uint.MaxValue, 255, 0L, "[Cmd = 4294967295, MsgType = 255, MsgIndex=0]")]
    public void TextNamesCommandAndTypeOrShowsTheirNumbers(uint cmd, byte type, long index, string expected)
    {
        Assert.Equal(expected, Msg(cmd, type, index).ToString());
    }

    /// <summary>
    /// The cases are no bytes, part of the length field, and 17 + 5 - 1 = 21 bytes, one short of
    /// the whole frame.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(17 + 5 - 1)]
    public void IncompleteFrameWaitsWithPositionUnchanged(int have)
    {
        var frame = NanoNet.EnCode(Msg(20, 0, 3, "0102030405"));
        // A consumed prefix before the frame shows that the position, not the start of the buffer, counts.
        var bytes = new byte[] { 0xAA, 0xBB }.Concat(frame.Take(have)).ToArray();
        var buffer = new ByteBuffer(bytes);
        // The decoder has to begin at offset 2 and, finding too little, leave the position at 2
        // instead of going back to 0.
        buffer.stream!.Position = 2;

        Assert.Null(NanoNet.DeCode(buffer, out var status));
        Assert.Equal(DecodeStatus.Incomplete, status);
        Assert.Equal(2, buffer.stream.Position);
    }

    [Fact]
    public void WholeFrameThenPartOfTheNext()
    {
        var first = NanoNet.EnCode(Msg(18, 0, 1, "1003"));
        var second = NanoNet.EnCode(Msg(19, 2, 2, "0801"));
        // The first frame is 17 + 2 = 19 bytes. Six bytes of the second follow, enough for its
        // length field but not for its header, so the position must rest at 19 after the failed
        // second call.
        var buffer = new ByteBuffer(first.Concat(second.Take(6)).ToArray());

        Assert.Equal(18u, NanoNet.DeCode(buffer, out _)!.Command);
        Assert.Equal(first.Length, buffer.stream!.Position);
        Assert.Null(NanoNet.DeCode(buffer, out var status));
        Assert.Equal(DecodeStatus.Incomplete, status);
        Assert.Equal(first.Length, buffer.stream.Position);
    }

    [Fact]
    public void AppendedRestCompletesAWaitingFrame()
    {
        var frame = NanoNet.EnCode(Msg(22, 0, 9, "0803120408011001"));
        var buffer = new ByteBuffer();
        // The frame is 17 + 8 = 25 bytes, split as 10 and 15. Append must add at the end without
        // moving the read position, otherwise the second call would not start at the header.
        buffer.Append(frame.AsSpan(0, 10));
        Assert.Null(NanoNet.DeCode(buffer, out _));
        buffer.Append(frame.AsSpan(10));
        Assert.Equal(Hex("0803120408011001"), NanoNet.DeCode(buffer, out _)!.RawData);
        // Compact drops what has been read; here that is the whole frame, so the length falls to
        // 0.
        buffer.Compact();
        Assert.Equal(0, buffer.stream!.Length);
    }

    /// <summary>
    /// Only the four length bytes are supplied, so the verdict can't wait for the rest of the
    /// header. With a limit of 100, 0x65 = 101 is too large and 0x64 = 100 merely incomplete. For
    /// the default limit the edge lies between 0x01000000 = 16777216, which is allowed, and one
    /// more. ffffffff must count as too large and not slip through as a negative length.
    /// </summary>
    [Theory]
    [InlineData(100, "65000000", DecodeStatus.TooLarge)]
    [InlineData(100, "64000000", DecodeStatus.Incomplete)]
    [InlineData(NanoNet.DefaultMaxPayloadLength, "ffffffff", DecodeStatus.TooLarge)]
    [InlineData(NanoNet.DefaultMaxPayloadLength, "01000001", DecodeStatus.TooLarge)]
    [InlineData(NanoNet.DefaultMaxPayloadLength, "00000001", DecodeStatus.Incomplete)]
    public void DeclaredLengthAboveTheLimitIsReportedAtOnce(int limit, string header, DecodeStatus expected)
    {
        NanoNet.MaxPayloadLength = limit;
        var buffer = new ByteBuffer(Hex(header));

        Assert.Null(NanoNet.DeCode(buffer, out var status));
        Assert.Equal(expected, status);
        Assert.Equal(0, buffer.stream!.Position);
        // An oversize header logs one error, while an incomplete frame logs none because waiting
        // is normal.
        Assert.Equal(expected == DecodeStatus.TooLarge ? 1 : 0, Logs.Lines.Count(l => l.Type == LogType.Error));
    }

    [Fact]
    public void PayloadOfExactlyTheLimitDecodes()
    {
        // The payload 08 01 10 is three bytes, equal to the limit, so the limit itself is still
        // allowed.
        NanoNet.MaxPayloadLength = 3;
        var buffer = new ByteBuffer(NanoNet.EnCode(Msg(10, 2, 1, "080110")));
        Assert.NotNull(NanoNet.DeCode(buffer, out var status));
        Assert.Equal(DecodeStatus.Frame, status);
    }

    [Fact]
    public void NegativeLimitIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => NanoNet.MaxPayloadLength = -1);
    }

    [Fact]
    public void IgnoredCommandsLeaveNoTrafficLines()
    {
        NanoNet.IgnoreCmdAry.Add(7);
        NanoNet.IgnoreCmdAry.Add(8);

        // The ping is encoded before the first check and decoded after it, so both directions of
        // an ignored command are covered. The exact two-line list at the end then shows that
        // decoding it added nothing.
        var ping = NanoNet.EnCode(Msg(7, 0, 1, "0a0470696e67"));
        NanoNet.DeCode(new ByteBuffer(NanoNet.EnCode(Msg(8, 2, 1))), out _);
        Assert.Empty(Logs.Lines);

        NanoNet.DeCode(new ByteBuffer(ping), out _);
        var auth = NanoNet.EnCode(Msg(9, 0, 2));
        NanoNet.DeCode(new ByteBuffer(auth), out _);
        Assert.Equal(new[]
        {
            "<color=#00FFFF>[Message Encode]: msg=[Cmd = Req_Auth, MsgType = Req, MsgIndex=2]</color>",
            "<color=#00FFFF>[Message Decode]: msg=[Cmd = Req_Auth, MsgType = Req, MsgIndex=2]</color>",
        }, Logs.Lines.Select(l => l.Text));
    }

    [Fact]
    public void ClosedBufferYieldsNothing()
    {
        var buffer = new ByteBuffer(NanoNet.EnCode(Msg(7, 0, 1)));
        buffer.Close();
        Assert.Null(buffer.stream);
        Assert.Null(buffer.reader);
        Assert.Equal(0, buffer.RemainingBytes());
        // A closed buffer has no stream, yet decoding reports Incomplete instead of throwing.
        Assert.Null(NanoNet.DeCode(buffer, out var status));
        Assert.Equal(DecodeStatus.Incomplete, status);
    }
}
