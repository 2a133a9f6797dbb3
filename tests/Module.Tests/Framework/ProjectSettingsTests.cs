/*
 * Drops a ball onto a cushion to show that ProjectSettings.Init lowers the speed below which a
 * contact stops bouncing. With the game settings 0.3 bounces; after Reset it stops, while 2 still
 * bounces.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using QuorFrame;

namespace Module.Tests.Framework;

/// <summary>The game's physics settings reach the physics engine.</summary>
public sealed class ProjectSettingsTests : ModuleState
{
    [Theory]
    // game settings on (threshold 0.01), speed toward the cushion → bounces
    [InlineData(true, 0.3f, true)]
    [InlineData(false, 0.3f, false)]
    [InlineData(false, 2f, true)]
    public void ASlowBallAgainstACushionBouncesWithTheGameSettingAndStopsWithout(bool game, float speed, bool bounces)
    {
        using var host = new EngineHost();
        if (game) ProjectSettings.Init();
        else ProjectSettings.Reset();
        // Both combine modes take the minimum, and both colliders share this material, so the
        // contact has no friction and a restitution of exactly 0.8.
        var material = new PhysicsMaterial2D
        {
            Friction = 0, Restitution = 0.8f, FrictionCombine = PhysicsCombine.Minimum, RestitutionCombine = PhysicsCombine.Minimum,
        };
        var cushion = new SceneObject("Cushion").Add<EdgeCollider2D>();
        cushion.Points = [new Vector2(-3, 0), new Vector2(3, 0)];
        cushion.Material = material;
        var o = new SceneObject("Ball");
        o.Transform.Position = new Vector3(0, 0.3f, 0);
        var ball = o.Add<Rigidbody2D>();
        var collider = o.Add<CircleCollider2D>();
        collider.Radius = 0.175f;
        collider.Material = material;
        ball.Velocity = new Vector2(0, -speed);

        for (int i = 0; i < 50; i++) host.Step(Time.FixedDelta);

        // The range surrounds the restitution of 0.8: a ball arriving at 2 must leave upward at
        // between 1.4 and 1.8.
        if (bounces) Assert.InRange(ball.Velocity.Y, 0.7f * speed, 0.9f * speed);
        else Assert.InRange(ball.Velocity.Y, -0.01f, 0.01f);
    }
}
