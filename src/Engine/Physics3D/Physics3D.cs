namespace Engine;

/// <summary>What a ray hit: the collider and the distance along the ray.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, float Distance);

/// <summary>Ray tests against the enabled 3D colliders of the scene.</summary>
public static class Physics3D
{
    internal static readonly List<BoxCollider> Colliders = new();

    static Physics3D() => ProcessState.Register(static () => Colliders.Clear());

    /// <summary>The nearest collider <paramref name="ray"/> meets within <paramref name="maxDistance"/>; false when none.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        bool found = false;
        foreach (var c in Colliders)
        {
            if (c.Intersect(ray) is not { } d || d > maxDistance || (found && d >= hit.Distance)) continue;
            hit = new RaycastHit(c, d);
            found = true;
        }
        return found;
    }
}
