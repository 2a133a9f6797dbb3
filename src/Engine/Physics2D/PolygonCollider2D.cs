using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>
/// A convex polygon through <see cref="Points"/> (3 to 8, in the object's own space, either winding).
/// Points that do not make such a polygon are logged, naming the object, and the collider has no shape.
/// </summary>
[TemplateComponent("PolygonCollider2D")]
public sealed class PolygonCollider2D : Collider2D
{
    private System.Numerics.Vector2[] _points = Array.Empty<System.Numerics.Vector2>();

    public System.Numerics.Vector2[] Points
    {
        get => (System.Numerics.Vector2[])_points.Clone();
        set
        {
            _points = (System.Numerics.Vector2[])(value ?? throw new ArgumentNullException(nameof(Points))).Clone();
            Rebuild();
        }
    }

    private protected override void BuildShapes(List<Shape> into, in ShapeFrame frame, float density)
    {
        if (_points.Length == 0) return;
        var v = new Vertices(_points.Length);
        foreach (var p in _points) v.Add(frame.Point(p));
        if (_points.Length < 3 || _points.Length > nkast.Aether.Physics2D.Settings.MaxPolygonVertices || !v.IsConvex() || v.GetArea() <= 1e-6f)
        {
            Log.Error($"polygon collider on '{SceneObject.Path}': {_points.Length} points that are not a convex polygon of 3 to {nkast.Aether.Physics2D.Settings.MaxPolygonVertices} corners; it has no shape");
            return;
        }
        v.ForceCounterClockWise();
        into.Add(new PolygonShape(v, density));
    }
}
