using Pb.Ludo;
using QuorFrame;
using Wire = Pb.Ludo;

namespace Ludo;

/// <summary>The turn pushes: full game info, turn to roll, roll result, turn to choose and move result.</summary>
public static partial class GameController
{
    private static void OnSyncGameInfo(LudoSyncGameInfo msg)
    {
        if (msg.GameInfo is not { } info) return;
        QuorLog.LogLawnGreen("LudoSyncGame Received");
        gameInfo.round = info.Rounds;
        gameInfo.masterPId = info.MasterPId;
        gameInfo.operationType = info.Operation;
        ApplyClock(info, withTimeOut: true);
        if (info.Point != null) gameInfo.point = info.Point.Value;
        // An empty list here means "unchanged", unlike the turn pushes.
        if (info.PointList.Count > 0) ReplacePoints(info);
        if ((uint)info.State > (uint)LudoEnumGameState.GsReady)
        {
            var records = GameInfo.TablePlayers(info.LudoPlayerInfoList, "game-info").ToList();
            gameInfo.gamePlayerCount = records.Count;
            foreach (var record in records)
            {
                var player = gameInfo.GetPlayerByPlayerId(record.PlayerId);
                if (player == null)
                {
                    player = new LudoPlayerInfo();
                    gameInfo.playerList.Add(player);
                }
                player.ResolveMsg(record);
            }
            gameInfo.PropItemDic.Clear();
            foreach (var prop in info.PropInfo) gameInfo.AddPropItem(new LudoPropItem(prop));
        }
        gameInfo.GameState = info.State;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncGameInfo);
        // The server came back without the match the player was in (it ended, or the server restarted).
        if (RoomController.MatchBeforeRelink && !gameInfo.IsGamePlaying()) QuorTips.Show(QuorEntry.RequireLang().GetCommon(CommonLanConst.MatchEnded));
        RoomController.MatchBeforeRelink = false;
    }

    private static void OnSyncPlayerRoll(LudoSyncToRoll msg)
    {
        if (msg.GameInfo is not { } info) return;
        QuorLog.LogLawnGreen("LudoSyncToRoll Received");
        ApplyTurn(info);
        gameInfo.GetPlayerByPlayerId(gameInfo.masterPId)?.revokeInfo.ResolveMsg(msg.RevokeInfo);
        QuorLog.Log("收到LudoSyncToRoll,当前PointList = " + PointText(gameInfo.pointList));
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRoll);
        bool own = gameInfo.SelfPlayer is { } self && self.playerId == gameInfo.masterPId;
        QuorEntry.RequireAudio().PlaySound(own ? CAudio.SelfTurn : CAudio.OtherTurn, false, 1f);
    }

    /// <summary>A turn push (roll or choose): whose turn, the state, the operation, its deadline and the unused points.</summary>
    private static void ApplyTurn(LudoGameInfo info)
    {
        gameInfo.masterPId = info.MasterPId;
        gameInfo.GameState = info.State;
        gameInfo.operationType = info.Operation;
        ApplyClock(info, withTimeOut: true);
        ReplacePoints(info);
    }

    /// <summary>The die: the state and the deadline stay as the turn push set them.</summary>
    private static void OnSyncRollResult(LudoSyncRollResult msg)
    {
        if (msg.GameInfo is not { } info) return;
        QuorLog.LogLawnGreen("LudoSyncRollResult Received");
        gameInfo.masterPId = info.MasterPId;
        if (info.Point != null) gameInfo.point = info.Point.Value;
        gameInfo.operationType = info.Operation;
        ApplyClock(info, withTimeOut: false);
        ReplacePoints(info);
        QuorLog.Log("收到LudoSyncRollResult,当前PointList = " + PointText(gameInfo.pointList));
        QuorEntry.Event.Emit(EnumSocketEvent.SyncRollResult);
    }

    private static void OnSyncPlayerSelectChess(LudoSyncToSelectChess msg)
    {
        if (msg.GameInfo is not { } info) return;
        QuorLog.LogLawnGreen("LudoSyncToSelectChess Received");
        ApplyTurn(info);
        QuorLog.Log("收到LudoSyncToSelectChess,当前PointList = " + PointText(gameInfo.pointList));
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerSelectChess);
    }

    /// <summary>
    /// The mover's piece (built before the merge, so its before-state is the old cell), the pieces it hit
    /// and the hit-back counters. A move that cannot be built drops the push, with no event.
    /// </summary>
    private static void OnSyncSelectMoveResult(LudoSyncChessMoveResult? msg)
    {
        if (msg == null) return;
        QuorLog.LogLawnGreen("LudoSyncChessMoveResult Received");
        var args = new GameMoveResultArgs();
        if (msg.PlayerInfo is { } mover)
        {
            if (mover.PlayerId != gameInfo.tickRecordPlayerId) gameInfo.tickCountInTurn = 0;
            gameInfo.tickRecordPlayerId = mover.PlayerId;
            if (gameInfo.GetPlayerByPlayerId(mover.PlayerId) is { } player)
            {
                if (mover.LudoChessList.Count > 0)
                {
                    args.moveInfo = GetMoveInfo(player, mover.LudoChessList[0]);
                    if (args.moveInfo == null)
                    {
                        QuorLog.Error("LudoSyncChessMoveResult moveResult.moveInfo = null");
                        return;
                    }
                }
                player.ResolveMsg(mover);
            }
        }
        if (msg.GoBackInfo is { } back)
        {
            gameInfo.needCheckTick = true;
            gameInfo.tickCountInTurn++;
            args.backList.Clear();
            if (gameInfo.GetPlayerByPlayerId(back.PlayerId) is { } hit)
            {
                foreach (var chess in back.LudoChessList)
                {
                    var move = GetMoveInfo(hit, chess);
                    if (move == null)
                    {
                        QuorLog.Error("LudoSyncChessMoveResult backInfo = null");
                        return;
                    }
                    args.backList.Add(move);
                }
                hit.ResolveMsg(back);
            }
        }
        else gameInfo.needCheckTick = false;
        args.IsMagnetiteEffect = msg.IsMagnetiteEffect;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncMoveResult, args);
    }

    /// <summary>One piece's move from the model's piece to the wire's; none when the player lacks the piece. Changes nothing.</summary>
    public static ChessMoveInfo? GetMoveInfo(LudoPlayerInfo? player, LudoChess? chess)
    {
        if (player == null || chess == null || player.GetChessInfo(chess.Id) is not { } before) return null;
        var move = new ChessMoveInfo { playerId = player.playerId, beforeInfo = before.Clone(), nowInfo = new ChessInfo(chess) };
        QuorLog.Log($"移动之前：playerId = {player.playerId}_{before.id}_{before.cell?.id}_{before.cell?.type}");
        QuorLog.Log($"移动之后：playerId = {player.playerId}_{move.nowInfo.cell?.id}_{move.nowInfo.cell?.type}");
        return move;
    }

    /// <summary>Pieces of a wire record the model holds, as moves; pieces it lacks are left out.</summary>
    private static List<ChessMoveInfo> KnownMoves(LudoPlayerInfo player, Wire.LudoPlayerInfo record)
    {
        var moves = new List<ChessMoveInfo>();
        foreach (var chess in record.LudoChessList)
            if (GetMoveInfo(player, chess) is { } move) moves.Add(move);
        return moves;
    }

    private static void ApplyClock(LudoGameInfo info, bool withTimeOut)
    {
        if (info.CurTimeStamp != null) gameInfo.serverTime = TimeUtility.FormatTime(info.CurTimeStamp);
        if (withTimeOut && info.TimeOut != null) gameInfo.timeOut = TimeUtility.FormatTime(info.TimeOut);
    }

    private static void ReplacePoints(LudoGameInfo info)
    {
        gameInfo.pointList.Clear();
        gameInfo.pointList.AddRange(info.PointList);
    }
}
