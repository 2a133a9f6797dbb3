/*
 * Checks how two materials combine into one friction and one restitution, first through the mixing
 * functions alone and then through a real bounce. When the two sides name different combine rules,
 * one of them wins by rank, whichever side it is on.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class MaterialTests : PhysicsFixture
{
    /// <summary>
    /// For 0.2 and 0.8 the rules give different results: average 0.5, geometric mean 0.4, minimum
    /// 0.2, product 0.16, maximum 0.8. The expected number therefore tells which rule won.
    /// </summary>
    [Theory]
    [InlineData(PhysicsCombine.Average, PhysicsCombine.Average, 0.5f)]
    [InlineData(PhysicsCombine.GeometricMean, PhysicsCombine.Average, 0.4f)]
    [InlineData(PhysicsCombine.Minimum, PhysicsCombine.GeometricMean, 0.2f)]
    [InlineData(PhysicsCombine.Average, PhysicsCombine.Multiply, 0.16f)]
    [InlineData(PhysicsCombine.Minimum, PhysicsCombine.Maximum, 0.8f)]
    public void Two_materials_mix_by_the_later_combine_rule(PhysicsCombine a, PhysicsCombine b, float expected)
    {
        var x = new PhysicsMaterial2D { Friction = 0.2f, Restitution = 0.2f, FrictionCombine = a, RestitutionCombine = a };
        var y = new PhysicsMaterial2D { Friction = 0.8f, Restitution = 0.8f, FrictionCombine = b, RestitutionCombine = b };
        Assert.Equal(expected, PhysicsMaterial2D.MixFriction(x, y), 4);
        // Arguments are swapped compared with the line above, so the result must not depend on
        // their order.
        Assert.Equal(expected, PhysicsMaterial2D.MixRestitution(y, x), 4);
    }

    [Fact]
    public void The_default_material_mixes_as_aether_does()
    {
        var ball = new PhysicsMaterial2D { Friction = 0.1f, Restitution = 0.9f };
        // Friction mixes as a geometric mean, sqrt(0.1 * 0.4) = 0.2, while restitution takes the
        // larger value.
        Assert.Equal(MathF.Sqrt(0.1f * 0.4f), PhysicsMaterial2D.MixFriction(ball, PhysicsMaterial2D.Default), 4);
        Assert.Equal(0.9f, PhysicsMaterial2D.MixRestitution(ball, PhysicsMaterial2D.Default), 4);
    }

    [Fact]
    public void The_mixed_restitution_is_what_the_bounce_keeps()
    {
        var soft = new PhysicsMaterial2D { Friction = 0, Restitution = 0.5f, RestitutionCombine = PhysicsCombine.Multiply };
        var ball = Ball(new Vector2(0, 1), material: new PhysicsMaterial2D { Friction = 0, Restitution = 0.8f, RestitutionCombine = PhysicsCombine.Multiply });
        Wall(new Vector2(-5, 0), new Vector2(5, 0), soft);
        ball.Velocity = new Vector2(0, -4);
        Steps(30);
        // The product 0.8 * 0.5 = 0.4 turns an impact at 4 into a rebound at 1.6.
        Assert.InRange(ball.Velocity.Y, 0.4f * 4 * 0.98f, 0.4f * 4 * 1.02f);
    }
}
