using Google.Protobuf.Reflection;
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
    /// <summary>The table, built with the protocol's descriptors (<see cref="ProtocolTables"/>).</summary>
    public static MessageRouteTable Routes => ProtocolTables.Billiards;

    internal static MessageRouteTable Build() => new(
    [
        Request(ReqCreateRoom.Descriptor, Command.BilliardReqCreateRoom, Command.BilliardRespCreateRoom),
        Reply(RespCreateRoom.Descriptor, Command.BilliardRespCreateRoom),
        Request(ReqJoinRoom.Descriptor, Command.BilliardReqJoinRoom, Command.BilliardRespJoinRoom),
        Reply(RespJoinRoom.Descriptor, Command.BilliardRespJoinRoom),
        Request(ReqQuitRoom.Descriptor, Command.BilliardReqQuitRoom, Command.BilliardRespQuitRoom),
        Reply(RespQuitRoom.Descriptor, Command.BilliardRespQuitRoom),
        Input(InputReady.Descriptor, Command.BilliardInputReady),
        Push(SyncReady.Descriptor, Command.BilliardSyncReady),
        Push(SyncRoomInfo.Descriptor, Command.BilliardSyncRoomInfo),
        Request(ReqGameStart.Descriptor, Command.BilliardReqGameStart, Command.BilliardRespGameStart),
        Reply(RespGameStart.Descriptor, Command.BilliardRespGameStart),
        Push(SyncTipInit.Descriptor, Command.BilliardSyncTipInit),
        Input(InputInit.Descriptor, Command.BilliardInputInit),
        Push(SyncInit.Descriptor, Command.BilliardSyncInit),
        Push(SyncTipHit.Descriptor, Command.BilliardSyncTipHit),
        Input(InputSelect.Descriptor, Command.BilliardInputSelect),
        Push(SyncSelect.Descriptor, Command.BilliardSyncSelect),
        Input(InputHit.Descriptor, Command.BilliardInputHit),
        Push(SyncHit.Descriptor, Command.BilliardSyncHit),
        Input(InputHitResult.Descriptor, Command.BilliardInputHitResult),
        Push(SyncHitResult.Descriptor, Command.BilliardSyncHitResult),
        Push(SyncTipFreeHit.Descriptor, Command.BilliardSyncTipFreeHit),
        Push(SyncRestore.Descriptor, Command.BilliardSyncRestore),
        Input(InputCueBallMove.Descriptor, Command.BilliardInputCueBallMove),
        Push(SyncCueBallMove.Descriptor, Command.BilliardSyncCueBallMove),
        Input(InputCueBallOver.Descriptor, Command.BilliardInputCueBallOver),
        Push(SyncCueBallOver.Descriptor, Command.BilliardSyncCueBallOver),
        Push(SyncGameResult.Descriptor, Command.BilliardSyncGameResult),
        Push(SyncPlayerBallType.Descriptor, Command.BilliardSyncPlayerBallType),
        Request(ReqEnterRoom.Descriptor, Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom),
        Reply(RespEnterRoom.Descriptor, Command.BilliardRespEnterRoom),
        Request(ReqTakeSeat.Descriptor, Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat),
        Reply(RespTakeSeat.Descriptor, Command.BilliardRespTakeSeat),
        Request(ReqLeaveSeat.Descriptor, Command.BilliardReqLeaveSeat, Command.BilliardRespLeaveSeat),
        Reply(RespLeaveSeat.Descriptor, Command.BilliardRespLeaveSeat),
        Push(SyncTipReport.Descriptor, Command.BilliardSyncTipReport),
        Input(InputCloseRoom.Descriptor, Command.BilliardInputCloseRoom),
        Push(SyncCloseRoom.Descriptor, Command.BilliardSyncCloseRoom),
        Input(InputRoomInfo.Descriptor, Command.BilliardInputRoomInfo),
        Request(ReqQueryGameInfo.Descriptor, Command.BilliardReqQueryGameInfo, Command.BilliardRespQueryGameInfo),
        Reply(RespQueryGameInfo.Descriptor, Command.BilliardRespQueryGameInfo),
        Push(SyncGameInfo.Descriptor, Command.BilliardSyncGameInfo),
        Request(BilliardsReqUseSkin.Descriptor, Command.BilliardReqUseSkin, Command.BilliardRespUseSkin),
        Reply(BilliardsRespUseSkin.Descriptor, Command.BilliardRespUseSkin),
        Request(BilliardsReqSkinsInfo.Descriptor, Command.BilliardReqSkinsInfo, Command.BilliardRespSkinsInfo),
        Reply(BilliardsRespSkinsInfo.Descriptor, Command.BilliardRespSkinsInfo),
        Request(BilliardsReqBuySkin.Descriptor, Command.BilliardReqBuySkin, Command.BilliardRespBuySkin),
        Reply(BilliardsRespBuySkin.Descriptor, Command.BilliardRespBuySkin),
        Request(BilliardsReqBet.Descriptor, Command.BilliardReqBet, Command.BilliardRespBet),
        Reply(BilliardsRespBet.Descriptor, Command.BilliardRespBet),
        Push(BilliardsSyncBetResult.Descriptor, Command.BilliardSyncBetResult),
        Request(BilliardsReqBetInfo.Descriptor, Command.BilliardReqBetInfo, Command.BilliardRespBetInfo),
        Reply(BilliardsRespBetInfo.Descriptor, Command.BilliardRespBetInfo),
        Push(BilliardsSyncBetEnd.Descriptor, Command.BilliardSyncGameBetEnd),
        Request(ReqReady.Descriptor, Command.BilliardReqReady, Command.BilliardRespReady),
        Reply(RespReady.Descriptor, Command.BilliardRespReady),
        Push(SyncReject.Descriptor, Command.SyncReject),
        Push(SyncKick.Descriptor, Command.SyncKick),
    ]);

    /// <summary>
    /// Messages of the schema that no command id carries. The player-online push is not tied to
    /// 3043 (Billiard_Sync_Player_Offline), whose frames are dropped.
    /// </summary>
    public static IReadOnlyList<MessageDescriptor> WithoutCommand
    {
        get
        {
            ProtocolTables.EnsureBuilt();
            return [SyncPlayerIsOnline.Descriptor, SyncRoomRelink.Descriptor, SyncRoomDestory.Descriptor];
        }
    }
}
