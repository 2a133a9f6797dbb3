using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>
/// A chain of line segments through <see cref="Points"/> (in the object's own space), closed back to the
/// first point when <see cref="Loop"/> is set. Both sides block. Fewer than two points give no shape.
/// </summary>
[TemplateComponent("EdgeCollider2D")]
public sealed class EdgeCollider2D : PathCollider2D
{
    private bool _loop;

    public bool Loop
    {
        get => _loop;
        set { _loop = value; Rebuild(); }
    }

    private protected override void BuildShapes(List<Shape> into, in ShapeFrame frame, float density)
    {
        if (PathPoints.Length < 2) return;
        if (PathPoints.Length == 2 && !_loop)
        {
            into.Add(new EdgeShape(frame.Point(PathPoints[0]), frame.Point(PathPoints[1])));
            return;
        }
        var v = new Vertices(PathPoints.Length);
        foreach (var p in PathPoints) v.Add(frame.Point(p));
        into.Add(new ChainShape(v, _loop));
    }
}
