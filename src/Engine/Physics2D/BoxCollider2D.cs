/*
 * Turns a validated size into one four-corner polygon for the base collider, which calls
 * BuildShapes whenever it attaches; a new size re-attaches a collider that is already attached.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> centred on the object's position plus <see cref="Collider2D.Offset"/>.</summary>
[TemplateComponent("BoxCollider2D")]
public sealed class BoxCollider2D : Collider2D
{
    private System.Numerics.Vector2 _size = System.Numerics.Vector2.One;

    public System.Numerics.Vector2 Size
    {
        get => _size;
        set
        {
            // The negated comparison also rejects NaN, and throwing before the assignment keeps
            // the old size.
            if (!(value.X > 0 && value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(Size), value, "both sides must be positive");
            _size = value;
            Rebuild();
        }
    }

    private protected override void BuildShapes(List<Shape> into, in ShapeFrame frame, float density)
    {
        var h = _size / 2;
        var v = new Vertices(4)
        {
            frame.Point(new(-h.X, -h.Y)), frame.Point(new(h.X, -h.Y)), frame.Point(new(h.X, h.Y)), frame.Point(new(-h.X, h.Y)),
        };
        // Mirroring, such as scale (-1, 1), turns the counter-clockwise corners clockwise;
        // reversing them restores the order.
        if (frame.Mirrored) v.Reverse();
        into.Add(new PolygonShape(v, density));
    }
}
