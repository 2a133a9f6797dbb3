using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>Path builders. Every path is new; callers dispose it.</summary>
public static class Shapes
{
    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    /// <summary>A rounded rectangle whose ends are half circles.</summary>
    public static SKPath Pill(SKRect r) => RoundRect(r, MathF.Min(r.Width, r.Height) / 2);

    public static SKPath Circle(SKPoint centre, float radius)
    {
        var p = new SKPath();
        p.AddCircle(centre.X, centre.Y, radius);
        return p;
    }

    public static SKPath Oval(SKRect r)
    {
        var p = new SKPath();
        p.AddOval(r);
        return p;
    }

    public static SKPath Offset(SKPath path, float dx, float dy)
    {
        var p = new SKPath(path);
        p.Offset(dx, dy);
        return p;
    }

    /// <summary>A polygon through the points, optionally with rounded corners.</summary>
    public static SKPath Polygon(IReadOnlyList<SKPoint> points, float cornerRadius = 0)
    {
        var p = new SKPath();
        p.AddPoly(points.ToArray(), close: true);
        if (cornerRadius <= 0) return p;
        using var effect = SKPathEffect.CreateCorner(cornerRadius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(p, rounded);
        p.Dispose();
        return rounded;
    }

    /// <summary>A star with the given number of points, the first pointing up.</summary>
    public static SKPath Star(SKPoint centre, int points, float outer, float inner, float cornerRadius = 0)
    {
        var pts = new List<SKPoint>(points * 2);
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            pts.Add(new SKPoint(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a)));
        }
        return Polygon(pts, cornerRadius);
    }

    /// <summary>The outline of a stroke along <paramref name="path"/>, as a fillable path.</summary>
    public static SKPath StrokeOutline(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        var outline = new SKPath();
        paint.GetFillPath(path, outline);
        return outline;
    }

    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union);

    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference);
}
