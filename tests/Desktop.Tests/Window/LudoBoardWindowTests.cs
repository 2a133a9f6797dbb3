/*
 * Draws Ludo boards from hand-made matches and checks piece scale, props, the point picker and the
 * reroll tip. SetUp builds the canvas and framework in local mode and sets the local user's id. A
 * test then adds players through LudoBoardScene, calls Build to create the board from them, and
 * reaches pieces by player and piece number, both counted from 1. Match state lives in shared
 * objects such as GameController.gameInfo, so what the board should show from the start is set
 * before Build.
 */
using Engine;
using Ludo;
using Module.Tests.Ludo.Match;
using Pb.Ludo;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Desktop.Tests.Window;

/// <summary>The Ludo board drawn in the window: turned for each seat, with stacks, props, the point picker and the reroll tip.</summary>
public sealed class LudoBoardWindowTests : WindowTest
{
    /// <summary>
    /// The local user's id. The player added with this id is the one the board treats as its own.
    /// </summary>
    private const uint Self = 7001;

    protected override void SetUp()
    {
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(entry =>
        {
            entry.productName = "Ludo";
            entry.runType = RunModeType.Local;
        });
        Desktop.Frame();
        // Set before any board is built, because which player is local decides how the board is
        // turned.
        Session.User.userId = Self;
    }

    /// <summary>A match in full swing: pieces on the track, in the yards, in the home columns and at the finish.</summary>
    private static void FourPlayers(uint selfPlayer)
    {
        // Gives the chosen player the local id and the others 100 plus their number, so player 2
        // becomes 102. With selfPlayer 0 nobody matches, the ids are 101 to 104, and the local
        // user is a spectator.
        uint User(uint p) => p == selfPlayer ? Self : 100 + p;
        LudoBoardScene.AddPlayer(1, User(1), (Cell.Normal, 5), (Cell.BornArea, 1), (Cell.Special, 2), (Cell.Normal, 30));
        LudoBoardScene.AddPlayer(2, User(2), (Cell.Normal, 13), (Cell.Normal, 20), (Cell.BornArea, 2), (Cell.BornArea, 3));
        LudoBoardScene.AddPlayer(3, User(3), (Cell.Special, 5), (Cell.Normal, 44), (Cell.Normal, 26), (Cell.BornArea, 3));
        LudoBoardScene.AddPlayer(4, User(4), (Cell.BornArea, 0), (Cell.Normal, 39), (Cell.Normal, 51), (Cell.Special, 4));
    }

    [Theory]
    [InlineData(1u, "ludo-board-p1")]
    [InlineData(3u, "ludo-board-p3")]
    [InlineData(0u, "ludo-board-spectator")]
    public void The_board_turns_the_local_colour_to_the_bottom(uint selfPlayer, string name) => OnWindow(() =>
    {
        // Players must be added before Build, which makes the board from them.
        FourPlayers(selfPlayer);
        var scene = LudoBoardScene.Build();
        var picture = Draw(4);
        Save(picture, name);

        // The bottom-left yard is the local player's colour (player 1's red for a spectator).
        var (x, y) = Px(375 - 211 - 125, 667 + 211);
        // The design point (39, 878) lies close to the yard's left edge, away from the pieces
        // standing in its middle.
        var yard = At(picture, x, y);
        if (selfPlayer == 3) Assert.True(yard.R > 0.8f && yard.G > 0.6f && yard.B < 0.4f, $"yellow yard at the bottom left, got {yard.ToHex()}");
        else Assert.True(yard.R > 0.7f && yard.G < 0.5f, $"red yard at the bottom left, got {yard.ToHex()}");
        Assert.NotNull(scene.Piece(1, 1).Info);
    });

    [Fact]
    public void Pieces_sharing_a_cell_stack_and_finished_pieces_gather_in_the_centre() => OnWindow(() =>
    {
        // Normal cell 17 gets four pieces from three players (one, two and one), while Special 5,
        // the finish, holds two, one and three pieces of players 1, 2 and 3.
        LudoBoardScene.AddPlayer(1, Self, (Cell.Normal, 8), (Cell.Normal, 17), (Cell.Special, 5), (Cell.Special, 5));
        LudoBoardScene.AddPlayer(2, 102, (Cell.Normal, 17), (Cell.Normal, 17), (Cell.Normal, 8), (Cell.Special, 5));
        LudoBoardScene.AddPlayer(3, 103, (Cell.Normal, 17), (Cell.Special, 5), (Cell.Special, 5), (Cell.Special, 5));
        LudoBoardScene.AddPlayer(4, 104, (Cell.Normal, 44), (Cell.Normal, 44), (Cell.BornArea, 2), (Cell.BornArea, 3));
        var scene = LudoBoardScene.Build();
        var picture = Draw(4);
        Save(picture, "ludo-board-stacks");

        // Player 2's first piece shares cell 17 and is expected at 0.7 of full size; player 3's
        // second piece is at the finish and is expected at 0.6. The last argument compares to
        // three decimal places.
        Assert.Equal(0.7f, scene.Piece(2, 1).IconScale.X, 3);
        Assert.Equal(0.6f, scene.Piece(3, 2).IconScale.X, 3);
    });

