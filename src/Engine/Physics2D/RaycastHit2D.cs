using System.Numerics;

namespace Engine.Physics2D;

/// <summary>The first collider a ray or circle cast met; <see cref="Collider"/> is null when it met none.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, Vector2 centroid)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Centroid = centroid;
    }

    public Collider2D? Collider { get; }
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>Where the cast touched the collider's surface.</summary>
    public Vector2 Point { get; }
    /// <summary>Unit normal of the surface there, pointing back toward the cast.</summary>
    public Vector2 Normal { get; }
    /// <summary>How far the cast travelled before touching; 0 when it started overlapping the collider.</summary>
    public float Distance { get; }
    /// <summary>Centre of the cast circle at the touch (the ray's point for a ray cast).</summary>
    public Vector2 Centroid { get; }

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
