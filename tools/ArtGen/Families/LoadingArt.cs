/*
 * Describes pictures as a name, a pixel size and a callback that paints them on a canvas, and
 * hands them out one at a time through Sprites(). Inside a callback the calls run from back to
 * front, so their order is the stacking order. Pieces meant to stretch also carry a Border worked
 * out from the same constants as the drawing, so a new radius or margin moves the slices with it.
 * The methods share no mutable state, and the only scattered detail comes from a generator with a
 * fixed seed.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The start-up and reconnection screens: the portrait background, the progress bar's track and
/// fill, the restore-resources button, and the reconnection spinner with its backdrop.
/// </summary>
public sealed class LoadingArt : IArtFamily
{
    /// <summary>
    /// LogoArt builds its sprite names from this folder too, so changing it moves the logos along
    /// with these pictures.
    /// </summary>
    public const string Folder = "Atlas/BaseLoading/";
    private static readonly Tone BarFill = Palette.Yellow;

    /// <summary>
    /// As an iterator it runs lazily: each sprite is created when the caller asks for the next one,
    /// and a second enumeration builds new ones.
    /// </summary>
    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Background();
        yield return ProgressTrack();
        yield return ProgressFill();
        yield return RestoreButton();
        yield return RestoreIcon();
        yield return Spinner();
        yield return SpinnerBackdrop();
    }

    /// <summary>
    /// Layers a gradient, beams, three blooms, scattered lights and a vignette. It has no Border,
    /// because the composition is fixed to the 750 × 1334 picture and slicing would distort it.
    /// </summary>
    private static SpriteArt Background()
    {
        const int w = 750, h = 1334;
        return new SpriteArt(Folder + "T_Loading_Bg", w, h, c =>
        {
            var all = new SKRect(0, 0, w, h);
            using var page = new SKPath();
            page.AddRect(all);
            Ink.Fill(c, page, Fills.Vertical(all, [SKColor.Parse("#2A2F7A"), SKColor.Parse("#1E1C5C"), SKColor.Parse("#120F36"), SKColor.Parse("#0B0922")], [0, 0.4f, 0.75f, 1]));

            // The beams and the first bloom share this point, so the light seems to come from one
            // source; move them together.
            var focus = new SKPoint(w / 2f, 470);
            Rays(c, focus, 14, 1100, SKColors.White.WithAlpha(11));
            Ink.Bloom(c, focus, 620, SKColor.Parse("#7A6CFF").WithAlpha(120));
            // This centre lies 80 px below the picture, so only the upper part of the bloom shows,
            // reaching up to about y = 794. The next bloom is likewise centred off the left edge
            // and reaches x = 320.
            Ink.Bloom(c, new SKPoint(w / 2f, h + 80), 620, SKColor.Parse("#FF5FA8").WithAlpha(70));
            Ink.Bloom(c, new SKPoint(-60, 180), 380, SKColor.Parse("#3FD0FF").WithAlpha(50));
            Bokeh(c, w, h);

            // Painted last so that it darkens the lights as well as the gradient. Its radius is
            // about 1040 px and it stays clear up to 0.55 of that, some 572 px, so the sides level
            // with its centre are untouched. The bottom corners, about 860 px away, get an alpha
            // near 92.
            using var vignette = new SKPath();
            vignette.AddRect(all);
            Ink.Fill(c, vignette, Fills.Radial(new SKPoint(w / 2f, h * 0.42f), h * 0.78f,
                [SKColors.Transparent, SKColors.Transparent, new SKColor(0, 0, 10, 150)], [0, 0.55f, 1]));
        });
    }

    /// <summary>Soft beams fanning out from a point, fading with distance.</summary>
    private static void Rays(SKCanvas c, SKPoint from, int count, float length, SKColor color)
    {
        using var beams = new SKPath();
        float step = 360f / count;
        for (int i = 0; i < count; i++)
        {
            // Each beam takes 0.22 of a step on either side of its axis. With 14 beams a step is
            // about 25.7°, giving beams of 11.3° with gaps of 14.4°. The factor must stay below
            // 0.5 or neighbouring beams would merge.
            float a0 = (i * step - step * 0.22f) * MathF.PI / 180, a1 = (i * step + step * 0.22f) * MathF.PI / 180;
            beams.MoveTo(from);
            beams.LineTo(from.X + length * MathF.Cos(a0), from.Y + length * MathF.Sin(a0));
            beams.LineTo(from.X + length * MathF.Cos(a1), from.Y + length * MathF.Sin(a1));
            beams.Close();
        }
        Ink.Fill(c, beams, Fills.Radial(from, length, [color, color.WithAlpha(0)]));
    }

    /// <summary>Out-of-focus lights and a few sparkles, scattered the same way on every run.</summary>
    private static void Bokeh(SKCanvas c, int w, int h)
    {
        // The fixed seed makes the scatter repeatable, but the result also depends on the order of
        // the draws below. Adding, removing or swapping one shifts the lights and sparkles that
        // follow it.
        var rng = new Seeded(0x10AD);
        SKColor[] hues = [SKColor.Parse("#7FD8FF"), SKColor.Parse("#FF8FC8"), SKColor.Parse("#FFD86B"), SKColor.Parse("#B59BFF")];
        for (int i = 0; i < 34; i++)
        {
            var p = new SKPoint(rng.Range(0, w), rng.Range(0, h));
            float r = rng.Range(8, 46);
            // The index stays within the array only while Next() returns values from 0 up to but
            // not including 1; with four hues, 0.99 gives index 3.
            var hue = hues[(int)(rng.Next() * hues.Length)];
            using var dot = Shapes.Circle(p, r);
            Ink.Glow(c, dot, r * 0.5f, hue.WithAlpha((byte)rng.Range(18, 46)));
        }
        for (int i = 0; i < 18; i++)
        {
            // The 20 px inset exceeds the largest radius of 12, so the star shapes are not cut by
            // the picture's edge, whereas the dots above may be.
            var p = new SKPoint(rng.Range(20, w - 20), rng.Range(20, h - 20));
            float r = rng.Range(5, 12);
            using var spark = Shapes.Star(p, 4, r, r * 0.22f);
            Ink.Glow(c, spark, r * 0.8f, SKColors.White.WithAlpha(70));
            Ink.Fill(c, spark, SKColors.White.WithAlpha((byte)rng.Range(110, 200)));
        }
    }

    /// <summary>
    /// A dark translucent pill whose inner shadow and brighter lower rim make it look sunken.
    /// </summary>
    private static SpriteArt ProgressTrack()
    {
        const int w = 120, h = 48, margin = 2;
        const float radius = (h - 2 * margin) / 2f;
        return new SpriteArt(Folder + "T_Loading_ProgressBg", w, h, c =>
        {
            var r = new SKRect(margin, margin, w - margin, h - margin);
            using var groove = Shapes.Pill(r);
            Ink.Fill(c, groove, Fills.Vertical(r, new SKColor(6, 6, 26, 220), new SKColor(24, 22, 66, 220)));
            Ink.InnerShadow(c, groove, 0, 4, 6, new SKColor(0, 0, 0, 170));
            Ink.Stroke(c, groove, 2, Fills.Vertical(r, SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(110)));
        })
        {
            // The sides are 2 + 22 = 24 px, which keeps the round ends whole and leaves 72 px to
            // stretch. Top and bottom take 23 px each, leaving two middle rows.
            Border = new SliceBorder(margin + (int)radius, h / 2 - 1, margin + (int)radius, h / 2 - 1),
        };
    }

    /// <summary>The bar's fill, drawn to sit inside the track with a few pixels of groove around it.</summary>
    private static SpriteArt ProgressFill()
    {
        // The track's groove is 44 px high and this pill is 34 px, so at native size, centred, 5
        // px of groove shows above and below. Changing either height changes that gap.
        const int w = 80, h = 36;
        return new SpriteArt(Folder + "T_Loading_ProgressFill", w, h, c =>
        {
            var r = new SKRect(1, 1, w - 1, h - 1);
            using var fill = Shapes.Pill(r);
            // Lip and shadow are zero, since the 1 px margin leaves no room for either.
            Candy.Paint(c, fill, BarFill, 0, r.Height / 2, shadowBlur: 0);
        })
        {
            Border = new SliceBorder(h / 2, h / 2 - 1, h / 2, h / 2 - 1),
        };
    }

    /// <summary>A quiet glassy pill: the restore action is a way out, not the main call to action.</summary>
    private static SpriteArt RestoreButton()
    {
        const int w = 140, h = 80, margin = 4;
        const float radius = (h - 2 * margin) / 2f;
        return new SpriteArt(Folder + "T_Loading_RestoreBtn", w, h, c =>
        {
            var r = new SKRect(margin, margin, w - margin, h - margin);
            using var pill = Shapes.Pill(r);
            // The pill's fill is mostly transparent, so a shadow beneath it would show through and
            // muddy the glass; outsideOnly keeps it to the surroundings.
            Ink.Shadow(c, pill, 0, 2, 4, new SKColor(0, 0, 0, 70), outsideOnly: true);
            Ink.Fill(c, pill, Fills.Vertical(r, SKColors.White.WithAlpha(58), SKColors.White.WithAlpha(22)));
            Ink.RimLight(c, pill, 2, SKColors.White.WithAlpha(120), 0.5f);
            Ink.Stroke(c, pill, 2.5f, SKColors.White.WithAlpha(190));
        })
        {
            // The sides are 4 + 36 + 2 = 42 px, the round end plus 2 px for the outline, leaving
            // 56 px to stretch.
            Border = new SliceBorder(margin + (int)radius + 2, h / 2 - 1, margin + (int)radius + 2, h / 2 - 1),
        };
    }

    /// <summary>A circular arrow, the sign of starting over.</summary>
    private static SpriteArt RestoreIcon()
    {
        const int size = 56;
        return new SpriteArt(Folder + "T_Loading_RestoreIcon", size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            // Skia measures angles clockwise from the right, so the arc runs from the upper right,
            // round the bottom, to 225° at the upper left, leaving a 75° gap at the top for the
            // arrowhead.
            const float r = 17, start = -60, sweep = 285;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), start, sweep);
            using var line = Shapes.StrokeOutline(arc, 6);
            float end = (start + sweep) * MathF.PI / 180;
            var tip = new SKPoint(centre.X + r * MathF.Cos(end), centre.Y + r * MathF.Sin(end));
            // The tangent at the arc's end, in the direction of travel. At 225° it is about (0.71,
            // -0.71), up and to the right into the gap, while across points outward from the
            // centre.
            var along = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
            var across = new SKPoint(MathF.Cos(end), MathF.Sin(end));
            // The point lies 10 px ahead of the arc's end. The two base corners sit 9 px to either
            // side and 2 px back, so the head overlaps the line and no crack opens between them.
            using var head = Shapes.Polygon(
            [
                new(tip.X + along.X * 10, tip.Y + along.Y * 10),
                new(tip.X + across.X * 9 - along.X * 2, tip.Y + across.Y * 9 - along.Y * 2),
                new(tip.X - across.X * 9 - along.X * 2, tip.Y - across.Y * 9 - along.Y * 2),
            ], 1.5f);
            // Joined into one outline so that the shadow and gradient run over line and head
            // without a seam.
            using var mark = Shapes.Union(line, head);
            Ink.Shadow(c, mark, 0, 2, 4, new SKColor(0, 0, 20, 120));
            Ink.Fill(c, mark, Fills.Vertical(mark.Bounds, SKColors.White, SKColor.Parse("#DDE4FF")));
        });
    }

    /// <summary>A comet-tailed ring; its bright head leads when the picture turns clockwise.</summary>
    private static SpriteArt Spinner()
    {
        const int size = 128;
        return new SpriteArt(Folder + "T_Loading_Spinner", size, size, c =>
        {
            // The ring is centred in the square picture, so turning it about the middle does not
            // make it wobble.
            var centre = new SKPoint(size / 2f, size / 2f);
            const float r = 44, width = 12, start = -90, sweep = 300;
            var oval = new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r);
            using var track = Shapes.Circle(centre, r);
            Ink.Stroke(c, track, width, SKColors.White.WithAlpha(28));

            using var arc = new SKPath();
            arc.AddArc(oval, start, sweep);
            // Butt ends stop the tail exactly at the arc's ends, inside the gradient's range; the
            // bright disc drawn later hides the square front end.
            using var tail = Shapes.StrokeOutline(arc, width, SKStrokeCap.Butt);
            SKColor glow = SKColor.Parse("#8FE3FF");
            // The gradients start a little before the arc, so the pixels just behind its tail
            // fall in the transparent part rather than wrapping round to the bright end.
            const float lead = 20;
            // The gradient spans 320° from -110° to 210°, and the first 20 / 320 = 0.0625 of it is
            // transparent, so colour begins to build exactly where the arc starts at -90°.
            float[] stops = [0, lead / (sweep + lead), 1];
            // A blurred pass lays down the glow first, and the sharp tail goes over it.
            Ink.Fill(c, tail, Fills.Sweep(centre, [glow.WithAlpha(0), glow.WithAlpha(0), glow.WithAlpha(150)], stops, start - lead, sweep + lead), blur: 10);
            Ink.Fill(c, tail, Fills.Sweep(centre, [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), SKColor.Parse("#BFF0FF"), SKColors.White],
                [0, lead / (sweep + lead), 0.6f, 1], start - lead, sweep + lead));

            float end = (start + sweep) * MathF.PI / 180;
            var headAt = new SKPoint(centre.X + r * MathF.Cos(end), centre.Y + r * MathF.Sin(end));
            // Its radius of 7 is one more than half the ring's width, enough to cover the tail's
            // cut end at 210°.
            using var head = Shapes.Circle(headAt, width / 2 + 1);
            Ink.Glow(c, head, 10, glow.WithAlpha(220));
            Ink.Fill(c, head, SKColors.White);
        });
    }

    /// <summary>
    /// A translucent dark card; its shadow is kept outside for the same reason as the restore
    /// button's.
    /// </summary>
    private static SpriteArt SpinnerBackdrop()
    {
        const int size = 200, margin = 10, radius = 40;
        return new SpriteArt(Folder + "T_Loading_RelinkBg", size, size, c =>
        {
            var r = new SKRect(margin, margin, size - margin, size - margin);
            using var card = Shapes.RoundRect(r, radius);
            Ink.Shadow(c, card, 0, 4, 10, new SKColor(0, 0, 0, 80), outsideOnly: true);
            Ink.Fill(c, card, Fills.Vertical(r, new SKColor(30, 34, 70, 200), new SKColor(10, 12, 32, 200)));
            Ink.RimLight(c, card, 2, SKColors.White.WithAlpha(60), 0.4f);
            Ink.Stroke(c, card, 1.5f, SKColors.White.WithAlpha(35));
        })
        {
            // Each corner takes 10 + 40 + 4 = 54 px, covering margin, curve and outline, and
            // leaves 92 px in the middle to stretch.
            Border = SliceBorder.All(margin + radius + 4),
        };
    }
}
