/*
 * Yields the single background sprite for Ludo notices, a translucent pill whose margin leaves
 * room for its shadow, nine-sliced to stretch to the text.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>The Ludo notice: a deep plum pill with a warm golden rim, readable over the board and the rooms.</summary>
public sealed class LudoToastArt : IArtFamily
{
    public IEnumerable<SpriteArt> Sprites()
    {
        const int w = 240, h = 104, margin = 10;
        const float radius = (h - 2 * margin) / 2f;
        // The radius is (104 - 20) / 2 = 42, so the round ends stop at 52 and the border of 54
        // clears them by 2. The vertical borders of 51 leave two rows to stretch.
        int corner = margin + (int)radius + 2;
        yield return new SpriteArt("Atlas/Ludo/T_Ludo_Toast_Bg", w, h, c =>
        {
            var r = new SKRect(margin, margin, w - margin, h - margin);
            using var band = Shapes.Pill(r);
            Ink.Shadow(c, band, 0, 4, 9, new SKColor(0, 0, 0, 110), outsideOnly: true);
            Ink.Fill(c, band, Fills.Vertical(r, new SKColor(92, 40, 120, 232), new SKColor(44, 16, 70, 236)));
            Ink.RimLight(c, band, 3, new SKColor(255, 236, 190, 90), 0.45f);
            Ink.Stroke(c, band, 2.5f, new SKColor(245, 196, 92, 220));
        })
        {
            Border = new SliceBorder(corner, h / 2 - 1, corner, h / 2 - 1),
        };
    }
}
