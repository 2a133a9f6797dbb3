using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>How a piece of display lettering is dressed: gradient fill, outline, shadow and shine.</summary>
public sealed record LetterStyle(SKColor Top, SKColor Bottom, SKColor Outline, float OutlineWidth, SKColor Shadow, float ShadowDrop)
{
    /// <summary>Strength (0..255) of the white shine over the upper half of the letters; 0 for none.</summary>
    public byte Shine { get; init; } = 110;
}

/// <summary>Draws outlined text (from <see cref="Text"/>) in a <see cref="LetterStyle"/>.</summary>
public static class Lettering
{
    public static void Draw(SKCanvas c, SKPath letters, LetterStyle style)
    {
        var b = letters.TightBounds;
        using var outline = Shapes.StrokeOutline(letters, style.OutlineWidth * 2);
        using var body = Shapes.Union(outline, letters);
        if (style.ShadowDrop > 0)
            Ink.Shadow(c, body, 0, style.ShadowDrop, style.ShadowDrop * 1.5f, style.Shadow);
        if (style.OutlineWidth > 0)
            Ink.Fill(c, body, style.Outline);
        Ink.Fill(c, letters, Fills.Vertical(b, style.Top, style.Bottom));
        if (style.Shine > 0)
        {
            c.Save();
            c.ClipPath(letters, antialias: true);
            c.ClipRect(new SKRect(b.Left - 2, b.Top - 2, b.Right + 2, b.MidY - b.Height * 0.04f));
            Ink.Fill(c, letters, Fills.Vertical(new SKRect(b.Left, b.Top, b.Right, b.MidY),
                SKColors.White.WithAlpha(style.Shine), SKColors.White.WithAlpha((byte)(style.Shine / 4))));
            c.Restore();
        }
    }
}
