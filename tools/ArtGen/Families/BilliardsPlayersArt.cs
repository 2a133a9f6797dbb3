/*
 * Paints the pictures that surround a player during a match and in the versus intro. Sprites
 * yields one SpriteArt at a time, each pairing an output path and pixel size with a callback that
 * paints when handed a canvas. The plate, timer and speaking ring share one size and one captured
 * centre, so they line up when stacked. NamePlate and VsPlate build the pictures that depend on a
 * path, tone or side.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The match's players on screen: the head plate with its round avatar well, the countdown ring (filled
/// radially in the game), the turning light of the player on turn, the speaking ring, the name plate, and
/// the versus intro's two plates and its "VS" mark.
/// </summary>
public sealed class BilliardsPlayersArt : IArtFamily
{
    public const string Folder = "Atlas/Billiards/Players/";
    public const int Head = 180;

    public IEnumerable<SpriteArt> Sprites()
    {
        var centre = new SKPoint(Head / 2f, Head / 2f);
        yield return new SpriteArt(Folder + "T_Game_Head_Plate", Head, Head, c =>
        {
            // The well of radius 68 is painted over this disc of radius 80, so the gold shows only
            // as a 12-pixel rim.
            using var disc = Shapes.Circle(centre, 80);
            Ink.Shadow(c, disc, 0, 4, 8, Palette.Shadow);
            Ink.Fill(c, disc, Fills.Vertical(disc.Bounds, SKColor.Parse("#FFE68A"), SKColor.Parse("#C98A1E")));
            using var well = Shapes.Circle(centre, 68);
            Ink.Fill(c, well, Fills.Vertical(well.Bounds, SKColor.Parse("#2B3357"), SKColor.Parse("#121833")));
            Ink.InnerShadow(c, well, 0, 4, 8, new SKColor(0, 0, 0, 160));
            Ink.RimLight(c, disc, 2.5f, SKColors.White.WithAlpha(180), 0.45f);
        });
        yield return new SpriteArt(Folder + "T_Game_Head_Timer", Head, Head, c =>
        {
            // The band runs from 74 to 86, so it covers the outer half of the plate's rim (68 to
            // 80) and reaches 6 pixels past it.
            using var outer = Shapes.Circle(centre, 86);
            using var inner = Shapes.Circle(centre, 74);
            using var ring = Shapes.Difference(outer, inner);
            Ink.Fill(c, ring, Fills.Sweep(centre, [SKColor.Parse("#7CFF6B"), SKColor.Parse("#FFE14D"), SKColor.Parse("#FF5A4A")], [0, 0.6f, 1], -90, 360));
            Ink.Stroke(c, ring, 1.5f, SKColors.White.WithAlpha(160));
        });
        yield return new SpriteArt(Folder + "T_Game_Head_Light", 240, 240, c =>
        {
            // This picture is 240 wide, so it needs its own middle; the captured centre lies at
            // 90, 90.
            var mid = new SKPoint(120, 120);
            for (int i = 0; i < 12; i++)
            {
                using var ray = new SKPath();
                // Twelve rays step by 30 degrees and reach 6 to each side, leaving gaps of 18: ray
                // 1 spans 24 to 36 degrees. The outer radius of 118 stays 2 pixels inside the
                // edge.
                float a0 = (i * 30 - 6) * MathF.PI / 180, a1 = (i * 30 + 6) * MathF.PI / 180;
                ray.MoveTo(mid.X + MathF.Cos(a0) * 60, mid.Y + MathF.Sin(a0) * 60);
                ray.LineTo(mid.X + MathF.Cos(a0) * 118, mid.Y + MathF.Sin(a0) * 118);
                ray.LineTo(mid.X + MathF.Cos(a1) * 118, mid.Y + MathF.Sin(a1) * 118);
                ray.LineTo(mid.X + MathF.Cos(a1) * 60, mid.Y + MathF.Sin(a1) * 60);
                ray.Close();
                // The first stop falls at 0.45 × 118, about 53, just inside the ray's start at 60,
                // so a ray begins near full strength and fades to nothing at its tip.
                Ink.Fill(c, ray, Fills.Radial(mid, 118, [SKColor.Parse("#FFF6B0").WithAlpha(230), SKColor.Parse("#FFC93C").WithAlpha(0)], [0.45f, 1]));
            }
            Ink.Bloom(c, mid, 100, SKColor.Parse("#FFE27A").WithAlpha(150));
        });
        yield return new SpriteArt(Folder + "T_Game_Head_Speak", Head, Head, c =>
        {
            using var outer = Shapes.Circle(centre, 88);
            using var inner = Shapes.Circle(centre, 80);
            using var ring = Shapes.Difference(outer, inner);
            Ink.Glow(c, ring, 5, SKColor.Parse("#57E3FF").WithAlpha(200));
            Ink.Fill(c, ring, SKColor.Parse("#9CF1FF"));
        });
        yield return NamePlate(Folder + "T_Game_Head_NameBg");
        yield return VsPlate(Folder + "T_Game_Vs_Left", Palette.Blue, left: true);
        yield return VsPlate(Folder + "T_Game_Vs_Right", Palette.Red, left: false);
        yield return new SpriteArt(Folder + "T_Game_Vs_Logo", 300, 220, c =>
        {
            using var letters = Text.Centred("VS", Fonts.DisplayBoldItalic, 170, new SKPoint(150, 110));
            // The glow goes down first so that the lettering covers its middle and only the halo
            // shows.
            Ink.Glow(c, letters, 22, SKColor.Parse("#FFB020").WithAlpha(200));
            Lettering.Draw(c, letters, new LetterStyle(SKColor.Parse("#FFF7C2"), SKColor.Parse("#FFA41C"), SKColor.Parse("#7A2E00"), 9, new SKColor(0, 0, 0, 150), 8));
        });
    }

    /// <summary>A dark translucent pill behind a name, nine-sliced.</summary>
    public static SpriteArt NamePlate(string path)
    {
        const int w = 120, h = 56;
        return new SpriteArt(path, w, h, c =>
        {
            using var pill = Shapes.Pill(new SKRect(4, 4, w - 4, h - 4));
            Ink.Fill(c, pill, Fills.Vertical(pill.Bounds, new SKColor(20, 26, 54, 210), new SKColor(8, 10, 26, 210)));
            Ink.Stroke(c, pill, 2, SKColors.White.WithAlpha(70));
        })
        {
            // The pill's round ends finish at 4 + 24 = 28 pixels, inside the 30-pixel side
            // borders, so stretching the width leaves them undistorted.
            Border = new SliceBorder(30, 27, 30, 27),
        };
    }

    /// <summary>One side of the versus intro: a slanted glossy plate that points at the middle.</summary>
    private static SpriteArt VsPlate(string path, Tone tone, bool left)
    {
        const int w = 420, h = 300;
        return new SpriteArt(path, w, h, c =>
        {
            // Both inner edges lean the same way, 60 pixels left from top to bottom: 410 to 350 on
            // the left plate, 70 to 10 on the right one. They are therefore parallel, and changing
            // one slant means changing the other.
            SKPoint[] points = left
                ? [new(10, 20), new(w - 10, 20), new(w - 70, h - 20), new(10, h - 20)]
                : [new(70, 20), new(w - 10, 20), new(w - 10, h - 20), new(10, h - 20)];
            using var plate = Shapes.Polygon(points, 18);
            Candy.Paint(c, plate, tone, 8, 16, 10);
        });
    }
}
