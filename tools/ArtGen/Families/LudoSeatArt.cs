/*
 * Draws what surrounds a Ludo seat: the head plate and its rings, status marks, rank badges and
 * the parts of the reroll button. Sprites pairs names and sizes with painter methods, mostly
 * through Art, which adds the folder; the two stretchable plates are built directly because they
 * also need a slice border. Painters work in absolute pixels or from the Head, Ring and Reroll
 * constants, so the size given to Art must match the one the painter assumes. RingArt, Badge and
 * the Medals table are shared between several sprites.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The Ludo seat displays: head plate with its countdown and speaking rings, the frame placeholder, the
/// microphone-forbidden, auto and quit marks, rank badges, the reroll button's faces, ring and marks, the
/// price gem, the roll arrow, the six-point sparkle and the name and auto-tip plates.
/// </summary>
public sealed class LudoSeatArt : IArtFamily
{
    /// <summary>
    /// Ring is 16 larger than Head, so a ring centred over the plate at the same scale goes round
    /// it. The plate's disc has a radius of 61, and the time ring's band runs from 62 to 71.
    /// </summary>
    public const int Head = 132, Ring = 148, Reroll = 92;

    private static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// A common style for the medal digits. Medal swaps its Outline for the dark tone of the rank.
    /// </summary>
    private static readonly LetterStyle BadgeLetters = new(SKColors.White, C("#FFF1C2"), C("#5A2A06"), 3, new SKColor(0, 0, 0, 120), 2);

    /// <summary>
    /// Gold, silver and bronze, in rank order. Callers index with rank - 1, so a rank outside 1 to
    /// 3 throws.
    /// </summary>
    private static readonly (SKColor Light, SKColor Base, SKColor Dark)[] Medals =
    [
        (C("#FFF3A0"), C("#FFC928"), C("#C17F08")),
        (C("#FFFFFF"), C("#CBD5E3"), C("#7F8BA0")),
        (C("#FFD2A6"), C("#E08A4A"), C("#94511E")),
    ];

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Art("T_Game_HeadPlate", Head, Head, HeadPlate);
        // The last colour repeats the first, so the sweep closes without a visible step.
        yield return Art("T_Game_TimeRing", Ring, Ring, c => RingArt(c, Ring, 9, [C("#7CF05A"), C("#FFE14D"), C("#FF8A3D"), C("#7CF05A")]));
        yield return Art("T_Game_SpeakRing", Ring, Ring, c => RingArt(c, Ring, 6, [SKColors.White, SKColors.White]));
        yield return Art("T_Game_HeadFrame", Ring, Ring, HeadFrame);
        yield return Art("T_Game_MicForbidden", 40, 40, MicForbidden);
        yield return Art("T_Game_AutoMark", 52, 52, AutoMark);
        yield return Art("T_Game_QuitMark", 112, 112, QuitMark);
        for (int rank = 1; rank <= 3; rank++)
        {
            // The callbacks need a copy for each pass, because a for loop has one variable that
            // lambdas share. Captured directly, a callback run after the loop would see rank 4 and
            // index past the end of Medals.
            int r = rank;
            yield return Art("T_Game_Rank" + r, 104, 112, c => Medal(c, r));
            yield return Art("T_Game_RankIcon" + r, 44, 44, c => RankIcon(c, r));
        }
        yield return Art("T_Game_RerollEnableBg", Reroll, Reroll, c => RerollFace(c, Palette.Green));
        yield return Art("T_Game_RerollDisableBg", Reroll, Reroll, c => RerollFace(c, Palette.Grey));
        // The size is given twice, once for the canvas and once for RingArt, and both have to
        // agree or the ring would be off centre.
        yield return Art("T_Game_RerollTimeRing", Reroll + 12, Reroll + 12, c => RingArt(c, Reroll + 12, 6, [C("#FFE14D"), C("#FFFFFF"), C("#FFE14D")]));
        yield return Art("T_Game_SmallPoint", 26, 26, Gem);
        yield return Art("T_Game_CannotReroll", 44, 44, CannotReroll);
        yield return Art("T_Game_RollArrow", 40, 44, RollArrow);
        yield return Art("T_Game_Point6Sparkle", 32, 32, Sparkle);
        // The pill starts at x 2 and its round ends have a radius of 16, so they finish at 18,
        // exactly the side border. The middle 168 - 36 = 132 pixels stretch.
        yield return new SpriteArt("Atlas/LudoSeat/T_Game_NamePlate", 168, 36, c =>
        {
            using var pill = Shapes.Pill(new SKRect(2, 2, 166, 34));
            Ink.Fill(c, pill, Fills.Vertical(pill.Bounds, new SKColor(18, 24, 52, 190), new SKColor(10, 14, 34, 210)));
            Ink.Stroke(c, pill, 1.5f, new SKColor(255, 255, 255, 60));
        }) { Border = new SliceBorder(18, 17, 18, 17) };
        yield return new SpriteArt("Atlas/LudoSeat/T_Game_TipAutoBg", 176, 60, TipAutoBg) { Border = new SliceBorder(24, 29, 24, 29) };
    }

    private static SpriteArt Art(string name, int w, int h, Action<SKCanvas> paint) => new("Atlas/LudoSeat/" + name, w, h, paint);

    private static void HeadPlate(SKCanvas c)
    {
        var o = new SKPoint(Head / 2f, Head / 2f);
        using var disc = Shapes.Circle(o, Head / 2f - 5);
        Ink.Shadow(c, disc, 0, 3, 6, new SKColor(0, 0, 0, 130));
        Ink.Fill(c, disc, Fills.Vertical(disc.Bounds, C("#FFFFFF"), C("#C9D6EC")));
        // The well is 8 pixels smaller in radius than the disc, 53 against 61, which leaves a pale
        // rim. Its inner shadow makes the dark part look sunken.
        using var well = Shapes.Circle(o, Head / 2f - 13);
        Ink.Fill(c, well, Fills.Vertical(well.Bounds, C("#27325A"), C("#131A36")));
        Ink.InnerShadow(c, well, 0, 3, 5, new SKColor(0, 0, 0, 160));
        Ink.RimLight(c, disc, 2, SKColors.White, 0.5f);
    }

    /// <summary>A ring whose colour runs round it, so a radial fill shows a shrinking arc.</summary>
    private static void RingArt(SKCanvas c, int size, float width, SKColor[] colours)
    {
        var o = new SKPoint(size / 2f, size / 2f);
        // Half the width plus 3 is taken off so that the stroke and its glow fit. For size 148 and
        // width 9 the radius is 66.5 and the outer edge 71, 3 pixels from the border.
        using var ring = Shapes.Circle(o, size / 2f - width / 2 - 3);
        // The glow gets the outline of the band, not the circle itself, which would be treated as
        // a full disc.
        Ink.Glow(c, Shapes.StrokeOutline(ring, width), 3, colours[0].WithAlpha(120));
        // Skia counts angles from three o'clock, so -90 puts the first colour at the top.
        Ink.Stroke(c, ring, width, Fills.Sweep(o, colours, null, -90, 360));
        // A translucent white line down the middle of the band, 30 percent of its width, gives the
        // shine; for width 9 that is 2.7 pixels.
        Ink.Stroke(c, ring, width * 0.3f, SKColors.White.WithAlpha(90));
    }

    private static void HeadFrame(SKCanvas c)
    {
        var o = new SKPoint(Ring / 2f, Ring / 2f);
        using var ring = Shapes.Circle(o, Ring / 2f - 9);
        // Light and dark gold take turns, and the light one stands at both ends so that no seam
        // shows at the start angle.
        Ink.Stroke(c, ring, 8, Fills.Sweep(o, [C("#FFE58A"), C("#D99A1E"), C("#FFE58A"), C("#D99A1E"), C("#FFE58A")], null, 0, 360));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // The eight gems sit on the ring's centre line, 65 pixels out and 45 degrees apart.
            // Even ones, at the top, bottom and sides, are pink; those on the diagonals are blue.
            using var gem = Shapes.Star(new SKPoint(o.X + MathF.Cos(a) * (Ring / 2f - 9), o.Y + MathF.Sin(a) * (Ring / 2f - 9)), 4, 7, 3, 0);
            Ink.Fill(c, gem, i % 2 == 0 ? C("#FF6FA8") : C("#7FE3FF"));
        }
    }

    /// <summary>
    /// Paints the round base of a mark, and callers add their glyph afterwards. Half of the 2 pixel
    /// border lies outside r, and the shadow goes further, so the canvas must be larger than the
    /// disc: MicForbidden uses radius 17 with 20 to the edge.
    /// </summary>
    private static void Badge(SKCanvas c, SKPoint o, float r, SKColor top, SKColor bottom)
    {
        using var disc = Shapes.Circle(o, r);
        Ink.Shadow(c, disc, 0, 1.5f, 2.5f, new SKColor(0, 0, 0, 130));
        Ink.Fill(c, disc, Fills.Vertical(disc.Bounds, top, bottom));
        Ink.Stroke(c, disc, 2, SKColors.White);
    }

    private static void MicForbidden(SKCanvas c)
    {
        var o = new SKPoint(20, 20);
        Badge(c, o, 17, C("#FF6B6B"), C("#C8202E"));
        using var mic = Shapes.RoundRect(new SKRect(16, 9, 24, 23), 4);
        Ink.Fill(c, mic, SKColors.White);
        using var stand = new SKPath();
        // The arc is the lower half of its oval and has its lowest point at (20, 27), where the
        // short stem starts.
        stand.AddArc(new SKRect(12, 13, 28, 27), 0, 180);
        stand.MoveTo(20, 27);
        stand.LineTo(20, 31);
        Ink.Stroke(c, stand, 2, SKColors.White);
        using var slash = new SKPath();
        slash.MoveTo(10, 30);
        slash.LineTo(30, 10);
        Ink.Stroke(c, slash, 3, SKColors.White);
    }

    private static void AutoMark(SKCanvas c)
    {
        var o = new SKPoint(26, 26);
        Badge(c, o, 23, C("#7CC8FF"), C("#2A66CC"));
        using var face = Shapes.RoundRect(new SKRect(13, 16, 39, 38), 6);
        Ink.Fill(c, face, Fills.Vertical(face.Bounds, SKColors.White, C("#D5E6FF")));
        using var antenna = new SKPath();
        antenna.MoveTo(26, 16);
        antenna.LineTo(26, 10);
        Ink.Stroke(c, antenna, 2.5f, SKColors.White);
        // Placed over the antenna's upper end, so it must be painted after it.
        using var tip = Shapes.Circle(new SKPoint(26, 9), 3);
        Ink.Fill(c, tip, C("#FFE14D"));
        foreach (float x in new[] { 20f, 32f })
        {
            using var eye = Shapes.Circle(new SKPoint(x, 26), 3.2f);
            Ink.Fill(c, eye, C("#1C4596"));
        }
        using var mouth = Shapes.RoundRect(new SKRect(21, 31, 31, 34), 1.5f);
        Ink.Fill(c, mouth, C("#1C4596"));
    }

    private static void QuitMark(SKCanvas c)
    {
        var o = new SKPoint(56, 56);
        using var veil = Shapes.Circle(o, 52);
        // An alpha of 170 dims what lies under the mark without hiding it.
        Ink.Fill(c, veil, new SKColor(20, 22, 34, 170));
        using var door = Shapes.RoundRect(new SKRect(34, 30, 64, 82), 4);
        Ink.Stroke(c, door, 5, C("#F1F4FA"));
        using var arrow = new SKPath();
        // The shaft starts inside the door and crosses its right side at x 64, which shows the way
        // out. The head is a second contour, an open angle with its point at (85, 56).
        arrow.MoveTo(52, 56);
        arrow.LineTo(84, 56);
        arrow.MoveTo(74, 45);
        arrow.LineTo(85, 56);
        arrow.LineTo(74, 67);
        Ink.Stroke(c, arrow, 6, C("#FF6B6B"));
    }

    private static void Medal(SKCanvas c, int rank)
    {
        var (light, mid, dark) = Medals[rank - 1];
        using var ribbonL = Shapes.Polygon([new(30, 4), new(50, 4), new(46, 50), new(28, 44)], 2);
        using var ribbonR = Shapes.Polygon([new(54, 4), new(74, 4), new(76, 44), new(58, 50)], 2);
        // The ribbons go first, since their lower ends at y 44 to 50 must vanish behind the disc,
        // whose top is at y 28.
        Ink.Fill(c, ribbonL, Fills.Vertical(ribbonL.Bounds, C("#FF6F7D"), C("#C82B45")));
        Ink.Fill(c, ribbonR, Fills.Vertical(ribbonR.Bounds, C("#5AB4FF"), C("#2A66CC")));
        var o = new SKPoint(52, 66);
        using var disc = Shapes.Circle(o, 38);
        Ink.Shadow(c, disc, 0, 3, 5, new SKColor(0, 0, 0, 130));
        Ink.Fill(c, disc, Fills.Sphere(o, 40, new SKPoint(o.X - 12, o.Y - 16), [light, mid, dark]));
        // Twelve points with radii of 30 and 26 are so shallow that the star looks like a
        // scalloped inner border.
        using var inner = Shapes.Star(o, 12, 30, 26, 1);
        Ink.Stroke(c, inner, 2, light.WithAlpha(200));
        Ink.RimLight(c, disc, 2.5f, SKColors.White, 0.5f);
        using var digit = Text.Centred(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), Fonts.SansBold, 40, new SKPoint(o.X, o.Y + 1));
        // The with expression makes a changed copy, so the shared BadgeLetters keeps its own
        // outline for the other ranks.
        Lettering.Draw(c, digit, BadgeLetters with { Outline = dark });
    }

    private static void RankIcon(SKCanvas c, int rank)
    {
        var (light, mid, dark) = Medals[rank - 1];
        var o = new SKPoint(22, 23);
        using var disc = Shapes.Circle(o, 19);
        Ink.Shadow(c, disc, 0, 1.5f, 2.5f, new SKColor(0, 0, 0, 130));
        Ink.Fill(c, disc, Fills.Vertical(disc.Bounds, light, dark));
        Ink.Stroke(c, disc, 2, SKColors.White);
        using var crown = Shapes.Polygon([new(11, 17), new(16, 22), new(22, 12), new(28, 22), new(33, 17), new(31, 30), new(13, 30)], 1);
        Ink.Fill(c, crown, mid == dark ? light : SKColors.White.WithAlpha(235));
        // The digit is centred at y 26, in the broad lower part of the crown, and follows it so
        // that the dark figure stands on the pale shape.
        using var digit = Text.Centred(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), Fonts.SansBold, 12, new SKPoint(22, 26));
        Ink.Fill(c, digit, dark);
    }

    private static void RerollFace(SKCanvas c, Tone tone)
    {
        using var face = Shapes.RoundRect(new SKRect(8, 6, Reroll - 8, Reroll - 14), 22);
        Candy.Paint(c, face, tone, 5, 16, 5);
        // The arrow is centred at y 32, above the middle of the button, whose face runs from 6 to
        // 78.
        var o = new SKPoint(Reroll / 2f, 32);
        using var arc = new SKPath();
        // A sweep of 290 degrees from -60 ends at 230, which leaves a gap of 70 degrees at the
        // top. The arrowhead goes at the starting end.
        arc.AddArc(new SKRect(o.X - 15, o.Y - 15, o.X + 15, o.Y + 15), -60, 290);
        using var arcBody = Shapes.StrokeOutline(arc, 6);
        Ink.Shadow(c, arcBody, 0, 1.5f, 1.5f, tone.Lip.WithAlpha(200));
        Ink.Fill(c, arcBody, SKColors.White);
        // This angle has to repeat the arc's start, or the head would come away from the line.
        // Cosine 0.5 and sine -0.87 times 15 put it at about (53.5, 19).
        float a = -60 * MathF.PI / 180;
        var head = new SKPoint(o.X + MathF.Cos(a) * 15, o.Y + MathF.Sin(a) * 15);
        using var tip = Shapes.Polygon([new(head.X - 9, head.Y - 4), new(head.X + 5, head.Y - 8), new(head.X + 2, head.Y + 7)], 1);
        Ink.Fill(c, tip, SKColors.White);
    }

    private static void Gem(SKCanvas c)
    {
        using var gem = Shapes.Polygon([new(13, 3), new(23, 10), new(13, 23), new(3, 10)], 1);
        Ink.Fill(c, gem, Fills.Linear(new SKPoint(3, 3), new SKPoint(23, 23), [C("#B8F4FF"), C("#3FB7F2"), C("#1F6FD0")]));
        // A smaller shape in the upper half of the gem, half clear, so that the gradient shows
        // through it as a lit facet.
        using var facet = Shapes.Polygon([new(13, 3), new(18, 10), new(13, 12), new(8, 10)]);
        Ink.Fill(c, facet, SKColors.White.WithAlpha(140));
        Ink.Stroke(c, gem, 1.2f, C("#0F4A9A"));
    }

    private static void CannotReroll(SKCanvas c)
    {
        var o = new SKPoint(22, 22);
        Badge(c, o, 18, C("#9AA4B5"), C("#5C6678"));
        using var ring = Shapes.Circle(o, 10);
        Ink.Stroke(c, ring, 3.5f, SKColors.White);
        using var bar = new SKPath();
        // The bar is centred on the ring and its ends are about 9.9 pixels out, so they meet the
        // ring's line at radius 10.
        bar.MoveTo(15, 29);
        bar.LineTo(29, 15);
        Ink.Stroke(c, bar, 3.5f, SKColors.White);
    }

    private static void RollArrow(SKCanvas c)
    {
        // A shaft 14 wide opens into a head 32 wide, with its tip at (20, 40), so the arrow points
        // down.
        using var arrow = Shapes.Polygon([new(13, 3), new(27, 3), new(27, 20), new(36, 20), new(20, 40), new(4, 20), new(13, 20)], 2);
        Ink.Shadow(c, arrow, 0, 2, 3, new SKColor(0, 0, 0, 120));
        Ink.Fill(c, arrow, Fills.Vertical(arrow.Bounds, C("#FFF39A"), C("#FFB020")));
        Ink.Stroke(c, arrow, 2, C("#B46608"));
    }

    private static void Sparkle(SKCanvas c)
    {
        var o = new SKPoint(16, 16);
        // The bloom lies behind the star, so it must come first. The star's inner radius of 3.5
        // against 15 gives four thin rays.
        Ink.Bloom(c, o, 14, C("#FFF2A8").WithAlpha(160));
        using var star = Shapes.Star(o, 4, 15, 3.5f, 0);
        Ink.Fill(c, star, Fills.Radial(o, 15, [SKColors.White, C("#FFD23F")]));
    }

    private static void TipAutoBg(SKCanvas c)
    {
        using var pill = Shapes.Pill(new SKRect(4, 4, 172, 56));
        Ink.Shadow(c, pill, 0, 2, 4, new SKColor(0, 0, 0, 110), outsideOnly: true);
        Ink.Fill(c, pill, Fills.Vertical(pill.Bounds, C("#5AB4FF"), C("#2A66CC")));
        Ink.RimLight(c, pill, 2, SKColors.White.WithAlpha(170), 0.45f);
        Ink.Stroke(c, pill, 2, SKColors.White.WithAlpha(200));
    }
}
