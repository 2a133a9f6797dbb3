/*
 * Supplies the rank list's sprites as SpriteArt objects, each pairing a path and pixel size with a
 * delegate that paints on a canvas. Sprites() fixes names, numbers and colours, and the private
 * builders hold the geometry, so one builder can serve several sprites. Within a delegate the
 * calls paint back to front: shadow, fill, then rims, signs and gloss, so changing their order
 * changes what covers what. The only shared state is the read-only tones, and each delegate
 * disposes the paths it creates.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The rank list: its framed panel, the card behind each row, the golden strip of the user's own row,
/// the gold, silver and bronze medals of the first three ranks and the two sex badges.
/// </summary>
public sealed class RankArt : IArtFamily
{
    private const string Folder = "Atlas/Rank/";
    private static readonly Tone Frame = Palette.Purple;
    /// <summary>
    /// The four shades run from lightest to darkest, and the painters rely on that order for
    /// highlights, gradients and outlines.
    /// </summary>
    private static readonly Tone Pink = new("Pink", SKColor.Parse("#FFB3D9"), SKColor.Parse("#FF6FB1"), SKColor.Parse("#E0438F"), SKColor.Parse("#A82A68"));
    private static readonly Tone Silver = new("Silver", SKColor.Parse("#FFFFFF"), SKColor.Parse("#D9E1EC"), SKColor.Parse("#A3B0C2"), SKColor.Parse("#6F7D91"));
    private static readonly Tone Bronze = new("Bronze", SKColor.Parse("#FFD2A6"), SKColor.Parse("#E3954F"), SKColor.Parse("#B4672E"), SKColor.Parse("#7C4119"));

    /// <summary>
    /// This is an iterator, so a SpriteArt is built only when the caller reaches it, and
    /// enumerating again builds new objects.
    /// </summary>
    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Panel();
        yield return Card("T_Rank_ItemBg", SKColor.Parse("#FFFFFF"), SKColor.Parse("#EEF0FB"), SKColor.Parse("#B9B3E6"));
        yield return Strip();
        yield return Medal("T_Rank_RankNum1", 1, Palette.Yellow, Palette.Red);
        yield return Medal("T_Rank_RankNum2", 2, Silver, Palette.Blue);
        yield return Medal("T_Rank_RankNum3", 3, Bronze, Palette.Green);
        yield return SexBadge("T_Rank_Sex_Male", Palette.Blue, male: true);
        yield return SexBadge("T_Rank_Sex_Female", Pink, male: false);
    }

    /// <summary>A deep purple frame around a pale lavender sheet.</summary>
    private static SpriteArt Panel() =>
        FramedPanel.Sprite(Folder + "T_Rank_Bg", Frame, SKColor.Parse("#F4F1FF"), SKColor.Parse("#DCD5F7"), new SKColor(20, 6, 50, 140));

    /// <summary>A soft rounded card with a thin outline and a shadow under it, nine-sliced.</summary>
    private static SpriteArt Card(string name, SKColor topColor, SKColor bottomColor, SKColor outline)
    {
        const int w = 128, h = 96, pad = 6, radius = 24;
        return new SpriteArt(Folder + name, w, h, c =>
        {
            // The card is moved up 2 pixels, leaving 4 free above and 8 below, because its shadow
            // falls 3 pixels down and is blurred.
            var r = new SKRect(pad, pad - 2, w - pad, h - pad - 2);
            using var card = Shapes.RoundRect(r, radius);
            Ink.Shadow(c, card, 0, 3, 4, new SKColor(60, 40, 120, 70));
            Ink.Fill(c, card, Fills.Vertical(r, topColor, bottomColor));
            Ink.RimLight(c, card, 2, SKColors.White.WithAlpha(200), 0.5f);
            Ink.Stroke(c, card, 2, outline);
        })
        {
            // The border is 6 + 24 + 4 = 34 pixels. The lower rounding begins 32 pixels above the
            // sprite's bottom, so the corners stay out of the stretched middle; a larger radius
            // must keep that true.
            Border = SliceBorder.All(pad + radius + 4),
        };
    }

    /// <summary>The user's own row: a raised golden strip, nine-sliced.</summary>
    private static SpriteArt Strip()
    {
        const int w = 160, h = 120, pad = 8, lip = 6, radius = 28;
        return new SpriteArt(Folder + "T_Rank_MyRankBg", w, h, c =>
        {
            // The face ends at y = 120 - 8 - 6 - 4 = 102. Candy.Paint then shows the lip down to
            // 108, and the last 12 pixels are left for the shadow.
            using var face = Shapes.RoundRect(new SKRect(pad, pad, w - pad, h - pad - lip - 4), radius);
            Candy.Paint(c, face, Palette.Yellow, lip, radius - 8, shadowBlur: 5);
        })
        {
            // The second value counts the lip as well: 8 + 6 + 28 + 8 = 50 against 42 for the
            // others. The face's lower rounding starts 46 pixels above the sprite's bottom, which
            // 50 clears and 42 would not.
            Border = new SliceBorder(pad + radius + 6, pad + lip + radius + 8, pad + radius + 6, pad + radius + 6),
        };
    }

    /// <summary>A round medal with a star-rimmed face and the rank's numeral, hanging from a two-tailed ribbon.</summary>
    private static SpriteArt Medal(string name, int rank, Tone metal, Tone ribbon)
    {
        const int w = 128, h = 144;
        return new SpriteArt(Folder + name, w, h, c =>
        {
            // Ribbon tails behind the medal.
            foreach (int side in new[] { -1, 1 })
            {
                // The tails are centred at x 46 and 82, and side also pushes their lower ends 6
                // pixels outwards. The disc's top is at y 38 and it overlaps them, so this loop
                // has to run before the disc is painted.
                float x = w / 2f + side * 18;
                using var tail = Shapes.Polygon(
                [
                    new(x - 17, 4), new(x + 17, 4), new(x + 17 + side * 6, 70), new(x + side * 6, 58), new(x - 17 + side * 6, 70),
                ], 2);
                Ink.Shadow(c, tail, 0, 3, 4, Palette.Shadow);
                Ink.Fill(c, tail, Fills.Vertical(tail.Bounds, ribbon.Light, ribbon.Dark));
                Ink.Stroke(c, tail, 1.5f, ribbon.Lip.WithAlpha(200));
            }

            // With radius 50 the disc spans y 38 to 138 of 144, which leaves 6 pixels under it for
            // the shadow.
            var centre = new SKPoint(w / 2f, 88);
            const float r = 50;
            using var disc = Shapes.Circle(centre, r);
            Ink.Shadow(c, disc, 0, 5, 7, Palette.Shadow);
            // The third argument moves the highlight up and to the left, to (46.5, 65.5), so the
            // disc looks domed rather than flat.
            Ink.Fill(c, disc, Fills.Sphere(centre, r, new SKPoint(centre.X - r * 0.35f, centre.Y - r * 0.45f),
                [metal.Light, metal.Base, metal.Dark, metal.Lip], [0, 0.45f, 0.85f, 1]));
            using var rim = Shapes.Circle(centre, r - 4);
            Ink.Stroke(c, rim, 4, Fills.Vertical(disc.Bounds, SKColors.White.WithAlpha(200), metal.Lip.WithAlpha(160)));

            using var star = Shapes.Star(centre, 12, r - 9, r - 15, 1);
            using var face = Shapes.Circle(centre, r - 15);
            // The star reaches radius 41 and its inner radius of 35 equals the face's. The face is
            // filled over it, so just the points between 35 and 41 remain as the rim.
            Ink.Fill(c, star, metal.Dark.WithAlpha(120));
            Ink.Fill(c, face, Fills.Vertical(face.Bounds, metal.Base, metal.Dark));
            Ink.InnerShadow(c, face, 0, 3, 4, metal.Lip.WithAlpha(160));

            // The numeral is a path, not drawn text, so the same outline can take a shadow, a
            // gradient and a stroke. It sits 1 pixel below the disc's centre.
            using var numeral = Text.Centred(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), Fonts.SansBold, 50, new SKPoint(centre.X, centre.Y + 1));
            Ink.Shadow(c, numeral, 0, 2, 2, metal.Lip.WithAlpha(200));
            Ink.Fill(c, numeral, Fills.Vertical(numeral.Bounds, SKColors.White, metal.Light));
            Ink.Stroke(c, numeral, 1.5f, metal.Lip.WithAlpha(180));
            // The gloss comes last so that it lies over the numeral too, as if the whole medal
            // were under one shine.
            Ink.Gloss(c, disc, new SKRect(centre.X - r * 0.6f, centre.Y - r * 0.85f, centre.X + r * 0.6f, centre.Y - r * 0.1f), r * 0.5f, 120, 0);
        });
    }

    /// <summary>A glossy round badge with the white sign of the sex: a circle with an arrow, or with a cross.</summary>
    private static SpriteArt SexBadge(string name, Tone tone, bool male)
    {
        const int size = 64;
        return new SpriteArt(Folder + name, size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            // The radius is 28, which keeps 4 pixels clear on each side for the white outline and
            // the shadow.
            const float r = size / 2f - 4;
            using var disc = Shapes.Circle(centre, r);
            Ink.Shadow(c, disc, 0, 2, 3, Palette.Shadow);
            Ink.Fill(c, disc, Fills.Sphere(centre, r, new SKPoint(centre.X - r * 0.3f, centre.Y - r * 0.4f), [tone.Light, tone.Base, tone.Dark], [0, 0.6f, 1]));
            Ink.Stroke(c, disc, 2, SKColors.White.WithAlpha(230));

            using var sign = new SKPath();
            const float ring = 8.5f;
            if (male)
            {
                // The ring moves down and left to make room for the arrow. The shaft starts 0.7 of
                // the radius along both axes, close to the 45 degree point of the ring, and ends
                // at (44, 20), the same corner the arrowhead turns on.
                var o = new SKPoint(centre.X - 3, centre.Y + 3);
                sign.AddCircle(o.X, o.Y, ring);
                sign.MoveTo(o.X + ring * 0.7f, o.Y - ring * 0.7f);
                sign.LineTo(centre.X + 12, centre.Y - 12);
                sign.MoveTo(centre.X + 3, centre.Y - 12);
                sign.LineTo(centre.X + 12, centre.Y - 12);
                sign.LineTo(centre.X + 12, centre.Y - 3);
            }
            else
            {
                // The ring moves up 4 pixels to balance the stem, which runs from the ring's lower
                // edge at y 36.5 to 47, with the crossbar at y 42.
                var o = new SKPoint(centre.X, centre.Y - 4);
                sign.AddCircle(o.X, o.Y, ring);
                sign.MoveTo(o.X, o.Y + ring);
                sign.LineTo(o.X, centre.Y + 15);
                sign.MoveTo(o.X - 6, centre.Y + 10);
                sign.LineTo(o.X + 6, centre.Y + 10);
            }
            // Turning the lines into one outline lets the sign be shadowed and filled as a single
            // shape.
            using var stroke = Shapes.StrokeOutline(sign, 4.5f);
            Ink.Shadow(c, stroke, 0, 1, 1.5f, tone.Lip.WithAlpha(200));
            Ink.Fill(c, stroke, SKColors.White);
            Ink.Gloss(c, disc, new SKRect(centre.X - r * 0.6f, centre.Y - r * 0.9f, centre.X + r * 0.6f, centre.Y - r * 0.15f), r * 0.5f, 110, 0);
        });
    }
}
