using System.Numerics;
using Billiards;
using Engine;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>
/// The cue ball in hand on the shipped table: where it may be held and put down, what it tells the server,
/// how it mirrors the other player's drag and what the hand shows. Table points are world points; the
/// table's frames coincide, so they are the ball container's local points too.
/// </summary>
public sealed class FreeBallTests : MatchScene
{
    private const float Offset = CGameData.FreeBallMoveOffsetY;
    private readonly List<Vector2> _puts = new();

    public FreeBallTests()
    {
        QuorEntry.Event.On<EnumEventUI, Vector2>(EnumEventUI.FreeBallPut, _puts.Add);
        Data.Ring = 1;
        Game.IsFreeRound = true;
    }

    private static FreeBallComponent Hand => Game.GetGameEntity()!.GetControl<FreeBallComponent>()!;

    private static Vector2 Held => new(Hand.SceneObject.Transform.Position.X, Hand.SceneObject.Transform.Position.Y);

    private static bool Marked => Hand.CanNotPut!.ActiveSelf;

    private static string? Skeleton => Hand.SkeldaHand!.State.Animation;

    /// <summary>The 1 alone at the centre spot, the cue ball low on the table, the ball picked up there.</summary>
    private static void PickUpBesideTheOne()
    {
        Only(new Vector2(0, -2.425f), (1, Vector2.Zero));
        Hand.ShowFreeBall(Balls.GetWhiteBallPos() + new Vector2(0, Offset), Balls.GetAllActiveBallPos());
    }

    /// <summary>A drag whose held ball would stand at <paramref name="held"/>.</summary>
    private static void DragTo(Vector2 held) => Hand.Moving(held - new Vector2(0, Offset));

    private List<Vector2> Moves() => Sent<InputCueBallMove>(Command.BilliardInputCueBallMove).ConvertAll(m => m.Pos.ToVector2());

    private List<Vector2> Overs() => Sent<InputCueBallOver>(Command.BilliardInputCueBallOver).ConvertAll(m => m.Pos.ToVector2());

    private static void Single(Action body)
    {
        CGameData.IsSingle = true;
        body();
    }

