/*
 * Exercises the table entity and four of its parts (pockets, tray, effect layer and balls) on the
 * real templates. The BilliardsTable fixture builds the scene, records events and sound, and
 * advances time through Step and Host.Step. Parts talk through the event bus: a ball dropping
 * raises events, and the tray fills from BallInHole. Many checks therefore depend on how many
 * frames have been stepped.
 */
using System.Numerics;
using Billiards;
using Engine;
using Engine.Animation;
using static Module.Tests.Billiards.Match.BilliardsTable;

namespace Module.Tests.Billiards.Match;

/// <summary>The table entity, its pockets, the pocketed-ball tray and the effect layer on the shipped templates.</summary>
public sealed class TableEntityTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own table,
    /// released in Dispose.
    /// </summary>
    private readonly BilliardsTable _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_entity_attaches_eight_counted_components_at_their_paths_and_finds_its_markers()
    {
        Assert.Equal(8, GameController.Instance.ControlCount);
        Assert.Equal(8, _t.Ready);
        var expected = new (Type, string)[]
        {
            (typeof(TableComponent), "Container/TableContainer/Table"), (typeof(CueComponent), "Container/TableContainer/Cue"),
            (typeof(BallComponent), "Container/TableContainer/BallContainer"), (typeof(GuideLineComponent), "Container/TableContainer/GuideLine"),
            (typeof(EndBallComponent), "Container/EndBallContainer"), (typeof(HoleComponent), "Container/TableContainer/Holes"),
            (typeof(FreeBallComponent), "Container/TableContainer/FreeBall"), (typeof(EffectComponent), "Container/EffectContainer"),
        };
        // The comparison includes the order in which the components were attached, not just their
        // types.
        Assert.Equal(expected.Select(e => e.Item1), _t.Entity.Controls.Select(c => c.GetType()));
        foreach (var (type, path) in expected)
            Assert.Same(_t.Entity.SceneObject.Find(path)!.Components.Single(c => c.GetType() == type), _t.Entity.Controls.Single(c => c.GetType() == type));
        Assert.Equal("GuanziLeft", _t.Entity.GuanziLeft!.Name);
        Assert.Equal("GuanziRight", _t.Entity.GuanziRight!.Name);
        // Path begins with the entity's own name; the extra 1 skips the separator after it.
        Assert.Equal("Container/Bottom", _t.Entity.BottomPoint!.Path[(_t.Entity.SceneObject.Name.Length + 1)..]);
        // Asking for a component type that was not attached throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => _t.Entity.GetControl<TestComponent>());
        _t.Entity.HideBG();
        Assert.False(_t.Entity.SceneObject.Find("Container/Bg")!.ActiveSelf);
    }

    private sealed class TestComponent : BaseGameComponent;

    [Fact]
    public void Pockets_are_numbered_in_child_order_and_take_only_a_rolling_ball_with_sound_and_flash()
    {
        var holes = _t.Entity.SceneObject.Find("Container/TableContainer/Holes")!;
        Assert.Equal(Enumerable.Range(1, 6), holes.Children.Select(h => h.Get<Hole>()!.HoleNum));
        var pocketEvents = new List<Hole>();
        Global.Bus.On<EnumEventUI, Hole>(EnumEventUI.InHole, pocketEvents.Add);

        _t.Only(new Vector2(0, -2), (9, new Vector2(2.3f, 4.7f))); // resting in the top-right mouth
        _t.Step(3);
        Assert.Empty(_t.InHole);

        // The ball starts half a unit short of the mouth on both axes, so a 135 degree push
        // carries it through (2.3, 4.7), where it lay untouched while at rest.
        _t.Number(9).SetPosition(new Vector2(1.8f, 4.2f));
        _t.Number(9).Hit(0.05f, 135); // toward +x, +y: into the corner
        _t.StepUntilRest();
        Assert.Equal(new[] { 9 }, _t.InHole);
        // Children count from 0 and pockets from 1, so child 1 is pocket 2, the number the ball
        // must keep.
        var hole = holes.GetChild(1).Get<Hole>()!;
        Assert.Equal(new[] { hole }, pocketEvents);
        Assert.Equal(2, _t.Number(9).InHoleNum);
        Assert.Equal(1, _t.Audio.Of(CAudio.Pocket));
        var flash = hole.SceneObject.Find("skelda")!;
        Assert.True(flash.ActiveSelf);
        Assert.Equal(Hole.FlashAnimation, flash.Get<Skeleton>()!.State.Animation);
    }

    [Fact]
    public void The_tray_stacks_pocketed_balls_from_the_entry_skipping_the_cue_ball_and_the_8()
    {
        var tray = _t.Tray;
        var tube = tray.Container!;
        // Five balls are reported, but 0 and 8 are skipped, which leaves three in the tray.
        foreach (int n in new[] { 0, 4, 8, 12, 3 }) Pocketed(n);
        Assert.Equal(3, tray.Count);
        Assert.Equal(3, tube.ChildCount);
        // No frame has run yet, so the newest ball is still near the entry point; the 90 steps
        // below give the stack 1.5 seconds to settle.
        Assert.Equal(EndBallComponent.EntryPoint.Y, tube.GetChild(2).Transform.LocalPosition.Y, 0.2f);
        for (int i = 0; i < 90; i++) _t.Host.Step(1 / 60f);
        for (int i = 0; i < 3; i++)
        {
            var p = tube.GetChild(i).Transform.LocalPosition;
            Assert.Equal(0, p.X, 1e-4f);
            // Settled balls sit 0.35 apart starting from 0.23, giving heights of 0.23, 0.58 and
            // 0.93.
            Assert.Equal(0.23f + 0.35f * i, p.Y, 1e-4f);
        }

        // A shorter list from the server hides the spare third ball but keeps its object in the
        // tube.
        tray.RefreshEndBallWithNetData([3, 11]);
        Assert.Equal(2, tray.Count);
        Assert.Equal(new[] { true, true, false }, tube.Children.Select(c => c.ActiveSelf));
        Assert.Equal(0.58f, tube.GetChild(1).Transform.LocalPosition.Y, 1e-4f);

        _t.Balls.CreateBall();
        _t.Number(5).RefreshInHole(1);
        // The tray is rebuilt from the balls' own states: only the 5 is in a pocket, so one object
        // remains and the hidden spare is gone. Calling it again must not add a second copy.
        tray.ResetToLastRoundValue(_t.Balls.GetAllBall());
        Assert.Equal(1, tray.Count);
        Assert.Equal(1, tube.ChildCount);
        tray.ResetToLastRoundValue(_t.Balls.GetAllBall());
        Assert.Equal(1, tube.ChildCount);

        tray.Reset();
        Assert.Equal(0, tube.ChildCount);
        // Reset empties the tray without detaching it from the event, so the next pot is still
        // collected.
        Pocketed(6);
        Assert.Equal(1, tube.ChildCount);
    }

    private static void Pocketed(int ballNum) => Global.Bus.Emit(EnumEventUI.BallInHole, ballNum);

    [Fact]
    public void An_effect_grows_fades_and_releases_itself_under_the_effect_layer()
    {
        var effect = _t.Entity.GetControl<EffectComponent>()!.Show<EffectInHole>(new Vector2(1, 2))!;
        Assert.Equal("Container", effect.SceneObject.Parent!.Name);
        Assert.Equal(new Vector3(1, 2, 0), effect.Transform.Position);
        // After 15 frames, a quarter of a second, the effect is larger than full size. After 55
        // frames, about 0.92 seconds, it must have destroyed its own object with no call from
        // outside.
        for (int i = 0; i < 15; i++) _t.Host.Step(1 / 60f);
        Assert.True(effect.Transform.LocalScale.X > 1);
        for (int i = 0; i < 40; i++) _t.Host.Step(1 / 60f);
        Assert.False(effect.SceneObject.IsAlive);
    }

    private static class Global
    {
        /// <summary>
        /// The bus is looked up at each use and not stored, so helpers and subscriptions use
        /// whichever one QuorEntry holds at that moment.
        /// </summary>
        public static QuorFrame.EventMgr Bus => QuorFrame.QuorEntry.Event;
    }
}
