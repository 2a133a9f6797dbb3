/*
 * Pins the exact protobuf bytes of billiards messages and how unusual input is read back. The
 * golden table pairs messages with hex text and is checked in both directions. The remaining tests
 * cover what a table of equal pairs cannot show: an empty message field against an absent one, an
 * unknown field, and the JSON text form.
 */
using Google.Protobuf;
using Pb.Billiards;
using PbBase;

namespace Module.Tests.Protocol.Billiards;

public class BilliardsWireTests
{
    /// <summary>
    /// A scalar at its default takes no bytes, so seat 0 encodes to nothing, while an empty message
    /// that is set still costs a key and a zero length, as in 12 00. A signed -1 takes ten varint
    /// bytes, but the unsigned seat takes five. 1001 is E9 07, as 0x69 + 7 * 128 = 105 + 896.
    /// </summary>
    public static TheoryData<string, IMessage, string> Golden => new()
    {
        { "ball at the origin keeps empty Pos and Rot", new Ball { Id = 3, Type = BallType.Solid, Pos = new Postion(), Rot = new Rotation() }, "08 03 12 00 18 02 22 00" },
        { "zero cue", new Cue { Angle = 0, Power = 0 }, "" },
        { "negative coordinate", new Postion { X = -1 }, "08 FF FF FF FF FF FF FF FF FF 01" },
        { "host seat -1", new FestUserInfo { SeatPos = unchecked((uint)-1) }, "18 FF FF FF FF 0F" },
        { "seat 0", new ReqTakeSeat { SeatID = 0 }, "" },
        { "seat 1", new ReqTakeSeat { SeatID = 1 }, "08 01" },
        { "entered, match over", new RespEnterRoom { ErrCode = ErrorCode.Ok, GameSate = EnumBilliardsGameStep.GameStepEnd }, "08 01 10 07" },
        {
            "host seat list",
            new InputRoomInfo { RoomID = 5, OwnerID = 9, UserList = { new FestUserInfo { UID = 7, SeatPos = 0, Lock = true } } },
            "08 05 12 04 08 07 38 01 18 09"
        },
        { "quit", new ReqQuitRoom(), "" },
        { "leave seat", new ReqLeaveSeat(), "" },
        { "start", new ReqGameStart(), "" },
        { "close input", new InputCloseRoom(), "" },
        { "close push", new SyncCloseRoom(), "" },
        { "ready", new ReqReady(), "" },
        { "bet on 1001, tier 2", new BilliardsReqBet { PlayerId = 1001, BetID = BilliardsEnumBetID.BilliardsBet2 }, "08 E9 07 10 02" },
        { "bet info never clicks", new BilliardsReqBetInfo { PlayerId = 1001 }, "08 E9 07" },
        { "skins info", new BilliardsReqSkinsInfo(), "" },
        { "negative gold", new BilliardsRespBuySkin { GoldCoin = -1 }, "20 FF FF FF FF FF FF FF FF FF 01" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Encodes_to_the_known_bytes_and_back(string name, IMessage message, string hex)
    {
        // Assert.True with a message is used so that a failure names the row and prints the bytes
        // produced.
        Assert.True(Hex.Text(message.ToByteArray()) == hex, $"{name}: {Hex.Text(message.ToByteArray())}");
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex)));
    }

    [Fact]
    public void A_present_empty_cue_reads_as_angle_and_power_zero()
    {
        // 1A is the key of field 3 with a length prefix and 00 is that length, so the cue is
        // present with both values at their default. Without these bytes CueInfo is null, and
        // callers must tell the two apart.
        var hit = SyncHit.Parser.ParseFrom(Hex.Bytes("1A 00"));

        Assert.NotNull(hit.CueInfo);
        Assert.Equal(0, hit.CueInfo.Angle);
        Assert.Equal(0, hit.CueInfo.Power);
        Assert.Null(SyncHit.Parser.ParseFrom([]).CueInfo);
    }

    [Fact]
    public void An_unknown_field_stays_with_its_record_and_leaves_the_known_ones_alone()
    {
        // Ball 3 with an extra field 9 (varint 5) between Pos and Rot.
        var bytes = Hex.Bytes("08 03 12 00 48 05 22 00");

        var ball = Ball.Parser.ParseFrom(bytes);

        Assert.Equal(3u, ball.Id);
        Assert.NotNull(ball.Pos);
        Assert.NotNull(ball.Rot);
        // The unknown field is kept but written after the known ones, so 48 05 moves from the
        // middle to the end and the bytes differ from the input.
        Assert.Equal("08 03 12 00 22 00 48 05", Hex.Text(ball.ToByteArray()));
    }

    [Fact]
    public void Text_form_keeps_the_schema_spelling()
    {
        var ball = new Ball { Id = 3, Type = BallType.Solid, Pos = new Postion { X = 242500 }, Rot = new Rotation() };
        var reply = new RespQueryGameInfo { Errcode = ErrorCode.Ok };

        // Fields appear in field-number order, which puts Pos before Type, and a default such as Y
        // is left out while the empty Rot is shown.
        Assert.Equal("{ \"Id\": 3, \"Pos\": { \"X\": 242500 }, \"Type\": \"Solid\", \"Rot\": { } }", JsonFormatter.Default.Format(ball));
        // The JSON name comes from the schema, so it is errcode although the C# property is
        // Errcode.
        Assert.Equal("{ \"errcode\": \"OK\" }", JsonFormatter.Default.Format(reply));
    }
}
