/*
 * Pins the Ludo protobuf messages to exact wire bytes. The golden table pairs a message with its
 * hex text, and one theory checks both directions: serializing must give those bytes, and parsing
 * them must give an equal message. The remaining tests feed hand-written bytes to the parsers for
 * cases a round trip can't show, such as mixed list encodings, absent wrappers and unknown fields.
 * Hex converts between bytes and spaced text throughout.
 */
using Google.Protobuf;
using Pb.Ludo;
using PbBase;

namespace Module.Tests.Protocol.Ludo;

public class LudoWireTests
{
    /// <summary>
    /// A key is field number times 8 plus wire type, so field 20 with type 2 gives 162, written A2
    /// 01. Fields at their default write nothing, hence the empty texts. A negative int32 is
    /// sign-extended to 64 bits and takes ten bytes.
    /// </summary>
    public static TheoryData<string, IMessage, string> Golden => new()
    {
        { "auto switched off", new LudoPlayerInfo { PlayerId = 3, Auto = new BoolValue { Value = false } }, "10 03 3A 00" },
        { "two-byte key of field 20", new LudoPlayerInfo { HypnoticCount = new UInt32Value { Value = 2 } }, "A2 01 02 08 02" },
        { "empty point list", new LudoGameInfo(), "" },
        { "packed point list", new LudoGameInfo { PointList = { 3, 6 } }, "42 02 03 06" },
        { "unknown game state", new LudoGameInfo { State = (LudoEnumGameState)9 }, "18 09" },
        { "skins info", new LudoReqSkinsInfo(), "" },
        { "operator info", new LudoReqGMInfo(), "" },
        { "end the game", new LudoReqGMEndGame(), "" },
        { "bet info from the button", new LudoReqBetInfo { PlayerId = 12345, IsClickBtn = true }, "08 B9 60 10 01" },
        { "negative gold", new LudoRespBet { GoldCoin = -5 }, "10 FB FF FF FF FF FF FF FF FF 01" },
        { "ready", new ReqReady(), "" },
        { "seat 0", new LudoReqTakeSeat(), "" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Encodes_to_the_known_bytes_and_back(string name, IMessage message, string hex)
    {
        Assert.True(Hex.Text(message.ToByteArray()) == hex, $"{name}: {Hex.Text(message.ToByteArray())}");
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex)));
    }

    /// <summary>
    /// Field 8 has key 40 for a single varint and 42 for a packed run; a parser must accept both,
    /// even mixed in one message.
    /// </summary>
    [Theory]
    [InlineData("40 03 40 06", new uint[] { 3, 6 })]
    [InlineData("42 02 03 06", new uint[] { 3, 6 })]
    [InlineData("42 02 03 06 40 03 40 06", new uint[] { 3, 6, 3, 6 })]
    public void Point_list_reads_packed_and_unpacked_in_arrival_order(string hex, uint[] points)
    {
        Assert.Equal(points, LudoGameInfo.Parser.ParseFrom(Hex.Bytes(hex)).PointList);
    }

    [Fact]
    public void A_present_wrapper_holding_false_differs_from_an_absent_one()
    {
        // 3A 00 is field 7 with length zero: the wrapper is present and its inner value is left at
        // false.
        var off = LudoPlayerInfo.Parser.ParseFrom(Hex.Bytes("10 03 3A 00"));
        var absent = LudoPlayerInfo.Parser.ParseFrom(Hex.Bytes("10 03"));

        Assert.NotNull(off.Auto);
        Assert.False(off.Auto.Value);
        Assert.Null(absent.Auto);
    }

    [Fact]
    public void An_empty_reply_reads_as_the_unset_code_which_is_not_OK()
    {
        var reply = LudoRespGameStart.Parser.ParseFrom([]);

        Assert.Equal(ErrorCode.Defalut, reply.ErrCode);
        Assert.NotEqual(ErrorCode.Ok, reply.ErrCode);
    }

    [Fact]
    public void An_unknown_field_is_written_back_after_the_known_ones()
    {
        // Field 30 (varint 7) ahead of Rounds 1.
        var info = LudoGameInfo.Parser.ParseFrom(Hex.Bytes("F0 01 07 08 01"));

        Assert.Equal(1u, info.Rounds);
        Assert.Equal("08 01 F0 01 07", Hex.Text(info.ToByteArray()));
    }

    [Fact]
    public void Match_time_points_read_in_milliseconds_without_wrapping()
    {
        // 1,700,000,000 seconds times 1000 exceeds 32 bits, so the product must be computed as a
        // 64-bit number.
        var stamp = new MillTimeStamp { Second = 1_700_000_000, MillSecond = 5 };

        Assert.Equal(1_700_000_000_005L, stamp.ToMilliseconds());
        Assert.Equal(1_700_000_000u, stamp.ToWholeSeconds());
    }
}
