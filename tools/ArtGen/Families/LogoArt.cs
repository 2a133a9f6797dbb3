/*
 * Composes the logos by pairing each entry of Products with each entry of Brands. Sprites() yields
 * one picture per pair, and its callback runs Paint, which draws a halo, the product's emblem, the
 * title, and then the brand's mark and word. The two tables hold the emblem and mark painters as
 * delegates that take a canvas, a centre and a size, so Paint needs no case for a particular
 * product or brand. Painters scale most of their geometry from the given size, while shadows and
 * rim widths stay in fixed pixels.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The loading screen's logo for each product as shown inside each host app: the product's emblem
/// and title dressed in the host app's colours, with the host app's mark and word beneath.
/// </summary>
public sealed class LogoArt : IArtFamily
{
    /// <summary>
    /// The vertical positions in Paint are fixed numbers chosen for this height, so a new Height
    /// needs them revised; horizontal placement follows Width.
    /// </summary>
    private const int Width = 600, Height = 460;

    /// <summary>A host app's look: its mark, its word and the way it dresses a product's title.</summary>
    private sealed record Brand(string Name, string Word, Action<SKCanvas, SKPoint, float> Mark, SKTypeface WordFace, float WordTracking,
        LetterStyle WordStyle, SKTypeface TitleFace, LetterStyle TitleStyle, SKColor Halo);

    /// <summary>
    /// Name is both the title drawn and part of the sprite's name, so rewording the title also
    /// renames the sprite.
    /// </summary>
    private sealed record Product(string Name, Action<SKCanvas, SKPoint, float> Emblem);

    /// <summary>
    /// Adding a brand here gives one more logo for each product with no other change in this class.
    /// </summary>
    private static readonly Brand[] Brands =
    [
        new("Festora", "Festora", FestoraMark, Fonts.DisplayBoldItalic, 0.5f,
            new LetterStyle(SKColors.White, SKColor.Parse("#FFD6E6"), SKColor.Parse("#A3164F"), 3, new SKColor(60, 0, 30, 150), 3) { Shine = 0 },
            Fonts.DisplayBoldItalic,
            new LetterStyle(SKColor.Parse("#FFF47E"), SKColor.Parse("#FFA51F"), SKColor.Parse("#A8185A"), 8, new SKColor(40, 0, 30, 170), 7),
            SKColor.Parse("#FF6FA0")),
        new("Orvane", "ORVANE", OrvaneMark, Fonts.SerifDisplayBold, 7,
            new LetterStyle(SKColors.White, SKColor.Parse("#BDEBFF"), SKColor.Parse("#14275E"), 2.5f, new SKColor(0, 10, 40, 150), 3) { Shine = 0 },
            Fonts.SerifDisplayBold,
            new LetterStyle(SKColors.White, SKColor.Parse("#8EDDFF"), SKColor.Parse("#172A74"), 8, new SKColor(0, 8, 40, 170), 7),
            SKColor.Parse("#45C8FF")),
    ];

    private static readonly Product[] Products = [new("Billiards", BilliardsEmblem), new("Ludo", LudoEmblem)];

    public IEnumerable<SpriteArt> Sprites()
    {
        foreach (var product in Products)
        foreach (var brand in Brands)
            yield return new SpriteArt($"{LoadingArt.Folder}T_Loading_{product.Name}_{brand.Name}", Width, Height, c => Paint(c, product, brand));
    }

    private static void Paint(SKCanvas c, Product product, Brand brand)
    {
        // The emblem's centre is shared with the halo, so the glow stays behind it if it moves.
        var emblemAt = new SKPoint(Width / 2f, 148);
        Ink.Bloom(c, emblemAt, 210, brand.Halo.WithAlpha(120));
        product.Emblem(c, emblemAt, 124);

        using var title = Text.Centred(product.Name, brand.TitleFace, 120, new SKPoint(Width / 2f, 322));
        // Changes the title's path in place, so it has to come before Draw. The limit of 540 px
        // leaves 30 px on each side for the outline and shadow.
        Text.FitWidth(title, Width - 60);
        Lettering.Draw(c, title, brand.TitleStyle);

        // The host app's mark and word, centred together under the title.
        const float markSize = 56, gap = 14, wordSize = 44, lineY = 412;
        using var word = Text.Outline(brand.Word, brand.WordFace, wordSize, brand.WordTracking);
        // Measures the visible shape of the letters, not their advance widths, so the centring
        // below is true to the eye. It is read before the word is moved.
        var wb = word.TightBounds;
        float total = markSize + gap + wb.Width;
        // Mark, gap and word are centred as one row. For a word 200 px wide, total is 270 and left
        // is 165: the mark is centred at x = 193, the word runs from 235 to 435, and 165 px remain
        // on the right.
        float left = (Width - total) / 2;
        // Subtracting wb.Left and wb.MidY cancels the outline's own offset, so the letters start
        // right after the gap and sit level with the mark's centre.
        word.Offset(left + markSize + gap - wb.Left, lineY - wb.MidY);
        brand.Mark(c, new SKPoint(left + markSize / 2, lineY), markSize);
        Lettering.Draw(c, word, brand.WordStyle);
    }

    /// <summary>Festora: a warm rounded tile with a party sparkle and confetti.</summary>
    private static void FestoraMark(SKCanvas c, SKPoint centre, float size)
    {
        float h = size / 2;
        var r = new SKRect(centre.X - h, centre.Y - h, centre.X + h, centre.Y + h);
        using var tile = Shapes.RoundRect(r, size * 0.28f);
        Ink.Shadow(c, tile, 0, 3, 6, new SKColor(60, 0, 30, 150));
        Ink.Fill(c, tile, Fills.Linear(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), [SKColor.Parse("#FF4F8B"), SKColor.Parse("#FF7A4D"), SKColor.Parse("#FFB238")]));
        Ink.RimLight(c, tile, 2, SKColors.White.WithAlpha(150), 0.5f);
        // Shifted slightly left and down to balance the two dots on the right.
        using var sparkle = Shapes.Star(new SKPoint(centre.X - size * 0.04f, centre.Y + size * 0.03f), 4, size * 0.33f, size * 0.09f, 2);
        Ink.Shadow(c, sparkle, 0, 1.5f, 3, new SKColor(120, 10, 40, 140));
        Ink.Fill(c, sparkle, SKColors.White);
        using var dotA = Shapes.Circle(new SKPoint(centre.X + size * 0.26f, centre.Y - size * 0.25f), size * 0.07f);
        Ink.Fill(c, dotA, SKColor.Parse("#FFF27A"));
        using var dotB = Shapes.Circle(new SKPoint(centre.X + size * 0.27f, centre.Y + size * 0.24f), size * 0.05f);
        Ink.Fill(c, dotB, SKColor.Parse("#8CF2FF"));
    }

    /// <summary>Orvane: a cool round badge crossed by an orbit with its small moon.</summary>
    private static void OrvaneMark(SKCanvas c, SKPoint centre, float size)
    {
        float h = size / 2;
        using var disc = Shapes.Circle(centre, h);
        Ink.Shadow(c, disc, 0, 3, 6, new SKColor(0, 10, 50, 150));
        Ink.Fill(c, disc, Fills.Linear(new SKPoint(centre.X - h, centre.Y - h), new SKPoint(centre.X + h, centre.Y + h), [SKColor.Parse("#2EE6C8"), SKColor.Parse("#3A8BFF"), SKColor.Parse("#5B4BFF")]));
        Ink.RimLight(c, disc, 2, SKColors.White.WithAlpha(150), 0.5f);
        using var planet = Shapes.Circle(centre, size * 0.17f);
        Ink.Fill(c, planet, Fills.Sphere(centre, size * 0.17f, new SKPoint(centre.X - size * 0.06f, centre.Y - size * 0.06f), [SKColors.White, SKColor.Parse("#CFE9FF")]));
        // The orbit and moon are laid out level and then tilted together, so the moon can simply
        // sit at the oval's right end. The negative angle lifts that end, and the moon must be
        // drawn before Restore to stay on the ring.
        c.Save();
        c.RotateDegrees(-24, centre.X, centre.Y);
        using var orbit = Shapes.Oval(new SKRect(centre.X - h * 0.8f, centre.Y - h * 0.3f, centre.X + h * 0.8f, centre.Y + h * 0.3f));
        Ink.Stroke(c, orbit, size * 0.055f, SKColors.White.WithAlpha(235));
        using var moon = Shapes.Circle(new SKPoint(centre.X + h * 0.8f, centre.Y), size * 0.075f);
        Ink.Fill(c, moon, SKColor.Parse("#FFE27A"));
        c.Restore();
    }

    /// <summary>Two crossed cues behind the eight ball.</summary>
    private static void BilliardsEmblem(SKCanvas c, SKPoint centre, float size)
    {
        // The cues are mirror images, running from 0.72 of reach above the centre to 0.78 below
        // it. At size 124 reach is about 143 px, so they cross roughly 4 px below the centre,
        // where the ball, drawn last, hides the crossing.
        float reach = size * 1.15f;
        Emblems.Cue(c, new SKPoint(centre.X - reach * 0.95f, centre.Y - reach * 0.72f), new SKPoint(centre.X + reach * 0.95f, centre.Y + reach * 0.78f), size * 0.07f, size * 0.16f);
        Emblems.Cue(c, new SKPoint(centre.X + reach * 0.95f, centre.Y - reach * 0.72f), new SKPoint(centre.X - reach * 0.95f, centre.Y + reach * 0.78f), size * 0.07f, size * 0.16f);
        Emblems.EightBall(c, centre, size * 0.68f);
    }

    /// <summary>A small board (four yards, the cross of lanes, coloured home columns) with a die and a piece in front.</summary>
    private static void LudoEmblem(SKCanvas c, SKPoint centre, float size)
    {
        float h = size * 0.8f;
        // The board sits a little above the given centre. The pawn and die are placed from centre,
        // so changing this shifts the board alone.
        var at = new SKPoint(centre.X, centre.Y - size * 0.06f);
        // The tilt covers the board and everything on it; Restore comes before the pawn and die so
        // that they stand upright.
        c.Save();
        c.RotateDegrees(-8, at.X, at.Y);
        var r = new SKRect(at.X - h, at.Y - h, at.X + h, at.Y + h);
        using var board = Shapes.RoundRect(r, h * 0.2f);
        Ink.Shadow(c, board, 0, 8, 14, new SKColor(0, 0, 0, 130));
        Ink.Fill(c, board, Fills.Vertical(r, SKColors.White, SKColor.Parse("#E1E6F0")));

        // Clockwise from the top left: each colour's yard, and the arm its home column runs along.
        Tone[] colours = [Palette.Red, Palette.Green, Palette.Blue, Palette.Yellow];
        // The lane is a third of what the pads and yards leave over: (2 - 0.16 - 1.48) / 3 = 0.12
        // of h, about 11.9 px at size 124. Pad plus yard must stay below h, or the lanes vanish or
        // turn negative.
        float pad = h * 0.08f, yard = h * 0.74f, lane = (2 * h - 2 * pad - 2 * yard) / 3;
        for (int i = 0; i < 4; i++)
        {
            var tone = colours[i];
            // Index 0 is top left, 1 top right, 2 bottom right and 3 bottom left. The column and
            // triangle cases below rely on the same order.
            bool right = i is 1 or 2, bottom = i is 2 or 3;
            float x = right ? r.Right - pad - yard : r.Left + pad, y = bottom ? r.Bottom - pad - yard : r.Top + pad;
            var yr = new SKRect(x, y, x + yard, y + yard);
            using var yardShape = Shapes.RoundRect(yr, yard * 0.2f);
            Ink.Fill(c, yardShape, Fills.Vertical(yr, tone.Light, tone.Dark));
            Ink.RimLight(c, yardShape, 2, SKColors.White.WithAlpha(160), 0.5f);
            // Negative amounts shrink the rectangle, so the white nest keeps 66% of the yard's
            // width.
            var nest = SKRect.Inflate(yr, -yard * 0.17f, -yard * 0.17f);
            using var nestShape = Shapes.RoundRect(nest, yard * 0.12f);
            Ink.Fill(c, nestShape, SKColors.White);
            Ink.InnerShadow(c, nestShape, 0, 2, 4, tone.Lip.WithAlpha(120));
            foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            {
                // The spots lie 0.24 of the nest's width from its middle with a radius of 0.14, so
                // they reach 0.38 of the 0.5 available and stay clear of one another.
                var spot = new SKPoint(nest.MidX + dx * nest.Width * 0.24f, nest.MidY + dy * nest.Height * 0.24f);
                using var dot = Shapes.Circle(spot, nest.Width * 0.14f);
                Ink.Fill(c, dot, Fills.Vertical(dot.Bounds, tone.Light, tone.Dark));
            }

            // Home column: the middle lane of the arm between this yard and the next one clockwise
            // (left arm for the first colour, then top, right, bottom), ending in a triangle at the centre.
            float cx = at.X, cy = at.Y, half = lane * 1.5f;
            // A column starts one lane in from the padded edge, leaving the outermost cell white
            // as on a real board, and stops at the centre square. That makes it 1 - 0.08 - 0.12 -
            // 0.18 = 0.62 of h long.
            SKRect column = i switch
            {
                0 => new SKRect(r.Left + pad + lane, cy - lane / 2, cx - half, cy + lane / 2),
                1 => new SKRect(cx - lane / 2, r.Top + pad + lane, cx + lane / 2, cy - half),
                2 => new SKRect(cx + half, cy - lane / 2, r.Right - pad - lane, cy + lane / 2),
                _ => new SKRect(cx - lane / 2, cy + half, cx + lane / 2, r.Bottom - pad - lane),
            };
            using var columnShape = Shapes.RoundRect(column, lane * 0.2f);
            Ink.Fill(c, columnShape, Fills.Vertical(column, tone.Light, tone.Base));
            // Each triangle has its base on the side of the square facing its column and its point
            // at the centre, so the four together fill the square without overlapping.
            SKPoint[] corners = i switch
            {
                0 => [new(cx - half, cy - half), new(cx, cy), new(cx - half, cy + half)],
                1 => [new(cx - half, cy - half), new(cx + half, cy - half), new(cx, cy)],
                2 => [new(cx + half, cy - half), new(cx + half, cy + half), new(cx, cy)],
                _ => [new(cx + half, cy + half), new(cx - half, cy + half), new(cx, cy)],
            };
            using var triangle = Shapes.Polygon(corners);
            Ink.Fill(c, triangle, Fills.Vertical(triangle.Bounds, tone.Light, tone.Dark));
        }
        // The rim and outline follow the loop so that the coloured parts cannot cover them, and
        // precede Restore so that they tilt with the board.
        Ink.RimLight(c, board, 3, SKColors.White, 0.5f);
        Ink.Stroke(c, board, 1.5f, SKColor.Parse("#9AA4BC"));
        c.Restore();
        Emblems.Pawn(c, new SKPoint(centre.X - size * 0.78f, centre.Y + size * 0.98f), size * 0.86f, Palette.Red);
        Emblems.Die(c, new SKPoint(centre.X + size * 0.74f, centre.Y + size * 0.66f), size * 0.58f, 12, 5, SKColor.Parse("#E23A48"));
    }
}
