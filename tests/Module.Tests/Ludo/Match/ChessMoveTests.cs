/*
 * Checks how a move already decided in the model is shown. Ready builds the board with the piece
 * on its old cell and then changes the model, so the piece still stands where the walk must begin.
 * GetMovePath turns the two cells into a list of positions, OnChessMove walks them,
 * OnTickMoveBackTask brings a hit piece home, and ChessLineRenderAnim draws the magnet's line
 * before its pull. Routines run on the task queue while the host steps, and start, effect and end
 * are observed through events.
 */
using System.Numerics;
using Engine;
using Ludo;
using QuorFrame;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Module.Tests.Ludo.Match;

/// <summary>How a decided move is shown: the cells a piece passes, the steps' time, the hop home and the magnet's line.</summary>
public sealed class ChessMoveTests : BoardFixture
{
    /// <summary>
    /// The piece id is fixed at 1, matching the single piece that Ready adds.
    /// </summary>
    private static ChessMoveInfo Move(uint player, (Cell Type, uint Id) before, (Cell Type, uint Id) now) => new()
    {
        playerId = player,
        beforeInfo = new ChessInfo(1, before.Id, before.Type),
        nowInfo = new ChessInfo(1, now.Id, now.Type),
    };

    /// <summary>A piece of <paramref name="player"/> on <paramref name="before"/>, the model already moved to <paramref name="now"/>.</summary>
    private (ChessItem Piece, ChessMoveInfo Move) Ready(uint player, (Cell, uint) before, (Cell, uint) now)
    {
        var owner = LudoBoardScene.AddPlayer(player, SelfUser, before);
        Build();
        // This has to come after Build; changed earlier, the piece would be laid out on its new
        // cell and have nothing to walk.
        owner.chessList[0].cell = new CellInfo(now.Item2, now.Item1);
        return (Scene.Piece(player, 1), Move(player, before, now));
    }

    /// <summary>
    /// Shorthands for track, home column and yard cells that keep the path table readable.
    /// </summary>
    private static (Cell, uint) N(uint id) => (Cell.Normal, id);
    private static (Cell, uint) S(uint id) => (Cell.Special, id);
    private static (Cell, uint) B(uint id) => (Cell.BornArea, id);

