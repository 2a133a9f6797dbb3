using PbBase;
using static PbBase.MessageRoute;

namespace Pb.Ludo;

/// <summary>
/// Command id, direction and reply of every Ludo message, including the common ready, kick and
/// reject messages under the ids Ludo uses for them. The create- and join-room ids 1033 to 1036
/// carry no message.
/// </summary>
#if PROTOCOL_INTERNAL
internal
#else
public
#endif
static class LudoCommands
{
    /// <summary>The table, built with the protocol's descriptors (<see cref="ProtocolTables"/>).</summary>
    public static MessageRouteTable Routes => ProtocolTables.Ludo;

    internal static MessageRouteTable Build() => new(
    [
        Request(LudoReqGameStart.Descriptor, Command.LudoReqGameStart, Command.LudoRespGameStart),
        Reply(LudoRespGameStart.Descriptor, Command.LudoRespGameStart),
        Push(LudoSyncGameInfo.Descriptor, Command.LudoSyncGameInfo),
        Request(LudoReqRoll.Descriptor, Command.LudoReqRoll, Command.LudoRespRoll),
        Reply(LudoRespRoll.Descriptor, Command.LudoRespRoll),
        Push(LudoSyncToRoll.Descriptor, Command.LudoSyncToRoll),
        Push(LudoSyncRollResult.Descriptor, Command.LudoSyncRollResult),
        Request(LudoReqSelectChess.Descriptor, Command.LudoReqSelectChess, Command.LudoRespSelectChess),
        Reply(LudoRespSelectChess.Descriptor, Command.LudoRespSelectChess),
        Push(LudoSyncToSelectChess.Descriptor, Command.LudoSyncToSelectChess),
        Push(LudoSyncChessMoveResult.Descriptor, Command.LudoSyncChessMoveResult),
        Request(LudoReqAuto.Descriptor, Command.LudoReqAuto, Command.LudoRespAuto),
        Reply(LudoRespAuto.Descriptor, Command.LudoRespAuto),
        Push(LudoSyncAuto.Descriptor, Command.LudoSyncAuto),
        Push(LudoSyncOffline.Descriptor, Command.LudoSyncOffline),
        Request(LudoReqRevokePoint.Descriptor, Command.LudoReqRevokePoint, Command.LudoRespRevokePoint),
        Reply(LudoRespRevokePoint.Descriptor, Command.LudoRespRevokePoint),
        Push(LudoSyncPlayerRank.Descriptor, Command.LudoSyncPlayerRankResult),
        Push(LudoSyncGameEnd.Descriptor, Command.LudoSyncGameEnd),
        Request(LudoReqUseSkin.Descriptor, Command.LudoReqUseSkin, Command.LudoRespUseSkin),
        Reply(LudoRespUseSkin.Descriptor, Command.LudoRespUseSkin),
        Request(LudoReqSkinsInfo.Descriptor, Command.LudoReqSkinsInfo, Command.LudoRespSkinsInfo),
        Reply(LudoRespSkinsInfo.Descriptor, Command.LudoRespSkinsInfo),
        Request(LudoReqBuySkin.Descriptor, Command.LudoReqBuySkin, Command.LudoRespBuySkin),
        Reply(LudoRespBuySkin.Descriptor, Command.LudoRespBuySkin),
        Request(LudoReqDebug.Descriptor, Command.LudoReqDebug, Command.LudoRespDebug),
        Reply(LudoRespDebug.Descriptor, Command.LudoRespDebug),
        Request(LudoReqRevokeState.Descriptor, Command.LudoReqRevokeState, Command.LudoRespRevokeState),
        Reply(LudoRespRevokeState.Descriptor, Command.LudoRespRevokeState),
        Push(LudoSyncRevokeInfo.Descriptor, Command.LudoSyncRevokeInfo),
        Push(LudoSyncQuitGame.Descriptor, Command.LudoSyncQuitGame),
        Request(ReqReady.Descriptor, Command.LudoReqReady, Command.LudoRespReady),
        Reply(RespReady.Descriptor, Command.LudoRespReady),
        Request(LudoReqQuitRoom.Descriptor, Command.LudoReqQuitRoom, Command.LudoRespQuitRoom),
        Reply(LudoRespQuitRoom.Descriptor, Command.LudoRespQuitRoom),
        Push(LudoSyncRoomInfo.Descriptor, Command.LudoSyncRoomInfo),
        Request(LudoReqRelink.Descriptor, Command.LudoReqRelink, Command.LudoRespRelink),
        Reply(LudoRespRelink.Descriptor, Command.LudoRespRelink),
        Request(LudoReqTakeSeat.Descriptor, Command.LudoReqTakeSeat, Command.LudoRespTakeSeat),
        Reply(LudoRespTakeSeat.Descriptor, Command.LudoRespTakeSeat),
        Request(LudoReqLeaveSeat.Descriptor, Command.LudoReqLeaveSeat, Command.LudoRespLeaveSeat),
        Reply(LudoRespLeaveSeat.Descriptor, Command.LudoRespLeaveSeat),
        Push(LudoSyncSendProps.Descriptor, Command.LudoSyncSendProps),
        Request(LudoReqEnterRoom.Descriptor, Command.LudoReqEnterRoom, Command.LudoRespEnterRoom),
        Reply(LudoRespEnterRoom.Descriptor, Command.LudoRespEnterRoom),
        Request(LudoReqGMInfo.Descriptor, Command.LudoReqGminfo, Command.LudoRespGminfo),
        Reply(LudoRespGMInfo.Descriptor, Command.LudoRespGminfo),
        Input(LudoInputRoomInfo.Descriptor, Command.LudoInputRoomInfo),
        Request(LudoReqGMEndGame.Descriptor, Command.LudoReqGmEndGame, Command.LudoRespGmEndGame),
        Reply(LudoRespGMEndGame.Descriptor, Command.LudoRespGmEndGame),
        Input(LudoInputCloseRoom.Descriptor, Command.LudoInputCloseRoom),
        Push(LudoSyncCloseRoom.Descriptor, Command.LudoSyncCloseRoom),
        Request(LudoReqBet.Descriptor, Command.LudoReqBet, Command.LudoRespBet),
        Reply(LudoRespBet.Descriptor, Command.LudoRespBet),
        Push(LudoSyncBetResult.Descriptor, Command.LudoSyncBetResult),
        Request(LudoReqBetInfo.Descriptor, Command.LudoReqBetInfo, Command.LudoRespBetInfo),
        Reply(LudoRespBetInfo.Descriptor, Command.LudoRespBetInfo),
        Push(LudoSyncBetEnd.Descriptor, Command.LudoSyncGameBetEnd),
        Push(LudoSyncTriggerMagnetite.Descriptor, Command.LudoSyncTriggerMagnetite),
        Push(LudoSyncTriggerDemon.Descriptor, Command.LudoSyncTriggerDemon),
        Push(LudoSyncTriggerHypnotic.Descriptor, Command.LudoSyncTriggerHypnotic),
        Push(LudoSyncAddProp.Descriptor, Command.LudoSyncAddProp),
        Push(LudoSyncHypnoticEffect.Descriptor, Command.LudoSyncEffectHypnotic),
        Push(SyncReject.Descriptor, Command.SyncReject),
        Push(SyncKick.Descriptor, Command.SyncKick),
    ]);
}
