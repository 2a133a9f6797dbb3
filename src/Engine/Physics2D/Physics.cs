using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// Questions to the physics world, in scene units: casts report the nearest collider along the way, overlaps
/// the first collider (in the order colliders were enabled) at a place. Every query takes a layer mask
/// (<see cref="PhysicsLayers.GetMask"/>), leaves out sensors unless asked, and sees transforms moved since the
/// last step. Only enabled colliders of enabled bodies count.
/// </summary>
public static class Physics
{
    /// <summary>The threshold while nobody has set one: Aether's fixed one, in scene units per second.</summary>
    public const float DefaultVelocityThreshold = PhysicsWorld.AetherVelocityThreshold * PhysicsWorld.InverseScale;

    private static float _velocityThreshold = DefaultVelocityThreshold;

    static Physics() => ProcessState.Register(static () => _velocityThreshold = DefaultVelocityThreshold);

    /// <summary>
    /// Contacts whose closing speed is below this, in scene units per second, are inelastic (the bodies stay
    /// together); faster ones bounce by their restitution. One value for the whole process. Aether's own
    /// threshold is a constant of <see cref="DefaultVelocityThreshold"/> in scene units (its 1 unit a second
    /// over the world's scale; sub-steps change no speed), so a value above it takes the bounce out of slower
    /// contacts before each solve, and a value below it leaves Aether's floor in force.
    /// </summary>
    public static float VelocityThreshold
    {
        get => _velocityThreshold;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a threshold is a finite speed of 0 or more");
            _velocityThreshold = value;
        }
    }

    /// <summary>
    /// Moves a circle of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// for <paramref name="distance"/> (unlimited by default) and reports the first collider it touches. A
    /// collider the circle already overlaps at the start is a hit at distance 0. The colliders of
    /// <paramref name="ignore"/> (the caster's own body) are left out. A zero direction only tests the start.
    /// </summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, Rigidbody2D? ignore = null, bool includeSensors = false)
    {
        if (!(radius >= 0) || !(distance >= 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)
            || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || float.IsNaN(radius))
            return default;
        float length = direction.Length();
        var d = length > 1e-9f ? direction / length : Vector2.Zero;
        if (d == Vector2.Zero) distance = 0;
        const float s = PhysicsWorld.Scale;
        var sweep = new Sweep(origin * s, d, radius * s, distance * s);
        Collider2D? best = null;
        var world = PhysicsWorld.Current;
        world.SyncMovedTransforms();
        var colliders = world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Wanted(c, layerMask, ignore, includeSensors)) continue;
            float before = sweep.T;
            var fixtures = c.Fixtures;
            for (int j = 0; j < fixtures.Count; j++) SweepFixture(ref sweep, fixtures[j]);
            if (sweep.T < before) best = c;
        }
        if (best == null) return default;
        const float k = PhysicsWorld.InverseScale;
        return new RaycastHit2D(best, sweep.Point * k, sweep.Normal, sweep.T * k, (sweep.Origin + sweep.Direction * sweep.T) * k);
    }

    /// <summary>A cast of a point: the first collider along the ray (distance 0 when the ray starts inside one).</summary>
    public static RaycastHit2D RayCast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, Rigidbody2D? ignore = null, bool includeSensors = false) =>
        CircleCast(origin, 0, direction, distance, layerMask, ignore, includeSensors);

    /// <summary>The first collider whose area holds <paramref name="point"/> (edges have none).</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = PhysicsLayers.AllLayers, bool includeSensors = false)
    {
        var world = PhysicsWorld.Current;
        world.SyncMovedTransforms();
        var p = new AVector2(point.X * PhysicsWorld.Scale, point.Y * PhysicsWorld.Scale);
        var colliders = world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Wanted(c, layerMask, null, includeSensors)) continue;
            var fixtures = c.Fixtures;
            for (int j = 0; j < fixtures.Count; j++)
                if (fixtures[j].TestPoint(ref p)) return c;
        }
        return null;
    }

    /// <summary>The first collider touching the box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angle = 0, int layerMask = PhysicsLayers.AllLayers,
        bool includeSensors = false)
    {
        if (!(size.X >= 0 && size.Y >= 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) return null;
        var world = PhysicsWorld.Current;
        world.SyncMovedTransforms();
        const float s = PhysicsWorld.Scale;
        var half = new AVector2(MathF.Max(size.X * s / 2, 1e-4f), MathF.Max(size.Y * s / 2, 1e-4f));
        var box = new PolygonShape(new Vertices(4)
        {
            new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y),
        }, 0);
        var boxProxy = new DistanceProxy(box, 0);
        var boxPlace = new nkast.Aether.Physics2D.Common.Transform(new AVector2(centre.X * s, centre.Y * s), angle * (MathF.PI / 180f));
        var colliders = world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Wanted(c, layerMask, null, includeSensors)) continue;
            foreach (var f in c.Fixtures)
            {
                f.Body.GetTransform(out var place);
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    var input = new DistanceInput
                    {
                        ProxyA = boxProxy, ProxyB = new DistanceProxy(f.Shape, child),
                        TransformA = boxPlace, TransformB = place, UseRadii = true,
                    };
                    var cache = new SimplexCache();
                    Distance.ComputeDistance(out var output, out cache, input);
                    if (output.Distance <= 10 * nkast.Aether.Physics2D.Settings.Epsilon) return c;
                }
            }
        }
        return null;
    }

    private static bool Wanted(Collider2D c, int mask, Rigidbody2D? ignore, bool includeSensors) =>
        (mask & (1 << c.Layer)) != 0
        && (includeSensors || !c.IsTrigger)
        && (ignore == null || c.AttachedRigidbody != ignore)
        && c.Fixtures.Count > 0 && c.Fixtures[0].Body.Enabled;

    private static void SweepFixture(ref Sweep sweep, Fixture f)
    {
        var body = f.Body;
        var p = body.Position;
        float angle = body.Rotation, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var shape = f.Shape;
        switch (shape)
        {
            case CircleShape circle:
                sweep.Disc(ToWorld(circle.Position, p, cos, sin), circle.Radius);
                break;
            case EdgeShape edge:
                sweep.Segment(ToWorld(edge.Vertex1, p, cos, sin), ToWorld(edge.Vertex2, p, cos, sin), edge.Radius);
                break;
            case ChainShape chain:
                var cv = chain.Vertices;
                for (int i = 0; i + 1 < cv.Count; i++)
                    sweep.Segment(ToWorld(cv[i], p, cos, sin), ToWorld(cv[i + 1], p, cos, sin), chain.Radius);
                break;
            case PolygonShape polygon:
                SweepPolygon(ref sweep, polygon, p, cos, sin);
                break;
        }
    }

    /// <summary>A convex polygon: inside means overlapping at the start; otherwise the nearest of its edges' capsules.</summary>
    private static void SweepPolygon(ref Sweep sweep, PolygonShape polygon, AVector2 p, float cos, float sin)
    {
        var v = polygon.Vertices;
        int n = v.Count;
        bool inside = true;
        for (int i = 0; i < n && inside; i++)
        {
            var a = ToWorld(v[i], p, cos, sin);
            var b = ToWorld(v[(i + 1) % n], p, cos, sin);
            var edge = b - a;
            // Counter-clockwise winding: the inside lies to the left of each edge.
            if (edge.X * (sweep.Origin.Y - a.Y) - edge.Y * (sweep.Origin.X - a.X) < 0) inside = false;
        }
        if (inside)
        {
            sweep.Inside();
            return;
        }
        for (int i = 0; i < n; i++)
            sweep.Segment(ToWorld(v[i], p, cos, sin), ToWorld(v[(i + 1) % n], p, cos, sin), polygon.Radius);
    }

    private static Vector2 ToWorld(AVector2 local, AVector2 p, float cos, float sin) =>
        new(cos * local.X - sin * local.Y + p.X, sin * local.X + cos * local.Y + p.Y);
}
