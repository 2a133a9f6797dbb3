/*
 * Fixes the wire form and the names of the shared protobuf messages, so that a schema edit which
 * would break communication shows up here. Expected bytes are written as hex and compared with
 * serialized messages, or parsed to check what a reader sees. Command and result names are read
 * through NanoMessage and the generated descriptors. In the hex, a tag byte is the field number
 * times 8 plus the wire type.
 */
using Google.Protobuf;
using PbBase;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class CommonMessageTests
{
    /// <summary>
    /// Spaces only group the bytes for the reader and are removed, since FromHexString rejects
    /// them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    [Fact]
    public void ReadyRequestTravelsAsAnEmptyPayload()
    {
        var frame = NanoNet.EnCode(new NanoMessage
        {
            Command = (uint)Command.BilliardReqReady,
            MsgType = MessageType.Req,
            MsgIndex = 4,
            RawData = new ReqReady().ToByteArray(),
        });
        // A message without fields serializes to zero bytes, so the frame is nothing but its
        // header.
        Assert.Equal(NanoNet.HeaderLength, frame.Length);
        Assert.Equal(new byte[4], frame[..4]);
    }

    [Fact]
    public void AuthReplyWithoutRoomIdsIsAWholeSuccess()
    {
        // 08 is field 1 as a varint and 01 its value; unset room ids add no bytes.
        Assert.Equal(Hex("0801"), new RespAuth { ErrCode = ErrorCode.Ok }.ToByteArray());

        var reply = RespAuth.Parser.ParseFrom(Hex("0801"));
        Assert.Equal(ErrorCode.Ok, reply.ErrCode);
        Assert.All(new[] { reply.LudoRoomId, reply.CarromRoomId, reply.MonoRoomId, reply.BillaRoomId, reply.GhostRoomId, reply.MonoPKRoomId },
            Assert.Null);
    }

    [Fact]
    public void PresentWrapperHoldingZeroIsToldApartFromAnAbsentOne()
    {
        var bytes = new RespAuth { ErrCode = ErrorCode.Ok, LudoRoomId = new UInt32Value { Value = 0 } }.ToByteArray();
        // 12 is field 2 with a length, and 00 says its content is empty: the inner zero is
        // omitted, but the wrapper's own tag still marks it as present.
        Assert.Equal(Hex("0801 1200"), bytes);
        var reply = RespAuth.Parser.ParseFrom(bytes);
        Assert.NotNull(reply.LudoRoomId);
        Assert.Equal(0u, reply.LudoRoomId.Value);
        Assert.Null(reply.BillaRoomId);
    }

    /// <summary>
    /// Varints hold 7 bits per byte, lowest first: 8e 27 is 14 + 39 × 128 = 5006.
    /// </summary>
    [Theory]
    [InlineData("", 0)]          // absent result reads as Defalut, a failure
    [InlineData("0801", 1)]
    [InlineData("088e27", 5006)] // a code without a name keeps its number
    [InlineData("088420", 4100)]
    public void ResultCodeReadsAsItsNumber(string hex, int code)
    {
        Assert.Equal((ErrorCode)code, RespReady.Parser.ParseFrom(Hex(hex)).ErrCode);
    }

    /// <summary>
    /// The spellings are part of the expectation, odd ones included. The last three ids have no
    /// name, so the number itself is returned as text.
    /// </summary>
    [Theory]
    [InlineData(0, "Default")]
    [InlineData(8, "Resp_Heart_Beat")]
    [InlineData(17, "Resp_User_Data")]
    [InlineData(1055, "Ludo_Sync_Close_Room")]
    [InlineData(1058, "Ludo_Req_Bet")]
    [InlineData(1068, "Ludo_Sync_Effect_Hypnotic")]
    [InlineData(2035, "Carrom_Req_Heat_Beat")]
    [InlineData(2065, "Carrom_Resp_Ready")]
    [InlineData(3034, "Billiard_Resp_Leave_Seat")]
    [InlineData(3037, "Billiard_Sync_Tip_Report")]
    [InlineData(3055, "Billiard_Resp_Bet_Info")]
    [InlineData(305, "Billiard_Sync_GameBet_End")]
    [InlineData(3058, "Billiard_Resp_Ready")]
    [InlineData(4029, "Monopoly_Resp_Building_Detail")]
    [InlineData(4072, "Monopoly_Sync_Resume_Power")]
    [InlineData(5025, "Ghost_Sync_Round_Show_Indentity")]
    [InlineData(5111, "Ghost_Sync_Task_Info")]
    [InlineData(5404, "Ghost_Input_GM_Blink")]
    [InlineData(6038, "MonopolyPK_Sync_ChessesInfo")]
    [InlineData(1056, "1056")]
    [InlineData(3035, "3035")]
    [InlineData(3056, "3056")]
    public void CommandIdsCarryTheirSchemaNames(uint id, string name)
    {
        Assert.Equal(name, NanoMessage.CommandName(id));
    }

    [Theory]
    [InlineData(0, "Defalut")]
    [InlineData(1, "OK")]
    [InlineData(31, "AreadyBetting")]
    [InlineData(39, "PlayerVersion")]
    [InlineData(1029, "LudoBetTimesLimit")]
    [InlineData(2007, "CarromsSeatIDInvalid")]
    [InlineData(3016, "BilliardsIsNotYourRound")]
    [InlineData(4028, "MonopolyResumePowerButPowerMax")]
    [InlineData(4209, "MonopolyPKPropNotEnough")]
    [InlineData(5005, "GhostTaskUnExist")]
    [InlineData(5007, "GhostCancelTaskFail")]
    [InlineData(5023, "GhostCanNotBashBellInRound")]
    public void ResultCodesCarryTheirSchemaNames(int code, string name)
    {
        // The descriptor keeps the schema's spelling, such as "OK" where the C# member is Ok. An
        // unknown number yields null and fails the comparison.
        Assert.Equal(name, ErrorCodeReflection.Descriptor.EnumTypes[0].FindValueByNumber(code)?.Name);
    }

    [Fact]
    public void EveryIdAndCodeOfTheSchemasIsThere()
    {
        // The counts catch values added or dropped that the samples above miss; a deliberate
        // schema change has to update them.
        Assert.Equal(392, CmdReflection.Descriptor.EnumTypes[0].Values.Count);
        Assert.Equal(157, ErrorCodeReflection.Descriptor.EnumTypes[0].Values.Count);
    }

    [Fact]
    public void TrafficTextShowsTheGameByName()
    {
        var auth = new ReqAuth { Token = "t", PackageType = EnumPackageType.Billiards, GameVer = "1.0.0" };
        Assert.Equal("{ \"Token\": \"t\", \"PackageType\": \"Billiards\", \"GameVer\": \"1.0.0\" }", auth.ToString());
        Assert.Equal(0, (int)EnumPackageType.Default);
    }

    [Fact]
    public void RoomListIsWrittenPackedAndReadInBothForms()
    {
        var node = new NodeInfo { RoomList = { 1, 2, 300 } };
        // Packed form is one tag, a length of 4, then the values; 300 is ac 02, or 44 + 2 × 128.
        // The next line repeats tag 20 before each value, which parsers must accept as well.
        Assert.Equal(Hex("2204 0102ac02"), node.ToByteArray());
        Assert.Equal(new uint[] { 1, 2, 300 }, NodeInfo.Parser.ParseFrom(Hex("2001 2002 20ac02")).RoomList);
    }

    [Fact]
    public void SexOutsideTheSchemaSurvivesAsItsNumber()
    {
        // The enum is open: 7 is kept as a number instead of being dropped or replaced by a
        // default.
        Assert.Equal((EnumSex)7, RankItem.Parser.ParseFrom(Hex("2007")).Sex);
    }

    [Fact]
    public void EntryReplyCarriesTheServerAddress()
    {
        var reply = new RespEntry
        {
            ErrCode = ErrorCode.Ok,
            TcpUrl = new RespEntry.Types.HostPort { Host = "h", Port = 7000 },
        };
        // 22 06 opens the nested address of 6 bytes: 0a 01 68 is the host "h", and 10 d8 36 the
        // port, 88 + 54 × 128 = 7000.
        Assert.Equal(Hex("0801 2206 0a0168 10d836"), reply.ToByteArray());
        Assert.Equal(7000, RespEntry.Parser.ParseFrom(reply.ToByteArray()).TcpUrl.Port);
    }
}
