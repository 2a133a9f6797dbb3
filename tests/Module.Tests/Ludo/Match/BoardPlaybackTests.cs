using System.Numerics;
using Ludo;
using LudoEnumPropType = Pb.Ludo.LudoEnumPropType;
using QuorFrame;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Module.Tests.Ludo.Match;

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

    private void RunQueue()
    {
        Host.StepUntil(() => !Queue.HasMoveChessTask(), "the queue played its moves", 1f / 60);
        Step(0.3f);
    }

    [Fact]
    public void ACaptureAMagnetPullAndTheDemonPlayInTurnAndLeaveEveryPieceOnItsCell()
    {
        var red = LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 2), (Cell.Normal, 14), (Cell.BornArea, 2), (Cell.BornArea, 3));
        var green = LudoBoardScene.AddPlayer(2, 60, (Cell.Normal, 6), (Cell.Normal, 18), (Cell.Normal, 21), (Cell.BornArea, 3));
        Build();
        using var play = new LudoBoardPlayback(Scene);
        Assert.Empty(play.PiecesOffTheirCells());

        // Red 2 → 6 takes green's piece there back to its yard.
        var walk = Moved(red, 1, Cell.Normal, 6);
        var back = Moved(green, 1, Cell.BornArea, 0);
        Queue.AddTask(play.Walk(walk, false), TaskQueueType.MoveChess);
        Queue.AddTask(play.HitBack([back]), TaskQueueType.MoveChess);
        play.Refresh();
        RunQueue();
        Assert.Empty(play.PiecesOffTheirCells());

        // A magnet on 6's next landing pulls red's piece on from 9 to 15.
        var stop = Moved(red, 1, Cell.Normal, 9);
        Queue.AddTask(play.Walk(stop, false), TaskQueueType.MoveChess);
        play.Refresh();
        var pull = Moved(red, 1, Cell.Normal, 15);
        Queue.AddTask(play.Walk(pull, true), TaskQueueType.MoveChess);
        play.Refresh();
        RunQueue();
        Assert.Empty(play.PiecesOffTheirCells());

        // The demon on 14 sends green's exposed piece on 18 home; the one on star cell 21 stays.
        var demon = new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(14, Cell.Normal));
        Scene.Cells.InitProp(14, demon, 0);
        var sent = Moved(green, 2, Cell.BornArea, 1);
        Queue.AddTask(play.Demon(demon, 1, [sent]), TaskQueueType.MoveChess);
        play.Refresh();
        RunQueue();
        Assert.Empty(play.PiecesOffTheirCells());
        Assert.Null(Scene.Cells.GetCellItem(14, Cell.Normal, 0)!.demonItem);
        Assert.Null(Scene.Piece(2, 2).backPropAnim);
    }
}
