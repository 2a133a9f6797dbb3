/*
 * Plays the prop animations on cells, pieces and yards and checks them at chosen moments. Routines
 * are started on the task queue and the host is then stepped in frames of a sixtieth of a second,
 * so the checks sit a little before and a little after the moment something should change. Cells,
 * pieces and yards hold a running animation in a slot such as idlePropItem, magnetAnim or
 * backPropAnim; an empty slot means it was released. Tests keep their own reference to an item
 * where they need to look at it after its release.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ludo;
using Pb.Ludo;
using QuorFrame;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Module.Tests.Ludo.Match;

/// <summary>The props' animations on cells, pieces and yards, and the hit-back combo popup.</summary>
public sealed class BoardPropTests : BoardFixture
{
    private static LudoPropItem Prop(LudoEnumPropType type, uint cell) => new(type, new CellInfo(cell, Cell.Normal));

    private CellItem CellAt(uint id) => Scene.Cells.GetCellItem(id, Cell.Normal, 0)!;

    private Routine Run(System.Collections.IEnumerator routine) => LudoTaskQueue.Inst.StartCoro(routine);

    [Theory]
    [InlineData(LudoEnumPropType.LudoMagnetite, "magnet_appear", "magnet_idle")]
    [InlineData(LudoEnumPropType.LudoDemon, "demon_appear", "demon_idle")]
    [InlineData(LudoEnumPropType.LudoHypnotic, "clockwatch_appear", "clockwatch_idle")]
    public void APropOnACellAppearsThenIdlesOneSecondLater(LudoEnumPropType type, string appear, string idle)
    {
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard);
        Build();
        // The last argument is a base sorting order; the item's canvas is expected one above it,
        // 11 for 10.
        Scene.Cells.InitProp(17, Prop(type, 17), 10);
        var item = CellAt(17).idlePropItem!;
        Assert.Equal(appear, item.Animation);
        Assert.Equal(11, item.SceneObject.Get<Canvas>()!.SortingOrder);
        // The two steps add up to 0.95 and then 1.05 seconds, on either side of the switch at one
        // second.
        Step(0.95f);
        Assert.Equal(appear, item.Animation);
        Step(0.1f);
        Assert.Equal(idle, item.Animation);
        Assert.True(item.Loop);

        // Its resting loop can be asked for again by kind, as it is.
        item.PlayIdleAnim(type);
        Assert.Equal((idle, true), (item.Animation, item.Loop));
    }

    [Fact]
    public void ARecycledAppearNeverSwitchesToItsIdleAndRedrawingReleasesEverySlot()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard);
        Build();
        Scene.Cells.InitProp(17, Prop(LudoEnumPropType.LudoMagnetite, 17), 0);
        Scene.Cells.InitProp(30, Prop(LudoEnumPropType.LudoDemon, 30), 0);
        // This fills a second kind of slot, so RemoveAllProp has to clear magnet animations as
        // well as resting props.
        Run(Scene.Cells.PlayMagnetAnim(30, Cell.Normal, 0, 0));
        // The reference is taken before the removal, because the cell's slot is null afterwards
        // and the released item could no longer be reached.
        var resting = CellAt(17).idlePropItem!;
        Step(0.5f);
        Scene.Cells.RemoveAllProp();
        Assert.Null(CellAt(17).idlePropItem);
        Assert.Null(CellAt(30).magnetAnim);
        Assert.False(resting.SceneObject.ActiveSelf);
        // By now 1.5 seconds have passed since the prop appeared. A switch to idle left pending at
        // one second would have given the released item an animation again.
        Step(1f);
        Assert.Null(resting.Animation);
    }

    [Fact]
    public void TheDemonsTriggerReplacesItsRestingItemForOneSecond()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard);
        Build();
        var demon = Prop(LudoEnumPropType.LudoDemon, 20);
        Scene.Cells.InitProp(20, demon, 0);
        var trigger = Run(Scene.Cells.TriggerProp(20, demon, 0));
        // A step of zero seconds runs a frame without moving the clock, so the start of the
        // trigger is seen before any of its second has passed.
        Host.Step(0);
        Assert.Null(CellAt(20).idlePropItem);
        Assert.Equal("demon_trigger", CellAt(20).demonItem!.Animation);
        Step(1.02f);
        Assert.False(trigger.IsRunning);
        Assert.Null(CellAt(20).demonItem);
    }

    [Fact]
    public void TheDemonLocksTheOpposingPiecesItCanReachAndKeepsTheLockOnTheOneItSendsHome()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 20), LudoBoardScene.InYard[1]);
        // Player 2: one hit, two exposed, one safe on a star cell.
        LudoBoardScene.AddPlayer(2, 50, (Cell.Normal, 25), (Cell.Normal, 27), (Cell.Normal, 29), (Cell.Normal, 34));
        Build();
        // Piece 1 is the only one the move result sends home, from cell 25 to yard slot 0; the
        // rest are merely in reach of the demon on 20.
        var hit = new ChessMoveInfo { playerId = 2, beforeInfo = new ChessInfo(1, 25, Cell.Normal), nowInfo = new ChessInfo(1, 0, Cell.BornArea) };

        var locks = Run(Scene.Chess.PlayDemonLockAnim(1, Prop(LudoEnumPropType.LudoDemon, 20), [hit], 0));
        Step(0.1f);
        // Counts the lock items below a piece, so a lock added twice would show as 2.
        int Locks(uint piece) => Scene.Piece(2, piece).SceneObject.GetAllInChildren<PropAnimItem>().Count(p => p.Animation == "demon_lock");
        Assert.Equal([1, 1, 1, 0], new uint[] { 1, 2, 3, 4 }.Select(Locks));
        // The piece of player 1, whose demon it is, stands on the demon's own cell and still gets
        // no lock.
        Assert.Empty(Scene.Piece(1, 1).SceneObject.GetAllInChildren<PropAnimItem>());
        Step(0.95f);
        Assert.False(locks.IsRunning);
        // After 1.05 seconds the locks are over. The hit piece keeps its item, now idling in
        // backPropAnim, for the attack to use up; the exposed pieces lose theirs.
        Assert.Equal("demon_lock_idle", Scene.Piece(2, 1).backPropAnim!.Animation);
        Assert.Null(Scene.Piece(2, 2).backPropAnim);
        Assert.Empty(Scene.Piece(2, 2).SceneObject.GetAllInChildren<PropAnimItem>());

        var attack = Run(Scene.Piece(2, 1).PlayDemonAttackAnim(0));
        // The attack is still running after 1.6 seconds and over after 1.7, and its end must empty
        // the slot.
        Step(1.6f);
        Assert.True(attack.IsRunning);
        Step(0.1f);
        Assert.False(attack.IsRunning);
        Assert.Null(Scene.Piece(2, 1).backPropAnim);
        Assert.Empty(Scene.Piece(2, 1).SceneObject.GetAllInChildren<PropAnimItem>());
    }

    [Fact]
    public void TheMagnetPullsOnThePieceAndTheTargetCellThenGlowsAway()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, (Cell.Normal, 3));
        Build();
        var piece = Scene.Piece(1, 1);
        Run(piece.PlayMagnetAnims(0));
        Run(Scene.Cells.PlayMagnetAnim(12, Cell.Normal, 0, 0));
        Host.Step(0);
        Assert.Equal("magnet_in", piece.magnetAnim!.Animation);
        Assert.Equal("magnet_in", CellAt(12).magnetAnim!.Animation);
        Step(0.36f);
        // Once the opening has played, the piece runs the move animation once while the target
        // cell loops it, so the cell's must be ended by a call.
        Assert.Equal(("magnet_move", false), (piece.magnetAnim.Animation, piece.magnetAnim.Loop));
        Assert.Equal(("magnet_move", true), (CellAt(12).magnetAnim!.Animation, CellAt(12).magnetAnim!.Loop));

        // The two ends differ: the piece drops its animation at once, while the cell glows for a
        // second before its slot is emptied.
        var glow = Run(Scene.Cells.RecycleMagnetAnim(12, Cell.Normal, 0, 0));
        piece.RecycleMagnetAnim();
        Host.Step(0);
        Assert.Equal("magnet_glow", CellAt(12).magnetAnim!.Animation);
        Assert.Null(piece.magnetAnim);
        Step(1.02f);
        Assert.False(glow.IsRunning);
        Assert.Null(CellAt(12).magnetAnim);
    }

    [Fact]
    public void TheYardPlaysOneClockLoopUntilItsPlayerWakes()
    {
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard);
        Build();
        var yard = Scene.Yards[0];
        yard.PlayHypnoticMoveLoop();
        var loop = yard.animItem;
        // A second request must keep the running item; replacing it would leave the first one
        // without an owner.
        yard.PlayHypnoticMoveLoop();
        Assert.Same(loop, yard.animItem);
        Assert.Equal(("clockwatch_move", true), (loop!.Animation, loop.Loop));
        yard.StopyHypnoticMoveLoopAnim();
        Assert.Null(yard.animItem);
        Assert.False(loop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AComboRequestWhileThePopupShowsIsIgnored()
    {
        // The count picks the number picture, here T_Game_ComboNum3.
        Info.tickCountInTurn = 3;
        var popup = UIFactory.Rect("Combo", QuorEntry.UI!.GetLayer(UILayerType.Bottom)!.SceneObject, new Vector2(200, 100));
        popup.SceneObject.Add<CanvasGroup>().Alpha = 0;
        UIFactory.Image("ComboNum", popup.SceneObject);
        var combo = popup.SceneObject.Add<TickBackComboComponent>();

        combo.Show();
        Step(0.3f);
        // The second request comes 0.3 seconds into the first. The popup must still be done
        // between 1.95 and 2.05 seconds after the first request; a restart would keep it playing
        // about 0.3 seconds longer.
        combo.Show();
        Step(0.3f);
        Assert.Equal(-88, popup.LocalPosition.Y, 1);
        Assert.Equal("T_Game_ComboNum3", popup.SceneObject.Find("ComboNum")!.Get<Image>()!.Sprite?.Name);
        Step(1.35f);
        Assert.True(combo.isPlaying);
        Step(0.1f);
        Assert.False(combo.isPlaying);
        // The popup ends where it began, at height 100 and invisible, ready for another request.
        Assert.Equal(100, popup.LocalPosition.Y, 1);
        Assert.Equal(0, popup.SceneObject.Get<CanvasGroup>()!.Alpha, 3);
    }
}
