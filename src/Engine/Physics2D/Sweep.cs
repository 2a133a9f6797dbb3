using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// A circle of radius R moving from O along the unit direction D, met against one primitive shape
/// (a disc, or a segment widened into a capsule). Lengths in one unit system; the first touch wins.
/// A shape that the circle already overlaps at O is met at t = 0, its normal pointing from the shape
/// toward O (or against D when O is on the shape itself).
/// </summary>
internal struct Sweep
{
    public Vector2 Origin, Direction;
    public float Radius, MaxDistance;

    public bool Found;
    public float T;
    public Vector2 Point, Normal;

    public Sweep(Vector2 origin, Vector2 direction, float radius, float maxDistance)
    {
        Origin = origin; Direction = direction; Radius = radius; MaxDistance = maxDistance;
        Found = false; T = float.PositiveInfinity; Point = default; Normal = default;
    }

    /// <summary>Against a disc at <paramref name="centre"/> of radius <paramref name="radius"/>.</summary>
    public void Disc(Vector2 centre, float radius)
    {
        float reach = Radius + radius;
        var m = Origin - centre;
        float mm = m.LengthSquared();
        if (OverlapsAtStart(centre, radius, reach)) return;
        float b = Vector2.Dot(m, Direction);
        if (b >= 0) return;
        float disc = b * b - (mm - reach * reach);
        if (disc < 0) return;
        float t = -b - MathF.Sqrt(disc);
        if (t > MaxDistance || t >= T) return;
        var normal = (Origin + Direction * t - centre) / reach;
        Offer(t, centre + normal * radius, normal);
    }

    /// <summary>Against the segment a–b widened by <paramref name="skin"/> on every side.</summary>
    public void Segment(Vector2 a, Vector2 b, float skin)
    {
        float reach = Radius + skin;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) { Disc(a, skin); return; }
        float u0 = Math.Clamp(Vector2.Dot(Origin - a, ab) / len2, 0, 1);
        if (OverlapsAtStart(a + ab * u0, skin, reach)) return;
        // The two long sides of the capsule.
        var side = Vector2.Normalize(new Vector2(-ab.Y, ab.X));
        for (int s = 0; s < 2; s++, side = -side)
        {
            float toward = Vector2.Dot(Direction, side);
            if (toward >= 0) continue;
            float gap = Vector2.Dot(Origin - a, side) - reach;
            if (gap < 0) continue;
            float t = gap / -toward;
            if (t > MaxDistance || t >= T) continue;
            var onLine = Origin + Direction * t - side * reach;
            float u = Vector2.Dot(onLine - a, ab) / len2;
            if (u < 0 || u > 1) continue;
            Offer(t, onLine + side * skin, side);
        }
        // The rounded ends.
        Disc(a, skin);
        Disc(b, skin);
    }

    /// <summary>
    /// Met at t = 0 when the start circle reaches within <paramref name="reach"/> of <paramref name="closest"/>,
    /// the shape's nearest point to the origin (before its <paramref name="skin"/>).
    /// </summary>
    private bool OverlapsAtStart(Vector2 closest, float skin, float reach)
    {
        var away = Origin - closest;
        float d2 = away.LengthSquared();
        if (d2 > reach * reach) return false;
        var n = d2 > 1e-12f ? away / MathF.Sqrt(d2) : -Direction;
        Offer(0, closest + n * skin, n);
        return true;
    }

    /// <summary>The origin lies inside the shape: met at once, where the cast starts.</summary>
    public void Inside() => Offer(0, Origin, -Direction);

    private void Offer(float t, Vector2 point, Vector2 normal)
    {
        if (Found && t >= T) return;
        Found = true; T = t; Point = point; Normal = normal;
    }
}
