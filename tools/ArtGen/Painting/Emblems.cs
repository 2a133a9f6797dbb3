/*
 * Paints single game objects onto a caller's canvas by building paths with Shapes, making
 * gradients with Fills and laying them down through Ink. Depth comes from the order of the calls:
 * shadows go first, then bodies, then details and highlights, each covering part of what is below.
 * Paths built here are disposed here, while each gradient is disposed by the Ink call that
 * receives it, so a shader can't be kept for a second fill. No state is held between calls.
 */
using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>Small illustrations of the games' objects (balls, cues, dice, pieces), used by logos and icons.</summary>
public static class Emblems
{
    /// <summary>The black eight ball, lit from the upper left.</summary>
    public static void EightBall(SKCanvas c, SKPoint centre, float r)
    {
        using var ball = Shapes.Circle(centre, r);
        // Reaches from 0.72r to 1.12r below the centre and is painted before the ball, which hides
        // all but its lower fringe.
        using var floor = Shapes.Oval(new SKRect(centre.X - r * 0.9f, centre.Y + r * 0.72f, centre.X + r * 0.9f, centre.Y + r * 1.12f));
        Ink.Glow(c, floor, r * 0.25f, new SKColor(0, 0, 0, 120));
        // About 0.55r from the centre. It has to stay inside the circle, or the two-point gradient
        // becomes a cone that leaves part of the ball unpainted.
        var light = new SKPoint(centre.X - r * 0.35f, centre.Y - r * 0.42f);
        Ink.Fill(c, ball, Fills.Sphere(centre, r, light, [SKColor.Parse("#6A6C80"), SKColor.Parse("#24242F"), SKColor.Parse("#08080C")], [0, 0.45f, 1]));
        // Light bounced back from the cloth along the lower edge.
        Ink.InnerShadow(c, ball, 0, -r * 0.1f, r * 0.25f, SKColor.Parse("#4FA0FF").WithAlpha(70));

        var spot = new SKPoint(centre.X - r * 0.12f, centre.Y - r * 0.14f);
        using var disc = Shapes.Oval(new SKRect(spot.X - r * 0.42f, spot.Y - r * 0.40f, spot.X + r * 0.42f, spot.Y + r * 0.40f));
        Ink.Fill(c, disc, Fills.Radial(new SKPoint(spot.X - r * 0.1f, spot.Y - r * 0.12f), r * 0.5f, [SKColors.White, SKColor.Parse("#DADCE6")]));
        // Centred by its visible bounds rather than its baseline, so the digit sits in the middle
        // of the disc.
        using var eight = Text.Centred("8", Fonts.SansBold, r * 0.62f, spot);
        Ink.Fill(c, eight, SKColor.Parse("#15151C"));

        // Drawn last because it overlaps the upper left edge of the white disc and must shine over
        // it.
        using var specular = Shapes.Oval(new SKRect(light.X - r * 0.26f, light.Y - r * 0.16f, light.X + r * 0.16f, light.Y + r * 0.12f));
        Ink.Glow(c, specular, r * 0.1f, SKColors.White.WithAlpha(200));
    }

