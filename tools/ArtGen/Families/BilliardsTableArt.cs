/*
 * Paints the pool table's pictures from the constants at the top. Sprites yields them one at a
 * time; each builder returns a SpriteArt made of an atlas path, a pixel size and a callback that
 * draws on the canvas it is given. Inside a callback later drawing covers earlier drawing, so the
 * order of statements is part of the picture. Table lays itself out in scene units measured from
 * the table's centre, converts them to pixels and takes its pocket holes from Mouths. BallMap and
 * TargetIcon share BallColors and one rule for turning a ball number into a colour, so a ball and
 * its icon agree.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The pool table at 100 pixels per scene unit: the felt playing box of 4.85 × 9.7 inside wooden rails with
/// diamonds and six pocket mouths, the room behind it, the sixteen balls' sphere maps (a colour or a white
/// ball with a stripe band, two number discs on the equator), the target-row ball icons, the tray tube, the
/// pocket flash, the in-hand arrow, the group hint ring, the pocket effect's burst and a ball's shadow.
/// </summary>
public sealed class BilliardsTableArt : IArtFamily
{
    private const string Folder = "Atlas/Billiards/";
    /// <summary>
    /// Pixels per scene unit. Table and Px both scale by it, so changing it resizes the table
    /// picture, but the fixed pixel sizes, such as the 12-pixel diamonds and the 7-pixel pocket
    /// rims, stay as they are.
    /// </summary>
    private const float Ppu = 100;
    /// <summary>
    /// Scene units from the centre: the playing box ends at HalfW and HalfL, the felt runs on by
    /// Cushion, and the picture ends at Rail. Across the width that is 242.5, 251.5 and 278.5
    /// pixels, which leaves 27 pixels of wood on each side.
    /// </summary>
    private const float HalfW = 2.425f, HalfL = 4.85f, Rail = 0.36f, Cushion = 0.09f;
    private const float CornerMouth = 0.42f, SideMouth = 0.36f;

    /// <summary>
    /// Indexed by ball number from 0 to 8, where 0 is the white ball. Numbers above 8 take the
    /// entry eight lower, so 9 shares the yellow of 1 and 15 the dark red of 7. The order therefore
    /// has to stay in step with the numbers, and entry 0 also serves as the white ground of the
    /// stripes.
    /// </summary>
    public static readonly SKColor[] BallColors =
    [
        new(250, 250, 244), new(250, 204, 20), new(28, 86, 200), new(214, 40, 40), new(108, 44, 160),
        new(244, 120, 24), new(22, 140, 70), new(132, 28, 34), new(20, 20, 22),
    ];

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Table();
        yield return Room();
        yield return Tube();
        // Sixteen maps, with 0 for the cue ball, but the icons below start at 1. Passing n as an
        // argument gives each builder's callback its own copy; a callback written inside this loop
        // would share the one loop variable and could see its final value.
        for (int n = 0; n <= 15; n++) yield return BallMap(n);
        for (int n = 1; n <= 15; n++) yield return TargetIcon(n);
        yield return Glow(Folder + "T_Billiards_PocketFlash", 96, new SKColor(255, 244, 190));
        yield return Glow(Folder + "T_Billiards_BallTips", 64, new SKColor(255, 230, 90), ring: true);
        yield return Glow(Folder + "T_Billiards_EffectInHole", 96, new SKColor(255, 255, 255));
        yield return Arrow();
        yield return Shadow();
    }

    /// <summary>The soft shadow a ball casts on the felt, a little larger than the ball.</summary>
    private static SpriteArt Shadow()
    {
        const int s = 48;
        return new SpriteArt(Folder + "T_Billiards_BallShadow", s, s, c =>
        {
            var centre = new SKPoint(s / 2f, s / 2f);
            using var disc = Shapes.Circle(centre, s / 2f - 1);
            // Alpha drops only from 150 to 110 over the first 55% of the radius, then falls to
            // nothing at the edge. This gives a dark core under the ball with a soft border and no
            // visible outline.
            Ink.Fill(c, disc, Fills.Radial(centre, s / 2f - 1,
                [new SKColor(0, 0, 0, 150), new SKColor(0, 0, 0, 110), new SKColor(0, 0, 0, 0)], [0, 0.55f, 1]));
        });
    }

    /// <summary>
    /// Rounds before casting because float products can land just under a whole number: a bare cast
    /// would turn 556.9999 into 556 and lose a column.
    /// </summary>
    private static int Px(float units) => (int)MathF.Round(units * Ppu);

    private static SpriteArt Table()
    {
        // With the current constants this gives 557 by 1042 pixels: 2 × (2.425 + 0.36) × 100 and 2
        // × (4.85 + 0.36) × 100.
        int w = Px(2 * (HalfW + Rail)), h = Px(2 * (HalfL + Rail));
        return new SpriteArt(Folder + "T_Billiards_Table", w, h, c =>
        {
            float cx = w / 2f, cy = h / 2f;
            // Converts scene units to canvas pixels. Scene y grows upward and canvas y downward,
            // hence the minus: P(0, HalfL) is the top of the playing box, at 521 − 485 = 36
            // pixels.
            SKPoint P(float x, float y) => new(cx + x * Ppu, cy - y * Ppu);
            var outer = new SKRect(2, 2, w - 2, h - 2);
            using var wood = Shapes.RoundRect(outer, 26);
            Ink.Shadow(c, wood, 0, 4, 8, new SKColor(0, 0, 0, 140));
            Ink.Fill(c, wood, Fills.Linear(new SKPoint(0, 0), new SKPoint(w, h),
                [new SKColor(122, 66, 30), new SKColor(92, 46, 18), new SKColor(138, 78, 36), new SKColor(84, 40, 16)], [0, 0.35f, 0.7f, 1]));
            // Ninety thin, slightly slanted lines run the full height of the picture, up to 12
            // pixels off vertical if Signed stays within ±1. The felt has to be painted after
            // them, since it is what hides the grain in the middle.
            var grain = new Seeded(0xB1A7);
            using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f })
                for (int i = 0; i < 90; i++)
                {
                    float x = grain.Range(0, w);
                    p.Color = new SKColor(50, 22, 8, (byte)grain.Range(20, 60));
                    c.DrawLine(x, 0, x + grain.Signed() * 12, h, p);
                }
            Ink.RimLight(c, wood, 3, SKColors.White.WithAlpha(60), 0.5f);
            // The two P calls each supply one coordinate of the top left corner, so their zeros
            // are unused. The top needs +HalfL because of the flipped y. The result starts at 27,
            // 27 and measures 503 by 988 pixels, Cushion wider than the playing box on each side.
            var felt = SKRect.Create(P(-HalfW - Cushion, 0).X, P(0, HalfL + Cushion).Y, 2 * (HalfW + Cushion) * Ppu, 2 * (HalfL + Cushion) * Ppu);
            using var feltPath = Shapes.RoundRect(felt, 6);
            Ink.Fill(c, feltPath, Fills.Radial(new SKPoint(cx, cy), h * 0.6f,
                [new SKColor(36, 150, 84), new SKColor(22, 118, 64), new SKColor(12, 84, 44)], [0, 0.6f, 1]));
            // Cloth texture: 9000 faint dots, dark or light with even odds, at alpha 4 to 14 of
            // 255. Antialiasing is off so that a dot stays one crisp pixel instead of being
            // smeared over its neighbours.
            var noise = new Seeded(0xFE17);
            using (var p = new SKPaint { IsAntialias = false })
                for (int i = 0; i < 9000; i++)
                {
                    p.Color = (noise.Next() < 0.5 ? SKColors.Black : SKColors.White).WithAlpha((byte)noise.Range(4, 14));
                    c.DrawPoint(noise.Range(felt.Left, felt.Right), noise.Range(felt.Top, felt.Bottom), p);
                }
            Ink.InnerShadow(c, feltPath, 0, 0, 14, new SKColor(0, 0, 0, 150));
            // The cushions' noses: a lighter band just inside the playing box's line.
            using (var nose = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Cushion * Ppu, Color = new SKColor(30, 132, 72) })
                c.DrawRect(SKRect.Inflate(SKRect.Create(P(-HalfW, 0).X, P(0, HalfL).Y, 2 * HalfW * Ppu, 2 * HalfL * Ppu), Cushion * Ppu / 2, Cushion * Ppu / 2), nose);
            // Head string and foot spot.
            using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = SKColors.White.WithAlpha(60) })
                c.DrawLine(P(-HalfW, -HalfL / 2), P(HalfW, -HalfL / 2), line);
            // The spot lies 0.156 of the table's length above the centre: 0.156 × 9.7 is about
            // 1.51 units, or 151 pixels. The head string is at −HalfL / 2, in the lower half.
            using (var spot = Shapes.Circle(P(0, 0.156f * 2 * HalfL), 4)) Ink.Fill(c, spot, SKColors.White.WithAlpha(90));
            // Pocket mouths: dark holes with a leather rim where the cushions break off.
            foreach (var (x, y, r) in Mouths())
            {
                using var hole = Shapes.Circle(P(x, y), r * Ppu);
                using var rim = Shapes.Circle(P(x, y), r * Ppu + 7);
                // The rim is a full disc 7 pixels larger than the hole, so it must be filled
                // first; the hole then covers its middle and leaves a ring. Both cover the felt,
                // cushion and wood beneath, which is why the pockets come after those layers.
                Ink.Fill(c, rim, Fills.Radial(P(x, y), r * Ppu + 7, [new SKColor(40, 30, 20), new SKColor(70, 50, 30), new SKColor(30, 20, 12)], [0, 0.8f, 1]));
                Ink.Fill(c, hole, Fills.Radial(P(x, y), r * Ppu, [new SKColor(0, 0, 0), new SKColor(6, 6, 8), new SKColor(28, 24, 20)], [0, 0.75f, 1]));
            }
            // Diamonds on the rails: three between pockets along each side, three on each end.
            foreach (var d in Diamonds())
            {
                using var diamond = Shapes.Polygon([new SKPoint(d.X, d.Y - 6), new SKPoint(d.X + 4, d.Y), new SKPoint(d.X, d.Y + 6), new SKPoint(d.X - 4, d.Y)]);
                Ink.Fill(c, diamond, Fills.Vertical(SKRect.Create(d.X - 4, d.Y - 6, 8, 12), new SKColor(255, 250, 228), new SKColor(200, 186, 150)));
            }

            IEnumerable<SKPoint> Diamonds()
            {
                // Puts the diamonds 55% of the way across the rail, 0.198 units beyond the playing
                // box, which falls on the bare wood outside the felt.
                float railX = HalfW + Rail * 0.55f, railY = HalfL + Rail * 0.55f;
                foreach (float side in new[] { -1f, 1f })
                {
                    for (int i = 1; i <= 3; i++)
                    {
                        // Quarters of the half length: 1.2125, 2.425 and 3.6375 units, each
                        // mirrored below the centre. Starting at 1 leaves out y = 0, where the
                        // side pocket is.
                        float y = HalfL * i / 4;
                        yield return P(side * railX, y);
                        yield return P(side * railX, -y);
                    }
                    for (int i = -1; i <= 1; i++) yield return P(i * HalfW / 2, side * railY);
                }
            }
        });
    }

    /// <summary>Pocket centres and radii in scene units: four corners set back along the diagonal, two sides set back across the rail.</summary>
    public static IEnumerable<(float X, float Y, float R)> Mouths()
    {
        // Yields two corners and then the side pocket for the left, then the same for the right.
        // The corner radius is 0.42 × 0.58, about 0.244 units, and the side radius 0.36 × 0.6 =
        // 0.216, so Table draws holes of about 24 and 22 pixels.
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sy in new[] { -1f, 1f }) yield return (sx * (HalfW + 0.03f), sy * (HalfL + 0.03f), CornerMouth * 0.58f);
            yield return (sx * (HalfW + 0.1f), 0, SideMouth * 0.6f);
        }
    }

    private static SpriteArt Room()
    {
        const int w = 750, h = 1334;
        return new SpriteArt(Folder + "T_Billiards_Bg", w, h, c =>
        {
            using var all = new SKPath();
            all.AddRect(new SKRect(0, 0, w, h));
            // The gradient's radius is 934 pixels, while the farthest corner is about 824 from its
            // centre. The corners thus stop at roughly 88% of the way and do not quite reach the
            // darkest colour.
            Ink.Fill(c, all, Fills.Radial(new SKPoint(w / 2f, h * 0.45f), h * 0.7f,
                [new SKColor(52, 46, 70), new SKColor(28, 24, 40), new SKColor(12, 10, 18)], [0, 0.55f, 1]));
            var speck = new Seeded(0xBA5E);
            using var p = new SKPaint { IsAntialias = true };
            for (int i = 0; i < 500; i++)
            {
                p.Color = SKColors.White.WithAlpha((byte)speck.Range(3, 10));
                c.DrawCircle(speck.Range(0, w), speck.Range(0, h), speck.Range(1, 3), p);
            }
        });
    }

    private static SpriteArt Tube()
    {
        const int w = 48, h = 560;
        return new SpriteArt(Folder + "T_Billiards_Tube", w, h, c =>
        {
            var r = new SKRect(3, 3, w - 3, h - 3);
            using var tube = Shapes.Pill(r);
            Ink.Shadow(c, tube, 0, 2, 6, new SKColor(0, 0, 0, 120), outsideOnly: true);
            Ink.Fill(c, tube, Fills.Linear(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                [new SKColor(20, 24, 34, 230), new SKColor(44, 52, 70, 230), new SKColor(16, 18, 26, 230)], [0, 0.4f, 1]));
            Ink.InnerShadow(c, tube, 0, 0, 6, new SKColor(0, 0, 0, 200));
            Ink.Stroke(c, tube, 2.5f, new SKColor(190, 200, 220, 170));
            // A narrow highlight 5 pixels wide, left of the middle and 12 pixels short of each
            // end. It is painted last so that the inner shadow and the outline do not dull it.
            using var shine = Shapes.Pill(new SKRect(r.Left + 6, r.Top + 12, r.Left + 11, r.Bottom - 12));
            Ink.Fill(c, shine, SKColors.White.WithAlpha(60));
        }) { Pivot = new SKPoint(0.5f, 0) };
    }

    /// <summary>
    /// A sphere map (longitude across, latitude down, 2:1) for the lit sphere mesh: a solid colour, or white with
    /// a band around the equator for the stripes; a white disc with the number on the two sides of the equator
    /// that face the viewer and away from it at rest.
    /// </summary>
    private static SpriteArt BallMap(int n)
    {
        const int w = 512, h = 256;
        return new SpriteArt(Folder + "Balls/T_Ball_" + n, w, h, c =>
        {
            var colour = BallColors[n > 8 ? n - 8 : n];
            bool stripe = n > 8;
            // Clear paints every pixel, so the map has no transparent gaps to show on the sphere.
            // Stripes and the cue ball start from white, the rest from their own colour.
            c.Clear(stripe || n == 0 ? BallColors[0] : colour);
            if (stripe)
                using (var band = new SKPaint { Color = colour, IsAntialias = true })
                    c.DrawRect(new SKRect(0, h * 0.3f, w, h * 0.7f), band);
            if (n == 0)
            {
                using var dot = new SKPaint { Color = new SKColor(200, 40, 40), IsAntialias = true };
                // The cue ball gets two small red dots in place of number discs, and the return
                // below keeps the digit 0 from being drawn.
                foreach (float u in new[] { 0.25f, 0.75f }) c.DrawCircle(u * w, h / 2f, 9, dot);
                return;
            }
            // A quarter and three quarters of the width are x = 128 and x = 384. The width spans
            // 360 degrees, so the two discs sit exactly opposite each other on the ball.
            foreach (float u in new[] { 0.25f, 0.75f })
            {
                var centre = new SKPoint(u * w, h / 2f);
                using var disc = new SKPaint { Color = new SKColor(252, 252, 246), IsAntialias = true };
                c.DrawCircle(centre, 38, disc);
                using var digits = Text.Centred(n.ToString(System.Globalization.CultureInfo.InvariantCulture), Fonts.SansBold, 46, centre);
                Ink.Fill(c, digits, new SKColor(18, 18, 20));
            }
        });
    }

    /// <summary>A small shaded ball for the target rows: colour or stripe band, number disc in front.</summary>
    private static SpriteArt TargetIcon(int n)
    {
        const int s = 64;
        return new SpriteArt(Folder + "TargetBalls/T_TargetBall_" + n, s, s, c =>
        {
            var centre = new SKPoint(s / 2f, s / 2f);
            const float r = s / 2f - 3;
            using var ball = Shapes.Circle(centre, r);
            var colour = BallColors[n > 8 ? n - 8 : n];
            Ink.Shadow(c, ball, 0, 2, 4, new SKColor(0, 0, 0, 120), outsideOnly: true);
            Ink.Fill(c, ball, n > 8 ? BallColors[0] : colour);
            if (n > 8)
            {
                c.Save();
                // The band is a rectangle across the whole 64-pixel picture, so the clip is what
                // gives it the ball's round ends. Save and Restore limit the clip to the band.
                c.ClipPath(ball, antialias: true);
                using var band = new SKPaint { Color = colour, IsAntialias = true };
                c.DrawRect(new SKRect(0, s * 0.28f, s, s * 0.72f), band);
                c.Restore();
            }
            using var disc = Shapes.Circle(centre, r * 0.46f);
            Ink.Fill(c, disc, new SKColor(252, 252, 246));
            using var digits = Text.Centred(n.ToString(System.Globalization.CultureInfo.InvariantCulture), Fonts.SansBold, n > 9 ? 15 : 18, centre);
            Ink.Fill(c, digits, new SKColor(18, 18, 20));
            // Shading goes on last, over the band, disc and digits, so they look like part of the
            // ball. Its stops are clear between 35% and 70%, with a highlight towards the upper
            // left and darkening at the rim.
            Ink.Fill(c, ball, Fills.Sphere(centre, r, new SKPoint(centre.X - r * 0.35f, centre.Y - r * 0.4f),
                [SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 110)], [0, 0.35f, 0.7f, 1]));
        });
    }

    private static SpriteArt Glow(string path, int s, SKColor colour, bool ring = false) => new(path, s, s, c =>
    {
        var centre = new SKPoint(s / 2f, s / 2f);
        float r = s / 2f - 1;
        using var disc = Shapes.Circle(centre, r);
        // Keeps the colour's red, green and blue and drops only the alpha, so the edge fades out
        // within the same hue.
        var clear = colour.WithAlpha(0);
        // The ring is empty up to 55% of the radius, strongest at 70% and gone at the edge; at
        // size 64 that peak is about 22 pixels out. The plain glow is strongest at its centre.
        Ink.Fill(c, disc, ring
            ? Fills.Radial(centre, r, [clear, clear, colour.WithAlpha(230), colour.WithAlpha(120), clear], [0, 0.55f, 0.7f, 0.82f, 1])
            : Fills.Radial(centre, r, [colour, colour.WithAlpha(200), colour.WithAlpha(60), clear], [0, 0.25f, 0.6f, 1]));
    });

    private static SpriteArt Arrow()
    {
        const int w = 48, h = 64;
        return new SpriteArt(Folder + "T_Billiards_Arrow", w, h, c =>
        {
            // Seven corners starting from the tip at the bottom, at 24, 60: canvas y grows
            // downward, so the arrow points down. The head takes the lower 55% and the shaft the
            // middle third.
            using var arrow = Shapes.Polygon([new(w / 2f, h - 4), new(w - 4, h * 0.45f), new(w * 0.66f, h * 0.45f), new(w * 0.66f, 4),
                new(w * 0.34f, 4), new(w * 0.34f, h * 0.45f), new(4, h * 0.45f)], 3);
            Ink.Shadow(c, arrow, 0, 2, 4, new SKColor(0, 0, 0, 120), outsideOnly: true);
            Ink.Fill(c, arrow, Fills.Vertical(new SKRect(0, 0, w, h), new SKColor(255, 236, 120), new SKColor(250, 160, 30)));
            Ink.Stroke(c, arrow, 2, new SKColor(120, 60, 10));
        }) { Pivot = new SKPoint(0.5f, 1) };
    }
}
