/*
 * Drives the match controller through the event bus and checks the cue, the guide line, the shot
 * record and the messages sent. A stroke takes two legs: releasing the power slider only sends
 * InputHit, and the balls move when the server's Hit event comes back. Aiming goes the same two
 * ways, with local drags sent as InputSelect and remote ones copied in through Select. Whose turn
 * it is, held in Players.CurPlayerId, decides which inputs count. Angles are in degrees, with 0
 * down the table, 90 toward +x and 180 up it.
 */
using System.Numerics;
using Billiards;
using PbBase;
using QuorFrame;
using InputHit = Pb.Billiards.InputHit;
using InputSelect = Pb.Billiards.InputSelect;
using SyncHit = Pb.Billiards.SyncHit;
using SyncSelect = Pb.Billiards.SyncSelect;

namespace Module.Tests.Billiards.Match;

/// <summary>The match controller's road of one shot: aiming input, the power release, the echoed stroke and the rolling bookkeeping.</summary>
public sealed class ShotRoadTests : MatchScene
{
    /// <summary>
    /// Covers UI events only; network events use EnumEventNet keys and are emitted on
    /// QuorEntry.Event directly.
    /// </summary>
    private static void Emit<T>(EnumEventUI key, T arg) => QuorEntry.Event.Emit(key, arg);

    [Fact]
    public void The_view_counts_sixteen_components_and_its_parts_are_taken_once_all_reported()
    {
        // The sixteen are the UI view's eight controls, counted below, and the eight of the table
        // entity.
        Assert.Equal(16, Game.ControlCount);
        Assert.True(GameController.IsUIOpen());
        Assert.NotNull(Game.Cue);
        Assert.NotNull(Game.GuideLine);
        Assert.Equal(8, Game.GetUIGame()!.Controls.Count());
        Assert.Empty(NextTurns);
    }

    [Fact]
    public void A_drag_points_the_shot_at_the_finger_or_away_from_it_behind_the_cue_ball()
    {
        // The cue ball stands at (0, -2) with the 5 straight above it, 4 units away. The guide
        // circle stops 0.35 short of the 5's centre, at y = 1.65.
        Only(new Vector2(0, -2), (5, new Vector2(0, 2)));
        Cue.SetAngle(180);
        Game.DrawGuideLine(false, false, 0);
        Assert.Equal(-2 + 4 - 0.35f, Line.DrawCirclePos.Y, 0.01f); // aiming up the table at the 5

        Emit(EnumEventUI.TableTouchStart, new Vector2(1, -2)); // beside the ball, 90° off the ghost: the butt
        Assert.Equal(270, Cue.GetAngle(), 0.05f);               // the shot runs away from the finger: -x
        // The turned aim must also reach the server, in a single message that decodes to the angle
        // the cue shows.
        var forced = Assert.Single(Sent<InputSelect>(Command.BilliardInputSelect));
        Assert.Equal(270, Pb.Billiards.BilliardsFixedPoint.AngleDegrees(forced.CueInfo), 0.05f);

        // The redraw moves the ghost to the -x side, where the cue now aims. The next finger
        // position, on the opposite side of the cue ball from the first, is therefore read as
        // pointing at the target, and both drags end at 270.
        Game.DrawGuideLine(false, false, 0);
        Emit(EnumEventUI.TableTouchMove, new Vector2(-1, -2)); // toward the ghost's side now: at the finger
        Assert.Equal(270, Cue.GetAngle(), 0.05f);

        Emit(EnumEventUI.TablePointUp, new Vector2(0, -4)); // a tap below the ball: the shot points at it
        Assert.Equal(0, Cue.GetAngle(), 0.05f);
    }

    [Fact]
    public void A_tapped_ball_and_the_wheel_turn_the_cue_on_the_local_turn_only()
    {
        // From the cue ball at (0, -2) the 5 lies one unit right and one up, which is 135 degrees.
        // The wheel then turns a tenth of a degree per unit, backwards: 50 takes 135 to 130.
        Only(new Vector2(0, -2), (5, new Vector2(1, -1)));
        Emit(EnumEventUI.ClickBall, Number(5));
        Assert.Equal(135, Cue.GetAngle(), 0.05f);
        Emit(EnumEventUI.AngleChange, 50f);
        Assert.Equal(130, Cue.GetAngle(), 0.05f);

        // Off the local turn the same inputs must leave the cue at 130; the last tap, if obeyed,
        // would have turned it to 0.
        Players.CurPlayerId = Other;
        Emit(EnumEventUI.ClickBall, Number(5));
        Emit(EnumEventUI.AngleChange, 50f);
        Emit(EnumEventUI.TablePointUp, new Vector2(0, -4));
        Assert.Equal(130, Cue.GetAngle(), 0.05f);
    }

