/*
 * Checks collision results against the laws of elastic impact and checks that fast bodies do not
 * tunnel. The first tests give bodies a known velocity, run just enough steps for the impact plus
 * a few more, and compare the outgoing velocity within two percent. The later ones fire many shots
 * at a ball, a cushion or a thin wall and assert on position and on the contacts a ContactRecorder
 * heard. Friction and drag are 0 throughout, so a change of velocity comes from an impact alone.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>What balls do when they meet each other and the cushions, in scene units.</summary>
public sealed class CollisionTests : PhysicsFixture
{
    [Theory]
    [InlineData(0.1f)]  // slow: Aether's 1 unit/s threshold must not swallow it
    [InlineData(2f)]
    [InlineData(PhysicsTable.BreakSpeed)] // a full-power break, not clamped by Aether's largest move
    public void A_ball_struck_straight_at_an_equal_ball_stops_and_the_other_takes_its_speed(float speed)
    {
        var a = Ball(new Vector2(0, -1), "A");
        var b = Ball(new Vector2(0, 0), "B");
        a.Velocity = new Vector2(0, speed);
        // Free way between the surfaces: centres 1 apart less two radii, 0.65. At speed 2 that
        // takes 16.25 steps, rounded up to 17, and three more let the impact finish.
        float gap = 1 - 2 * PhysicsTable.BallRadius;
        Steps((int)MathF.Ceiling(gap / speed / Time.FixedDelta) + 3);

        Assert.True(a.Velocity.Length() <= 0.02f * speed, $"striker keeps {a.Velocity}");
        Assert.InRange(b.Velocity.Y, 0.98f * speed, 1.02f * speed);
        Assert.True(MathF.Abs(b.Velocity.X) < 1e-4f, $"the struck ball leaves the line: {b.Velocity}");
    }

    /// <summary>
    /// At 21 units per second a step covers 0.42, more than the ball's diameter of 0.35, so a cap
    /// on movement per step would show as a shorter way.
    /// </summary>
    [Fact]
    public void A_ball_at_full_break_speed_covers_its_distance_each_step()
    {
        var a = Ball(Vector2.Zero);
        a.Velocity = new Vector2(PhysicsTable.BreakSpeed, 0);
        Steps(1);
        Assert.Equal(PhysicsTable.BreakSpeed * Time.FixedDelta, a.Position.X, 3);
    }

    /// <summary>
    /// Without friction the speed along the cushion is kept, and only the part across it is scaled.
    /// At restitution 0.5 the angle leaving is atan(0.5 * tan 30°), about 16.1 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.8f, 5f)]
    [InlineData(0.5f, PhysicsTable.BreakSpeed)]
    [InlineData(0.8f, 0.5f)]
    public void A_ball_at_30_degrees_to_a_cushion_leaves_at_the_mirrored_angle_scaled_by_restitution(float restitution, float speed)
    {
        Wall(new Vector2(-50, 0), new Vector2(50, 0), Elastic(restitution));
        var ball = Ball(new Vector2(0, 1));
        float a = 30 * MathF.PI / 180;
        ball.Velocity = speed * new Vector2(MathF.Cos(a), -MathF.Sin(a));
        // Counts the steps for the centre to reach the wall line from height 1. The surface
        // touches a radius sooner, so the bounce is surely over.
        Steps((int)MathF.Ceiling(1 / (speed * MathF.Sin(a)) / Time.FixedDelta) + 3);

        var v = ball.Velocity;
        Assert.InRange(v.X, 0.98f * speed * MathF.Cos(a), 1.02f * speed * MathF.Cos(a));
        Assert.InRange(v.Y, 0.98f * restitution * speed * MathF.Sin(a), 1.02f * restitution * speed * MathF.Sin(a));
        float expected = MathF.Atan(restitution * MathF.Tan(a)) * 180 / MathF.PI;
        Assert.InRange(MathF.Atan2(v.Y, v.X) * 180 / MathF.PI, expected - 0.5f, expected + 0.5f);
    }

    [Fact]
    public void A_ball_at_break_speed_never_passes_through_a_cushion_or_a_ball()
    {
        var table = PhysicsTable.Build(pockets: false, rack: false, linearDrag: 0);
        // A fixed seed repeats the same shots, so a shot number in a failure message can be run
        // again.
        var random = new Random(21);
        var cue = table.CueBall;
        var target = table.Balls[1];
        foreach (var other in table.Balls.Skip(2)) other.SceneObject.SetActive(false);
        // The table's balls share one name, so the cue ball gets its own for the recorder to tell
        // it from others.
        cue.SceneObject.Name = "Cue";
        var heard = target.SceneObject.Add<ContactRecorder>();
        // A ball may sink at most one sub-step's move (21 / 50 / 8 = 0.053) into a cushion before the contact
        // pushes it back; its centre must never come near the cushion line.
        const float sink = 0.06f;
        float limitX = PhysicsTable.HalfWidth - PhysicsTable.BallRadius + sink;
        float limitY = PhysicsTable.HalfLength - PhysicsTable.BallRadius + sink;

        for (int shot = 0; shot < 1000; shot++)
        {
            var from = RandomSpot(random);
            Vector2 to;
            // Spots less than 1 apart are drawn again, which keeps the two balls, 0.35 across,
            // from starting in overlap.
            do to = RandomSpot(random); while (Vector2.Distance(from, to) < 1f);
            PhysicsTable.Place(cue, from);
            PhysicsTable.Place(target, to);
            // Aimed to touch for sure: the line passes the target's centre closer than a diameter.
            var d = Vector2.Normalize(to - from);
            var aim = to + new Vector2(-d.Y, d.X) * ((float)random.NextDouble() - 0.5f) * 2 * PhysicsTable.BallRadius;
            cue.Velocity = Vector2.Normalize(aim - from) * PhysicsTable.BreakSpeed;
            // Begins from the previous shot must go, or they would satisfy the check after this
            // one.
            heard.Contacts.Clear();

            // Thirty steps at 0.42 make 12.6 units, longer than the 10.4 between the farthest two
            // spots, so the cue ball has time to reach the target.
            for (int step = 0; step < 30; step++)
            {
                Steps(1);
                foreach (var b in new[] { cue, target })
                    Assert.True(MathF.Abs(b.Position.X) < limitX && MathF.Abs(b.Position.Y) < limitY,
                        $"shot {shot}: {b.Name} left the table at {b.Position}");
            }
            Assert.True(heard.Contacts.Any(c => c.Began && c.Other == "Cue"),
                $"shot {shot}: the cue ball from {from} passed through the ball at {to}");
        }
    }

    /// <summary>
    /// The grain is 0.04 across but moves 0.8 a step, so testing only its end positions would miss
    /// the wall. Even at 20 degrees it falls 0.27 a step, 0.82 in three, more than the greatest
    /// start height of 0.347.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(60f)]
    [InlineData(20f)]
    public void A_small_fast_bullet_does_not_pass_through_a_thin_wall(float angle)
    {
        Wall(new Vector2(-20, 0), new Vector2(20, 0));
        var grain = Ball(new Vector2(0, 0.5f));
        grain.SceneObject.Get<CircleCollider2D>()!.Radius = 0.02f;
        grain.IsBullet = true;
        float a = angle * MathF.PI / 180;
        for (int shot = 0; shot < 20; shot++)
        {
            // Shifting the start by 0.013 per shot changes where within a step the wall is met.
            grain.Position = new Vector2(0, 0.1f + shot * 0.013f);
            grain.Velocity = 40 * new Vector2(MathF.Cos(a), -MathF.Sin(a));
            Steps(3);
            Assert.True(grain.Position.Y > 0, $"shot {shot} crossed the wall to {grain.Position}");
        }
    }

    /// <summary>
    /// A uniform spot whose centre stays 0.3 inside the cushion lines, which leaves 0.125 between
    /// the ball's edge and the cushion.
    /// </summary>
    private static Vector2 RandomSpot(Random r) => new(
        ((float)r.NextDouble() * 2 - 1) * (PhysicsTable.HalfWidth - 0.3f),
        ((float)r.NextDouble() * 2 - 1) * (PhysicsTable.HalfLength - 0.3f));
}
