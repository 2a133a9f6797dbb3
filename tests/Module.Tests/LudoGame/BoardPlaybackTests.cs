using System.Collections;
using System.Numerics;
using Ludo;
using LudoEnumPropType = Pb.Ludo.LudoEnumPropType;
using QuorFrame;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Module.Tests.LudoGame;

/// <summary>
/// The board's parts played through the animation queue the way a move result and the props are played: the
/// model moves first, the tasks show it one after another, and once the queue is idle every piece stands on
/// its model cell.
/// </summary>
public sealed class BoardPlaybackTests : BoardFixture
{
    private static LudoTaskQueue Queue => LudoTaskQueue.Inst;

    private static ChessMoveInfo Moved(LudoPlayerInfo player, uint chessId, Cell type, uint cell)
    {
        var chess = player.GetChessInfo(chessId)!;
        var move = new ChessMoveInfo { playerId = player.playerId, beforeInfo = chess.Clone() };
        chess.cell = new CellInfo(cell, type);
        move.nowInfo = chess.Clone();
        return move;
    }

    private IEnumerator Walk(ChessMoveInfo move, bool magnet)
    {
        var piece = Scene.Chess.GetChessItem(move)!;
        if (magnet)
        {
            yield return piece.PlayMagnetAnims(0);
            yield return piece.ChessLineRenderAnim(move, 0);
            Queue.StartCoro(Scene.Cells.PlayMagnetAnim(move.nowInfo!.cell!.id, Cell.Normal, 0, 0));
        }
        yield return piece.OnChessMove(move, magnet);
        if (magnet)
        {
            piece.HideLineRender();
            Queue.StartCoro(Scene.Cells.RecycleMagnetAnim(move.nowInfo!.cell!.id, Cell.Normal, 0, 0));
            piece.RecycleMagnetAnim();
        }
        Queue.OverTask();
    }

    private IEnumerator HitBack(List<ChessMoveInfo> backs)
    {
        QuorEntry.Audio?.PlaySound(CAudio.TickBack, false, 1f);
        var hops = backs.Select(b => Queue.StartCoro(Scene.Chess.GetChessItem(b)!.OnTickMoveBackTask(b))).ToList();
        foreach (var hop in hops) yield return hop;
        Queue.OverTask();
    }

    private IEnumerator Demon(LudoPropItem prop, uint master, List<ChessMoveInfo> backs)
    {
        yield return Scene.Cells.TriggerProp(prop.Cell.id, prop, 0);
        yield return Scene.Chess.PlayDemonLockAnim(master, prop, backs, 0);
        foreach (var back in backs)
        {
            var piece = Scene.Chess.GetChessItem(back)!;
            yield return piece.PlayDemonAttackAnim(0);
            yield return piece.OnTickMoveBackTask(back);
        }
        Queue.OverTask();
    }

    private void Refresh() => Queue.AddTask(new LudoTask(() =>
    {
        Scene.Chess.RefreshChessTransform();
        Queue.OverTask();
    }));

    private void RunQueue()
    {
        Stepping.Until(Host, () => !Queue.HasMoveChessTask(), "the queue played its moves", 1f / 60);
        Step(0.3f);
    }

    private void AssertEveryPieceOnItsCell()
    {
        foreach (var piece in Scene.Chess.allChessDic.Values)
        {
            var cell = piece.Info!.cell!;
            var at = Scene.CellInLayer(cell.type, piece.playerInfo!.playerId, cell.id);
            var here = LudoBoardScene.Local(piece);
            // A piece alone stands on the cell; pieces sharing one spread a few units around it.
            bool alone = Scene.Chess.allChessDic.Values.Count(p => p.GetCellKey() == piece.GetCellKey()) == 1;
            Assert.True(Vector3.Distance(at, here) < (alone ? 0.5f : 30), $"{piece.playerInfo} chess {piece.chessId} on {cell} stands at {here}, its cell at {at}");
        }
    }

    [Fact]
    public void ACaptureAMagnetPullAndTheDemonPlayInTurnAndLeaveEveryPieceOnItsCell()
    {
        var red = LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 2), (Cell.Normal, 14), (Cell.BornArea, 2), (Cell.BornArea, 3));
        var green = LudoBoardScene.AddPlayer(2, 60, (Cell.Normal, 6), (Cell.Normal, 18), (Cell.Normal, 21), (Cell.BornArea, 3));
        Build();
        AssertEveryPieceOnItsCell();

        // Red 2 → 6 takes green's piece there back to its yard.
        var walk = Moved(red, 1, Cell.Normal, 6);
        var back = Moved(green, 1, Cell.BornArea, 0);
        Queue.AddTask(Walk(walk, false), TaskQueueType.MoveChess);
        Queue.AddTask(HitBack([back]), TaskQueueType.MoveChess);
        Refresh();
        RunQueue();
        AssertEveryPieceOnItsCell();

        // A magnet on 6's next landing pulls red's piece on from 9 to 15.
        var stop = Moved(red, 1, Cell.Normal, 9);
        Queue.AddTask(Walk(stop, false), TaskQueueType.MoveChess);
        Refresh();
        var pull = Moved(red, 1, Cell.Normal, 15);
        Queue.AddTask(Walk(pull, true), TaskQueueType.MoveChess);
        Refresh();
        RunQueue();
        AssertEveryPieceOnItsCell();

        // The demon on 14 sends green's exposed piece on 18 home; the one on star cell 21 stays.
        var demon = new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(14, Cell.Normal));
        Scene.Cells.InitProp(14, demon, 0);
        var sent = Moved(green, 2, Cell.BornArea, 1);
        Queue.AddTask(Demon(demon, 1, [sent]), TaskQueueType.MoveChess);
        Refresh();
        RunQueue();
        AssertEveryPieceOnItsCell();
        Assert.Null(Scene.Cells.GetCellItem(14, Cell.Normal, 0)!.demonItem);
        Assert.Null(Scene.Piece(2, 2).backPropAnim);
    }
}
