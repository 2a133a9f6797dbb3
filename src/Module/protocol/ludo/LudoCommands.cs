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
    public static MessageRouteTable Routes { get; } = new(
    [
        Request<LudoReqGameStart>(Command.LudoReqGameStart, Command.LudoRespGameStart),
        Reply<LudoRespGameStart>(Command.LudoRespGameStart),
        Push<LudoSyncGameInfo>(Command.LudoSyncGameInfo),
        Request<LudoReqRoll>(Command.LudoReqRoll, Command.LudoRespRoll),
        Reply<LudoRespRoll>(Command.LudoRespRoll),
        Push<LudoSyncToRoll>(Command.LudoSyncToRoll),
        Push<LudoSyncRollResult>(Command.LudoSyncRollResult),
        Request<LudoReqSelectChess>(Command.LudoReqSelectChess, Command.LudoRespSelectChess),
        Reply<LudoRespSelectChess>(Command.LudoRespSelectChess),
        Push<LudoSyncToSelectChess>(Command.LudoSyncToSelectChess),
        Push<LudoSyncChessMoveResult>(Command.LudoSyncChessMoveResult),
        Request<LudoReqAuto>(Command.LudoReqAuto, Command.LudoRespAuto),
        Reply<LudoRespAuto>(Command.LudoRespAuto),
        Push<LudoSyncAuto>(Command.LudoSyncAuto),
        Push<LudoSyncOffline>(Command.LudoSyncOffline),
        Request<LudoReqRevokePoint>(Command.LudoReqRevokePoint, Command.LudoRespRevokePoint),
        Reply<LudoRespRevokePoint>(Command.LudoRespRevokePoint),
        Push<LudoSyncPlayerRank>(Command.LudoSyncPlayerRankResult),
        Push<LudoSyncGameEnd>(Command.LudoSyncGameEnd),
        Request<LudoReqUseSkin>(Command.LudoReqUseSkin, Command.LudoRespUseSkin),
        Reply<LudoRespUseSkin>(Command.LudoRespUseSkin),
        Request<LudoReqSkinsInfo>(Command.LudoReqSkinsInfo, Command.LudoRespSkinsInfo),
        Reply<LudoRespSkinsInfo>(Command.LudoRespSkinsInfo),
        Request<LudoReqBuySkin>(Command.LudoReqBuySkin, Command.LudoRespBuySkin),
        Reply<LudoRespBuySkin>(Command.LudoRespBuySkin),
        Request<LudoReqDebug>(Command.LudoReqDebug, Command.LudoRespDebug),
        Reply<LudoRespDebug>(Command.LudoRespDebug),
        Request<LudoReqRevokeState>(Command.LudoReqRevokeState, Command.LudoRespRevokeState),
        Reply<LudoRespRevokeState>(Command.LudoRespRevokeState),
        Push<LudoSyncRevokeInfo>(Command.LudoSyncRevokeInfo),
        Push<LudoSyncQuitGame>(Command.LudoSyncQuitGame),
        Request<ReqReady>(Command.LudoReqReady, Command.LudoRespReady),
        Reply<RespReady>(Command.LudoRespReady),
        Request<LudoReqQuitRoom>(Command.LudoReqQuitRoom, Command.LudoRespQuitRoom),
        Reply<LudoRespQuitRoom>(Command.LudoRespQuitRoom),
        Push<LudoSyncRoomInfo>(Command.LudoSyncRoomInfo),
        Request<LudoReqRelink>(Command.LudoReqRelink, Command.LudoRespRelink),
        Reply<LudoRespRelink>(Command.LudoRespRelink),
        Request<LudoReqTakeSeat>(Command.LudoReqTakeSeat, Command.LudoRespTakeSeat),
        Reply<LudoRespTakeSeat>(Command.LudoRespTakeSeat),
        Request<LudoReqLeaveSeat>(Command.LudoReqLeaveSeat, Command.LudoRespLeaveSeat),
        Reply<LudoRespLeaveSeat>(Command.LudoRespLeaveSeat),
        Push<LudoSyncSendProps>(Command.LudoSyncSendProps),
        Request<LudoReqEnterRoom>(Command.LudoReqEnterRoom, Command.LudoRespEnterRoom),
        Reply<LudoRespEnterRoom>(Command.LudoRespEnterRoom),
        Request<LudoReqGMInfo>(Command.LudoReqGminfo, Command.LudoRespGminfo),
        Reply<LudoRespGMInfo>(Command.LudoRespGminfo),
        Input<LudoInputRoomInfo>(Command.LudoInputRoomInfo),
        Request<LudoReqGMEndGame>(Command.LudoReqGmEndGame, Command.LudoRespGmEndGame),
        Reply<LudoRespGMEndGame>(Command.LudoRespGmEndGame),
        Input<LudoInputCloseRoom>(Command.LudoInputCloseRoom),
        Push<LudoSyncCloseRoom>(Command.LudoSyncCloseRoom),
        Request<LudoReqBet>(Command.LudoReqBet, Command.LudoRespBet),
        Reply<LudoRespBet>(Command.LudoRespBet),
        Push<LudoSyncBetResult>(Command.LudoSyncBetResult),
        Request<LudoReqBetInfo>(Command.LudoReqBetInfo, Command.LudoRespBetInfo),
        Reply<LudoRespBetInfo>(Command.LudoRespBetInfo),
        Push<LudoSyncBetEnd>(Command.LudoSyncGameBetEnd),
        Push<LudoSyncTriggerMagnetite>(Command.LudoSyncTriggerMagnetite),
        Push<LudoSyncTriggerDemon>(Command.LudoSyncTriggerDemon),
        Push<LudoSyncTriggerHypnotic>(Command.LudoSyncTriggerHypnotic),
        Push<LudoSyncAddProp>(Command.LudoSyncAddProp),
        Push<LudoSyncHypnoticEffect>(Command.LudoSyncEffectHypnotic),
        Push<SyncReject>(Command.SyncReject),
        Push<SyncKick>(Command.SyncKick),
    ]);
}
