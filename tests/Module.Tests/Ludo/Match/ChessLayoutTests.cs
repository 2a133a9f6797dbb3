/*
 * Checks where the piece layer puts pieces, how large they are and in which order they draw. Each
 * test fills the model with pieces on chosen cells and builds the board; most then compare a
 * piece's place with the centre of its model cell. Sibling index stands for drawing order, a
 * higher one being drawn later and so on top. The last tests change the model after the build and
 * ask for a refresh by hand, since the pieces follow the model only when refreshed.
 */
using System.Numerics;
using Ludo;
using Pb.Ludo;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Module.Tests.Ludo.Match;

/// <summary>The piece layer's layout: pieces sharing a cell shrink and spread, finish groups take their seat's places, the local piece draws last.</summary>
public sealed class ChessLayoutTests : BoardFixture
{
    private static float Scale(ChessItem piece) => piece.IconScale.X;

    /// <summary>
    /// Taking away the cell's centre leaves just the spread within the cell, so expected values do
    /// not depend on where the cell lies or how the board is turned.
    /// </summary>
    private Vector3 Offset(ChessItem piece)
    {
        var cell = piece.Info!.cell!;
        return LudoBoardScene.Local(piece) - Scene.CellInLayer(cell.type, piece.playerInfo!.playerId, cell.id);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Places are 8 units apart and start at -8 times half the count, rounded down: for 4 pieces x
    /// = 8 * (i - 2), giving -16, -8, 0, 8. An even group therefore leans to the left. The scale
    /// falls by 0.1 per piece from 0.9 and stays at 0.6 for both 5 and 6.
    /// </summary>
    [Theory]
    [InlineData(2, 0.9f, new[] { -8, 0 })]
    [InlineData(3, 0.8f, new[] { -8, 0, 8 })]
    [InlineData(4, 0.7f, new[] { -16, -8, 0, 8 })]
    [InlineData(5, 0.6f, new[] { -16, -8, 0, 8, 16 })]
    [InlineData(6, 0.6f, new[] { -24, -16, -8, 0, 8, 16 })]
    public void PiecesSharingATrackCellShrinkAndSpreadInDrawingOrder(int count, float scale, int[] xs)
    {
        // Spectating: in one cell the pieces are ordered by descending id, each player's own.
        var cells = Enumerable.Repeat((Cell.Normal, 30u), count).ToArray();
        // User 1 is not the local user, so the rule that puts the local player's pieces last has
        // no part in this order.
        LudoBoardScene.AddPlayer(2, 1, cells);
        Build();

        var order = Scene.Chess.allChessDic.Values.OrderBy(p => p.SceneObject.SiblingIndex).ToList();
        Assert.Equal(Enumerable.Range(1, count).Reverse().Select(i => (uint)i), order.Select(p => p.chessId));
        for (int i = 0; i < count; i++)
        {
            AssertNear(new Vector3(xs[i], -8, 0), Offset(order[i]), $"piece {order[i].chessId}");
            Assert.Equal(scale, Scale(order[i]), 3);
        }
    }

    [Fact]
    public void TheLocalPlayersPieceComesLastOnASharedCell()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 13), (Cell.BornArea, 1));
        LudoBoardScene.AddPlayer(2, 55, (Cell.Normal, 13), (Cell.BornArea, 1));
        Build();

        var mine = Scene.Piece(1, 1);
        var theirs = Scene.Piece(2, 1);
        // Player 2's piece would otherwise be free to cover the one the local user has to tap.
        Assert.True(mine.SceneObject.SiblingIndex > theirs.SceneObject.SiblingIndex, "the local piece draws on top");
        AssertNear(new Vector3(-8, -8, 0), Offset(theirs), "other player's piece");
        AssertNear(new Vector3(0, -8, 0), Offset(mine), "local piece");
        Assert.Equal(0.9f, Scale(mine), 3);
        // Alone in its yard slot, a piece stands at full size on the slot.
        AssertNear(Vector3.Zero, Offset(Scene.Piece(1, 2)), "yard piece");
        Assert.Equal(1f, Scale(Scene.Piece(1, 2)), 3);
    }

    /// <summary>
    /// The offsets are x and y in turn, because attribute arguments cannot hold vectors: player 1's
    /// three pieces go to (0, 0), (-25, -25) and (0, -25). A lone piece stays in the middle but
    /// still gets the small size.
    /// </summary>
    [Theory]
    // Local player 1: player 1 sits in seat 0, player 4 in seat 3.
    [InlineData(1u, 3, new[] { 0, 0, -25, -25, 0, -25 })]
    [InlineData(4u, 3, new[] { -10, -10, 15, 15, 15, -10 })]
    [InlineData(4u, 1, new[] { 0, 0 })]
    public void PiecesAtTheFinishTakeTheirSeatsPlacesAtSmallSize(uint player, int count, int[] offsets)
    {
        // The local user is player 1 in each row, which fixes the seats; for another player's
        // group, player 1 waits in the yard.
        LudoBoardScene.AddPlayer(1, SelfUser, player == 1 ? Enumerable.Repeat((Cell.Special, 5u), count).ToArray() : LudoBoardScene.InYard);
        if (player != 1) LudoBoardScene.AddPlayer(player, 60, Enumerable.Repeat((Cell.Special, 5u), count).ToArray());
        Build();

        var group = Scene.Chess.allChessDic.Values.Where(p => p.playerInfo!.playerId == player).OrderBy(p => p.SceneObject.SiblingIndex).ToList();
        for (int i = 0; i < count; i++)
        {
            AssertNear(new Vector3(offsets[2 * i], offsets[2 * i + 1], 0), Offset(group[i]), $"finish piece {i}");
            Assert.Equal(0.6f, Scale(group[i]), 3);
        }
    }

    [Fact]
    public void AcrossCellsHigherPiecesDrawFirst()
    {
        // Cell 44 lies above cell 41 on the unturned board's right arm.
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 41), (Cell.Normal, 44));
        Build();
        // Piece 2 is higher up and draws first, so piece 1 in front of it may overlap it.
        Assert.True(Scene.Piece(1, 1).SceneObject.SiblingIndex > Scene.Piece(1, 2).SceneObject.SiblingIndex);
    }

    [Fact]
    public void NoPieceMovesWhileAPieceMovingTaskWaits()
    {
        var player = LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 3));
        Build();
        var before = LudoBoardScene.Local(Scene.Piece(1, 1));
        // The stalled task keeps a MoveChess entry pending, and while one is pending a refresh
        // must leave the pieces alone, or they would jump to the model's cell ahead of the
        // animation.
        LudoTaskQueue.Inst.AddTask(Stall(), TaskQueueType.MoveChess);
        player.chessList[0].cell!.id = 9;

        Scene.Chess.RefreshChessTransform();
        Assert.Equal(before, LudoBoardScene.Local(Scene.Piece(1, 1)));

        // Clearing the queue lifts the block, and the same refresh now takes the piece to cell 9.
        LudoTaskQueue.Inst.ClearTask();
        Scene.Chess.RefreshChessTransform();
        AssertNear(Scene.CellInLayer(Cell.Normal, 1, 9), LudoBoardScene.Local(Scene.Piece(1, 1)), "after the queue emptied");
    }

    /// <summary>
    /// Never finishes by itself; it yields once a frame until the queue is cleared.
    /// </summary>
    private static IEnumerator<object?> Stall()
    {
        while (true) yield return null;
    }

    [Fact]
    public void SleepMarksFollowTheHypnoticCountExceptAtTheFinish()
    {
        var player = LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 3), (Cell.Special, 5));
        Build();
        // The count alone changes nothing on screen; RefreshChessView reads it. Piece 2 is at the
        // finish and stays awake although its player sleeps.
        player.hypnoticCount = 2;
        Scene.Chess.RefreshChessView();
        Assert.True(Scene.Piece(1, 1).IsSleeping);
        Assert.False(Scene.Piece(1, 2).IsSleeping);
        player.hypnoticCount = 0;
        Scene.Chess.RefreshChessView();
        Assert.False(Scene.Piece(1, 1).IsSleeping);
    }
}
