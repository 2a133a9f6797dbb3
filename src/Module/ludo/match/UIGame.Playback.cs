using System.Collections;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The game screen's playback: each move and prop push (already applied to the model) becomes animation
/// tasks of the queue, which plays them one at a time in the order the pushes came. Every routine ends with
/// <see cref="LudoTaskQueue.OverTask"/>, also when its board part is gone or a piece cannot be found, so the
/// queue never stalls. Pieces are laid out again only by the refresh task that follows a move, and only once
/// no move task is pending.
/// </summary>
public sealed partial class UIGame
{
    private static LudoTaskQueue Queue => LudoTaskQueue.Inst;

    /// <summary>A plain action queued as a task that ends itself.</summary>
    private static void QueueAction(Action work) => Queue.AddTask(new LudoTask(() =>
    {
        try
        {
            work();
        }
        finally
        {
            Queue.OverTask();
        }
    }));

    private void OnSyncMoveChessHandler(GameMoveResultArgs moveResult)
    {
        Queue.AddTask(moveResult.IsMagnetiteEffect ? MagnetMoveChessIE(moveResult) : MoveChessIE(moveResult), TaskQueueType.MoveChess);
        chessArea?.OnSelectChessEndHandler();
        if (moveResult.backList.Count > 0) Queue.AddTask(TickBackChessIE(moveResult.backList), TaskQueueType.MoveChess);
        QueueAction(() => chessArea?.RefreshChessTransform());
    }

    private IEnumerator MoveChessIE(GameMoveResultArgs moveResult)
    {
        if (IsAlive && chessArea != null && moveResult.moveInfo is { } move && chessArea.GetChessItem(move) is { } piece)
        {
            piece.DoChessIconScale();
            yield return piece.OnChessMove(move, false);
        }
        Queue.OverTask();
    }

    private IEnumerator MagnetMoveChessIE(GameMoveResultArgs moveResult)
    {
        if (IsAlive && chessArea != null && cellAreaMono != null && moveResult.moveInfo is { nowInfo.cell: { } to } move
            && chessArea.GetChessItem(move) is { } piece)
        {
            yield return piece.PlayMagnetAnims(SortingOrder);
            yield return piece.ChessLineRenderAnim(move, SortingOrder);
            Queue.StartCoro(cellAreaMono.PlayMagnetAnim(to.id, to.type, move.playerId, SortingOrder));
            piece.DoChessIconScale();
            yield return piece.OnChessMove(move, true);
            piece.HideLineRender();
            if (cellAreaMono.IsAlive) Queue.StartCoro(cellAreaMono.RecycleMagnetAnim(to.id, to.type, move.playerId, SortingOrder));
            piece.RecycleMagnetAnim();
        }
        Queue.OverTask();
    }

    /// <summary>The knock sounds once; every hit piece flies home together and the task lasts until the last lands.</summary>
    private IEnumerator TickBackChessIE(List<ChessMoveInfo> backList)
    {
        if (IsAlive && chessArea != null)
        {
            QuorEntry.RequireAudio().PlaySound(CAudio.TickBack, false, 1f);
            for (int i = 0; i < backList.Count; i++)
            {
                if (chessArea.GetChessItem(backList[i]) is not { } piece) continue;
                if (i < backList.Count - 1) piece.OnTickMoveBack(backList[i]);
                else yield return piece.OnTickMoveBackTask(backList[i]);
            }
        }
        Queue.OverTask();
    }

    private void TriggerDemon(LudoPropItem? propItem, bool kick, uint masterPid, LudoPlayerInfo? plInfo, List<ChessMoveInfo> moveInfoS)
    {
        if (propItem == null) return;
        Queue.AddTask(TriggerDemonIE(propItem, kick, masterPid, moveInfoS), TaskQueueType.MoveChess);
    }

    /// <summary>The demon's trigger; when it kicks, lock marks, the knock, then each hit piece struck and sent home in turn.</summary>
    private IEnumerator TriggerDemonIE(LudoPropItem propItem, bool kick, uint masterPid, List<ChessMoveInfo> moveInfoS)
    {
        if (IsAlive && chessArea != null && cellAreaMono != null)
        {
            yield return cellAreaMono.TriggerProp(propItem.Cell.id, propItem, SortingOrder);
            if (kick && chessArea.IsAlive)
            {
                yield return chessArea.PlayDemonLockAnim(masterPid, propItem, moveInfoS, SortingOrder);
                QuorEntry.RequireAudio().PlaySound(CAudio.TickBack, false, 1f);
                foreach (var entry in moveInfoS)
                {
                    if (chessArea.GetChessItem(entry) is not { } piece) continue;
                    yield return piece.PlayDemonAttackAnim(SortingOrder);
                    yield return piece.OnTickMoveBackTask(entry);
                }
            }
        }
        Queue.OverTask();
    }

    private void TriggerMagnetite(LudoPropItem? propItem)
    {
        if (propItem == null) return;
        Queue.AddTask(TriggerPropIE(propItem), TaskQueueType.Default);
    }

    /// <summary>A prop's trigger on its cell; the magnet's pull plays with the move result that follows.</summary>
    private IEnumerator TriggerPropIE(LudoPropItem propItem)
    {
        if (IsAlive && cellAreaMono != null) yield return cellAreaMono.TriggerProp(propItem.Cell.id, propItem, SortingOrder);
        Queue.OverTask();
    }

    private void TriggerHypnotic(LudoPropItem propItem, LudoPlayerInfo playerInfo) =>
        Queue.AddTask(TriggerHypnoticIE(propItem, playerInfo), TaskQueueType.Default);

    private IEnumerator TriggerHypnoticIE(LudoPropItem propItem, LudoPlayerInfo playerInfo)
    {
        if (IsAlive && cellAreaMono != null)
        {
            yield return cellAreaMono.TriggerProp(propItem.Cell.id, propItem, SortingOrder);
            if (tarmacDic.TryGetValue(playerInfo.playerId, out var yard)) yard.PlayHypnoticMoveLoop();
            chessArea?.ChangeSleepState(playerInfo, true);
        }
        Queue.OverTask();
    }

    /// <summary>Seconds the sleep marks stay after a skipped turn.</summary>
    public const float HypnoticEndDelay = 2f;

    private void HypnoticEffect(LudoPlayerInfo playerInfo)
    {
        QuorLog.Log("HypnoticEffect PID: " + playerInfo.playerId + " remain: " + playerInfo.hypnoticCount);
        Queue.AddTask(StopyHypnoticMoveLoopAnim(playerInfo), TaskQueueType.Default);
    }

    /// <summary>
    /// After 2 s the yard's clock loop stops once no skipped turn remains; the sleep marks go after every
    /// skipped turn, even while more remain.
    /// </summary>
    private IEnumerator StopyHypnoticMoveLoopAnim(LudoPlayerInfo playerInfo)
    {
        yield return Engine.Wait.Seconds(HypnoticEndDelay);
        if (IsAlive)
        {
            if (playerInfo.hypnoticCount == 0 && tarmacDic.TryGetValue(playerInfo.playerId, out var yard)) yard.StopyHypnoticMoveLoopAnim();
            chessArea?.ChangeSleepState(playerInfo, false);
        }
        Queue.OverTask();
    }

    private void AddProp(List<LudoPropItem> propItems) => QueueAction(() =>
    {
        if (cellAreaMono == null || !IsAlive) return;
        foreach (var prop in propItems) cellAreaMono.InitProp(prop.Cell.id, prop, SortingOrder);
    });
}