    /// <summary>
    /// The rows cover the wrap from 51 to 0, the turn into the home column after the player's
    /// turn-in cell (24 for player 3, 11 for player 2), a turn-in straight from cell 50, leaving
    /// the yard onto the start cell, and a walk within the column. The last row is empty because
    /// player 1 leaves the track at 50 and so cannot get from 40 to 3.
    /// </summary>
    public static TheoryData<uint, (Cell, uint), (Cell, uint), (Cell, uint)[]> Paths => new()
    {
        { 2, N(49), N(3), [N(50), N(51), N(0), N(1), N(2), N(3)] },
        { 3, N(20), S(2), [N(21), N(22), N(23), N(24), S(0), S(1), S(2)] },
        { 2, N(45), S(1), [N(46), N(47), N(48), N(49), N(50), N(51), N(0), N(1), N(2), N(3), N(4), N(5), N(6), N(7), N(8), N(9), N(10), N(11), S(0), S(1)] },
        { 1, N(50), S(2), [S(0), S(1), S(2)] },
        { 4, N(30), S(0), [N(31), N(32), N(33), N(34), N(35), N(36), N(37), S(0)] },
        { 3, B(2), N(26), [N(26)] },
        { 1, S(2), S(5), [S(3), S(4), S(5)] },
        { 1, N(40), N(3), [] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void TheMovePathPassesEachCellInTurn(uint player, (Cell, uint) before, (Cell, uint) now, (Cell, uint)[] cells)
    {
        var (piece, move) = Ready(player, before, now);
        var path = piece.moveComponent!.GetMovePath(move);
        // The path opens with the piece's present position, and the cells to visit follow from
        // index 1.
        Assert.Equal(piece.Transform.Position, path[0]);
        // Track positions are registered under player 0, home column ones under their owner.
        var expected = cells.Select(c => GameConfigData.GetCellPos(c.Item1, c.Item1 == Cell.Normal ? 0 : player, c.Item2));
        Assert.Equal(expected, path.Skip(1));
    }

    /// <summary>
    /// The rows are a move to the same cell, one from the home column back to the track, and one
    /// from track to yard, which is shown by OnTickMoveBackTask and not by a walk.
    /// </summary>
    [Theory]
    [InlineData(Cell.Normal, 7u, Cell.Normal, 7u)]
    [InlineData(Cell.Special, 2u, Cell.Normal, 7u)]
    [InlineData(Cell.Normal, 7u, Cell.BornArea, 1u)]
    public void ASameCellOrAnUnjoinedPairShowsNothingAndRaisesNothing(Cell bt, uint bi, Cell nt, uint ni)
    {
        var (piece, move) = Ready(1, (bt, bi), (nt, ni));
        int ends = 0;
        // The delegate is kept in a variable so that Off receives the same one that On registered.
        Action<bool> onEnd = _ => ends++;
        QuorEntry.Event.On(EnumUIEvent.GameEmitChessMoveEnd, onEnd);
        var at = piece.Transform.Position;
        var walk = LudoTaskQueue.Inst.StartCoro(piece.OnChessMove(move, false));
        Step(0.5f);
        Assert.False(walk.IsRunning);
        Assert.Equal(at, piece.Transform.Position);
        Assert.Equal(0, ends);
        QuorEntry.Event.Off(EnumUIEvent.GameEmitChessMoveEnd, onEnd);
    }

    /// <summary>
    /// The path from 49 is 50, 51, 0, 1, 2, 3. The walk is checked at 0.5 seconds, while moving,
    /// and at 1.02, when it must be over.
    /// </summary>
    [Fact]
    public void SixStepsTakeOneSecondAndEndOnTheNewCell()
    {
        var (piece, move) = Ready(2, N(49), N(3));
        var ends = new List<bool>();
        Action<bool> onEnd = ends.Add;
        QuorEntry.Event.On(EnumUIEvent.GameEmitChessMoveEnd, onEnd);
        var walk = LudoTaskQueue.Inst.StartCoro(piece.OnChessMove(move, false));
        Step(0.5f);
        Assert.True(piece.moveComponent!.isMoving);
        Assert.True(walk.IsRunning);
        Step(0.52f);
        Assert.False(walk.IsRunning);
        Assert.True(Vector3.Distance(GameConfigData.GetCellPos(Cell.Normal, 0, 3), piece.Transform.Position) < 1e-4f);
        // One end event is raised, carrying false; a hop home carries true.
        Assert.Equal([false], ends);
        Assert.False(piece.moveComponent.isMoving);
        QuorEntry.Event.Off(EnumUIEvent.GameEmitChessMoveEnd, onEnd);
    }

    [Fact]
    public void ReachingTheFinishPlaysItsEffectThenEndsTheMove()
    {
        var (piece, move) = Ready(1, S(2), S(5));
        var seen = new List<string>();
        Action<GameMovieArgs> onEffect = a => seen.Add($"effect {a.imageCount} {a.time} {a.type} {a.playerInfo?.playerId}");
        Action<bool> onEnd = b => seen.Add("end " + b);
        QuorEntry.Event.On(EnumUIEvent.PlayChessEndEffect, onEffect);
        QuorEntry.Event.On(EnumUIEvent.GameEmitChessMoveEnd, onEnd);
        LudoTaskQueue.Inst.StartCoro(piece.OnChessMove(move, false));
        // Three steps take about half of the second that six take, so both events have arrived by
        // 0.55 seconds. Collecting them in one list also checks that the effect comes before the
        // end.
        Step(0.55f);
        Assert.Equal(["effect 6 0.6 End 1", "end False"], seen);
        QuorEntry.Event.Off(EnumUIEvent.PlayChessEndEffect, onEffect);
        QuorEntry.Event.Off(EnumUIEvent.GameEmitChessMoveEnd, onEnd);
    }

    [Fact]
    public void AHitPieceHopsHomeAtAHundredUnitsASecond()
    {
        var (piece, move) = Ready(2, N(30), B(1));
        var slot = Scene.CellInLayer(Cell.BornArea, 2, 1);
        // Sides of 210 and 280 make a distance of 350, which takes 3.5 seconds at 100 units a
        // second. Placing the piece by hand keeps the time independent of the board's measures.
        piece.Transform.LocalPosition = slot + new Vector3(210, 280, 0); // 350 units away
        var seen = new List<string>();
        Action onStart = () => seen.Add("start");
        Action<bool> onEnd = b => seen.Add("end " + b);
        QuorEntry.Event.On(EnumUIEvent.GameEmitChessMoveStart, onStart);
        QuorEntry.Event.On(EnumUIEvent.GameEmitChessMoveEnd, onEnd);

        var hop = LudoTaskQueue.Inst.StartCoro(piece.OnTickMoveBackTask(move));
        Step(0.05f);
        Assert.Equal(["start"], seen);
        // The hop is still running at 3.45 seconds and finished at 3.55.
        Step(3.4f);
        Assert.True(hop.IsRunning);
        Step(0.1f);
        Assert.False(hop.IsRunning);
        Assert.Equal(["start", "end True"], seen);
        Assert.True(Vector3.Distance(slot, piece.Transform.LocalPosition) < 0.01f);
        QuorEntry.Event.Off(EnumUIEvent.GameEmitChessMoveStart, onStart);
        QuorEntry.Event.Off(EnumUIEvent.GameEmitChessMoveEnd, onEnd);
    }

    [Fact]
    public void AMagnetPullDrawsItsLineFirstThenRunsNineCellsInHalfASecond()
    {
        var (piece, move) = Ready(1, N(3), N(12));
        var line = piece.SceneObject.Find("LineRender")!.Get<LineRenderer>()!;
        var draw = LudoTaskQueue.Inst.StartCoro(piece.ChessLineRenderAnim(move, 10));
        Step(0.2f);
        // The line gains about one point per hundredth of a second: some 20 after 0.2 seconds and
        // the full 28 shortly before 0.29. A range is allowed because points are added in whole
        // frames.
        Assert.InRange(line.PositionCount, 20, 22);
        Step(0.05f);
        Assert.True(draw.IsRunning);
        Step(0.04f);
        Assert.False(draw.IsRunning);
        Assert.Equal(28, line.PositionCount);
        // As with props, the line sorts one above the order passed in, 11 for 10.
        Assert.Equal(11, line.SortingOrder);
        Assert.True(line.SceneObject.ActiveSelf);

        // The second argument marks a magnet pull, which covers nine cells in about the time a
        // walk needs for three.
        var pull = LudoTaskQueue.Inst.StartCoro(piece.OnChessMove(move, true));
        Step(0.25f);
        // The line runs from the piece through the cells still ahead.
        Assert.InRange(line.PositionCount, 5, 7);
        // The line's first point moves along with the piece, so no gap opens between them.
        Assert.Equal(piece.Transform.Position, line.GetPosition(0));
        Step(0.27f);
        Assert.False(pull.IsRunning);
        // Each step starts on the frame after the last one ended, so the last step lands a few frames later.
        Step(0.2f);
        Assert.True(Vector3.Distance(GameConfigData.GetCellPos(Cell.Normal, 0, 12), piece.Transform.Position) < 1e-4f);
        piece.HideLineRender();
        Assert.False(line.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AComboRequestFollowsAMoveWhileTheMoverKeepsHitting()
    {
        var (piece, move) = Ready(1, N(3), N(5));
        // The flag and a count of 2 stand for a mover who has hit in this turn. Two steps are over
        // well within 0.4 seconds, and the request must be raised once for the move, not once per
        // step.
        Info.needCheckTick = true;
        Info.tickCountInTurn = 2;
        int combos = 0;
        Action onCombo = () => combos++;
        QuorEntry.Event.On(EnumUIEvent.PlayTickComboEffect, onCombo);
        LudoTaskQueue.Inst.StartCoro(piece.OnChessMove(move, false));
        Step(0.4f);
        Assert.Equal(1, combos);
        QuorEntry.Event.Off(EnumUIEvent.PlayTickComboEffect, onCombo);
    }
}
