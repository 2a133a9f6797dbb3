namespace Engine.Physics2D;

/// <summary>A collider whose shape runs through a list of points in its object's own space.</summary>
public abstract class PathCollider2D : Collider2D
{
    private protected System.Numerics.Vector2[] PathPoints = Array.Empty<System.Numerics.Vector2>();

    /// <summary>A copy of the points; setting them rebuilds the shape.</summary>
    public System.Numerics.Vector2[] Points
    {
        get => (System.Numerics.Vector2[])PathPoints.Clone();
        set
        {
            PathPoints = (System.Numerics.Vector2[])(value ?? throw new ArgumentNullException(nameof(Points))).Clone();
            Rebuild();
        }
    }
}
