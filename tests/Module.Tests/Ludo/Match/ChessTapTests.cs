/*
 * Sets up positions through the shared game model, lets the board react to events, and checks
 * which pieces flash, which points a tap offers and where pieces end up. Most tests add players,
 * call Build to create the pieces, then call Choosing, which fills the model and raises the
 * selection event. The order matters: the pieces must exist before an event can change them, and
 * the model must be complete before the event is raised. Several tests then alter the model
 * without an event to show that a tap reads the state of that moment. Pieces are addressed as
 * (player id, piece number), numbered from 1 in the order their cells are passed.
 */
using System.Numerics;
using Ludo;
using Pb.Ludo;
using QuorFrame;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Module.Tests.Ludo.Match;

/// <summary>Which pieces flash while the local player chooses, and what a tap on one does.</summary>
public sealed class ChessTapTests : BoardFixture
{
    /// <summary>
    /// Puts the match in the piece-choosing phase for one player. The event goes last because its
    /// listeners read the turn, phase and points from the model; the point list is refilled in
    /// place, so points of an earlier call do not linger.
    /// </summary>
    private void Choosing(uint master, params uint[] points)
    {
        Info.masterPId = master;
        Info.operationType = LudoEnumOperationType.SelectChess;
        Info.pointList.Clear();
        Info.pointList.AddRange(points);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerSelectChess);
    }

    /// <summary>
    /// Repeated points collapse and come back in ascending order: 6, 1, 6 is offered as 1, 6. In
    /// the home column a point must not overshoot: from cell 1 a 4 reaches 5 and is offered, while
    /// from cell 2 it would reach 6 and is not. A yard piece offers only 6, even for 3 and 5, where
    /// the list holds no 6.
    /// </summary>
    [Theory]
    [InlineData(Cell.Normal, 20u, new uint[] { 3, 3, 5 }, new uint[] { 3, 5 })]
    [InlineData(Cell.Special, 1u, new uint[] { 4, 4 }, new uint[] { 4 })]
    [InlineData(Cell.Special, 2u, new uint[] { 4, 5 }, new uint[0])]
    [InlineData(Cell.BornArea, 2u, new uint[] { 3, 6 }, new uint[] { 6 })]
    [InlineData(Cell.BornArea, 2u, new uint[] { 3, 5 }, new uint[] { 6 })]
    [InlineData(Cell.Normal, 20u, new uint[] { 6, 1, 6 }, new uint[] { 1, 6 })]
    public void ATapOffersEachUsablePointOnceAndTheHaloShowsWhereAPointFits(Cell type, uint cell, uint[] points, uint[] offered)
    {
        LudoBoardScene.AddPlayer(1, SelfUser, (type, cell));
        Build();
        Choosing(1, points);
        var piece = Scene.Piece(1, 1);

        Assert.Equal(offered, piece.GetTapPoints());
        // The expected halo comes from the model's own rule, not from the offered points, because
        // the two can differ for a yard piece. Clickability and the running animation must both
        // agree with that rule.
        bool flashes = Info.GetChessCanFlicker(piece.playerInfo!, piece.Info!);
        Assert.Equal(flashes, piece.IsClickable);
        Assert.Equal(flashes, piece.flickerComponent!.IsPlaying);
        if (flashes) Assert.Equal(ChessItem.SelectableScale, piece.IconScale);
        // A home piece on cell 2 can use neither 4 nor 5: no halo, no tap.
        if (type == Cell.Special && cell == 2) Assert.False(piece.IsClickable);
    }

    [Fact]
    public void EveryPieceHasAPathOfItsOwnForDriveScripts()
    {
        // Both players have pieces in yard cells 0, 1 and 3, so a name built from the cell alone
        // would collide; it has to identify player and piece.
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.BornArea, 0), (Cell.BornArea, 1), (Cell.Normal, 5), (Cell.BornArea, 3));
        LudoBoardScene.AddPlayer(2, SelfUser + 1, (Cell.BornArea, 0), (Cell.BornArea, 1), (Cell.BornArea, 2), (Cell.BornArea, 3));
        Build();

        var names = Scene.Chess.SceneObject.GetAllInChildren<ChessItem>().Select(c => c.SceneObject.Name).ToList();

        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.Equal(8, names.Count);
        Assert.Equal(ChessArea.PieceName(2, 3), Scene.Piece(2, 3).SceneObject.Name);
    }

    [Fact]
    public void SeveralPointsOpenThePickerAboveThePieceAndOnePointSendsAtOnce()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 20), (Cell.Special, 1));
        Build();
        // The points 3, 3, 5 leave two distinct choices, so the tap has to ask which one is meant
        // instead of ending the selection.
        Choosing(1, 3, 3, 5);
        int ends = 0;
        Action onEnd = () => ends++;
        QuorEntry.Event.On(EnumUIEvent.GameSelectChessEnd, onEnd);

        Scene.Piece(1, 1).OnSelectChessHandler();
        // A zero-length step gives the window a frame to appear without advancing game time.
        Host.Step(0);
        Assert.NotNull(QuorEntry.UI!.GetUIObj<UIGameSelectPoint>());
        Assert.Equal(new uint[] { 3, 5 }, UIGameSelectPoint.pointList);
        Assert.Equal(LudoBoardScene.Local(Scene.Piece(1, 1)), UIGameSelectPoint.layoutPos);
        Assert.Equal(0, ends);
        UIGameSelectPoint.CloseUI();

        // The list changes without an event, so the second tap must read it afresh. Two equal
        // points count as one choice: piece 2 on home cell 1 can use the 4, no picker is needed,
        // and the end event is raised once.
        Info.pointList.Clear();
        Info.pointList.AddRange(new uint[] { 4, 4 });
        Scene.Piece(1, 2).OnSelectChessHandler();
        Assert.Equal(1, ends);
        // The choice ends every piece's halo and tap.
        Assert.All(Scene.Chess.allChessDic.Values, p => Assert.False(p.IsClickable));
        // Removal needs the same delegate that was registered, which is why it is kept in onEnd
        // and not written inline twice.
        QuorEntry.Event.Off(EnumUIEvent.GameSelectChessEnd, onEnd);
    }

    [Fact]
    public void RollPhaseOtherPlayersPiecesAndSpectatorsGetNothing()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 20));
        LudoBoardScene.AddPlayer(2, 99, (Cell.Normal, 30));
        Build();

        // It is player 2's turn, but that seat belongs to user 99, so the local player gets
        // neither a halo nor tap points on its piece.
        Choosing(2, 3);
        Assert.Empty(Scene.Piece(2, 1).GetTapPoints());
        Assert.False(Scene.Piece(2, 1).IsClickable);

        Choosing(1, 3);
        // Only the phase changes and no event follows, so the empty result shows that GetTapPoints
        // checks the current phase and does not rely on what the last event set up.
        Info.operationType = LudoEnumOperationType.Roll;
        Assert.Empty(Scene.Piece(1, 1).GetTapPoints());

        // The next turn takes the halo off every piece not of the turn player.
        Info.masterPId = 2;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRoll);
        Assert.False(Scene.Piece(1, 1).IsClickable);
    }

    [Fact]
    public void ASpectatorSeesTheTurnPlayersHaloButItsTapsDoNothing()
    {
        // The only seat belongs to user 10, which leaves the local user without one. The halo then
        // follows the turn player, while tap points stay reserved for the owner.
        LudoBoardScene.AddPlayer(1, 10, (Cell.Normal, 20));
        Build();
        Choosing(1, 3);
        Assert.True(Scene.Piece(1, 1).flickerComponent!.IsPlaying);
        Assert.Empty(Scene.Piece(1, 1).GetTapPoints());
    }

    [Fact]
    public void AFreshRollTakesTheHaloOffPiecesThatCanNoLongerMove()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 20), (Cell.BornArea, 1));
        Build();
        // A 6 lets the yard piece out, so piece 2 becomes clickable. The later 2 fits only piece 1
        // on the track, so the roll event must clear one halo and keep the other.
        Choosing(1, 6);
        Assert.True(Scene.Piece(1, 2).IsClickable);
        Info.pointList.Clear();
        Info.pointList.Add(2);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncRollResult);
        Assert.False(Scene.Piece(1, 2).IsClickable);
        Assert.True(Scene.Piece(1, 1).IsClickable);
    }

    [Fact]
    public void TheHaloGrowsAndFadesOnceASecondAndPausesWhereItWas()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 20));
        Build();
        var halo = Scene.Piece(1, 1).SceneObject.Find("FlickerImage")!;
        var alpha = halo.Get<Engine.UI.CanvasGroup>()!;
        Choosing(1, 3);
        // The samples fall at 0.25 s, 0.75 s and 1.25 s. The first and last are one full cycle
        // apart and must show the same scale; the middle one catches the halo enlarged and half
        // faded.
        Step(0.25f);
        Assert.InRange(halo.Transform.LocalScale.X, 0.64f, 0.7f);
        Assert.Equal(1, alpha.Alpha, 2);
        Step(0.5f);
        Assert.InRange(halo.Transform.LocalScale.X, 0.98f, 1.06f);
        Assert.InRange(alpha.Alpha, 0.45f, 0.55f);
        Step(0.5f);
        Assert.InRange(halo.Transform.LocalScale.X, 0.64f, 0.7f);

        // Counted while the halo runs, then compared after it is stopped and started again. A
        // restart that added a new animation beside the old one would raise the count.
        int tweens = Engine.Tweening.Tweens.ActiveCount;
        QuorEntry.Event.Emit(EnumUIEvent.GameSelectChessEnd);
        Assert.False(halo.ActiveSelf);
        Choosing(1, 3);
        Assert.Equal(tweens, Engine.Tweening.Tweens.ActiveCount);
        Assert.True(halo.ActiveSelf);
    }

    [Fact]
    public void AQuitterWhoHasNotWonSendsItsPiecesHomeAndAWinnerDoesNot()
    {
        var quitter = LudoBoardScene.AddPlayer(2, 99, (Cell.Normal, 30), (Cell.BornArea, 1));
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 3));
        Build();
        var before = LudoBoardScene.Local(Scene.Piece(2, 1));
        // The model is moved to the yard before the event, and the result carries the same move
        // from track cell 30 to yard cell 0. The view still shows the old place, saved in before.
        quitter.chessList[0].cell = new CellInfo(0, Cell.BornArea);
        var result = new GameMoveResultArgs();
        result.backList.Add(new ChessMoveInfo { playerId = 2, beforeInfo = new ChessInfo(1, 30, Cell.Normal), nowInfo = new ChessInfo(1, 0, Cell.BornArea) });

        // The winner case runs first because it must leave the piece where it stands; the second
        // event then sends the same piece home. Six seconds leave time for the walk back, and the
        // end position is compared with a small tolerance.
        quitter.isWin = true;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerQuitGame, quitter, result);
        Step(0.3f);
        Assert.Equal(before, LudoBoardScene.Local(Scene.Piece(2, 1)));

        quitter.isWin = false;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerQuitGame, quitter, result);
        Step(6f);
        Assert.True(System.Numerics.Vector3.Distance(Scene.CellInLayer(Cell.BornArea, 2, 0), LudoBoardScene.Local(Scene.Piece(2, 1))) < 0.01f);
    }

    [Fact]
    public void APointerTapOnAFlashingPieceReachesItAndOpensThePicker()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 20));
        Build();
        Choosing(1, 3, 5);
        var screen = Engine.Camera.Main!.WorldToScreenPoint(Scene.Piece(1, 1).SceneObject.Find("ChessIcon")!.Transform.Position);
        // The projected point and the injected pointer measure y from opposite edges, so it is
        // flipped: on a screen 1000 high, 300 becomes 700.
        float y = Engine.Device.ScreenHeight - screen.Y;
        Engine.Input.Inject(Engine.InputEvent.Down(screen.X, y));
        Engine.Input.Inject(Engine.InputEvent.Up(screen.X, y));
        Host.Step(0);
        Host.Step(0);
        Assert.NotNull(QuorEntry.UI!.GetUIObj<UIGameSelectPoint>());
        Assert.Equal(new uint[] { 3, 5 }, UIGameSelectPoint.pointList);
    }
}
