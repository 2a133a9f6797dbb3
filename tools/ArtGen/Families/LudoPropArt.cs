/*
 * Draws the separate parts of the Ludo board props and the combo numbers. Sprites lists them, and
 * each builder returns a SpriteArt with a fixed canvas size and a callback that paints on it.
 * Coordinates are absolute pixels on that canvas, so a new size means moving the shapes too. Open
 * lines such as arcs and clock hands are first turned into outlines, then filled like any other
 * shape. Later paint covers earlier paint, which the builders use to hide joints.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The board props' parts, put together and moved by the prop skeleton: a horseshoe magnet with its pull
/// waves, a little purple demon with its lock ring and claw slash, an alarm clock with its glow, and the
/// golden combo numbers 2 to 9.
/// </summary>
public sealed class LudoPropArt : IArtFamily
{
    public const string Folder = "Atlas/Ludo/Props/";

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Magnet(Folder + "T_Prop_Magnet");
        yield return Waves(Folder + "T_Prop_MagnetWave");
        yield return Demon(Folder + "T_Prop_Demon");
        yield return LockRing(Folder + "T_Prop_DemonLock");
        yield return Slash(Folder + "T_Prop_DemonSlash");
        yield return Clock(Folder + "T_Prop_Clock");
        yield return Glow(Folder + "T_Prop_Glow");
        // These go to a Combo folder of their own and not under Folder. The loop gives eight
        // sprites, and the number in the name is the one painted.
        for (int n = 2; n <= 9; n++) yield return ComboNum("Atlas/Ludo/Combo/T_Game_ComboNum" + n, n);
    }

    private static SpriteArt Magnet(string path) => new(path, 100, 100, c =>
    {
        using var arc = new SKPath();
        // With y running downwards, a sweep from 0 to 180 degrees passes through the bottom, so
        // this is the bend of the U from (80, 60) through (50, 90) to (20, 60).
        arc.AddArc(new SKRect(20, 30, 80, 90), 0, 180);
        using var u = Shapes.StrokeOutline(arc, 20, SKStrokeCap.Butt);
        using var armL = Shapes.RoundRect(new SKRect(20, 14, 40, 62), 3);
        using var armR = Shapes.RoundRect(new SKRect(60, 14, 80, 62), 3);
        // The arms reach down to y 62, past the arc's ends at 60, so the unions merge the three
        // pieces. The shadow, gradient and outline then follow one silhouette without inner seams.
        using var a = Shapes.Union(u, armL);
        using var body = Shapes.Union(a, armR);
        Ink.Shadow(c, body, 0, 3, 4, new SKColor(0, 0, 0, 110));
        Ink.Fill(c, body, Fills.Linear(new SKPoint(20, 0), new SKPoint(80, 0), [SKColor.Parse("#FF8A7A"), SKColor.Parse("#E8312F"), SKColor.Parse("#9E1420")], [0, 0.5f, 1]));
        using var tipL = Shapes.RoundRect(new SKRect(20, 8, 40, 26), 3);
        using var tipR = Shapes.RoundRect(new SKRect(60, 8, 80, 26), 3);
        foreach (var tip in new[] { tipL, tipR })
            Ink.Fill(c, tip, Fills.Vertical(tip.Bounds, SKColor.Parse("#FFFFFF"), SKColor.Parse("#9AA6B8")));
        // Stroked after the tips, because their fill would otherwise cover the outline along the
        // upper arms.
        Ink.Stroke(c, body, 2, SKColor.Parse("#6E0E18"));
    }) { PixelsPerUnit = 200 };

    private static SpriteArt Waves(string path) => new(path, 120, 60, c =>
    {
        for (int i = 0; i < 3; i++)
        {
            using var arc = new SKPath();
            // Radii are 16, 30 and 44 round the same centre (60, 56). The arcs run from 200 to 340
            // degrees, which is the upper side.
            float r = 16 + 14 * i;
            arc.AddArc(new SKRect(60 - r, 56 - r, 60 + r, 56 + r), 200, 140);
            using var line = Shapes.StrokeOutline(arc, 5);
            // Alpha falls with distance: 230, 170, 110. The cast holds for up to four waves; a
            // fifth would give 230 - 240 = -10, which does not fit a byte.
            Ink.Fill(c, line, new SKColor(120, 200, 255, (byte)(230 - 60 * i)));
        }
    }) { PixelsPerUnit = 200 };

    private static SpriteArt Demon(string path) => new(path, 110, 110, c =>
    {
        var centre = new SKPoint(55, 62);
        using var hornL = Shapes.Polygon([new(26, 44), new(14, 8), new(44, 34)], 3);
        using var hornR = Shapes.Polygon([new(84, 44), new(96, 8), new(66, 34)], 3);
        // The horns go on before the head so that the head covers their lower ends.
        foreach (var horn in new[] { hornL, hornR })
        {
            Ink.Fill(c, horn, Fills.Vertical(horn.Bounds, SKColor.Parse("#FFF1C0"), SKColor.Parse("#D9A23A")));
            Ink.Stroke(c, horn, 1.5f, SKColor.Parse("#7A4A00"));
        }
        using var head = Shapes.Circle(centre, 38);
        Ink.Shadow(c, head, 0, 3, 4, new SKColor(0, 0, 0, 110));
        // The point (42, 44) lies up and to the left of the centre, which puts the light side of
        // the ball there.
        Ink.Fill(c, head, Fills.Sphere(centre, 38, new SKPoint(42, 44), [SKColor.Parse("#E2B5FF"), SKColor.Parse("#9A4FE0"), SKColor.Parse("#4B1C86")], [0, 0.5f, 1]));
        Ink.Stroke(c, head, 2, SKColor.Parse("#2E0D5A"));
        // The eyes sit 14 pixels either side of the head's centre line at x 55, as triangles
        // pointing down.
        foreach (float x in new[] { 41f, 69f })
        {
            using var eye = Shapes.Polygon([new(x - 10, 54), new(x + 10, 54), new(x, 64)], 2);
            Ink.Fill(c, eye, SKColor.Parse("#FFE34A"));
        }
        using var mouth = new SKPath();
        // From 20 to 160 degrees the arc passes the bottom of its oval, which makes a grin.
        mouth.AddArc(new SKRect(38, 62, 72, 88), 20, 140);
        using var m = Shapes.StrokeOutline(mouth, 4);
        Ink.Fill(c, m, SKColor.Parse("#2E0D5A"));
    }) { PixelsPerUnit = 200 };

    private static SpriteArt LockRing(string path) => new(path, 120, 120, c =>
    {
        using var ring = new SKPath();
        ring.AddCircle(60, 60, 46);
        using var band = Shapes.StrokeOutline(ring, 8);
        Ink.Glow(c, band, 6, new SKColor(190, 90, 255, 200));
        Ink.Fill(c, band, SKColor.Parse("#C58BFF"));
        for (int i = 0; i < 4; i++)
        {
            // Spikes stand on the diagonals, at 45, 135, 225 and 315 degrees. The first lands near
            // (92.5, 92.5). With a ring radius of 46 and a star radius of 12 they reach 58, just
            // inside the half canvas of 60.
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            var p = new SKPoint(60 + 46 * MathF.Cos(a), 60 + 46 * MathF.Sin(a));
            using var spike = Shapes.Star(p, 4, 12, 4, 1);
            Ink.Fill(c, spike, SKColor.Parse("#F4E2FF"));
        }
    }) { PixelsPerUnit = 200 };

    private static SpriteArt Slash(string path) => new(path, 120, 120, c =>
    {
        for (int i = -1; i <= 1; i++)
        {
            using var cut = new SKPath();
            // The three cuts draw together as they fall: they start at x 10, 28 and 46, which is
            // 18 apart, and end at 74, 88 and 102, which is 14 apart.
            cut.MoveTo(28 + i * 18, 16);
            cut.QuadTo(50 + i * 18, 60, 88 + i * 14, 104);
            using var line = Shapes.StrokeOutline(cut, 7);
            Ink.Glow(c, line, 5, new SKColor(255, 60, 120, 200));
            Ink.Fill(c, line, SKColor.Parse("#FFE6F0"));
        }
    }) { PixelsPerUnit = 200 };

    private static SpriteArt Clock(string path) => new(path, 110, 110, c =>
    {
        var centre = new SKPoint(55, 60);
        // Bells are painted first because the rim overlaps them. Their centres are about 48 pixels
        // from the clock's centre, less than the two radii together, 40 + 14 = 54.
        foreach (float x in new[] { 26f, 84f })
        {
            using var bell = Shapes.Circle(new SKPoint(x, 22), 14);
            Ink.Fill(c, bell, Fills.Vertical(bell.Bounds, SKColor.Parse("#FFE98A"), SKColor.Parse("#E39B10")));
            Ink.Stroke(c, bell, 1.5f, SKColor.Parse("#8A5A00"));
        }
        using var rim = Shapes.Circle(centre, 40);
        Ink.Shadow(c, rim, 0, 3, 4, new SKColor(0, 0, 0, 110));
        Ink.Fill(c, rim, Fills.Sphere(centre, 40, new SKPoint(44, 46), [SKColor.Parse("#9FE0FF"), SKColor.Parse("#2E8BE0"), SKColor.Parse("#164A8E")], [0, 0.5f, 1]));
        using var face = Shapes.Circle(centre, 31);
        Ink.Fill(c, face, Fills.Vertical(face.Bounds, SKColors.White, SKColor.Parse("#DDE7F5")));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Twelve dots stand 30 degrees apart, beginning at three o'clock. Where i is 0, 3, 6
            // or 9 the dot marks a quarter and is larger.
            using var tick = Shapes.Circle(new SKPoint(centre.X + 25 * MathF.Cos(a), centre.Y + 25 * MathF.Sin(a)), i % 3 == 0 ? 2.6f : 1.5f);
            Ink.Fill(c, tick, SKColor.Parse("#33415C"));
        }
        using var hands = new SKPath();
        // Both hands form one bent line through the centre, so a single outline gives them a clean
        // joint.
        hands.MoveTo(centre.X, centre.Y - 20);
        hands.LineTo(centre.X, centre.Y);
        hands.LineTo(centre.X + 14, centre.Y + 6);
        using var h = Shapes.StrokeOutline(hands, 4);
        Ink.Fill(c, h, SKColor.Parse("#E8312F"));
        Ink.Stroke(c, rim, 2, SKColor.Parse("#0F2F5E"));
    }) { PixelsPerUnit = 200 };

    private static SpriteArt Glow(string path) => new(path, 160, 160, c =>
    {
        var centre = new SKPoint(80, 80);
        using var disc = Shapes.Circle(centre, 78);
        // Brightest in the middle and fully clear at the disc's edge, so no rim shows; the 0.4
        // stop lies about 31 pixels out.
        Ink.Fill(c, disc, Fills.Radial(centre, 78, [new SKColor(255, 255, 230, 240), new SKColor(255, 230, 120, 140), new SKColor(255, 200, 60, 0)], [0, 0.4f, 1]));
    }) { PixelsPerUnit = 200 };

    private static SpriteArt ComboNum(string path, int n) => new(path, 220, 120, c =>
    {
        using var letters = Text.Centred("x" + n, Fonts.DisplayBoldItalic, 96, new SKPoint(110, 60));
        Lettering.Draw(c, letters, new LetterStyle(SKColor.Parse("#FFF4A0"), SKColor.Parse("#FF9A1A"), SKColor.Parse("#7A2A00"), 5, new SKColor(0, 0, 0, 130), 4));
    });
}
