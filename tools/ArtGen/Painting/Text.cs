using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>Text turned into outlines, so it can be filled with gradients, outlined and lit like any shape.</summary>
public static class Text
{
    /// <summary>The outline of <paramref name="text"/> with its baseline at y = 0, starting at x = 0.</summary>
    /// <param name="tracking">Extra space between letters, in pixels.</param>
    public static SKPath Outline(string text, SKTypeface face, float size, float tracking = 0)
    {
        using var paint = new SKPaint { Typeface = face, TextSize = size, IsAntialias = true, SubpixelText = true };
        if (tracking == 0) return paint.GetTextPath(text, 0, 0);
        var path = new SKPath();
        float x = 0;
        foreach (var ch in text)
        {
            string s = ch.ToString();
            using var glyph = paint.GetTextPath(s, x, 0);
            path.AddPath(glyph);
            x += paint.MeasureText(s) + tracking;
        }
        return path;
    }

    /// <summary>The outline moved so that its visible bounds are centred on <paramref name="centre"/>.</summary>
    public static SKPath Centred(string text, SKTypeface face, float size, SKPoint centre, float tracking = 0)
    {
        var path = Outline(text, face, size, tracking);
        var b = path.TightBounds;
        path.Offset(centre.X - b.MidX, centre.Y - b.MidY);
        return path;
    }

    /// <summary>Scales a path about its centre so that it is at most <paramref name="maxWidth"/> wide.</summary>
    public static void FitWidth(SKPath path, float maxWidth)
    {
        var b = path.TightBounds;
        if (b.Width <= maxWidth) return;
        float s = maxWidth / b.Width;
        path.Transform(SKMatrix.CreateScale(s, s, b.MidX, b.MidY));
    }
}
