/*
 * Supplies the message box's three nine-sliced sprites, each a path, a size and a paint callback
 * with a border computed from the same constants as the drawing, so that corners and ribbon tails
 * fall outside the stretched middle. Sprites yields them in turn, and Panel only passes this box's
 * colours to FramedPanel, which is public so that other code can build the same frame in another
 * tone. Painting runs from back to front, so the calls in a callback cannot be reordered freely.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The message box: a framed light panel with a soft shadow, a ribbon for the title and a recessed
/// well behind the message text. All three are nine-sliced.
/// </summary>
public sealed class MessageBoxArt : IArtFamily
{
    private const string Folder = "Atlas/MessageBox/";
    /// <summary>
    /// Read by Panel alone; FramedPanel takes its tone as a parameter, so a change here leaves its
    /// other callers' colours as they are.
    /// </summary>
    private static readonly Tone Frame = Palette.Blue;
    private static readonly Tone Ribbon = Palette.Yellow;

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Panel();
        yield return TitleBar();
        yield return Well();
    }

    private static SpriteArt Panel() => FramedPanel(Folder + "T_MessageBox_Bg", Frame, Palette.PaperShade);

    /// <summary>A light panel in a raised frame of <paramref name="frame"/>, with a soft shadow; nine-sliced.</summary>
    public static SpriteArt FramedPanel(string path, Tone frame, SKColor paperShade)
    {
        // The bottom margin is larger than the top one because the shadow is shifted 12 pixels
        // down and needs the room.
        const int size = 256, side = 24, top = 18, bottom = 32, radius = 44, rim = 11;
        return new SpriteArt(path, size, size, c =>
        {
            var outer = new SKRect(side, top, size - side, size - bottom);
            using var panel = Shapes.RoundRect(outer, radius);
            Ink.Shadow(c, panel, 0, 12, 18, new SKColor(8, 10, 40, 130));
            Ink.Fill(c, panel, Fills.Vertical(outer, [frame.Light, frame.Base, frame.Dark], [0, 0.12f, 1]));
            Ink.RimLight(c, panel, 3, SKColors.White.WithAlpha(190), 0.3f);
            Ink.Stroke(c, panel, 2, frame.Lip.WithAlpha(200));

            // A negative inflate shrinks the rectangle by the rim. Taking the rim off the radius
            // too (44 - 11 = 33) keeps both corners concentric, so the frame is equally wide
            // around the bend.
            var inner = SKRect.Inflate(outer, -rim, -rim);
            using var paper = Shapes.RoundRect(inner, radius - rim);
            Ink.Fill(c, paper, Fills.Vertical(inner, Palette.Paper, paperShade));
            Ink.InnerShadow(c, paper, 0, 4, 8, frame.Lip.WithAlpha(110));
        })
        {
            // The order is left, bottom, right, top: 74, 82, 74, 68, each being margin, radius and
            // 6 spare pixels.
            Border = new SliceBorder(side + radius + 6, bottom + radius + 6, side + radius + 6, top + radius + 6),
        };
    }

    /// <summary>A ribbon banner: a raised band with folded tails behind its ends.</summary>
    private static SpriteArt TitleBar()
    {
        const int w = 380, h = 124, bandLeft = 46, bandTop = 12, bandHeight = 72, lip = 7, radius = 20;
        const int tailOuter = 8, tailInner = 86, tailTop = 36, tailBottom = 104, notch = 18;
        return new SpriteArt(Folder + "T_MessageBox_TitleBar", w, h, c =>
        {
            // Both tails are finished before the band, which then covers their inner ends.
            foreach (bool left in new[] { true, false })
            {
                // Mirrors x for the right tail, so 8 becomes 372. Gradient ends must go through it
                // as well, or the right tail would darken on the wrong side.
                float X(float x) => left ? x : w - x;
                using var tail = Shapes.Polygon(
                [
                    new(X(tailInner), tailTop), new(X(tailOuter), tailTop), new(X(tailOuter + notch), (tailTop + tailBottom) / 2f),
                    new(X(tailOuter), tailBottom), new(X(tailInner), tailBottom),
                ], 3);
                var tb = tail.Bounds;
                Ink.Shadow(c, tail, 0, 5, 6, Palette.Shadow);
                Ink.Fill(c, tail, Fills.Vertical(tb, Ribbon.Base, Ribbon.Lip));
                // Darker towards the band, where the tail turns under it.
                Ink.Fill(c, tail, Fills.Linear(new SKPoint(X(tailOuter), 0), new SKPoint(X(tailInner), 0),
                    [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(80)], [0, 0.45f, 1]));
                Ink.RimLight(c, tail, 2, SKColors.White.WithAlpha(120), 0.4f);
                Ink.Stroke(c, tail, 1.5f, Ribbon.Lip.WithAlpha(170));
                // The fold where the tail turns under the band.
                using var fold = Shapes.Polygon(
                [
                    new(X(bandLeft + 6), bandTop + bandHeight + lip - 2), new(X(tailInner), bandTop + bandHeight + lip - 2), new(X(tailInner), tailBottom),
                ]);
                Ink.Fill(c, fold, Emblems.Darken(Ribbon.Lip, 0.35f));
            }
            using var band = Shapes.RoundRect(new SKRect(bandLeft, bandTop, w - bandLeft, bandTop + bandHeight), radius);
            Candy.Paint(c, band, Ribbon, lip, radius - 6, shadowBlur: 5);
        })
        {
            // Side borders of 94 clear the tails' inner edge at 86. Top 49 and bottom 73 leave two
            // of the 124 rows to stretch, at the middle of the band.
            Border = new SliceBorder(tailInner + 8, h - (bandTop + bandHeight / 2 + 1) - 2, tailInner + 8, bandTop + bandHeight / 2 + 1),
        };
    }

    /// <summary>A recessed well that sets the message text apart from the frame.</summary>
    private static SpriteArt Well()
    {
        const int size = 96, radius = 22;
        return new SpriteArt(Folder + "T_MessageBox_ContentBg", size, size, c =>
        {
            var r = new SKRect(2, 2, size - 2, size - 2);
            using var well = Shapes.RoundRect(r, radius);
            // Darker at the top than at the bottom, which together with the inner shadow makes the
            // surface look sunken.
            Ink.Fill(c, well, Fills.Vertical(r, new SKColor(214, 224, 243), new SKColor(232, 239, 250)));
            Ink.InnerShadow(c, well, 0, 3, 6, new SKColor(40, 70, 140, 90));
            Ink.Stroke(c, well, 1.5f, new SKColor(160, 180, 220, 160));
        })
        {
            // The corners end at 24 (inset 2 plus radius 22), so a border of 30 keeps them whole
            // and leaves 36 pixels to stretch.
            Border = SliceBorder.All(radius + 8),
        };
    }
}
