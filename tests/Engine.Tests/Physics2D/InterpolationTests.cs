using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>Interpolated bodies at 60 frames a second over 50 fixed steps: what is drawn, and what stays simulated.</summary>
public sealed class InterpolationTests : PhysicsFixture
{
    private const float Frame = 1 / 60f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rolling_ball_is_drawn_further_on_in_every_frame_only_when_interpolated(bool interpolate)
    {
        var ball = Ball(Vector2.Zero);
        ball.Interpolate = interpolate;
        ball.Velocity = new Vector2(3, 0);
        // The first fixed step comes in the second frame; blending starts from it.
        Host.Step(Frame);
        Host.Step(Frame);
        int still = 0;
        float last = ball.Transform.Position.X;
        for (int i = 0; i < 60; i++)
        {
            Host.Step(Frame);
            float x = ball.Transform.Position.X;
            Assert.True(x >= last);
            if (x == last) still++;
            last = x;
        }
        // One frame in six runs no fixed step: without blending the ball stands still in it.
        if (interpolate) Assert.Equal(0, still);
        else Assert.InRange(still, 9, 11);
    }

    [Fact]
    public void The_drawn_place_blends_the_last_two_steps_by_the_frame_loops_blend_and_the_body_stays_simulated()
    {
        var ball = Ball(Vector2.Zero);
        ball.Interpolate = true;
        ball.Velocity = new Vector2(3, 0);
        bool stepped = false;
        for (int i = 0; i < 20; i++)
        {
            float before = ball.Position.X;
            Host.Step(Frame);
            float now = ball.Position.X;
            stepped |= now != before;
            // Without drag the place before the last step is one step's roll back; before any step there is none.
            float previous = stepped ? now - 3 * Time.FixedDelta : now;
            Assert.Equal(previous + (now - previous) * Time.FixedBlend, ball.Transform.Position.X, 4);
            Assert.InRange(Time.FixedBlend, 0f, 1f);
        }
    }

    [Theory]
    [InlineData("transform")]
    [InlineData("position")]
    public void A_teleport_is_drawn_where_it_lands_without_passing_through_the_way_between(string how)
    {
        var ball = Ball(Vector2.Zero);
        ball.Interpolate = true;
        ball.Velocity = new Vector2(3, 0);
        for (int i = 0; i < 10; i++) Host.Step(Frame);
        var target = new Vector2(-5, 2);
        if (how == "transform") ball.Transform.Position = new Vector3(target, 0);
        else ball.Position = target;
        for (int i = 0; i < 6; i++)
        {
            Host.Step(Frame);
            var shown = ball.Transform.Position;
            // At most the way rolled since the teleport, never back toward where the ball was.
            Assert.Equal(2, shown.Y, 4);
            Assert.InRange(shown.X, -5f, -5f + 3 * Frame * (i + 1) + 1e-4f);
        }
    }

    [Fact]
    public void The_angle_blends_the_short_way_round()
    {
        var ball = Ball(Vector2.Zero);
        ball.Interpolate = true;
        ball.AngularVelocity = 900;
        for (int i = 0; i < 30; i++)
        {
            float before = Angle(ball);
            Host.Step(Frame);
            float turned = Angle(ball) - before;
            turned -= 360 * MathF.Round(turned / 360);
            // 900 degrees a second is 15 a frame; a blend the long way round would jump by hundreds.
            Assert.InRange(turned, 0f, 900 * Time.FixedDelta + 0.5f);
        }
    }

    private static float Angle(Rigidbody2D body)
    {
        var right = body.Transform.Right;
        return MathF.Atan2(right.Y, right.X) * 180 / MathF.PI;
    }
}
