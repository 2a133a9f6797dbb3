using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>
/// Anti-aliased drawing operations over paths: fills, strokes, drop and inner shadows, rim lights,
/// gloss and glows. Shaders passed in are owned (disposed) by the call.
/// </summary>
public static class Ink
{
    private static SKPaint Brush() => new() { IsAntialias = true, IsDither = true, Style = SKPaintStyle.Fill };

    /// <summary>Gaussian sigma for a visible blur radius.</summary>
    private static float Sigma(float blur) => MathF.Max(blur, 0.01f) / 2f;

    public static void Fill(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Brush();
        p.Color = color;
        c.DrawPath(path, p);
    }

    /// <param name="blur">Softens the edge by this many pixels (0 for a crisp edge).</param>
    public static void Fill(SKCanvas c, SKPath path, SKShader shader, float blur = 0)
    {
        using (shader)
        using (var p = Brush())
        {
            p.Shader = shader;
            using var soft = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(blur)) : null;
            p.MaskFilter = soft;
            c.DrawPath(path, p);
        }
    }

    public static void Stroke(SKCanvas c, SKPath path, float width, SKColor color)
    {
        using var p = Brush();
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = width;
        p.StrokeJoin = SKStrokeJoin.Round;
        p.StrokeCap = SKStrokeCap.Round;
        p.Color = color;
        c.DrawPath(path, p);
    }

    public static void Stroke(SKCanvas c, SKPath path, float width, SKShader shader)
    {
        using (shader)
        using (var p = Brush())
        {
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = width;
            p.StrokeJoin = SKStrokeJoin.Round;
            p.StrokeCap = SKStrokeCap.Round;
            p.Shader = shader;
            c.DrawPath(path, p);
        }
    }

    /// <summary>
    /// A soft shadow of <paramref name="path"/> moved by (dx, dy). With <paramref name="outsideOnly"/>
    /// the shadow is cut away under the shape itself, for shapes that are translucent.
    /// </summary>
    public static void Shadow(SKCanvas c, SKPath path, float dx, float dy, float blur, SKColor color, bool outsideOnly = false)
    {
        c.Save();
        if (outsideOnly) c.ClipPath(path, SKClipOperation.Difference, antialias: true);
        using var moved = Shapes.Offset(path, dx, dy);
        using var p = Brush();
        p.Color = color;
        using var soft = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(blur));
        p.MaskFilter = soft;
        c.DrawPath(moved, p);
        c.Restore();
    }

    /// <summary>A soft glow around the shape (a shadow that is not moved).</summary>
    public static void Glow(SKCanvas c, SKPath path, float blur, SKColor color) => Shadow(c, path, 0, 0, blur, color);

    /// <summary>Shade cast inside the shape from its edge, as if the shape were a hollow.</summary>
    public static void InnerShadow(SKCanvas c, SKPath path, float dx, float dy, float blur, SKColor color)
    {
        c.Save();
        c.ClipPath(path, antialias: true);
        var b = path.Bounds;
        using var hole = new SKPath { FillType = SKPathFillType.EvenOdd };
        hole.AddRect(SKRect.Inflate(b, blur * 4 + MathF.Abs(dx) + MathF.Abs(dy), blur * 4 + MathF.Abs(dx) + MathF.Abs(dy)));
        hole.AddPath(path);
        hole.Offset(dx, dy);
        using var p = Brush();
        p.Color = color;
        using var soft = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(blur));
        p.MaskFilter = soft;
        c.DrawPath(hole, p);
        c.Restore();
    }

    /// <summary>
    /// A light catching the upper edge: an inner line that is bright at the top of the shape and
    /// fades out below <paramref name="fade"/> (0..1 of the shape's height).
    /// </summary>
    public static void RimLight(SKCanvas c, SKPath path, float width, SKColor color, float fade = 0.5f)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, antialias: true);
        Stroke(c, path, width * 2, Fills.Vertical(b, [color, color.WithAlpha(0), color.WithAlpha(0)], [0, fade, 1]));
        c.Restore();
    }

    /// <summary>
    /// A glassy highlight: a rounded shape inside <paramref name="clip"/>, white fading from
    /// <paramref name="alphaTop"/> to <paramref name="alphaBottom"/>.
    /// </summary>
    public static void Gloss(SKCanvas c, SKPath clip, SKRect area, float radius, byte alphaTop, byte alphaBottom)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        c.Save();
        c.ClipPath(clip, antialias: true);
        using var shape = Shapes.RoundRect(area, MathF.Min(radius, MathF.Min(area.Width, area.Height) / 2));
        Fill(c, shape, Fills.Vertical(area, SKColors.White.WithAlpha(alphaTop), SKColors.White.WithAlpha(alphaBottom)));
        c.Restore();
    }

    /// <summary>A round soft light (radial fade to transparent).</summary>
    public static void Bloom(SKCanvas c, SKPoint centre, float radius, SKColor color)
    {
        using var p = Brush();
        using var shader = Fills.Radial(centre, radius, [color, color.WithAlpha((byte)(color.Alpha * 0.35f)), color.WithAlpha(0)], [0, 0.45f, 1]);
        p.Shader = shader;
        c.DrawCircle(centre, radius, p);
    }
}