    /// <summary>A tapered cue from its tip to its butt, shaded as a round stick.</summary>
    public static void Cue(SKCanvas c, SKPoint tip, SKPoint butt, float tipWidth, float buttWidth)
    {
        var dir = new SKPoint(butt.X - tip.X, butt.Y - tip.Y);
        float len = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
        // Tip and butt must differ: a length of zero makes u and n NaN, and with them every
        // corner.
        var u = new SKPoint(dir.X / len, dir.Y / len);
        // The direction turned a quarter turn. For a cue running right it points down the canvas,
        // so the light side (minus n) is on top; swapping tip and butt puts the light below.
        var n = new SKPoint(-u.Y, u.X);
        SKPoint At(float t) => new(tip.X + dir.X * t, tip.Y + dir.Y * t);
        float Width(float t) => tipWidth + (buttWidth - tipWidth) * t;

        // Segments along the cue: chalked tip, ferrule, maple shaft, dark butt with a wrap.
        (float From, float To, SKColor Light, SKColor Dark)[] parts =
        [
            (0.00f, 0.03f, SKColor.Parse("#5FA8FF"), SKColor.Parse("#2A5FB0")),
            (0.03f, 0.07f, SKColor.Parse("#FFFFFF"), SKColor.Parse("#C9CCD6")),
            (0.07f, 0.62f, SKColor.Parse("#FBE7BC"), SKColor.Parse("#C9975A")),
            (0.62f, 0.66f, SKColor.Parse("#E9C46A"), SKColor.Parse("#9C7420")),
            (0.66f, 0.86f, SKColor.Parse("#7A3B22"), SKColor.Parse("#3A160B")),
            (0.86f, 1.00f, SKColor.Parse("#3C3F4A"), SKColor.Parse("#111217")),
        ];
        // The full silhouette carries the shadow and the final outline, so neither shows seams
        // between the segments.
        using var whole = Quad(At(0), At(1), Width(0), Width(1), n);
        Ink.Shadow(c, whole, 0, 5, 6, new SKColor(0, 0, 0, 110));
        foreach (var (from, to, light, dark) in parts)
        {
            // Neighbours share the same boundary value, so their ends and widths meet without a
            // step.
            using var seg = Quad(At(from), At(to), Width(from), Width(to), n);
            var mid = At((from + to) / 2);
            // Half the width at the segment's middle, which sets the reach of the gradient across
            // the stick. With widths 6 and 14 the shaft's middle is at 0.345, giving 8.76 / 2 =
            // 4.38.
            float w = Width((from + to) / 2) / 2;
            Ink.Fill(c, seg, Fills.Linear(new SKPoint(mid.X - n.X * w, mid.Y - n.Y * w), new SKPoint(mid.X + n.X * w, mid.Y + n.Y * w),
                [light, light, dark], [0, 0.35f, 1]));
        }
        Ink.Stroke(c, whole, 1, new SKColor(0, 0, 0, 80));
    }

    /// <summary>
    /// Corners run round the edge (a, b, b, a) so the sides don't cross. The widths are full
    /// widths, and n must have length 1.
    /// </summary>
    private static SKPath Quad(SKPoint a, SKPoint b, float wa, float wb, SKPoint n) => Shapes.Polygon(
    [
        new(a.X + n.X * wa / 2, a.Y + n.Y * wa / 2), new(b.X + n.X * wb / 2, b.Y + n.Y * wb / 2),
        new(b.X - n.X * wb / 2, b.Y - n.Y * wb / 2), new(a.X - n.X * wa / 2, a.Y - n.Y * wa / 2),
    ]);

    /// <summary>A white die showing <paramref name="face"/> (1 to 6), turned by <paramref name="degrees"/>.</summary>
    public static void Die(SKCanvas c, SKPoint centre, float size, float degrees, int face, SKColor pip)
    {
        c.Save();
        // Turns everything drawn until Restore, so the shadow and light turn with the die as well.
        c.RotateDegrees(degrees, centre.X, centre.Y);
        float h = size / 2;
        var r = new SKRect(centre.X - h, centre.Y - h, centre.X + h, centre.Y + h);
        using var body = Shapes.RoundRect(r, size * 0.2f);
        Ink.Shadow(c, body, 0, size * 0.06f, size * 0.1f, new SKColor(0, 0, 0, 120));
        // The body moved down and painted beneath it, leaving a thin strip visible as the die's
        // lower side.
        using var side = Shapes.Offset(body, 0, size * 0.06f);
        Ink.Fill(c, side, SKColor.Parse("#B9C0D0"));
        Ink.Fill(c, body, Fills.Sphere(centre, size * 0.75f, new SKPoint(centre.X - h * 0.5f, centre.Y - h * 0.6f),
            [SKColors.White, SKColor.Parse("#F1F3F8"), SKColor.Parse("#C8CEDC")], [0, 0.5f, 1]));
        Ink.RimLight(c, body, 2, SKColors.White, 0.5f);
        Ink.Stroke(c, body, 1.2f, SKColor.Parse("#98A0B4"));
        foreach (var (x, y) in Pips(face))
        {
            // Pips lie 0.26 of the size from the centre: for size 100, a unit of 1 becomes 26
            // pixels and the dot's radius is 8.5.
            var p = new SKPoint(centre.X + x * h * 0.52f, centre.Y + y * h * 0.52f);
            using var dot = Shapes.Circle(p, size * 0.085f);
            // The lighter centre is moved to the lower right, away from the die's light, so the
            // pip looks sunken.
            Ink.Fill(c, dot, Fills.Radial(new SKPoint(p.X + size * 0.02f, p.Y + size * 0.03f), size * 0.09f, [pip.WithAlpha(255), Darken(pip, 0.45f)]));
            Ink.InnerShadow(c, dot, 0, size * 0.015f, size * 0.03f, new SKColor(0, 0, 0, 130));
        }
        c.Restore();
    }

