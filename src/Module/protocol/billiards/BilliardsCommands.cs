using PbBase;
using static PbBase.MessageRoute;

namespace Pb.Billiards;

/// <summary>
/// Command id, direction and reply of every Billiards message. The ready request and reply are the
/// common ones, sent under Billiards' own ids; the common kick and reject pushes keep their common ids;
/// the bet-end push travels under 305, not 3056.
/// </summary>
#if PROTOCOL_INTERNAL
internal
#else
public
#endif
static class BilliardsCommands
{
    public static MessageRouteTable Routes { get; } = new(
    [
        Request<ReqCreateRoom>(Command.BilliardReqCreateRoom, Command.BilliardRespCreateRoom),
        Reply<RespCreateRoom>(Command.BilliardRespCreateRoom),
        Request<ReqJoinRoom>(Command.BilliardReqJoinRoom, Command.BilliardRespJoinRoom),
        Reply<RespJoinRoom>(Command.BilliardRespJoinRoom),
        Request<ReqQuitRoom>(Command.BilliardReqQuitRoom, Command.BilliardRespQuitRoom),
        Reply<RespQuitRoom>(Command.BilliardRespQuitRoom),
        Input<InputReady>(Command.BilliardInputReady),
        Push<SyncReady>(Command.BilliardSyncReady),
        Push<SyncRoomInfo>(Command.BilliardSyncRoomInfo),
        Request<ReqGameStart>(Command.BilliardReqGameStart, Command.BilliardRespGameStart),
        Reply<RespGameStart>(Command.BilliardRespGameStart),
        Push<SyncTipInit>(Command.BilliardSyncTipInit),
        Input<InputInit>(Command.BilliardInputInit),
        Push<SyncInit>(Command.BilliardSyncInit),
        Push<SyncTipHit>(Command.BilliardSyncTipHit),
        Input<InputSelect>(Command.BilliardInputSelect),
        Push<SyncSelect>(Command.BilliardSyncSelect),
        Input<InputHit>(Command.BilliardInputHit),
        Push<SyncHit>(Command.BilliardSyncHit),
        Input<InputHitResult>(Command.BilliardInputHitResult),
        Push<SyncHitResult>(Command.BilliardSyncHitResult),
        Push<SyncTipFreeHit>(Command.BilliardSyncTipFreeHit),
        Push<SyncRestore>(Command.BilliardSyncRestore),
        Input<InputCueBallMove>(Command.BilliardInputCueBallMove),
        Push<SyncCueBallMove>(Command.BilliardSyncCueBallMove),
        Input<InputCueBallOver>(Command.BilliardInputCueBallOver),
        Push<SyncCueBallOver>(Command.BilliardSyncCueBallOver),
        Push<SyncGameResult>(Command.BilliardSyncGameResult),
        Push<SyncPlayerBallType>(Command.BilliardSyncPlayerBallType),
        Request<ReqEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom),
        Reply<RespEnterRoom>(Command.BilliardRespEnterRoom),
        Request<ReqTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat),
        Reply<RespTakeSeat>(Command.BilliardRespTakeSeat),
        Request<ReqLeaveSeat>(Command.BilliardReqLeaveSeat, Command.BilliardRespLeaveSeat),
        Reply<RespLeaveSeat>(Command.BilliardRespLeaveSeat),
        Push<SyncTipReport>(Command.BilliardSyncTipReport),
        Input<InputCloseRoom>(Command.BilliardInputCloseRoom),
        Push<SyncCloseRoom>(Command.BilliardSyncCloseRoom),
        Input<InputRoomInfo>(Command.BilliardInputRoomInfo),
        Request<ReqQueryGameInfo>(Command.BilliardReqQueryGameInfo, Command.BilliardRespQueryGameInfo),
        Reply<RespQueryGameInfo>(Command.BilliardRespQueryGameInfo),
        Push<SyncGameInfo>(Command.BilliardSyncGameInfo),
        Request<BilliardsReqUseSkin>(Command.BilliardReqUseSkin, Command.BilliardRespUseSkin),
        Reply<BilliardsRespUseSkin>(Command.BilliardRespUseSkin),
        Request<BilliardsReqSkinsInfo>(Command.BilliardReqSkinsInfo, Command.BilliardRespSkinsInfo),
        Reply<BilliardsRespSkinsInfo>(Command.BilliardRespSkinsInfo),
        Request<BilliardsReqBuySkin>(Command.BilliardReqBuySkin, Command.BilliardRespBuySkin),
        Reply<BilliardsRespBuySkin>(Command.BilliardRespBuySkin),
        Request<BilliardsReqBet>(Command.BilliardReqBet, Command.BilliardRespBet),
        Reply<BilliardsRespBet>(Command.BilliardRespBet),
        Push<BilliardsSyncBetResult>(Command.BilliardSyncBetResult),
        Request<BilliardsReqBetInfo>(Command.BilliardReqBetInfo, Command.BilliardRespBetInfo),
        Reply<BilliardsRespBetInfo>(Command.BilliardRespBetInfo),
        Push<BilliardsSyncBetEnd>(Command.BilliardSyncGameBetEnd),
        Request<ReqReady>(Command.BilliardReqReady, Command.BilliardRespReady),
        Reply<RespReady>(Command.BilliardRespReady),
        Push<SyncReject>(Command.SyncReject),
        Push<SyncKick>(Command.SyncKick),
    ]);

    /// <summary>
    /// Messages of the schema that no command id carries. The player-online push is not tied to
    /// 3043 (Billiard_Sync_Player_Offline), whose frames are dropped.
    /// </summary>
    public static IReadOnlyList<Type> WithoutCommand { get; } =
    [
        typeof(SyncPlayerIsOnline),
        typeof(SyncRoomRelink),
        typeof(SyncRoomDestory),
    ];
}
