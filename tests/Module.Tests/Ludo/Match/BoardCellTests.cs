/*
 * Checks the built board from outside: the position keys its cells and yard slots register, the
 * picture and size a cell gets, and how the board turns for the local player. A test first adds
 * players to the match model and then calls Build, because skin and turn come from that model;
 * Build also runs the frame in which the positions register. The tutorial test leaves Build out,
 * puts a CellArea on a bare layer and steps the host itself.
 */
using System.Numerics;
using Ludo;
using Pb.Ludo;

namespace Module.Tests.Ludo.Match;

/// <summary>The cells and yards register their positions under their keys and show the skin's pictures.</summary>
public sealed class BoardCellTests : BoardFixture
{
    [Fact]
    public void EveryCellAndYardSlotRegistersOnceUnderItsKeyAndStartCellsCountAsPlayerZero()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard);
        Build();

        var keys = GameConfigData.ChessPosDic.Keys.ToHashSet();
        // The sum is 52 track cells, 6 home column cells for each of 4 players (24) and 4 yard
        // slots for each of 4 players (16). Only one player is in the match, so the yards of empty
        // seats have to register too.
        Assert.Equal(52 + 24 + 16, keys.Count);
        foreach (uint start in new uint[] { 0, 13, 26, 39 })
        {
            Assert.Contains("Normal_0_" + start, keys);
            // The underscore before the id keeps longer numbers apart: for start 0 the suffix "_0"
            // matches "Normal_0_0" but not "Normal_0_10". What remains would be a start cell
            // registered under its owner's id.
            Assert.DoesNotContain(keys, k => k.EndsWith("_" + start, StringComparison.Ordinal) && k.StartsWith("Normal_", StringComparison.Ordinal) && k != "Normal_0_" + start);
        }
        Assert.Contains("Special_2_5", keys);
        Assert.Contains("BornArea_3_1", keys);
        Assert.DoesNotContain(keys, k => k.StartsWith("SafeArea", StringComparison.Ordinal));
        // The start cells keep their owner for the picture.
        Assert.Equal(3u, Scene.Cells.GetCellItem(26, LudoEnumCellType.Normal, 0)!.playerId);
    }

    /// <summary>
    /// Names end in the skin id, 30001 here as the test sets no other. Home column names carry the
    /// player first: player 2's cell 4 gives 20, player 3's cell 1 gives 31.
    /// </summary>
    [Theory]
    [InlineData(LudoEnumCellType.Normal, 0u, 26u, "T_Game_Entry3_30001")]
    [InlineData(LudoEnumCellType.Normal, 0u, 34u, "T_Game_SafeCellBg_30001")]
    [InlineData(LudoEnumCellType.Normal, 0u, 11u, "T_Game_CellArrow11_30001")]
    [InlineData(LudoEnumCellType.Normal, 0u, 51u, "T_Game_BoardCellLB_30001")]
    [InlineData(LudoEnumCellType.Normal, 0u, 36u, "T_Game_BoardCellRT_30001")]
    [InlineData(LudoEnumCellType.Normal, 0u, 1u, "T_Game_NormalCellBg0_30001")]
    [InlineData(LudoEnumCellType.Normal, 0u, 2u, "T_Game_NormalCellBg1_30001")]
    [InlineData(LudoEnumCellType.Special, 2u, 4u, "T_Game_SpecCellBg20_30001")]
    [InlineData(LudoEnumCellType.Special, 3u, 1u, "T_Game_SpecCellBg31_30001")]
    [InlineData(LudoEnumCellType.Special, 2u, 5u, "T_Game_EndCellBg2_30001")]
    public void EachCellShowsThePictureOfItsRowForTheBoardSkin(LudoEnumCellType type, uint player, uint cell, string picture)
    {
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard);
        Build();
        var item = Scene.Cells.GetCellItem(cell, type, player)!;
        Assert.Equal(picture, item.Picture?.Name);
    }

    /// <summary>
    /// The arms of players 1 and 3 run vertically, so their finish cell is wide, 140 by 70; the
    /// arms of 2 and 4 run sideways and the two sides swap.
    /// </summary>
    [Theory]
    [InlineData(1u, 140, 70)]
    [InlineData(2u, 70, 140)]
    [InlineData(3u, 140, 70)]
    [InlineData(4u, 70, 140)]
    public void FinishCellsLieAcrossTheirArm(uint player, float width, float height)
    {
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard);
        Build();
        var bg = Scene.Cells.GetCellItem(5, LudoEnumCellType.Special, player)!.SceneObject.Find("ColorBg")!;
        Assert.Equal(new Vector2(width, height), Engine.UI.RectTransform.Of(bg).SizeDelta);
    }

    [Fact]
    public void TheBoardTurnsForTheLocalPlayerWhileSafeCellsAndYardsStayUpright()
    {
        LudoBoardScene.AddPlayer(1, 1, LudoBoardScene.InYard);
        // Only the local player gets skin 30002, so that suffix in the names below proves whose
        // skin the board took.
        LudoBoardScene.AddPlayer(3, SelfUser, LudoBoardScene.InYard).boardSkinId = 30002;
        Build();

        // Player 3 at the bottom: its start cell 26 registers below the centre, player 1's start 0 above.
        Assert.True(GameConfigData.GetCellPos(LudoEnumCellType.Normal, 0, 26).Y < Scene.Chess.Transform.Position.Y);
        Assert.True(GameConfigData.GetCellPos(LudoEnumCellType.Normal, 0, 0).Y > Scene.Chess.Transform.Position.Y);
        var safe = Scene.Cells.GetCellItem(8, LudoEnumCellType.Normal, 0)!;
        // The remainder makes a full turn count as upright.
        Assert.Equal(0, safe.Transform.EulerAngles.Z % 360, 2);
        Assert.All(Scene.Yards, y => Assert.Equal(0, y.Transform.EulerAngles.Z % 360, 2));
        // The local player's board skin shows; the yards carry their own colour's picture.
        Assert.Equal("T_Game_SafeCellBg_30002", safe.Picture?.Name);
        // Yards are indexed from zero, so index 2 is player 3's yard, which the 3 in the picture's
        // name confirms.
        Assert.Equal("T_Game_TarmacBg3_30002", Scene.Yards[2].SceneObject.Find("ColorBg")!.Get<Engine.UI.Image>()!.Sprite?.Name);
    }

    [Fact]
    public void TheTutorialBoardAlwaysShowsTheDefaultSkin()
    {
        // The player's skin must differ from the expected 30001, or the test could not tell the
        // default from the player's own.
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard).boardSkinId = 30003;
        var layer = Engine.UI.UIFactory.Rect("GuideCells", QuorFrame.QuorEntry.UI!.GetLayer(QuorFrame.UILayerType.Bottom)!.SceneObject, Vector2.Zero);
        var cells = layer.SceneObject.Add<CellArea>();
        cells.Init(EnumViewType.Guide);
        Host.Step(0);
        Assert.Equal("T_Game_SafeCellBg_30001", cells.GetCellItem(47, LudoEnumCellType.Normal, 0)!.Picture?.Name);
    }

    /// <summary>
    /// Track ids end at 51 and home column ids at 5, so 52 and 6 are the first ids past the end.
    /// Cell 8 is found as a Normal cell but not as SafeArea, and a yard slot is not found as a cell
    /// item either.
    /// </summary>
    [Theory]
    [InlineData(LudoEnumCellType.SafeArea, 8u)]
    [InlineData(LudoEnumCellType.BornArea, 1u)]
    [InlineData(LudoEnumCellType.Normal, 52u)]
    [InlineData(LudoEnumCellType.Special, 6u)]
    public void CellsThatDoNotExistGiveNoneAndTheirPropsDoNothing(LudoEnumCellType type, uint id)
    {
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard);
        Build();
        Assert.Null(Scene.Cells.GetCellItem(id, type, 1));
        Scene.Cells.InitProp(52, new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(52, LudoEnumCellType.Normal)), 0);
        // False from the first MoveNext means the routine ends without yielding, so a caller
        // running it waits for nothing.
        Assert.False(Scene.Cells.PlayMagnetAnim(id, type, 1, 0).MoveNext());
    }
}
