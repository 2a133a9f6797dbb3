using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>
/// A chain of line segments through <see cref="Points"/> (in the object's own space), closed back to the
/// first point when <see cref="Loop"/> is set. Both sides block. Fewer than two points give no shape.
/// </summary>
[TemplateComponent("EdgeCollider2D")]
public sealed class EdgeCollider2D : Collider2D
{
    private System.Numerics.Vector2[] _points = Array.Empty<System.Numerics.Vector2>();
    private bool _loop;

    public System.Numerics.Vector2[] Points
    {
        get => (System.Numerics.Vector2[])_points.Clone();
        set
        {
            _points = (System.Numerics.Vector2[])(value ?? throw new ArgumentNullException(nameof(Points))).Clone();
            Rebuild();
        }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; Rebuild(); }
    }

    private protected override void BuildShapes(List<Shape> into, in ShapeFrame frame, float density)
    {
        if (_points.Length < 2) return;
        if (_points.Length == 2 && !_loop)
        {
            into.Add(new EdgeShape(frame.Point(_points[0]), frame.Point(_points[1])));
            return;
        }
        var v = new Vertices(_points.Length);
        foreach (var p in _points) v.Add(frame.Point(p));
        into.Add(new ChainShape(v, _loop));
    }
}
