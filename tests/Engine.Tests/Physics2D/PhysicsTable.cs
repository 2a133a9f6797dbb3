using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>
/// A pool table in scene units for the physics tests, the benchmark and the window test: cushions on the
/// lines x = ±2.5 and y = ±5 with six pocket mouths, a pocket sensor behind each mouth, a back wall that
/// keeps everything in, and sixteen balls of radius 0.175 racked as the game racks them.
/// </summary>
public sealed class PhysicsTable
{
    public const float BallRadius = 0.175f;
    public const float HalfWidth = 2.5f, HalfLength = 5f;
    /// <summary>Speed of a full-power break: a force of 1000 over one fixed step on a unit mass, plus the unit start speed.</summary>
    public const float BreakSpeed = 21f;
    public const float CornerMouth = 0.4f, SideMouth = 0.35f, PocketRadius = 0.3f;

    public static PhysicsMaterial2D BallMaterial() => new()
    {
        Friction = 0, Restitution = 0.95f,
        FrictionCombine = PhysicsCombine.Minimum, RestitutionCombine = PhysicsCombine.Minimum,
    };

    public static PhysicsMaterial2D CushionMaterial() => new()
    {
        Friction = 0, Restitution = 0.8f,
        FrictionCombine = PhysicsCombine.Minimum, RestitutionCombine = PhysicsCombine.Minimum,
    };

    public List<Rigidbody2D> Balls { get; } = new();
    public List<CircleCollider2D> Pockets { get; } = new();
    public List<EdgeCollider2D> Cushions { get; } = new();
    public Rigidbody2D CueBall => Balls[0];

    /// <summary>Builds the table; with <paramref name="pockets"/> off the cushions close into one box.</summary>
    public static PhysicsTable Build(bool pockets = true, bool rack = true, float linearDrag = 1f)
    {
        var t = new PhysicsTable();
        var root = new SceneObject("Table");
        var cushionMaterial = CushionMaterial();
        const float w = HalfWidth, h = HalfLength, c = CornerMouth, s = SideMouth;
        if (pockets)
        {
            // Each rail between two mouths is one segment; the mouths are the gaps.
            t.AddCushion(root, cushionMaterial, new(-w, -h + c), new(-w, -s));
            t.AddCushion(root, cushionMaterial, new(-w, s), new(-w, h - c));
            t.AddCushion(root, cushionMaterial, new(w, -h + c), new(w, -s));
            t.AddCushion(root, cushionMaterial, new(w, s), new(w, h - c));
            t.AddCushion(root, cushionMaterial, new(-w + c, h), new(w - c, h));
            t.AddCushion(root, cushionMaterial, new(-w + c, -h), new(w - c, -h));
            foreach (var p in new Vector2[] { new(-w, -h), new(w, -h), new(-w, h), new(w, h) })
                t.AddPocket(root, p + Vector2.Normalize(p) * 0.12f);
            t.AddPocket(root, new(-w - 0.15f, 0));
            t.AddPocket(root, new(w + 0.15f, 0));
        }
        // The back wall: the box itself when there are no pockets, else a wall behind the pockets.
        float m = pockets ? 0.6f : 0;
        var back = new SceneObject("Back", root).Add<EdgeCollider2D>();
        back.Material = cushionMaterial;
        back.Loop = true;
        back.Points = new Vector2[] { new(-w - m, -h - m), new(w + m, -h - m), new(w + m, h + m), new(-w - m, h + m) };
        t.Cushions.Add(back);

        var balls = new SceneObject("BallContainer", root);
        var material = BallMaterial();
        for (int n = 0; n < 16; n++)
        {
            var o = new SceneObject("Ball(Clone)", balls);
            var body = o.Add<Rigidbody2D>();
            body.LinearDrag = linearDrag;
            var collider = o.Add<CircleCollider2D>();
            collider.Radius = BallRadius;
            collider.Material = material;
            t.Balls.Add(body);
        }
        if (rack) t.Rack();
        return t;
    }

    /// <summary>The cue ball at (0, -2.5), the triangle's apex at (0, 1.56) with 0.36 between centres, rows toward +y.</summary>
    public void Rack()
    {
        Place(CueBall, new Vector2(0, -HalfLength / 2));
        var apex = new Vector2(0, 0.156f * 2 * HalfLength);
        int slot = 0;
        for (int row = 1; row <= 5; row++)
            for (int j = 0; j < row; j++)
                Place(Balls[++slot], apex + 0.36f * new Vector2((row - 1) / 2f - j, (row - 1) * 0.8660254f));
    }

    /// <summary>The stroke as the game plays it: a continuous force for one step on top of a unit velocity.</summary>
    public void Break(float angleDegrees = 180, float power = 1)
    {
        float a = angleDegrees * MathF.PI / 180;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        CueBall.AddForce(1000 * power * d);
        CueBall.Velocity = d;
    }

    public static void Place(Rigidbody2D ball, Vector2 at)
    {
        ball.SceneObject.SetActive(true);
        ball.Position = at;
        ball.Velocity = Vector2.Zero;
        ball.AngularVelocity = 0;
    }

    public bool AllResting(float below = 0.01f)
    {
        foreach (var b in Balls)
            if (b.SceneObject.ActiveSelf && b.Velocity.Length() >= below) return false;
        return true;
    }

    private void AddCushion(SceneObject root, PhysicsMaterial2D material, Vector2 a, Vector2 b)
    {
        var edge = new SceneObject("Cushion", root).Add<EdgeCollider2D>();
        edge.Material = material;
        edge.Points = new[] { a, b };
        Cushions.Add(edge);
    }

    private void AddPocket(SceneObject root, Vector2 at)
    {
        var o = new SceneObject("Hole", root);
        o.Transform.Position = new Vector3(at, 0);
        var sensor = o.Add<CircleCollider2D>();
        sensor.Radius = PocketRadius;
        sensor.IsTrigger = true;
        Pockets.Add(sensor);
    }
}
