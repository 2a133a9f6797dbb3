/*
 * Supplies one nine-sliced pill whose slice borders are derived from its size and margin, so it
 * can widen without distorting its round ends.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>The toast banner: a dark translucent pill that stays readable over any screen.</summary>
public sealed class TipsArt : IArtFamily
{
    public IEnumerable<SpriteArt> Sprites()
    {
        const int w = 216, h = 100, margin = 8;
        const float radius = (h - 2 * margin) / 2f;
        // The end's radius is (100 - 16) / 2 = 42, so the corner is 8 + 42 + 2 = 52, which clears
        // the curve.
        int corner = margin + (int)radius + 2;
        yield return new SpriteArt("Atlas/Tips/T_Tips_Bg", w, h, c =>
        {
            var r = new SKRect(margin, margin, w - margin, h - margin);
            using var band = Shapes.Pill(r);
            Ink.Shadow(c, band, 0, 3, 8, new SKColor(0, 0, 0, 90), outsideOnly: true);
            Ink.Fill(c, band, Fills.Vertical(r, new SKColor(34, 40, 70, 214), new SKColor(12, 14, 30, 214)));
            Ink.RimLight(c, band, 2, SKColors.White.WithAlpha(70), 0.5f);
            Ink.Stroke(c, band, 1.5f, SKColors.White.WithAlpha(40));
        })
        {
            // The vertical borders of 49 leave just 2 rows to stretch.
            Border = new SliceBorder(corner, h / 2 - 1, corner, h / 2 - 1),
        };
    }
}
