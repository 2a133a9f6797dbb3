/*
 * Supplies the base collider with one circle, built on each attach from a radius checked to be
 * positive and finite.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A circle around the object's position plus <see cref="Collider2D.Offset"/>.</summary>
[TemplateComponent("CircleCollider2D")]
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Radius), value, "radius must be positive");
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>
    /// The larger axis scale wins, so radius 0.5 under scale (2, 1) spans 1 scene unit; the zero
    /// point leaves only the offset.
    /// </summary>
    private protected override void BuildShapes(List<Shape> into, in ShapeFrame frame, float density) =>
        into.Add(new CircleShape(frame.Length(_radius), density) { Position = frame.Point(default) });
}
