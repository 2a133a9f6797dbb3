using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>
/// A convex polygon through <see cref="Points"/> (3 to 8, in the object's own space, either winding).
/// Points that do not make such a polygon are logged, naming the object, and the collider has no shape.
/// </summary>
[TemplateComponent("PolygonCollider2D")]
public sealed class PolygonCollider2D : PathCollider2D
{

    private protected override void BuildShapes(List<Shape> into, in ShapeFrame frame, float density)
    {
        if (PathPoints.Length == 0) return;
        var v = new Vertices(PathPoints.Length);
        foreach (var p in PathPoints) v.Add(frame.Point(p));
        if (PathPoints.Length >= 3) v.ForceCounterClockWise();
        if (PathPoints.Length < 3 || PathPoints.Length > nkast.Aether.Physics2D.Settings.MaxPolygonVertices || !v.IsConvex() || v.GetArea() <= 1e-6f)
        {
            Log.Error($"polygon collider on '{SceneObject.Path}': {PathPoints.Length} points that are not a convex polygon of 3 to {nkast.Aether.Physics2D.Settings.MaxPolygonVertices} corners; it has no shape");
            return;
        }
        into.Add(new PolygonShape(v, density));
    }
}