    [Fact]
    public void A_release_at_zero_shows_the_line_and_sends_nothing_any_other_sends_the_stroke_and_moves_nothing()
    {
        // Hidden first, so that finding the line active later proves the zero release brought it
        // back.
        Line.Hide();
        Emit(EnumEventUI.PowerValueChange, 0.4f);
        Assert.Equal(0.4f, Cue.GetPower());
        Emit(EnumEventUI.PowerValueChangeEnd, 0f);
        Assert.True(Line.SceneObject.ActiveSelf);
        Assert.Equal(EnumGameState.ReadyToHit, Data.GameState);
        Assert.Empty(Sent<InputHit>(Command.BilliardInputHit));

        Emit(EnumEventUI.PowerValueChangeEnd, 0.4f);
        Assert.Equal(EnumGameState.HitBall, Data.GameState);
        Assert.False(Line.SceneObject.ActiveSelf);
        Assert.Single(Sent<InputHit>(Command.BilliardInputHit));
        // Time passes without an echo, so a client that struck on its own release would be caught
        // here with a recorded stroke or a rolling ball.
        StepSeconds(0.2f);
        Assert.Empty(Strokes);
        Assert.True(Balls.IsAllBallMoveEnd());
    }

    [Fact]
    public void Two_echoes_of_one_shot_play_the_stroke_twice_and_strike_once_with_the_echoed_values()
    {
        // The local aim and power differ from the echo's 180 and 0.5, so the recorded stroke shows
        // which values were used.
        Cue.SetAngle(90);
        Cue.SetPower(0.1f);
        QuorEntry.Event.Emit(EnumEventNet.Hit, Echo(180, 0.5f, ring: 3));
        Assert.Equal(3, Data.Ring);
        StepSeconds(0.12f);
        Assert.Equal((0.5f, 180f), (Strokes[0].Power, MathF.Round(Strokes[0].Angle, 2)));
        Assert.False(Game.CanHit);
        var speed = CueBall.Rigidbody!.Velocity.Length();
        Assert.InRange(speed, 8, 12); // 1 + 20 × 0.5, less a step of drag

        // The repeated echo plays the cue's stroke again but must not push the ball. A second
        // strike would bring the speed back to about 11, while drag alone leaves it under the
        // value just measured.
        QuorEntry.Event.Emit(EnumEventNet.Hit, Echo(180, 0.5f, ring: 3));
        StepSeconds(0.06f);
        Assert.Equal(2, Strokes.Count);
        Assert.True(CueBall.Rigidbody.Velocity.Length() < speed);
    }

    [Fact]
    public void An_echo_without_its_cue_keeps_its_shot_number_plays_nothing_and_the_next_echo_still_strikes()
    {
        // The message has a shot number but no CueInfo. The number is stored all the same, and
        // CanHit stays true so that the table is not left waiting for a stroke that never comes.
        QuorEntry.Event.Emit(EnumEventNet.Hit, new SyncHit { PlayerId = Me, Ring = 2 });
        StepSeconds(0.1f);
        Assert.Empty(Strokes);
        Assert.True(Game.CanHit);
        Assert.Equal(2, Data.Ring);
        Assert.True(Logs.Has(Engine.LogType.Warning, "without its cue"));

        QuorEntry.Event.Emit(EnumEventNet.Hit, Echo(0, 0.2f));
        StepSeconds(0.1f);
        Assert.Single(Strokes);
        Assert.False(Balls.IsAllBallMoveEnd());
    }

    [Fact]
    public void Another_clients_aim_is_copied_off_the_local_turn_and_ignored_on_it()
    {
        var aim = new SyncSelect { PlayerId = Other, CueInfo = Pb.Billiards.BilliardsFixedPoint.ToCue(45, 0.3f) };
        QuorEntry.Event.Emit(EnumEventNet.Select, aim);
        Assert.NotEqual(45, Cue.GetAngle(), 0.01f);

        // The very same message is accepted once the turn belongs to its sender. Copying it must
        // not send an InputSelect, or the remote aim would bounce back to the server.
        Players.CurPlayerId = Other;
        QuorEntry.Event.Emit(EnumEventNet.Select, aim);
        Assert.Equal(45, Cue.GetAngle(), 0.01f);
        Assert.Equal(0.3f, Cue.GetPower(), 1e-5f);
        Assert.True(Line.SceneObject.ActiveSelf);
        Assert.Empty(Sent<InputSelect>(Command.BilliardInputSelect));
    }