    /// <summary>Pip places on a face, in units of half the pip spacing (−1, 0, 1).</summary>
    public static IEnumerable<(int X, int Y)> Pips(int face) => face switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        6 => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
        _ => throw new ArgumentOutOfRangeException(nameof(face), face, "a die face is 1 to 6"),
    };

    /// <summary>A rounded game piece (a cone with a ball on top) standing on <paramref name="foot"/>.</summary>
    public static void Pawn(SKCanvas c, SKPoint foot, float height, Tone tone)
    {
        float w = height * 0.62f;
        using var body = new SKPath();
        body.MoveTo(foot.X - w / 2, foot.Y - height * 0.08f);
        body.CubicTo(foot.X - w * 0.42f, foot.Y - height * 0.35f, foot.X - w * 0.14f, foot.Y - height * 0.5f, foot.X - w * 0.12f, foot.Y - height * 0.62f);
        body.LineTo(foot.X + w * 0.12f, foot.Y - height * 0.62f);
        body.CubicTo(foot.X + w * 0.14f, foot.Y - height * 0.5f, foot.X + w * 0.42f, foot.Y - height * 0.35f, foot.X + w / 2, foot.Y - height * 0.08f);
        // Sweeps from the right end through the bottom to the left. The oval's middle is at 0.08
        // of the height, where the sides end, so it joins them smoothly and its lowest point
        // touches the foot.
        body.ArcTo(new SKRect(foot.X - w / 2, foot.Y - height * 0.16f, foot.X + w / 2, foot.Y), 0, 180, false);
        body.Close();
        // With height 100 the head spans 54 to 94 above the foot, overlapping the neck, which ends
        // at 62.
        var headCentre = new SKPoint(foot.X, foot.Y - height * 0.74f);
        using var head = Shapes.Circle(headCentre, height * 0.2f);
        // One merged silhouette keeps the shadow and outline from showing a line where head and
        // neck overlap.
        using var piece = Shapes.Union(body, head);
        Ink.Shadow(c, piece, 0, height * 0.04f, height * 0.08f, new SKColor(0, 0, 0, 120));
        var b = piece.Bounds;
        Ink.Fill(c, piece, Fills.Linear(new SKPoint(b.Left, b.MidY), new SKPoint(b.Right, b.MidY), [tone.Light, tone.Base, tone.Dark], [0.1f, 0.45f, 1]));
        // Covers the side-to-side gradient on the head alone, so it reads as a ball.
        Ink.Fill(c, head, Fills.Sphere(headCentre, height * 0.2f, new SKPoint(headCentre.X - height * 0.07f, headCentre.Y - height * 0.08f), [SKColors.White.WithAlpha(230), tone.Light, tone.Base, tone.Dark], [0, 0.2f, 0.6f, 1]));
        Ink.Stroke(c, piece, 1.5f, tone.Lip.WithAlpha(200));
    }

    /// <summary>The hints' white cartoon glove: a drop shadow, a cool white fill top to bottom and a dark outline.</summary>
    public static void Glove(SKCanvas c, SKPath hand)
    {
        // Offsets and line widths are in fixed pixels and don't scale with the hand. The path
        // remains the caller's to dispose.
        Ink.Shadow(c, hand, 3, 4, 5, new SKColor(0, 0, 0, 120));
        Ink.Fill(c, hand, Fills.Vertical(hand.Bounds, new SKColor(255, 255, 255), new SKColor(222, 228, 238)));
        Ink.Stroke(c, hand, 3, new SKColor(60, 70, 90));
    }

    /// <summary>The glove's crease lines, a little darker than its fill.</summary>
    public static SKPaint GloveCrease() =>
        new() { IsAntialias = true, StrokeWidth = 2.5f, Style = SKPaintStyle.Stroke, Color = new SKColor(150, 160, 180) };

    /// <summary>
    /// An amount of 0 keeps the colour and 1 gives black; alpha is unchanged. Fractions are cut
    /// off: 101 darkened by 0.45 is 55.55, stored as 55.
    /// </summary>
    public static SKColor Darken(SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);
}
