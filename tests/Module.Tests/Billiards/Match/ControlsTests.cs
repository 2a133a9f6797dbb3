/*
 * Drives the table, the power bar and the angle wheel with injected input and checks the events
 * and visible state that result. The base scene records the events in Raised, Powers and
 * AngleDeltas, which keep growing, so a test clears them before each new phase. Whose turn it is,
 * the game state and the chat type decide whether an input counts, and the tests change these
 * between gestures.
 */
using System.Numerics;
using Billiards;
using Engine.UI;
using E = Billiards.EnumEventUI;

namespace Module.Tests.Billiards.Match;

/// <summary>The felt's touches, the power bar and the fine-angle wheel, driven by synthetic fingers on the match view.</summary>
public sealed class ControlsTests : ControlsScene
{
    /// <summary>
    /// The first move of a drag raises both the start and a move event, so three moves give one
    /// start and three moves. A drag ends with TableTouchEnd and raises no TablePointUp.
    /// </summary>
    public static TheoryData<string, EnumChatType, E[]> TableGestures => new()
    {
        { "tap", EnumChatType.One, [E.TablePointDown, E.TablePointUp] },
        { "drag", EnumChatType.One, [E.TablePointDown, E.TableTouchStart, E.TableTouchMove, E.TableTouchMove, E.TableTouchMove, E.TableTouchEnd] },
        { "tap", EnumChatType.Multiple, [] },
        { "drag", EnumChatType.Multiple, [] },
    };

    [Theory]
    [MemberData(nameof(TableGestures))]
    public void Table_gestures_raise_their_events_in_order_and_the_chat_list_silences_them(string gesture, EnumChatType chat, E[] expected)
    {
        RoomController.Instance.CurChatType = chat;
        var from = ScreenOf(new Vector2(1, 1));
        if (gesture == "tap") Gesture(from);
        else Gesture(from, from + new Vector2(0, 30), from + new Vector2(0, 60), from + new Vector2(0, 90));
        Assert.Equal(expected, Raised);
        // The click state is the same for both chat types: with the chat list open the gesture is
        // still tracked and only its events are held back.
        Assert.Equal(gesture == "tap" ? EnumClickHandlerState.None : EnumClickHandlerState.EndDrag, Table.clickState);

        Raised.Clear();
        RoomController.Instance.CurChatType = EnumChatType.One;
        Gesture(from); // a plain tap after a drag is reported again
        Assert.Equal([E.TablePointDown, E.TablePointUp], Raised);
    }

    /// <summary>
    /// The limit is inclusive: 0.5 picks the ball up and 0.51 does not. A pick-up hides the ball's
    /// object and raises no TablePointDown.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    public void A_press_picks_up_the_cue_ball_in_hand_within_half_a_unit(float distance, bool raisesDown)
    {
        Game.IsFreeRound = true;
        Data.GameState = EnumGameState.ReadyToHit; // offered, not yet picked up: a press elsewhere aims
        CueBall.SetPosition(new Vector2(0, -2));
        var at = Balls.GetWhiteBallPos() + new Vector2(0, distance);
        Assert.Equal(!raisesDown, Table.IsCLickFreeBall(at));
        // Pressing at 0.48 or 0.53 instead of on the limit keeps screen rounding from changing the
        // outcome.
        Press(ScreenOf(at + new Vector2(0, raisesDown ? 0.02f : -0.02f))); // a finger's width from the edge
        Assert.Equal(raisesDown, Raised.Contains(E.TablePointDown));
        Assert.Equal(raisesDown, CueBall.SceneObject.ActiveSelf);

        Players.CurPlayerId = Other; // someone else's ball in hand is never picked up here
        Game.IsFreeRound = true;
        Assert.False(Table.IsCLickFreeBall(Balls.GetWhiteBallPos()));
    }

    /// <summary>
    /// Pull lengths are given as shares of this height. That works while one screen pixel matches
    /// one unit of the bar, so half the height gives power 0.5.
    /// </summary>
    private float FillHeight => Power.PowerValue!.RectTransform.Rect.Height;

