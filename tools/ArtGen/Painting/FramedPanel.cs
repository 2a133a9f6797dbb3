/*
 * Describes a 256-pixel square panel sprite whose callback paints a shadowed, raised frame and
 * then a recessed sheet over it, leaving the frame visible as an 11-pixel ring; artwork and slice
 * border derive from the same constants.
 */
using SkiaSharp;
using Tools.ArtGen.Core;

namespace Tools.ArtGen.Painting;

/// <summary>The nine-sliced window panel: a raised frame of one tone with a soft shadow around a recessed sheet.</summary>
public static class FramedPanel
{
    public static SpriteArt Sprite(string path, Tone frameTone, SKColor sheetTop, SKColor sheetBottom, SKColor shadow)
    {
        const int size = 256, side = 24, top = 18, bottom = 32, radius = 44, rim = 11;
        return new SpriteArt(path, size, size, c =>
        {
            var outer = new SKRect(side, top, size - side, size - bottom);
            using var frame = Shapes.RoundRect(outer, radius);
            Ink.Shadow(c, frame, 0, 12, 18, shadow);
            Ink.Fill(c, frame, Fills.Vertical(outer, [frameTone.Light, frameTone.Base, frameTone.Dark], [0, 0.12f, 1]));
            Ink.RimLight(c, frame, 3, SKColors.White.WithAlpha(190), 0.3f);
            Ink.Stroke(c, frame, 2, frameTone.Lip.WithAlpha(200));

            var inner = SKRect.Inflate(outer, -rim, -rim);
            // Reducing the radius by the rim (44 to 33) keeps both corners concentric and the ring
            // evenly wide.
            using var sheet = Shapes.RoundRect(inner, radius - rim);
            Ink.Fill(c, sheet, Fills.Vertical(inner, sheetTop, sheetBottom));
            Ink.InnerShadow(c, sheet, 0, 4, 8, frameTone.Lip.WithAlpha(110));
        })
        {
            // Each slice covers margin, corner and 6 spare pixels, so stretching misses the
            // curves: 74 at the sides, 82 below, 68 above.
            Border = new SliceBorder(side + radius + 6, bottom + radius + 6, side + radius + 6, top + radius + 6),
        };
    }
}
