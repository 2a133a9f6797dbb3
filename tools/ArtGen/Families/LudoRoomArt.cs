/*
 * Defines the art of the Ludo room screens. Sprites yields the whole set; some builders make one
 * sprite, while Panel, Tag, Lock and Icon are called again with other names, colours or painters.
 * A builder fixes the canvas size, and the slice border where the sprite is meant to stretch, and
 * its callback paints from back to front. The icon painters only draw on the canvas they are
 * given, and Icon supplies the name and the common 52 by 52 size. Coordinates are absolute pixels,
 * so sizes and shapes have to change together.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The Ludo room screens: a night-blue backdrop with the four colours glowing in its corners, glassy
/// seat cards with a head ring, the free-seat "+", padlocks for locked seats, ready and not-ready tags,
/// the info and rules panels with a coin and a trophy, the tutorial's attention mark, the overlay's tip
/// glow and ready mark, and the bottom bar with its round icon buttons (microphone on, off and forbidden,
/// emoji, shop, gift, message, invite, more and the three chat-list switch states) and a red dot.
/// </summary>
public sealed class LudoRoomArt : IArtFamily
{
    public const string Folder = "Atlas/Room/";

    private static readonly SKColor Gold = new(250, 204, 92), Ink0 = new(24, 18, 58), White = SKColors.White;
    /// <summary>
    /// Ordered clockwise from the top left: red, green, yellow, blue. Backdrop pairs this array by
    /// index with its list of corner points, so the two orders must stay in step.
    /// </summary>
    private static readonly SKColor[] Corners = [new(235, 64, 72), new(64, 170, 90), new(250, 196, 40), new(60, 130, 235)];

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Backdrop();
        yield return Panel("T_Room_SeatCard", new SKColor(70, 52, 150, 210), new SKColor(30, 22, 76, 225), 28);
        yield return Panel("T_Room_InfoPanel", new SKColor(60, 44, 130, 200), new SKColor(28, 20, 70, 215), 30);
        yield return Panel("T_Room_RulePanel", new SKColor(52, 40, 118, 225), new SKColor(22, 16, 58, 235), 34);
        yield return Panel("T_Room_ChatListBg", new SKColor(14, 10, 40, 215), new SKColor(10, 8, 30, 230), 24);
        yield return Bar();
        yield return Chip();
        yield return Tag("T_Room_TagReady", Palette.Green);
        yield return Tag("T_Room_TagNotReady", Palette.Grey);
        yield return Tag("T_Room_ReadyMark", Palette.Blue);
        yield return Ring();
        yield return Add();
        // The two locks differ only in tone. Their names have other prefixes than T_Room, yet Lock
        // still puts them under Folder.
        yield return Lock("T_QuorCommon_Seat_Lock", Palette.Blue);
        yield return Lock("T_FestCommon_Seat_Lock", Palette.Yellow);
        yield return Coin();
        yield return Trophy();
        yield return Attention();
        yield return TipGlow();
        yield return Round("T_Room_BarBtn", 72);
        yield return Icon("T_Room_MicOn", c => Mic(c, White, slash: false));
        yield return Icon("T_Room_MicOff", c => Mic(c, new SKColor(200, 200, 220), slash: true));
        // The red disc has to go first, since the microphone is drawn on top of it.
        yield return Icon("T_Room_MicForbidden", c => { Disc(c, Palette.Red); Mic(c, White, slash: true); });
        yield return Icon("T_Room_Shop", Bag);
        yield return Icon("T_Room_Gift", Gift);
        yield return Icon("T_Room_Message", c => Envelope(c));
        yield return Icon("T_Room_Invite", Invite);
        yield return Icon("T_Room_More", More);
        // The three switch states share one bubble: open is green with text lines, closed is pale
        // and empty, forbidden is duller with a red slash.
        yield return Icon("T_Button_MsgOpen", c => Bubble(c, Palette.Green.Base, lines: true, slash: false));
        yield return Icon("T_Button_MsgClose", c => Bubble(c, new SKColor(200, 200, 220), lines: false, slash: false));
        yield return Icon("T_Button_MsgForbidden", c => Bubble(c, new SKColor(170, 170, 190), lines: false, slash: true));
        yield return Dot();
    }

    private static SpriteArt Backdrop()
    {
        const int w = 375, h = 667;
        return new SpriteArt(Folder + "T_Room_WaitBg", w, h, c =>
        {
            var all = new SKRect(0, 0, w, h);
            using var paint = new SKPaint { Shader = Fills.Vertical(all, [new SKColor(44, 30, 104), new SKColor(22, 16, 62), new SKColor(12, 10, 36)], [0, 0.55f, 1]) };
            c.DrawRect(all, paint);
            SKPoint[] at = [new(0, 0), new(w, 0), new(w, h), new(0, h)];
            // Each bloom is centred right on a corner, so just a quarter of it falls on the
            // canvas. The low alpha of 70 keeps the night gradient visible beneath.
            for (int i = 0; i < 4; i++) Ink.Bloom(c, at[i], 210, Corners[i].WithAlpha(70));
            // The fixed seed, created inside the callback, repeats the same star field whenever
            // the backdrop is painted. The order of the draws counts too: alpha, x, y, then
            // radius. An extra or swapped call would move the stars that follow.
            var rng = new Random(34);
            using var star = new SKPaint { IsAntialias = true };
            for (int i = 0; i < 70; i++)
            {
                // The upper bound of Next is exclusive, so alpha lies between 30 and 119. The
                // radius below lies between 0.3 and just under 1.6 pixels.
                star.Color = White.WithAlpha((byte)rng.Next(30, 120));
                c.DrawCircle(rng.Next(w), rng.Next(h), (float)(rng.NextDouble() * 1.3 + 0.3), star);
            }
            // A diamond reaching 70 pixels each way from the middle of the screen, stroked in
            // white at alpha 24 so that it is barely seen.
            using var diamond = Shapes.Polygon([new(w / 2f, h / 2f - 70), new(w / 2f + 70, h / 2f), new(w / 2f, h / 2f + 70), new(w / 2f - 70, h / 2f)], 10);
            Ink.Stroke(c, diamond, 2, White.WithAlpha(24));
        });
    }

    private static SpriteArt Panel(string name, SKColor top, SKColor bottom, int radius)
    {
        const int margin = 8;
        // The canvas grows with the radius so that the corners always fit. For radius 28 the size
        // is 2 * 36 + 24 = 96 and the border is 38, which leaves 96 - 76 = 20 pixels to stretch.
        // That 20 is the same for any radius, because the border takes 2 of the 24 on each side.
        int size = 2 * (margin + radius) + 24;
        return new SpriteArt(Folder + name, size, size, c =>
        {
            var r = new SKRect(margin, margin, size - margin, size - margin);
            using var panel = Shapes.RoundRect(r, radius);
            // The panel's fill is translucent, so a shadow lying under it would show through and
            // darken it; hence it is kept to the outside.
            Ink.Shadow(c, panel, 0, 3, 6, new SKColor(0, 0, 0, 100), outsideOnly: true);
            Ink.Fill(c, panel, Fills.Vertical(r, top, bottom));
            Ink.RimLight(c, panel, 2.5f, new SKColor(210, 190, 255, 140), 0.4f);
            Ink.Stroke(c, panel, 2, Gold.WithAlpha(120));
        })
        {
            Border = SliceBorder.All(margin + radius + 2),
        };
    }

    private static SpriteArt Bar()
    {
        const int w = 96, h = 120;
        return new SpriteArt(Folder + "T_Room_BottomBar", w, h, c =>
        {
            // The gradient is measured over this visible area and not over the larger shape below,
            // so that both end colours fall on the canvas.
            var r = new SKRect(0, 6, w, h);
            // The shape runs 30 pixels past both sides and 40 below. With a radius of 30 the upper
            // curves end exactly at x 0 and x w, and the lower ones start at y 130, under the
            // canvas of 120. What shows is a plain strip with a straight top, which can be
            // stretched sideways.
            using var bar = Shapes.RoundRect(new SKRect(-30, 6, w + 30, h + 40), 30);
            Ink.Fill(c, bar, Fills.Vertical(r, new SKColor(40, 28, 96, 235), new SKColor(16, 12, 44, 245)));
            // The gold line is a path of its own, one pixel below the bar's top edge, so that it
            // marks the top and nothing else.
            using var edge = new SKPath();
            edge.MoveTo(0, 7);
            edge.LineTo(w, 7);
            Ink.Stroke(c, edge, 2, Gold.WithAlpha(150));
        })
        {
            Border = new SliceBorder(40, 20, 40, 40),
        };
    }

    private static SpriteArt Chip()
    {
        const int w = 140, h = 72, margin = 4;
        return new SpriteArt(Folder + "T_Room_InfoChip", w, h, c =>
        {
            // The pill is 72 - 8 = 64 high, so its round ends have a radius of 32 and finish 36
            // pixels in. That equals the side border of h / 2, and only the straight middle
            // stretches.
            var r = new SKRect(margin, margin, w - margin, h - margin);
            using var chip = Shapes.Pill(r);
            Ink.Fill(c, chip, Fills.Vertical(r, new SKColor(16, 12, 40, 210), new SKColor(36, 26, 84, 210)));
            Ink.InnerShadow(c, chip, 0, 3, 5, new SKColor(0, 0, 0, 120));
            Ink.Stroke(c, chip, 2, Gold.WithAlpha(160));
        })
        {
            Border = new SliceBorder(h / 2, h / 2 - 2, h / 2, h / 2 - 2),
        };
    }

    private static SpriteArt Tag(string name, Tone tone)
    {
        const int w = 96, h = 44, margin = 3;
        return new SpriteArt(Folder + name, w, h, c =>
        {
            // Leaves 6 pixels free below the pill against 3 above. Its height is 35, so the round
            // ends finish at 3 + 17.5 = 20.5, inside the side border of 22.
            using var pill = Shapes.Pill(new SKRect(margin, margin, w - margin, h - margin - 3));
            Candy.Paint(c, pill, tone, 3, (h - 2 * margin) / 2f, 3);
        })
        {
            Border = new SliceBorder(h / 2, h / 2 - 2, h / 2, h / 2 - 2),
        };
    }

    private static SpriteArt Ring()
    {
        const int size = 150;
        return new SpriteArt(Folder + "T_Room_SpeakRing", size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            // Taking the smaller circle out of the larger leaves a band 10 pixels wide with a
            // clear middle. The glow comes before the fill so that the band itself stays crisp.
            using var ring = Shapes.Difference(Shapes.Circle(centre, 70), Shapes.Circle(centre, 60));
            Ink.Glow(c, ring, 6, White.WithAlpha(180));
            Ink.Fill(c, ring, White);
        });
    }

    private static SpriteArt Add()
    {
        const int size = 116;
        return new SpriteArt(Folder + "T_Room_SeatAdd", size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            using var disc = Shapes.Circle(centre, 54);
            Ink.Fill(c, disc, Fills.Radial(centre, 54, [new SKColor(90, 70, 180, 150), new SKColor(30, 22, 80, 190)]));
            using var rim = new SKPath();
            rim.AddCircle(centre.X, centre.Y, 52);
            // A paint is set up by hand here because the dashes need a path effect: 10 pixels on,
            // 7 off. The rim's radius of 52 plus half the width of 3 gives 53.5, which stays on
            // the disc of 54.
            using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Gold.WithAlpha(200), PathEffect = SKPathEffect.CreateDash([10, 7], 0) };
            c.DrawPath(rim, dash);
            // The two bars are merged before painting, so the shadow and gradient treat the plus
            // as one shape and the upper bar casts no shadow on the lower.
            using var plus = Shapes.Union(Shapes.RoundRect(new SKRect(centre.X - 6, centre.Y - 26, centre.X + 6, centre.Y + 26), 6),
                Shapes.RoundRect(new SKRect(centre.X - 26, centre.Y - 6, centre.X + 26, centre.Y + 6), 6));
            Ink.Shadow(c, plus, 0, 2, 3, new SKColor(0, 0, 0, 120));
            Ink.Fill(c, plus, Fills.Vertical(plus.Bounds, new SKColor(255, 240, 180), Gold));
        });
    }

    private static SpriteArt Lock(string name, Tone tone)
    {
        const int w = 80, h = 90;
        return new SpriteArt(Folder + name, w, h, c =>
        {
            // The shackle's legs go down to y 52 while the body starts at 36. Painting the body
            // afterwards hides the ends, and the shackle seems to go into the lock.
            using var shackle = Shapes.StrokeOutline(Arc(new SKRect(20, 8, 60, 52)), 9);
            Ink.Fill(c, shackle, Fills.Vertical(shackle.Bounds, Palette.Grey.Light, Palette.Grey.Dark));
            using var body = Shapes.RoundRect(new SKRect(10, 36, 70, 82), 12);
            Candy.Paint(c, body, tone, 4, 10, 4);
            // The slot begins at y 55, within the circle that reaches down to 61, so the union
            // gives one keyhole.
            using var hole = Shapes.Union(Shapes.Circle(new SKPoint(40, 54), 7), Shapes.RoundRect(new SKRect(37, 55, 43, 70), 3));
            Ink.Fill(c, hole, tone.Lip);
        });
    }

    /// <summary>
    /// Traces an upside-down U: up the left side, round a half circle as wide as the rectangle,
    /// down the right side. For (20, 8, 60, 52) the half circle sits in a 40 by 40 square with its
    /// centre at y 28, and the legs end at 52. The path stays open, so it is meant for stroking.
    /// </summary>
    private static SKPath Arc(SKRect r)
    {
        var p = new SKPath();
        p.MoveTo(r.Left, r.Bottom);
        p.LineTo(r.Left, r.MidY);
        p.ArcTo(new SKRect(r.Left, r.Top, r.Right, r.Top + r.Width), 180, 180, false);
        p.LineTo(r.Right, r.Bottom);
        return p;
    }

    private static SpriteArt Coin() => new(Folder + "T_Room_ScoreIcon", 52, 52, c =>
    {
        // The centre is one pixel above the middle, which leaves 5 pixels under the coin and 3
        // over it.
        var centre = new SKPoint(26, 25);
        using var coin = Shapes.Circle(centre, 22);
        Candy.Paint(c, coin, Palette.Yellow, 3, 20, 3);
        using var star = Shapes.Star(centre, 5, 11, 5, 1);
        Ink.Fill(c, star, Palette.Yellow.Lip);
    });

    private static SpriteArt Trophy() => new(Folder + "T_Room_RankIcon", 52, 52, c =>
    {
        using var cup = Shapes.Polygon([new(10, 6), new(42, 6), new(38, 26), new(30, 32), new(22, 32), new(14, 26)], 5);
        Candy.Paint(c, cup, Palette.Yellow, 2, 6, 3);
        using var handles = Shapes.StrokeOutline(HandlePath(), 3.5f);
        Ink.Fill(c, handles, Palette.Yellow.Dark);
        // The post starts at y 31, one pixel inside the cup, and runs into the foot at 39, so no
        // gap shows between the parts.
        using var stem = Shapes.Union(Shapes.RoundRect(new SKRect(23, 31, 29, 40), 2), Shapes.RoundRect(new SKRect(14, 39, 38, 47), 3));
        Ink.Fill(c, stem, Fills.Vertical(stem.Bounds, Palette.Orange.Base, Palette.Orange.Lip));
    });

    private static SKPath HandlePath()
    {
        var p = new SKPath();
        // The left arc goes from the bottom over the left side to the top, the right one mirrors
        // it. AddArc starts a new contour each time, so no line joins the two handles. Their
        // centres at x 10 and 42 match the cup's upper corners.
        p.AddArc(new SKRect(3, 9, 17, 23), 90, 180);
        p.AddArc(new SKRect(35, 9, 49, 23), 270, 180);
        return p;
    }

    private static SpriteArt Attention() => new(Folder + "T_Room_GuideMark", 44, 44, c =>
    {
        using var disc = Shapes.Circle(new SKPoint(22, 21), 18);
        Candy.Paint(c, disc, Palette.Red, 3, 16, 3);
        // The bar ends at y 25 and the dot starts at 26.6. They do not touch, and the union merely
        // lets one fill paint both.
        using var bang = Shapes.Union(Shapes.RoundRect(new SKRect(19, 9, 25, 25), 3), Shapes.Circle(new SKPoint(22, 30), 3.4f));
        Ink.Fill(c, bang, White);
    });

    private static SpriteArt TipGlow() => new(Folder + "T_Room_TipGlow", 220, 76, c =>
    {
        using var glow = Shapes.Oval(new SKRect(6, 6, 214, 70));
        // The gradient's radius of 104 is half the oval's width, so the glow fades to nothing at
        // its left and right ends.
        Ink.Fill(c, glow, Fills.Radial(new SKPoint(110, 38), 104, [new SKColor(255, 236, 140, 230), new SKColor(255, 200, 60, 120), new SKColor(255, 180, 40, 0)], [0, 0.55f, 1]));
    });

    private static SpriteArt Round(string name, int size) => new(Folder + name, size, size, c =>
    {
        var centre = new SKPoint(size / 2f, size / 2f);
        using var disc = Shapes.Circle(centre, size / 2f - 4);
        Ink.Fill(c, disc, Fills.Vertical(disc.Bounds, new SKColor(90, 70, 180, 230), new SKColor(40, 28, 100, 235)));
        Ink.RimLight(c, disc, 2, White.WithAlpha(140), 0.45f);
        Ink.Stroke(c, disc, 1.5f, Gold.WithAlpha(140));
    });

    /// <summary>
    /// The painters passed in place their shapes for this 52 by 52 canvas, with the middle at (26,
    /// 26). Another size here would push those glyphs off centre.
    /// </summary>
    private static SpriteArt Icon(string name, Action<SKCanvas> paint) => new(Folder + name, 52, 52, paint);

    private static void Disc(SKCanvas c, Tone tone)
    {
        using var disc = Shapes.Circle(new SKPoint(26, 26), 24);
        Ink.Fill(c, disc, Fills.Vertical(disc.Bounds, tone.Base, tone.Dark));
    }

    private static void Mic(SKCanvas c, SKColor colour, bool slash)
    {
        using var head = Shapes.RoundRect(new SKRect(19, 7, 33, 31), 7);
        Ink.Fill(c, head, colour);
        // Three strokes in one path: the cup under the head, the stem and the foot. The arc's
        // lowest point is (26, 38), where the stem sets out, and MoveTo lifts the pen between
        // them.
        var cradle = new SKPath();
        cradle.AddArc(new SKRect(13, 14, 39, 38), 0, 180);
        cradle.MoveTo(26, 38);
        cradle.LineTo(26, 45);
        cradle.MoveTo(19, 45);
        cradle.LineTo(33, 45);
        using var outline = Shapes.StrokeOutline(cradle, 3.5f);
        Ink.Fill(c, outline, colour);
        if (!slash) return;
        var line = new SKPath();
        line.MoveTo(11, 9);
        line.LineTo(41, 43);
        // The slash is painted twice along the same line, 4.5 wide in dark red and then 2.5 wide
        // in the glyph's colour. This leaves a red edge of one pixel on either side, which sets
        // the slash apart from the microphone.
        using var cut = Shapes.StrokeOutline(line, 4.5f);
        Ink.Fill(c, cut, Palette.Red.Lip);
        using var cutLight = Shapes.StrokeOutline(line, 2.5f);
        Ink.Fill(c, cutLight, colour);
    }

    private static void Bag(SKCanvas c)
    {
        using var body = Shapes.RoundRect(new SKRect(9, 18, 43, 46), 6);
        Ink.Fill(c, body, Fills.Vertical(body.Bounds, Palette.Orange.Light, Palette.Orange.Dark));
        var strap = new SKPath();
        // Half a turn from 180 degrees goes over the top, so the handle arches above the bag; its
        // ends lie at y 17, just over the body's top at 18.
        strap.AddArc(new SKRect(17, 7, 35, 27), 180, 180);
        using var handle = Shapes.StrokeOutline(strap, 3.5f);
        Ink.Fill(c, handle, White);
    }

    private static void Gift(SKCanvas c)
    {
        using var box = Shapes.RoundRect(new SKRect(9, 20, 43, 46), 4);
        Ink.Fill(c, box, Fills.Vertical(box.Bounds, Palette.Red.Light, Palette.Red.Dark));
        using var lid = Shapes.RoundRect(new SKRect(7, 15, 45, 24), 3);
        Ink.Fill(c, lid, Palette.Red.Base);
        // The ribbon spans y 15 to 46, across both lid and box, and so has to follow them. The bow
        // comes last, its two loops meeting at x 26 over the ribbon's middle.
        using var ribbon = Shapes.RoundRect(new SKRect(23, 15, 29, 46), 1);
        Ink.Fill(c, ribbon, Gold);
        using var bow = Shapes.Union(Shapes.Oval(new SKRect(13, 6, 26, 16)), Shapes.Oval(new SKRect(26, 6, 39, 16)));
        Ink.Fill(c, bow, Gold);
    }

    private static void Envelope(SKCanvas c)
    {
        using var env = Shapes.RoundRect(new SKRect(7, 13, 45, 41), 4);
        Ink.Fill(c, env, White);
        // The flap is an open V, outlined and not filled, so that it reads as a fold on the white
        // envelope.
        var flap = new SKPath();
        flap.MoveTo(9, 16);
        flap.LineTo(26, 30);
        flap.LineTo(43, 16);
        using var fold = Shapes.StrokeOutline(flap, 2.5f);
        Ink.Fill(c, fold, new SKColor(120, 100, 200));
    }

    private static void Invite(SKCanvas c)
    {
        using var head = Shapes.Circle(new SKPoint(21, 17), 8);
        Ink.Fill(c, head, White);
        var body = new SKPath();
        // The arc covers the upper half of the circle, and closing it draws the flat base at y 41.
        // The result is the half disc used as shoulders.
        body.AddArc(new SKRect(7, 27, 35, 55), 180, 180);
        body.Close();
        Ink.Fill(c, body, White);
        using var plus = Shapes.Union(Shapes.RoundRect(new SKRect(37, 16, 41, 32), 2), Shapes.RoundRect(new SKRect(31, 22, 47, 26), 2));
        Ink.Fill(c, plus, Palette.Green.Light);
    }

    private static void More(SKCanvas c)
    {
        foreach (float x in new[] { 13f, 26f, 39f })
        {
            using var dot = Shapes.Circle(new SKPoint(x, 26), 4.5f);
            Ink.Fill(c, dot, White);
        }
    }

    private static void Bubble(SKCanvas c, SKColor colour, bool lines, bool slash)
    {
        // The tail starts at y 34, inside the box that ends at 37, so the union leaves no seam
        // between them.
        using var bubble = Shapes.Union(Shapes.RoundRect(new SKRect(6, 9, 46, 37), 10), Shapes.Polygon([new(14, 34), new(24, 34), new(12, 45)], 1));
        Ink.Fill(c, bubble, colour);
        if (lines)
        {
            foreach (float y in new[] { 18f, 27f })
            {
                // Each text line is a bar 4 pixels high, centred on y.
                using var line = Shapes.RoundRect(new SKRect(14, y - 2, 38, y + 2), 2);
                Ink.Fill(c, line, White);
            }
        }
        if (!slash) return;
        var cut = new SKPath();
        cut.MoveTo(9, 7);
        cut.LineTo(43, 43);
        using var stroke = Shapes.StrokeOutline(cut, 4.5f);
        Ink.Fill(c, stroke, Palette.Red.Base);
    }

    private static SpriteArt Dot() => new(Folder + "T_Room_RedDot", 20, 20, c =>
    {
        using var dot = Shapes.Circle(new SKPoint(10, 10), 8);
        Ink.Fill(c, dot, Palette.Red.Base);
        Ink.Stroke(c, dot, 1.5f, White);
    });
}