    [Fact]
    public void The_power_follows_the_pull_down_clamped_to_the_bar_and_fades_above_a_fifth()
    {
        PullPower(-80); // upward
        Assert.All(Powers, p => Assert.Equal(0, p));
        Powers.Clear();

        PullPower(FillHeight * 0.5f, release: false);
        Assert.Equal(0.5f, Powers[^1], 0.01f);
        Assert.Equal(0.5f, Power.PowerBg!.Alpha, 0.01f);
        Assert.Equal(0.7f, Power.PowerCue!.Alpha, 0.01f);
        Assert.Equal(-FillHeight * 0.5f, Power.PowerGan!.RectTransform.AnchoredPosition.Y, 0.5f);
        Gesture(CentreOf(Power.SceneObject)); // the release ends the drag
        Assert.Equal(0, Power.PowerValue!.FillAmount);
        Assert.Equal(0.2f, Power.PowerBg.Alpha);

        Powers.Clear();
        // Three times the height still gives power 1, and the cue stops at its own height below
        // the start.
        PullPower(FillHeight * 3, release: false);
        Assert.Equal(1, Powers[^1]);
        Assert.Equal(-Power.PowerGan.RectTransform.Rect.Height, Power.PowerGan.RectTransform.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void A_pull_to_a_fifth_leaves_the_alphas_and_off_turn_the_bar_takes_nothing()
    {
        // 0.9 is a value the bar does not set in these pulls, so finding it afterwards shows that
        // a pull of exactly 0.2 left the alpha alone.
        Power.PowerBg!.Alpha = 0.9f;
        PullPower(FillHeight * 0.2f, release: false);
        Assert.Equal(0.2f, Powers[^1], 0.01f);
        Assert.Equal(0.9f, Power.PowerBg.Alpha);
        Assert.Equal(1, Power.PowerCue!.Alpha);

        Raised.Clear();
        Players.CurPlayerId = Other;
        Power.Reset();
        PullPower(FillHeight * 0.5f);
        Assert.Empty(Raised);
        Assert.Equal(0, Power.PowerValue!.FillAmount);
    }

    /// <summary>
    /// The wheel reports -0.4 per unit of content movement, and the cue turns by a tenth of that
    /// with the sign reversed. Moving 25 units gives -10 in total and takes the angle from 100 to
    /// 101.
    /// </summary>
    [Fact]
    public void The_wheel_turns_the_cue_a_tenth_of_its_delta_and_keeps_dropped_moves_for_the_next_accepted_one()
    {
        Cue.SetAngle(100);
        for (float y = 5; y <= 25; y += 5) MoveWheelTo(y);
        Assert.Equal(-10, AngleDeltas.Sum(), 0.001f);
        Assert.Equal(101, Cue.GetAngle(), 0.01f);

        AngleDeltas.Clear();
        Data.GameState = EnumGameState.HitBall;
        MoveWheelTo(15);
        Assert.Empty(AngleDeltas);
        Data.GameState = EnumGameState.ReadyToHit;
        MoveWheelTo(10);
        // The move from 25 to 15 was dropped during the hit, but its distance is kept. The next
        // move, to 10, therefore reports 15 units, which is 6, and not the 2 of its own 5 units.
        Assert.Equal(6, Assert.Single(AngleDeltas), 0.001f);
    }

    [Fact]
    public void Off_turn_a_wheel_move_covers_it_and_the_lock_holds_the_content_at_its_lowest_point()
    {
        Wheel.EnableScrollView();
        Players.CurPlayerId = Other;
        MoveWheelTo(20);
        Assert.True(Wheel.Cover!.ActiveSelf);
        Assert.Empty(AngleDeltas);

        Players.CurPlayerId = Me;
        MoveWheelTo(0);
        // From here the content may go down but not back up: after -40, both 10 and -30 are put
        // back to -40 within the frame. Lifting the lock lets 10 stand.
        Wheel.ForbidMoveUp();
        MoveWheelTo(-40);
        MoveWheelTo(10);
        Assert.Equal(-40, Wheel.Content!.AnchoredPosition.Y);
        MoveWheelTo(-30);
        Assert.Equal(-40, Wheel.Content.AnchoredPosition.Y);
        Wheel.NotForbidMoveUp();
        MoveWheelTo(10);
        Assert.Equal(10, Wheel.Content.AnchoredPosition.Y);
    }
}