    [Fact]
    public void Only_the_first_ball_the_cue_ball_touches_counts()
    {
        // -1 stands for no contact yet; the first number reported replaces it and later ones do
        // not.
        Assert.Equal(-1, Game.CurrentShot.FirstHit);
        foreach (int n in new[] { 3, 11, 3 }) Emit(EnumEventUI.WhiteBallCollision, n);
        Assert.Equal(3, Game.CurrentShot.FirstHit);
    }

    [Fact]
    public void A_pocketed_ball_is_noted_on_the_shot_of_the_player_on_turn()
    {
        Players.CurPlayerId = Other; // the shooter sits in seat 1
        // With the shooter on solids the 3 is an own ball, so the mark falls on seat 1, not on
        // seat 0.
        Players.PlayerDatas.Single(p => p.PlayerId == Other).BallType = EnumBallType.Solid;
        Number(15).Hit(0.05f, 90); // still rolling: the shot is not over
        Emit(EnumEventUI.BallInHole, 3);
        Assert.Equal((true, false, 3), (Game.CurrentShot.SeatPocketed(1), Game.CurrentShot.SeatPocketed(0), Game.CurrentShot.FirstPocketed));
    }

    [Fact]
    public void When_all_balls_rest_a_client_that_does_not_report_only_clears_the_shot()
    {
        Players.CurPlayerId = Other;
        Emit(EnumEventUI.WhiteBallCollision, 6);
        Emit(EnumEventUI.BallInHole, 6);
        Assert.Equal(-1, Game.CurrentShot.FirstHit); // the pocketing's own check found every ball at rest
        Assert.Equal(-1, Game.CurrentShot.FirstPocketed);
        Assert.True(Game.CanHit);

        // A rolling ball makes the end-of-shot check return false and leave the record alone, in
        // contrast to the resting table above.
        Number(4).Hit(0.2f, 0);
        Emit(EnumEventUI.WhiteBallCollision, 4);
        Assert.False(GameController.CheckAllBallMoveEnd());
        Assert.Equal(4, Game.CurrentShot.FirstHit); // balls still roll: nothing is cleared
    }

    [Fact]
    public void Ball_in_hand_reads_false_and_clears_off_the_local_turn_and_a_carried_cue_ball_hides_the_cue_and_line()
    {
        // Reading IsFreeRound has a side effect: a read off the local turn clears the flag, so it
        // stays false when the turn comes back to this player.
        Game.IsFreeRound = true;
        Assert.True(Game.IsFreeRound);
        Players.CurPlayerId = Other;
        Assert.False(Game.IsFreeRound);
        Players.CurPlayerId = Me;
        Assert.False(Game.IsFreeRound);

        Game.DrawGuideLine(false, true, 0);
        // Assigning the state is enough to change the rule and hide the objects; no frame is
        // stepped before the checks.
        Data.GameState = EnumGameState.FreeBallMove;
        Assert.Equal(EnumRuleType.FreeBall, Game.CurRule);
        Assert.False(Game.CanHit);
        Assert.False(CueBall.SceneObject.ActiveSelf);
        Assert.False(Cue.SceneObject.ActiveSelf);
        Assert.False(Line.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_delayed_redraw_waits_on_its_timer_and_repeated_redraws_each_run_on_their_own_key()
    {
        // The cue starts hidden, so its return marks the moment the redraw ran: not at the call,
        // but after the 0.05 second timer.
        Cue.Hide();
        Game.DrawGuideLine(true, false, 0.05f);
        Assert.True(QuorEntry.Timer!.Contains(GameController.DrawGuideLineTimer));
        Assert.False(Cue.SceneObject.ActiveSelf);
        StepSeconds(0.1f);
        Assert.True(Cue.SceneObject.ActiveSelf);

        // The running count is appended to the timer key, so the second request gets its own timer
        // and does not replace the first.
        foreach (var d in new[] { 0.1f, 0.2f }) Game.RepeatDrawGuideLine(d);
        Assert.True(QuorEntry.Timer.Contains("ReapeatDrawGuideLine1"));
        Assert.True(QuorEntry.Timer.Contains("ReapeatDrawGuideLine2"));
        Assert.Equal(2, Game.ReapeatDrawGuideLineCount);
    }
}
