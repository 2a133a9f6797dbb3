/*
 * Paints two round portraits that share one drawing and differ only in their colours. Sprites()
 * passes hex strings to Portrait, whose delegate parses them and builds the head from ovals and
 * circles sized as fractions of the disc radius and the face radius, so the proportions hold if
 * Size changes. Layers go on from back to front inside a circular clip, and the inner shadow and
 * ring follow once the clip is lifted. Darker and Lighter derive the shading from the few colours
 * given.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The two test players' portraits of the single-player table: round heads with a face, one player in blue
/// with short dark hair, the other in red with a warm brown crop, so the heads and the versus intro tell
/// them apart at a glance.
/// </summary>
public sealed class SinglePlayerHeadsArt : IArtFamily
{
    public const string Folder = "Atlas/Billiards/Players/";
    public const int Size = 200;

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Portrait(Folder + "T_Head_Player_1", ["#8FD0FF", "#3C8DE0", "#1C4E9C"], "#2A2F45", "#2F7BE0", "#F2C7A0");
        yield return Portrait(Folder + "T_Head_Player_2", ["#FFB3A6", "#E0503C", "#9C231C"], "#6B3A1E", "#E0463A", "#E8B48C");
    }

    /// <summary>
    /// backdrop needs exactly three colours: they are paired with three gradient stops, and the
    /// middle one also tints the outer ring. The strings are parsed inside the delegate, so a bad
    /// one fails during painting, not while the sprites are listed.
    /// </summary>
    private static SpriteArt Portrait(string path, string[] backdrop, string hair, string shirt, string skin) =>
        new(path, Size, Size, c =>
        {
            var centre = new SKPoint(Size / 2f, Size / 2f);
            const float r = Size / 2f - 2;
            using var disc = Shapes.Circle(centre, r);
            Ink.Fill(c, disc, Fills.Sphere(centre, r, new SKPoint(centre.X - r * 0.35f, centre.Y - r * 0.45f),
                backdrop.Select(SKColor.Parse).ToArray(), [0, 0.65f, 1]));

            c.Save();
            // The shoulders reach down to about y 257 on a 200 pixel sprite, so the clip trims
            // them to the disc.
            c.ClipPath(disc, antialias: true);
            var skinColor = SKColor.Parse(skin);
            // Shoulders in the player's colour, with a collar.
            using var shoulders = Shapes.Oval(new SKRect(centre.X - r * 0.78f, centre.Y + r * 0.42f, centre.X + r * 0.78f, centre.Y + r * 1.6f));
            Ink.Shadow(c, shoulders, 0, 4, 10, new SKColor(0, 0, 0, 90));
            Ink.Fill(c, shoulders, Fills.Vertical(shoulders.Bounds, SKColor.Parse(shirt), Darker(SKColor.Parse(shirt), 0.35f)));
            // The neck spans about y 118 to 151 and the face ends near 128. It is painted over the
            // shoulders and before the face, so both joins are hidden.
            using var neck = Shapes.RoundRect(new SKRect(centre.X - r * 0.13f, centre.Y + r * 0.18f, centre.X + r * 0.13f, centre.Y + r * 0.52f), 8);
            Ink.Fill(c, neck, Darker(skinColor, 0.12f));
            // The face, ears and hair.
            var faceCentre = new SKPoint(centre.X, centre.Y - r * 0.1f);
            float fr = r * 0.36f;
            // Each ear spans 0.78 to 1.18 of the face radius, and the face painted later covers
            // its inner part.
            using var leftEar = Shapes.Circle(new SKPoint(faceCentre.X - fr * 0.98f, faceCentre.Y + fr * 0.1f), fr * 0.2f);
            using var rightEar = Shapes.Circle(new SKPoint(faceCentre.X + fr * 0.98f, faceCentre.Y + fr * 0.1f), fr * 0.2f);
            Ink.Fill(c, leftEar, Darker(skinColor, 0.08f));
            Ink.Fill(c, rightEar, Darker(skinColor, 0.08f));
            using var face = Shapes.Oval(new SKRect(faceCentre.X - fr, faceCentre.Y - fr * 1.08f, faceCentre.X + fr, faceCentre.Y + fr * 1.08f));
            Ink.Shadow(c, face, 0, 3, 6, new SKColor(0, 0, 0, 70));
            Ink.Fill(c, face, Fills.Sphere(faceCentre, fr * 1.1f, new SKPoint(faceCentre.X - fr * 0.3f, faceCentre.Y - fr * 0.4f),
                [Lighter(skinColor, 0.12f), skinColor, Darker(skinColor, 0.18f)], [0, 0.6f, 1]));
            using var crown = Shapes.Oval(new SKRect(faceCentre.X - fr * 1.08f, faceCentre.Y - fr * 1.32f, faceCentre.X + fr * 1.08f, faceCentre.Y + fr * 0.2f));
            using var brow = Shapes.Oval(new SKRect(faceCentre.X - fr * 1.3f, faceCentre.Y - fr * 0.52f, faceCentre.X + fr * 1.3f, faceCentre.Y + fr * 0.95f));
            // The hair is what remains of the crown after the wider brow oval is cut out. The cut
            // is highest in the middle, at 0.52 of the face radius above its centre, and falls
            // away to the sides, so the hair comes lower at the temples.
            using var hairShape = Shapes.Difference(crown, brow);
            Ink.Fill(c, hairShape, Fills.Vertical(hairShape.Bounds, Lighter(SKColor.Parse(hair), 0.2f), SKColor.Parse(hair)));
            Ink.RimLight(c, hairShape, 2, SKColors.White.WithAlpha(90), 0.5f);
            // Eyes, cheeks and a smile.
            var eyeColor = SKColor.Parse("#2B2030");
            foreach (float side in new[] { -1f, 1f })
            {
                using var eye = Shapes.Oval(new SKRect(faceCentre.X + side * fr * 0.38f - fr * 0.1f, faceCentre.Y + fr * 0.02f,
                    faceCentre.X + side * fr * 0.38f + fr * 0.1f, faceCentre.Y + fr * 0.28f));
                Ink.Fill(c, eye, eyeColor);
                // side mirrors the eye, but the small shift of the glint is always to the left, so
                // both eyes appear lit from one direction.
                using var glint = Shapes.Circle(new SKPoint(faceCentre.X + side * fr * 0.38f - fr * 0.03f, faceCentre.Y + fr * 0.09f), fr * 0.035f);
                Ink.Fill(c, glint, SKColors.White);
                using var cheek = Shapes.Circle(new SKPoint(faceCentre.X + side * fr * 0.62f, faceCentre.Y + fr * 0.48f), fr * 0.14f);
                Ink.Fill(c, cheek, SKColor.Parse("#FF8A8A").WithAlpha(90));
            }
            using var smile = new SKPath();
            smile.MoveTo(faceCentre.X - fr * 0.3f, faceCentre.Y + fr * 0.55f);
            // The curve reaches only halfway to its control point, so the smile's lowest point is
            // at 0.70 of the face radius, not 0.85.
            smile.QuadTo(faceCentre.X, faceCentre.Y + fr * 0.85f, faceCentre.X + fr * 0.3f, faceCentre.Y + fr * 0.55f);
            Ink.Stroke(c, smile, fr * 0.09f, SKColor.Parse("#8A3A32"));
            // The clip ends here so that it does not affect the edge of the ring, whose 6 pixel
            // stroke covers radius 92 to 98, right up to the disc's edge.
            c.Restore();

            Ink.InnerShadow(c, disc, 0, 3, 8, new SKColor(0, 0, 0, 110));
            using var ring = Shapes.Circle(centre, r - 3);
            Ink.Stroke(c, ring, 6, Fills.Vertical(disc.Bounds, SKColors.White, Lighter(SKColor.Parse(backdrop[1]), 0.3f)));
        });

    /// <summary>
    /// by must lie between 0 and 1, as the byte casts do not clamp. Fractions are dropped: 101
    /// darkened by 0.25 gives 75.75, stored as 75. Alpha is kept.
    /// </summary>
    private static SKColor Darker(SKColor c, float by) =>
        new((byte)(c.Red * (1 - by)), (byte)(c.Green * (1 - by)), (byte)(c.Blue * (1 - by)), c.Alpha);

    /// <summary>
    /// Moves each channel part of the way to 255: 200 lightened by 0.5 gives 227.5, stored as 227.
    /// The same 0 to 1 range applies.
    /// </summary>
    private static SKColor Lighter(SKColor c, float by) =>
        new((byte)(c.Red + (255 - c.Red) * by), (byte)(c.Green + (255 - c.Green) * by), (byte)(c.Blue + (255 - c.Blue) * by), c.Alpha);
}
