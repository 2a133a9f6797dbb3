/*
 * Supplies a single square sprite whose painter works from back to front: shaded disc, clipped
 * figure, inner shadow, then rim. Nearly all measures are fractions of the disc's radius, so the
 * portrait keeps its proportions if the size changes.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>The head picture shown for a player without one: a round portrait silhouette.</summary>
public sealed class AvatarArt : IArtFamily
{
    public IEnumerable<SpriteArt> Sprites()
    {
        const int size = 200;
        yield return new SpriteArt("Atlas/Common/T_Common_DefaultHead", size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            // Half of 200 less 2 gives 98, which leaves a 2 pixel margin for the smoothed edge.
            const float r = size / 2f - 2;
            using var disc = Shapes.Circle(centre, r);
            Ink.Fill(c, disc, Fills.Sphere(centre, r, new SKPoint(centre.X - r * 0.3f, centre.Y - r * 0.4f),
                [SKColor.Parse("#D5E2F5"), SKColor.Parse("#9DB2D6"), SKColor.Parse("#7189B8")], [0, 0.7f, 1]));

            c.Save();
            // The shoulders reach down to about y = 242, below the 200 pixel canvas, so the clip
            // cuts them along the disc's curve.
            c.ClipPath(disc, antialias: true);
            using var head = Shapes.Circle(new SKPoint(centre.X, centre.Y - r * 0.16f), r * 0.34f);
            using var shoulders = Shapes.Oval(new SKRect(centre.X - r * 0.70f, centre.Y + r * 0.30f, centre.X + r * 0.70f, centre.Y + r * 1.45f));
            using var figure = Shapes.Union(head, shoulders);
            Ink.Shadow(c, figure, 0, 4, 10, new SKColor(40, 60, 110, 90));
            Ink.Fill(c, figure, Fills.Vertical(figure.Bounds, SKColor.Parse("#FFFFFF"), SKColor.Parse("#D9E3F2")));
            c.Restore();

            Ink.InnerShadow(c, disc, 0, 3, 8, new SKColor(30, 50, 100, 110));
            using var ring = Shapes.Circle(centre, r - 3);
            // A 6 pixel stroke centred on radius 95 covers 92 to 98, so its outer edge meets the
            // disc's.
            Ink.Stroke(c, ring, 6, Fills.Vertical(disc.Bounds, SKColors.White, SKColor.Parse("#C7D4EA")));
        });
    }
}
