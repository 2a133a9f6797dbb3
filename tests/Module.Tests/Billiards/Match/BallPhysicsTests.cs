/*
 * Plays shots on a `BilliardsTable` fixture and checks where the balls end up, their states, the
 * recorded events and the sound counts. Each test lays out balls with `Only` or `CreateBall`,
 * strikes the cue ball, advances the physics in fixed steps and reads the results back. xUnit
 * builds a new instance per test, so each starts on its own table and `Dispose` releases it.
 * Contacts are reported only once a match has started, so a test that counts them calls
 * `StartMatch` before the stroke.
 */
using System.Numerics;
using Billiards;
using Engine;
using static Module.Tests.Billiards.Match.BilliardsTable;

namespace Module.Tests.Billiards.Match;

/// <summary>The balls on the shipped table and the real physics adapter: the stroke, cushions, pockets, stopping, contacts and sounds.</summary>
public sealed class BallPhysicsTests : IDisposable
{
    private const float R = CGameData.BallRadius;
    /// <summary>
    /// Not readonly, because the break test disposes this table and puts a second one here;
    /// `Dispose` then releases whichever is current.
    /// </summary>
    private BilliardsTable _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_straight_shot_pockets_the_object_ball_in_the_side_pocket_and_the_cue_ball_stays()
    {
        StartMatch();
        _t.Only(new Vector2(0, 0), (3, new Vector2(1.6f, 0)));
        // A stroke at angle a heads along (sin a, -cos a), so 0 points down the table, 90 to the
        // right and 180 up.
        _t.Balls.HitWhiteBall(0.3f, 90); // along +x, at the right side pocket (the fourth child)
        _t.StepUntilRest();

        Assert.Equal(new[] { 3 }, _t.InHole);
        var three = _t.Number(3);
        Assert.Equal(EnumBallState.InHole, three.GetBallState());
        Assert.Equal(4, three.InHoleNum);
        Assert.False(three.SceneObject.ActiveSelf);
        Assert.NotEqual(EnumBallState.InHole, _t.Cue.GetBallState());
        Assert.True(_t.Cue.SceneObject.ActiveSelf);
        Assert.Equal(EnumBallState.Idle, _t.Cue.GetBallState());
    }

    [Fact]
    public void A_cushion_hit_at_45_degrees_leaves_at_the_angle_the_restitution_gives()
    {
        _t.Only(new Vector2(1.0f, -2.0f));
        var body = _t.Cue.Rigidbody!;
        _t.Cue.Hit(0, 45 + 90); // (sin 135°, -cos 135°): toward +x and +y, 45° from the right cushion's normal
        // At zero power the stroke leaves only unit speed, so the velocity is replaced by 6 along
        // the diagonal. From (1, -2) the ball's centre meets the right cushion near y = -0.75,
        // clear of the side pocket at y = 0.
        body.Velocity = 6 * Vector2.Normalize(new Vector2(1, 1));
        // The loop ends when X changes sign; the cap of 200 steps makes a missing bounce fail the
        // assertion below instead of looping on.
        for (int i = 0; i < 200 && body.Velocity.X > 0; i++) _t.Step();
        _t.Step(2);

        var v = body.Velocity;
        Assert.True(v.X < 0, $"no bounce: {v}");
        // Measured from the cushion's normal, which points to -x. The speed along the cushion is
        // kept and the speed into it returns at 0.8, so 45° in becomes atan(1 / 0.8) = 51.34° out.
        // Drag scales both parts alike and leaves the angle as it is.
        float fromNormal = MathF.Atan2(v.Y, -v.X) * 180 / MathF.PI;
        Assert.InRange(fromNormal, 51.34f - 1, 51.34f + 1);
    }

    /// <summary>
    /// At half power the force adds 1000 × 0.5 × 0.02 = 10 to the unit velocity, giving 11; at zero
    /// power the unit velocity remains.
    /// </summary>
    [Theory]
    [InlineData(1f, 21f)]
    [InlineData(0.5f, 11f)]
    [InlineData(0f, 1f)]
    public void The_stroke_adds_its_force_over_one_fixed_step_on_top_of_a_unit_velocity(float power, float speed)
    {
        _t.Only(new Vector2(0, 2));
        _t.Cue.Rigidbody!.LinearDrag = 0; // the stroke alone: 1 + 1000 × power × h / m with h = 0.02 and m = 1
        _t.Balls.HitWhiteBall(power, 0);
        Assert.Equal(new Vector2(0, -1), _t.Cue.Rigidbody.Velocity); // counts as moving before the step
        _t.Step();

        var v = _t.Cue.Rigidbody.Velocity;
        Assert.Equal(speed, v.Length(), 0.01f);
        Assert.Equal(0, v.X, 1e-4f);
        Assert.True(v.Y < 0);
    }

