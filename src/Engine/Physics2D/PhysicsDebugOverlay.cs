/*
 * Reads the solver's state on each Emit and turns it into thin flat quads, changing nothing in the
 * physics world. Emit walks the enabled colliders first, picking a colour with ColorOf and
 * breaking each shape into segments in DrawFixture, then walks Aether's contacts and marks their
 * points with Dot. Line and Dot both end in untextured quads, after Scene has brought physics
 * units back to scene units and At has added the depth. Placements come from the Aether bodies
 * rather than from scene transforms, so an outline can stand apart from an interpolated body's
 * shown transform.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// Draws every enabled collider's outline and the points of the contacts touching now, for tuning: moving
/// bodies green, resting ones grey, kinematic cyan, static blue, triggers yellow, contact points red. Lines
/// lie on the plane z = <see cref="Depth"/> (in front of the table for a camera looking along +z).
/// <see cref="ToggleKey"/> switches it on and off.
/// </summary>
public sealed class PhysicsDebugOverlay : Renderer
{
    private const int CircleSegments = 24;
    private static readonly Color Moving = new(0.2f, 1f, 0.3f), Resting = new(0.6f, 0.6f, 0.6f),
        Kinematic = new(0.2f, 0.9f, 1f), Static = new(0.35f, 0.55f, 1f), Trigger = new(1f, 0.9f, 0.2f),
        ContactPoint = new(1f, 0.15f, 0.15f);

    public bool Shown { get; set; }
    /// <summary>Key name that switches the overlay ("F3"); null for none.</summary>
    public string? ToggleKey { get; set; }
    /// <summary>
    /// Scene units; contact dots scale with it too, at three times this width (0.06 by default).
    /// </summary>
    public float LineWidth { get; set; } = 0.02f;
    public float Depth { get; set; } = -0.5f;

    protected internal override void OnUpdate()
    {
        // Read even while hidden, since the same key has to bring the overlay back.
        if (ToggleKey != null && Input.GetKeyDown(ToggleKey)) Shown = !Shown;
    }

    protected internal override void Emit(DrawList list, Camera camera)
    {
        if (!Shown) return;
        var world = PhysicsWorld.Current;
        var colliders = world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var fixtures = c.Fixtures;
            for (int j = 0; j < fixtures.Count; j++) DrawFixture(list, fixtures[j], ColorOf(c, fixtures[j].Body));
        }
        // The list is a ring whose head is a marker and not a contact, so the walk starts after it
        // and stops on returning to it; an empty list gives no passes.
        var head = world.Aether.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            // A listed contact may only have overlapping bounds, so untouching ones are passed
            // over.
            if (!contact.IsTouching || contact.Manifold.PointCount == 0) continue;
            contact.GetWorldManifold(out _, out var points);
            for (int p = 0; p < contact.Manifold.PointCount; p++)
                Dot(list, Scene(points[p]), LineWidth * 3, ContactPoint);
        }
    }

    private static Color ColorOf(Collider2D c, Body body)
    {
        // Tested before the body type, so a trigger on a static body is yellow, not blue.
        if (c.IsTrigger) return Trigger;
        return body.BodyType switch
        {
            BodyType.Static => Static,
            BodyType.Kinematic => Kinematic,
            _ => body.Awake ? Moving : Resting,
        };
    }

    private void DrawFixture(DrawList list, Fixture f, Color color)
    {
        var body = f.Body;
        switch (f.Shape)
        {
            case CircleShape circle:
            {
                var centre = Scene(body.GetWorldPoint(circle.Position));
                float r = circle.Radius * PhysicsWorld.InverseScale;
                // Starts at angle 0; 24 steps of 15 degrees end at a full turn, which closes the
                // ring.
                var previous = centre + new Vector2(r, 0);
                for (int k = 1; k <= CircleSegments; k++)
                {
                    float a = k * MathF.Tau / CircleSegments;
                    var next = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Line(list, previous, next, color);
                    previous = next;
                }
                // A spoke shows the body's turn.
                float turn = body.Rotation;
                Line(list, centre, centre + r * new Vector2(MathF.Cos(turn), MathF.Sin(turn)), color);
                break;
            }
            case EdgeShape edge:
                Line(list, Scene(body.GetWorldPoint(edge.Vertex1)), Scene(body.GetWorldPoint(edge.Vertex2)), color);
                break;
            case ChainShape chain:
                // Stops one short of the count without wrapping: four vertices give three
                // segments. The polygon case wraps by modulo to draw its closing edge.
                for (int k = 0; k + 1 < chain.Vertices.Count; k++)
                    Line(list, Scene(body.GetWorldPoint(chain.Vertices[k])), Scene(body.GetWorldPoint(chain.Vertices[k + 1])), color);
                break;
            case PolygonShape polygon:
                for (int k = 0; k < polygon.Vertices.Count; k++)
                    Line(list, Scene(body.GetWorldPoint(polygon.Vertices[k])),
                        Scene(body.GetWorldPoint(polygon.Vertices[(k + 1) % polygon.Vertices.Count])), color);
                break;
        }
    }

    private void Line(DrawList list, Vector2 a, Vector2 b, Color color)
    {
        var along = b - a;
        float length = along.Length();
        // A segment this short has no usable direction, and dividing by a zero length would put
        // NaN in the corners.
        if (length < 1e-6f) return;
        // Perpendicular to the segment, half the width long: along (3, 4) with width 0.02 gives
        // (-0.008, 0.006).
        var side = new Vector2(-along.Y, along.X) / length * (LineWidth / 2);
        list.AddQuad(null, At(a - side), At(a + side), At(b + side), At(b - side), Vector2.Zero, Vector2.One, color);
    }

    private void Dot(DrawList list, Vector2 p, float size, Color color)
    {
        float h = size / 2;
        list.AddQuad(null, At(p + new Vector2(-h, -h)), At(p + new Vector2(-h, h)), At(p + new Vector2(h, h)), At(p + new Vector2(h, -h)),
            Vector2.Zero, Vector2.One, color);
    }

    private Vector3 At(Vector2 p) => new(p, Depth);

    private static Vector2 Scene(AVector2 p) => new(p.X * PhysicsWorld.InverseScale, p.Y * PhysicsWorld.InverseScale);
}
