using System.Numerics;

namespace Engine;

/// <summary>
/// A box in its object's local space (<see cref="Center"/>, <see cref="Size"/>) that rays of
/// <see cref="Physics3D"/> can hit; it turns and scales with its object.
/// </summary>
[TemplateComponent("BoxCollider")]
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Distance along <paramref name="ray"/> to where it enters the box, or null when it misses.</summary>
    public float? Intersect(Ray ray)
    {
        var toLocal = Transform.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var through = Vector3.Transform(ray.Origin + ray.Direction, toLocal) - origin;
        var min = Center - Size / 2;
        var max = Center + Size / 2;
        float enter = 0, leave = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = through[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return null;
        }
        // One local step along the ray is one world unit, so the local parameter is the world distance.
        return enter;
    }

    protected internal override void OnEnable() => Physics3D.Colliders.Add(this);
    protected internal override void OnDisable() => Physics3D.Colliders.Remove(this);
}