    [Fact]
    public void A_full_power_break_moves_every_ball_keeps_them_on_the_table_rests_in_time_and_repeats_bit_for_bit()
    {
        var first = Break(_t, out int steps, out var moved);
        Assert.All(moved, m => Assert.True(m, "a rack ball never moved"));
        // 9 seconds are 450 steps of 0.02, the same limit `Break` hands to `StepUntilRest`.
        Assert.True(steps * Time.FixedDelta <= 9, $"still rolling after {steps} steps");
        foreach (var ball in _t.Balls.GetAllBall().Append(_t.Cue).Where(b => b.GetBallState() != EnumBallState.InHole))
        {
            var p = ball.Transform.Position;
            // A centre can come no nearer to a border than one radius. With 0.01 of slack that
            // allows |x| up to 2.26 and |y| up to 4.685.
            Assert.True(MathF.Abs(p.X) <= Data.TableRightBorder.X - R + 0.01f && MathF.Abs(p.Y) <= Data.TableTopBorder.Y - R + 0.01f,
                $"{ball} rests off the table at {p}");
        }

        // The first table is released before the second is built, and the field then holds the
        // second for `Dispose`.
        _t.Dispose();
        _t = new BilliardsTable();
        var second = Break(_t, out int steps2, out _);
        Assert.Equal(steps, steps2);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Plays one seeded break and returns each ball's number, position bits and state. Raw bits
    /// make the comparison exact: even 0 and -0 differ. The seed must be set before `CreateBall`,
    /// so that random draws for the rack repeat as well.
    /// </summary>
    private static List<(int, uint, uint, EnumBallState)> Break(BilliardsTable t, out int steps, out List<bool> moved)
    {
        BallComponent.Random = new Random(39);
        StartMatch();
        t.Balls.CreateBall();
        var start = t.Balls.GetAllBall().Select(b => b.Transform.Position).ToList();
        // Half a degree off straight up the table, so the cue ball does not meet the apex dead
        // centre.
        t.Balls.HitWhiteBall(1, 180.5f);
        steps = t.StepUntilRest(450);
        // A pocketed ball counts as moved whatever its position. The index pairs each ball with
        // its start, which relies on `GetAllBall` keeping its order during the shot.
        moved = t.Balls.GetAllBall().Select((b, i) => b.GetBallState() == EnumBallState.InHole || b.Transform.Position != start[i]).ToList();
        return t.Balls.GetAllBall().Append(t.Cue).Select(b => (b.BallNum,
            BitConverter.SingleToUInt32Bits(b.Transform.Position.X), BitConverter.SingleToUInt32Bits(b.Transform.Position.Y), b.GetBallState())).ToList();
    }

    [Fact]
    public void A_touch_stops_two_balls_with_one_move_end_each_reports_the_ball_twice_and_sounds_once()
    {
        StartMatch();
        _t.Only(new Vector2(0, -2), (5, new Vector2(0, 0)));
        _t.Balls.HitWhiteBall(0.1f, 180);
        _t.StepUntilRest();

        Assert.Equal(2, _t.MoveEnds);
        // One contact puts the ball's number in the list twice, while the sound below is played
        // once.
        Assert.Equal(new[] { 5, 5 }, _t.WhiteCollisions);
        Assert.Equal(1, _t.Audio.Of(CAudio.BallCollider));
        Assert.Equal(EnumBallState.Idle, _t.Number(5).GetBallState());
        Assert.Equal(EnumBallState.Idle, _t.Cue.GetBallState());
        // The cue ball's place in the model follows its last rolling update.
        Assert.True(Vector2.Distance(new Vector2(_t.Cue.Transform.Position.X, _t.Cue.Transform.Position.Y), Data.WhiteBallPos) < 0.01f);
        // The cue ball started at y = -2, so a value above -1.5 shows that the model followed the
        // roll and did not keep the starting place.
        Assert.True(Data.WhiteBallPos.Y > -1.5f);
    }

    [Fact]
    public void A_slow_contact_is_silent_and_contacts_before_the_match_start_report_nothing()
    {
        Main.GuideController.Instance.IsGuideOpen = false;
        _t.Only(new Vector2(0, -1), (5, new Vector2(0, 0)));
        // The cue ball rolls 0.65 before the centres are 0.35 apart. With drag 1.0 the speed falls
        // by the distance covered, so it arrives at about 0.35.
        _t.Balls.HitWhiteBall(0, 180); // speed 1 at the start, below 1.0 by the contact after the drag
        _t.StepUntilRest();
        Assert.Empty(_t.WhiteCollisions);
        Assert.Equal(0, _t.Audio.Of(CAudio.BallCollider));

        // The same layout and stroke after the match start: now the contact is reported, and the
        // low speed still keeps it silent.
        StartMatch();
        _t.Only(new Vector2(0, -1), (5, new Vector2(0, 0)));
        _t.Balls.HitWhiteBall(0, 180);
        _t.StepUntilRest();
        Assert.Equal(new[] { 5, 5 }, _t.WhiteCollisions);
        Assert.Equal(0, _t.Audio.Of(CAudio.BallCollider));
    }

    [Fact]
    public void A_ball_that_stops_goes_idle_in_one_update_with_exactly_one_move_end()
    {
        _t.Only(new Vector2(0, -2));
        _t.Cue.Hit(0, 90);
        int steps = _t.StepUntilRest();
        Assert.Equal(1, _t.MoveEnds);
        Assert.Equal(EnumBallState.Idle, _t.Cue.GetBallState());
        Assert.Equal(Vector2.Zero, _t.Cue.Rigidbody!.Velocity);
        // Twenty more steps at rest must not raise a second move end.
        _t.Step(20);
        Assert.Equal(1, _t.MoveEnds);
        // Drag 1.0: speed ÷ 1.02 per fixed step (about ÷ e per second) from 1 down to 0.01.
        Assert.InRange(steps, 225, 240);
    }
}