    [Fact]
    public void Props_rest_on_their_cells_and_the_magnet_pulls_a_piece_along_its_line() => OnWindow(() =>
    {
        LudoBoardScene.AddPlayer(1, Self, (Cell.Normal, 3), (Cell.Normal, 21), (Cell.BornArea, 2), (Cell.BornArea, 3));
        // Kept in a variable because this player's hypnotic count is changed after the board is
        // built.
        var sleeper = LudoBoardScene.AddPlayer(2, 102, (Cell.Normal, 28), (Cell.Normal, 30), (Cell.BornArea, 2), (Cell.BornArea, 3));
        LudoBoardScene.AddPlayer(3, 103, LudoBoardScene.InYard);
        LudoBoardScene.AddPlayer(4, 104, (Cell.Normal, 45), (Cell.BornArea, 1), (Cell.BornArea, 2), (Cell.BornArea, 3));
        var scene = LudoBoardScene.Build();
        Desktop.Frame();
        scene.Cells.InitProp(12, new LudoPropItem(LudoEnumPropType.LudoMagnetite, new CellInfo(12, Cell.Normal)), 0);
        scene.Cells.InitProp(33, new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(33, Cell.Normal)), 0);
        scene.Cells.InitProp(42, new LudoPropItem(LudoEnumPropType.LudoHypnotic, new CellInfo(42, Cell.Normal)), 0);
        // The count is plain data, so RefreshChessView has to follow for the pieces to show the
        // sleep that is asserted at the end.
        sleeper.hypnoticCount = 2;
        scene.Chess.RefreshChessView();
        scene.Yards[1].PlayHypnoticMoveLoop();
        // Describes player 1's first piece going from cell 3, where it was placed above, to cell
        // 9. The line animation takes its two ends from this record.
        var move = new ChessMoveInfo { playerId = 1, beforeInfo = new ChessInfo(1, 3, Cell.Normal), nowInfo = new ChessInfo(1, 9, Cell.Normal) };
        // Both animations are coroutines and only advance as frames run, so they are started
        // before the long draw that follows.
        LudoTaskQueue.Inst.StartCoro(scene.Piece(1, 1).ChessLineRenderAnim(move, 0));
        LudoTaskQueue.Inst.StartCoro(scene.Piece(2, 2).PlayDemonLockAnim(0, true));
        var picture = Draw(80);
        Save(picture, "ludo-board-props");

        Assert.Equal("magnet_idle", scene.Cells.GetCellItem(12, Cell.Normal, 0)!.idlePropItem!.Animation);
        Assert.True(scene.Piece(2, 1).IsSleeping);
    });

    [Fact]
    public void The_point_picker_floats_over_the_tapped_piece() => OnWindow(() =>
    {
        LudoBoardScene.AddPlayer(1, Self, (Cell.Normal, 9), (Cell.Normal, 20), (Cell.BornArea, 2), (Cell.BornArea, 3));
        LudoBoardScene.AddPlayer(2, 102, (Cell.Normal, 30), (Cell.BornArea, 1), (Cell.BornArea, 2), (Cell.BornArea, 3));
        var info = GameController.gameInfo;
        // The turn is given to player 1, the local user, in the piece-selecting state, since the
        // picker is meant for the player whose choice it is.
        info.masterPId = 1;
        info.operationType = LudoEnumOperationType.SelectChess;
        // The 6 appears twice and the order is mixed on purpose: the picker should offer each
        // value once, in ascending order, so 6, 6, 3 becomes 3, 6.
        info.pointList.AddRange(new uint[] { 6, 6, 3 });
        var scene = LudoBoardScene.Build();
        Desktop.Frame();
        // Announces the selection phase before the handler below stands in for a tap on the piece.
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerSelectChess);
        scene.Piece(1, 1).OnSelectChessHandler();
        var picture = Draw(20);
        Save(picture, "ludo-point-picker");

        Assert.Equal(new uint[] { 3, 6 }, UIGameSelectPoint.pointList);
        // The yellow buttons show above the piece on cell 9.
        var piece = scene.Piece(1, 1).Transform.LocalPosition;
        // Board positions are measured from the screen's centre with Y upward, while design rows
        // run downward, so Y is subtracted. The extra 100 moves the sample from the piece up to
        // the picker.
        var (x, y) = Px(375 + piece.X, 667 - piece.Y - 100);
        // Samples 30 window pixels left of the piece's centre line, to land on a button's face.
        // These are pixels, not design units, because Px has already converted the point.
        var button = At(picture, x - 30, y);
        Assert.True(button.R > 0.8f && button.G > 0.55f && button.B < 0.45f, $"a yellow point button above the piece, got {button.ToHex()}");
    });

    [Fact]
    public void The_reroll_tip_explains_the_offer_and_its_switch() => OnWindow(() =>
    {
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        LudoBoardScene.AddPlayer(1, Self, LudoBoardScene.InYard);
        // A second player in the yard is enough for a board; the test looks only at the tip above
        // it.
        LudoBoardScene.AddPlayer(2, 102, LudoBoardScene.InYard);
        LudoBoardScene.Build();
        Desktop.Frame();
        QuorEntry.UI!.OpenUI<UIRerollTip>(UILayerType.Bottom);
        var picture = Draw(6);
        Save(picture, "ludo-reroll-tip");

        // The design's centre, where the panel stands. The second check uses pixel (10, 10) in the
        // top left corner, outside the panel, where only the mask should darken the picture.
        var (x, y) = Px(375, 667);
        Assert.True(Brightness(At(picture, x, y)) > 0.8f, "the tip's light panel in the middle");
        Assert.True(Brightness(At(picture, 10, 10)) < 0.2f, "the mask dims the screen");
    });
}
