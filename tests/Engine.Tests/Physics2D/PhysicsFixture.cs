using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>An engine host for one physics test, with helpers to make bodies and run fixed steps.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly EngineHost Host = new();

    public virtual void Dispose() => Host.Dispose();

    /// <summary>Runs <paramref name="steps"/> frames of exactly one fixed step each.</summary>
    protected void Steps(int steps)
    {
        for (int i = 0; i < steps; i++) Host.Step(Time.FixedDelta);
    }

    protected static Rigidbody2D Ball(Vector2 at, string name = "Ball", float drag = 0, PhysicsMaterial2D? material = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var body = o.Add<Rigidbody2D>();
        body.LinearDrag = drag;
        var c = o.Add<CircleCollider2D>();
        c.Radius = PhysicsTable.BallRadius;
        c.Material = material ?? Elastic(1);
        return body;
    }

    protected static EdgeCollider2D Wall(Vector2 a, Vector2 b, PhysicsMaterial2D? material = null, string name = "Wall")
    {
        var edge = new SceneObject(name).Add<EdgeCollider2D>();
        edge.Points = new[] { a, b };
        edge.Material = material ?? Elastic(1);
        return edge;
    }

    /// <summary>Frictionless with the given restitution, and taking the smaller value of any pair.</summary>
    protected static PhysicsMaterial2D Elastic(float restitution) => new()
    {
        Friction = 0, Restitution = restitution,
        FrictionCombine = PhysicsCombine.Minimum, RestitutionCombine = PhysicsCombine.Minimum,
    };
}