    public static TheoryData<int, bool, Vector2, Vector2> Clamps => new()
    {
        // ring, the local turn, where it would stand, where it stands
        { 0, true, new(0.5f, 0), new(0.5f, FreeBallComponent.BreakLimitY) },
        { 0, true, new(0.5f, -3.5f), new(0.5f, -3.5f) },
        { 0, false, new(0.5f, 0), new(0.5f, 0) },
        { 0, false, new(0.5f, 6), new(0.5f, 6) },
        { 3, true, new(0.5f, 6), new(0.5f, 4.575f) },
        { 3, false, new(0.5f, 6), new(0.5f, 4.575f) },
        { 3, true, new(-3, -6), new(-2.15f, -4.575f) },
        { 3, true, new(3, 0.8f), new(2.15f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void The_held_ball_stays_inside_the_cushion_margin_and_for_the_breaker_below_the_break_line(int ring, bool mine, Vector2 would, Vector2 stands)
    {
        Data.Ring = ring;
        PickUpBesideTheOne();
        if (mine) DragTo(would);
        else
        {
            Players.CurPlayerId = Other;
            Hand.SyncPosition(new MBall { Pos = would });
        }
        Assert.Equal(stands.X, Held.X, 4);
        Assert.Equal(stands.Y, Held.Y, 4);
        Assert.Equal(EnumGameState.FreeBallMove, Data.GameState);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, true)] // inside the square though 0.42 from the centre
    [InlineData(0.34f, -0.34f, true)] // near the square's corner, 0.48 from the centre
    [InlineData(0.4f, 0.3f, false)]
    [InlineData(-0.2f, 0.4f, false)]
    public void The_marker_shows_on_the_square_around_a_ball_not_the_circle(float dx, float dy, bool marked)
    {
        PickUpBesideTheOne();
        DragTo(new Vector2(dx, dy));
        Assert.Equal(marked, Marked);
        Assert.Equal(!marked, Hand.CanPut());
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0.3f, 0.3f)] // the square fails, the circle passes: it stays
    [InlineData(0.1f, 0, 0.1f, -0.4f)] // one step left is still on the 1; one step down is free
    [InlineData(0, 0, -0.4f, 0)] // right on the 1: no ball is skipped, one step left
    [InlineData(2.1f, 0.2f, 2.1f, -0.2f)] // on the 2: one step left is still on it, one step down is free
    public void A_let_go_on_a_taken_spot_goes_down_on_the_nearest_free_one_and_reports_it(float x, float y, float toX, float toY)
    {
        Only(new Vector2(0, -2.425f), (1, Vector2.Zero), (2, new Vector2(1.9f, 0.2f)));
        Hand.ShowFreeBall(Balls.GetWhiteBallPos() + new Vector2(0, Offset), Balls.GetAllActiveBallPos());
        Hand.MoveEnd(new Vector2(x, y - Offset));
        var at = new Vector2(toX, toY);
        Assert.Equal(at.X, Held.X, 4);
        Assert.Equal(at.Y, Held.Y, 4);
        // The put hands over to the match: the cue ball stands there and the aim comes back.
        Assert.Equal(EnumGameState.ReadyToHit, Data.GameState);
        Assert.Equal(at.X, Balls.GetWhiteBallLocalPos().X, 4);
        Assert.Equal(at.Y, Balls.GetWhiteBallLocalPos().Y, 4);
        var put = Assert.Single(_puts);
        Assert.Equal(at.X, put.X, 4);
        Assert.Equal(at.Y, put.Y, 4);
        var over = Assert.Single(Overs());
        Assert.Equal(at.X, over.X, 4);
        Assert.Equal(at.Y, over.Y, 4);
    }

    [Fact]
    public void The_pick_up_sends_the_clamped_spot_each_drag_step_sends_and_the_let_go_sends_once()
    {
        Data.Ring = 0;
        Only(new Vector2(0.5f, -2.425f), (1, Vector2.Zero));
        Hand.ShowFreeBall(Balls.GetWhiteBallPos() + new Vector2(0, Offset), Balls.GetAllActiveBallPos());
        Assert.Equal(EnumGameState.FreeBallIdle, Data.GameState);
        Hand.MoveStart(new Vector2(-1, -3.5f));
        Hand.Moving(new Vector2(-1.2f, -3.5f));
        Hand.Moving(new Vector2(-1.2f, -3.5f));
        Hand.MoveEnd(new Vector2(-1.4f, -3.6f));
        // On the break the pick-up half a unit above the cue ball is pulled back to the break line.
        Assert.Equal(new[] { new Vector2(0.5f, -2.425f), new(-1, -3), new(-1.2f, -3), new(-1.2f, -3) }, Moves());
        Assert.Equal(new[] { new Vector2(-1.4f, -3.1f) }, Overs());
    }

    [Fact]
    public void In_single_mode_nothing_is_sent()
    {
        Single(() =>
        {
            PickUpBesideTheOne();
            Hand.MoveStart(new Vector2(1, 1));
            Hand.Moving(new Vector2(1.2f, 1));
            Hand.MoveEnd(new Vector2(1.4f, 1));
            Assert.Empty(Moves());
            Assert.Empty(Overs());
            Assert.Equal(new Vector2(1.4f, 1 + Offset), Assert.Single(_puts));
        });
    }

    [Fact]
    public void Touches_off_the_local_turn_or_outside_ball_in_hand_do_nothing()
    {
        PickUpBesideTheOne();
        var before = Held;
        Game.IsFreeRound = false;
        Hand.Moving(new Vector2(1, 1));
        Game.IsFreeRound = true;
        Players.CurPlayerId = Other;
        Hand.MoveStart(new Vector2(1, 1));
        Hand.MoveEnd(new Vector2(1, 1));
        Assert.Equal(before, Held);
        Assert.Equal(EnumGameState.FreeBallIdle, Data.GameState);
        Assert.Single(Moves());
        Assert.Empty(Overs());
        Assert.Empty(_puts);
    }

    [Fact]
    public void The_hand_closes_holds_and_after_the_let_go_opens_and_everything_hides()
    {
        PickUpBesideTheOne();
        Assert.True(Hand.SceneObject.ActiveSelf);
        Assert.Equal((FreeBallComponent.HandHold, "start"), (Skeleton, Hand.CurHandAnim));
        StepSeconds(0.3f);
        Hand.PlayHandAnim("start"); // a second start neither restarts the hold nor its wait
        StepSeconds(0.3f);
        Assert.Equal((FreeBallComponent.HandHoldIdle, "move"), (Skeleton, Hand.CurHandAnim));
        Assert.True(Hand.SkeldaHand!.State.Loop);
        Hand.MoveEnd(new Vector2(1, 1));
        Assert.Equal((FreeBallComponent.HandRelease, "end"), (Skeleton, Hand.CurHandAnim));
        StepSeconds(0.4f);
        Assert.True(Hand.SceneObject.ActiveSelf);
        StepSeconds(0.2f);
        Assert.False(Hand.SceneObject.ActiveSelf);
        Assert.Equal("", Hand.CurHandAnim);
    }

    [Fact]
    public void A_quick_let_go_never_shows_the_idle_hold()
    {
        PickUpBesideTheOne();
        var seen = new HashSet<string?>();
        for (int i = 0; i < 12; i++)
        {
            Host.Step(Time.FixedDelta);
            seen.Add(Skeleton);
        }
        Hand.MoveEnd(new Vector2(1, 1));
        for (float t = 0; t < 1.5f; t += Time.FixedDelta)
        {
            Host.Step(Time.FixedDelta);
            if (Hand.SkeldaHand!.SceneObject.ActiveInHierarchy) seen.Add(Skeleton);
        }
        Assert.DoesNotContain(FreeBallComponent.HandHoldIdle, seen);
        Assert.Contains(FreeBallComponent.HandRelease, seen);
        Assert.False(Hand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_forced_hide_is_at_once_and_one_without_force_lets_go_first()
    {
        PickUpBesideTheOne();
        Hand.HideFreeBall(true);
        Assert.False(Hand.SceneObject.ActiveSelf);
        Assert.Equal("", Hand.CurHandAnim);
        PickUpBesideTheOne();
        Hand.HideFreeBall(false);
        Assert.Equal((FreeBallComponent.HandRelease, true), (Skeleton, Hand.SceneObject.ActiveSelf));
        StepSeconds(0.6f);
        Assert.False(Hand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_other_players_drag_is_mirrored_and_marked_against_the_balls_this_client_last_picked_up_beside()
    {
        Players.CurPlayerId = Other;
        Only(new Vector2(0, -2.425f), (1, Vector2.Zero));
        Hand.SyncPosition(new MBall { Pos = new Vector2(0.3f, 0.3f) });
        Assert.True(Hand.SceneObject.ActiveSelf);
        Assert.Equal((FreeBallComponent.HandHold, "start"), (Skeleton, Hand.CurHandAnim));
        Assert.False(Marked); // never picked up here: no balls to test against
        Assert.Equal(new Vector2(0.3f, 0.3f), Held);

        Players.CurPlayerId = Me;
        PickUpBesideTheOne();
        Hand.HideFreeBall(true);
        Players.CurPlayerId = Other;
        Hand.SyncPosition(new MBall { Pos = new Vector2(0.3f, 0.3f) });
        Assert.True(Marked);
        StepSeconds(0.6f);
        Hand.SyncPosition(new MBall { Pos = new Vector2(1, 1) });
        Assert.Equal("move", Hand.CurHandAnim); // a running hold goes on
        Assert.False(Marked);

        // The put-down arrives as a let-go, then the final spot: the hand closes again until the next hide.
        Hand.PutFreeBall();
        Hand.SyncPosition(new MBall { Pos = new Vector2(1, 1) });
        Assert.Equal((FreeBallComponent.HandHold, "start"), (Skeleton, Hand.CurHandAnim));
        Assert.Single(Moves()); // only this client's own pick-up

        Players.CurPlayerId = Me;
        Hand.SyncPosition(new MBall { Pos = new Vector2(-1, -1) });
        Assert.Equal(new Vector2(1, 1), Held);
    }

    [Fact]
    public void A_ball_in_hand_turn_moves_a_held_ball_off_a_taken_spot_but_not_the_cue_ball()
    {
        PickUpBesideTheOne();
        Hand.HideFreeBall(true);
        Hand.SceneObject.Transform.Position = new Vector3(0.1f, 0, -1);
        var cue = Balls.GetWhiteBallPos();
        Game.IsFreeRound = false;
        Hand.ResetBallPos();
        Assert.Equal(new Vector2(0.1f, 0), Held);
        Game.IsFreeRound = true;
        Hand.ResetBallPos();
        Assert.Equal(0.1f, Held.X, 4);
        Assert.Equal(-0.4f, Held.Y, 4);
        Assert.Equal(-1, Hand.SceneObject.Transform.Position.Z, 4);
        Assert.Equal(cue, Balls.GetWhiteBallPos());
    }
}
