/*
 * Pins the order in which messages, records and enums are declared in the Ludo schema files. The
 * expected names are written out in three lists and compared with the names read from the
 * generated descriptors.
 */
using Pb.Ludo;

namespace Module.Tests.Protocol.Ludo;

public class LudoSchemaOrderTests
{
    // A message's descriptor is looked up by its index in the message file, so the order is wire contract.
    private static readonly string[] MessageOrder =
    [
        "LudoReqEnterRoom", "LudoRespEnterRoom", "LudoReqTakeSeat", "LudoRespTakeSeat", "LudoReqLeaveSeat",
        "LudoRespLeaveSeat", "LudoReqQuitRoom", "LudoRespQuitRoom", "LudoSyncQuitGame", "LudoInputCloseRoom",
        "LudoSyncCloseRoom", "LudoSyncRoomInfo", "LudoInputRoomInfo", "LudoReqGameStart", "LudoRespGameStart",
        "LudoSyncGameInfo", "LudoReqRoll", "LudoRespRoll", "LudoSyncToRoll", "LudoSyncRollResult",
        "LudoReqSelectChess", "LudoRespSelectChess", "LudoSyncToSelectChess", "LudoSyncChessMoveResult", "LudoSyncOffline",
        "LudoReqRevokePoint", "LudoRespRevokePoint", "LudoSyncRevokeInfo", "LudoSyncPlayerRank", "LudoSyncGameEnd",
        "LudoReqUseSkin", "LudoRespUseSkin", "LudoReqSkinsInfo", "LudoRespSkinsInfo", "LudoReqBuySkin",
        "LudoRespBuySkin", "LudoReqAuto", "LudoRespAuto", "LudoSyncAuto", "LudoReqDebug",
        "LudoRespDebug", "LudoReqRevokeState", "LudoRespRevokeState", "LudoReqRelink", "LudoRespRelink",
        "LudoSyncSendProps", "LudoReqGMInfo", "LudoRespGMInfo", "LudoReqGMEndGame", "LudoRespGMEndGame",
        "LudoReqBet", "LudoRespBet", "LudoSyncBetResult", "LudoReqBetInfo", "LudoRespBetInfo",
        "LudoSyncBetEnd", "LudoSyncTriggerMagnetite", "LudoSyncTriggerDemon", "LudoSyncTriggerHypnotic", "LudoSyncAddProp",
        "LudoSyncHypnoticEffect",
    ];

    /// <summary>
    /// These come from the structs file, whose positions are counted separately from those of the
    /// message file.
    /// </summary>
    private static readonly string[] RecordOrder =
    [
        "FestUserInfo", "LudoUserInfo", "PropItem", "LudoGameInfo", "LudoPlayerInfo", "RevokeInfo",
        "LudoChess", "LudoCell", "LudoShopSkin", "LudoUserSkin", "LudoBetListInfo",
    ];

    /// <summary>
    /// The enums have a file of their own, so this list too starts at index 0.
    /// </summary>
    private static readonly string[] EnumOrder =
    [
        "LudoEnumCellType", "LudoEnumOperationType", "LudoEnumSkinType", "LudoEnumGameState", "LudoEnumPlayerState",
        "LudoEnumBetID", "LudoEnumBetStatus", "LudoEnumPropType", "LudoEnumGuide",
    ];

    [Fact]
    public void Messages_records_and_enums_stand_at_their_fixed_positions()
    {
        // The comparison is by position and length. LudoReqRoll stands at index 16, for instance,
        // and a message inserted before it would move it to 17 and fail here. A name added at the
        // end fails as well until it is appended to the list, so additions belong at the end of
        // both the schema and the list, leaving earlier positions as they are.
        Assert.Equal(MessageOrder, LudoMessageReflection.Descriptor.MessageTypes.Select(m => m.Name));
        Assert.Equal(RecordOrder, LudoStructsReflection.Descriptor.MessageTypes.Select(m => m.Name));
        Assert.Equal(EnumOrder, LudoEnumReflection.Descriptor.EnumTypes.Select(e => e.Name));
    }
}
