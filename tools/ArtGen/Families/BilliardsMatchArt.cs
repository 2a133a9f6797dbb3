using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The match view's pictures: the cue (tapered, chalked tip, ferrule, maple shaft, joint ring, forearm, wrap
/// and butt) with its glow and the inlay of the second cue; the aiming line (dashes drawn at 1/25 unit so a
/// line of length L is the picture scaled by 25 × L) with its corner dot; the ghost ball in white and red;
/// the object ball's and the cue ball's path lines; and the in-game screen's score, rank and bet panels.
/// </summary>
public sealed class BilliardsMatchArt : IArtFamily
{
    private const string Folder = "Atlas/Billiards/";

    /// <summary>The cue picture's length in scene units: its tip stops just short of the ball at rest distance 2.55.</summary>
    private const float CueLength = 4.7f;
    private const int CueWidth = 30;
    private const int CueHeight = (int)(CueLength * 100);

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Cue();
        yield return CueLight();
        yield return CueInlay();
        yield return AimLine();
        yield return AimCorner();
        yield return Ghost("T_Billiards_GhostWhite", new SKColor(255, 255, 255));
        yield return Ghost("T_Billiards_GhostRed", new SKColor(255, 64, 64));
        yield return PathLine("T_Billiards_PathLine", new SKColor(255, 255, 255), arrow: true);
        yield return PathLine("T_Billiards_PathLineWhite", new SKColor(190, 230, 255), arrow: false);
        yield return InfoPanel("T_Game_ScoreBg", Coin);
        yield return InfoPanel("T_Game_RankBg", Trophy);
        yield return BetButton();
        yield return RowBack();
    }

    // The cue stands upright, tip at the bottom (toward the ball), butt at the top.
    private static SKPoint CueTip => new(CueWidth / 2f, CueHeight - 2);
    private static SKPoint CueButt => new(CueWidth / 2f, 2);

    private static SpriteArt Cue() => new(Folder + "T_Billiards_Cue", CueWidth, CueHeight, c =>
    {
        Emblems.Cue(c, CueTip, CueButt, 9, 22);
        // The wrap: fine diagonal threads over the dark grip.
        float top = CueHeight * (1 - 0.86f), bottom = CueHeight * (1 - 0.66f);
        using var grip = new SKPath();
        grip.AddRect(new SKRect(0, top, CueWidth, bottom));
        c.Save();
        c.ClipPath(grip);
        using var thread = new SKPaint { IsAntialias = true, StrokeWidth = 1.4f, Color = new SKColor(20, 8, 4, 150), Style = SKPaintStyle.Stroke };
        for (float y = top - CueWidth; y < bottom; y += 4) c.DrawLine(0, y, CueWidth, y + CueWidth * 0.6f, thread);
        c.Restore();
        // A bumper ring at the butt's end.
        using var bumper = Shapes.RoundRect(new SKRect(CueWidth / 2f - 11, 2, CueWidth / 2f + 11, 12), 4);
        Ink.Fill(c, bumper, Fills.Vertical(bumper.Bounds, new SKColor(70, 70, 76), new SKColor(10, 10, 12)));
    });

    /// <summary>A warm glow around the cue's outline, shown while it strikes.</summary>
    private static SpriteArt CueLight() => new(Folder + "T_Billiards_CueLight", CueWidth + 24, CueHeight + 24, c =>
    {
        float cx = (CueWidth + 24) / 2f;
        using var body = Shapes.Polygon([new(cx - 5, CueHeight + 10), new(cx + 5, CueHeight + 10), new(cx + 11, 14), new(cx - 11, 14)], 4);
        Ink.Glow(c, body, 9, new SKColor(255, 236, 150, 230));
        Ink.Glow(c, body, 4, new SKColor(255, 255, 230, 200));
    });

    /// <summary>The second cue's look over the first: gold points inlaid in the forearm and a gold joint.</summary>
    private static SpriteArt CueInlay() => new(Folder + "T_Billiards_CueOther", CueWidth, CueHeight, c =>
    {
        float cx = CueWidth / 2f;
        float joint = CueHeight * (1 - 0.64f);
        for (int i = 0; i < 4; i++)
        {
            float baseY = CueHeight * (1 - 0.62f) - i * 2;
            float x = cx + (i - 1.5f) * 4.5f;
            using var point = Shapes.Polygon([new(x - 2.2f, baseY), new(x + 2.2f, baseY), new(x, baseY - 42)]);
            Ink.Fill(c, point, Fills.Vertical(point.Bounds, new SKColor(255, 226, 120), new SKColor(196, 140, 30)));
        }
        using var ring = Shapes.RoundRect(new SKRect(cx - 9, joint - 4, cx + 9, joint + 4), 2);
        Ink.Fill(c, ring, Fills.Vertical(ring.Bounds, new SKColor(255, 240, 160), new SKColor(170, 120, 20)));
    });

    /// <summary>Ten dashes along 200 pixels at 5000 per unit: 1/25 unit long, stretched by 25 × L.</summary>
    private static SpriteArt AimLine() => new(Folder + "T_Billiards_AimLine", 200, 16, c =>
    {
        for (int i = 0; i < 10; i++)
        {
            using var dash = Shapes.RoundRect(new SKRect(i * 20 + 2, 4, i * 20 + 15, 12), 3);
            Ink.Fill(c, dash, new SKColor(0, 0, 0, 70));
            using var core = Shapes.RoundRect(new SKRect(i * 20 + 3, 5, i * 20 + 14, 11), 3);
            Ink.Fill(c, core, Fills.Vertical(core.Bounds, new SKColor(255, 255, 255, 250), new SKColor(225, 235, 240, 235)));
        }
    })
    {
        Pivot = new SKPoint(0, 0.5f),
        PixelsPerUnit = 5000,
    };

    /// <summary>The round start of the line at the cue ball.</summary>
    private static SpriteArt AimCorner() => new(Folder + "T_Billiards_AimLineCorner", 24, 24, c =>
    {
        using var dot = Shapes.Circle(new SKPoint(12, 12), 9);
        Ink.Glow(c, dot, 2, new SKColor(0, 0, 0, 90));
        Ink.Fill(c, dot, Fills.Radial(new SKPoint(10, 10), 10, [SKColors.White, new SKColor(220, 230, 236)]));
    })
    {
        PixelsPerUnit = 400,
    };

    /// <summary>A ring the size of a ball (0.35 across) with a faint fill.</summary>
    private static SpriteArt Ghost(string name, SKColor color) => new(Folder + name, 84, 84, c =>
    {
        var centre = new SKPoint(42, 42);
        using var disc = Shapes.Circle(centre, 37);
        Ink.Fill(c, disc, color.WithAlpha(70));
        using var ring = Shapes.StrokeOutline(disc, 7);
        Ink.Glow(c, ring, 3, new SKColor(0, 0, 0, 110));
        Ink.Fill(c, ring, color.WithAlpha(245));
    })
    {
        PixelsPerUnit = 84 / 0.35f,
    };

    /// <summary>A short line pointing up from its foot (1 long), fading out, the object ball's with an arrowhead.</summary>
    private static SpriteArt PathLine(string name, SKColor color, bool arrow) => new(Folder + name, 28, 250, c =>
    {
        var r = new SKRect(9, arrow ? 24 : 4, 19, 250);
        using var shaft = Shapes.RoundRect(r, 5);
        Ink.Glow(c, shaft, 2, new SKColor(0, 0, 0, 90));
        Ink.Fill(c, shaft, Fills.Vertical(r, color.WithAlpha(70), color.WithAlpha(250)));
        if (!arrow) return;
        using var head = Shapes.Polygon([new(14, 2), new(26, 28), new(2, 28)], 2);
        Ink.Fill(c, head, color.WithAlpha(150));
    })
    {
        Pivot = new SKPoint(0.5f, 0),
        PixelsPerUnit = 250,
    };

    /// <summary>A dark glassy pill with a gold rim, its icon on the left; nine-sliced around the icon.</summary>
    private static SpriteArt InfoPanel(string name, Action<SKCanvas, SKPoint, float> icon) => new(Folder + name, 220, 72, c =>
    {
        var r = new SKRect(4, 4, 216, 66);
        using var pill = Shapes.Pill(r);
        Ink.Shadow(c, pill, 0, 3, 5, new SKColor(0, 0, 0, 120));
        Ink.Fill(c, pill, Fills.Vertical(r, new SKColor(28, 36, 58, 235), new SKColor(10, 14, 26, 235)));
        Ink.Stroke(c, pill, 3, Fills.Vertical(r, new SKColor(255, 226, 130), new SKColor(190, 130, 40)));
        Ink.Gloss(c, pill, new SKRect(20, 7, 200, 30), 12, 60, 5);
        icon(c, new SKPoint(36, 35), 24);
    })
    {
        Border = new SliceBorder(72, 30, 40, 30),
    };

    private static void Coin(SKCanvas c, SKPoint centre, float r)
    {
        using var coin = Shapes.Circle(centre, r);
        Ink.Fill(c, coin, Fills.Sphere(centre, r, new SKPoint(centre.X - r * 0.4f, centre.Y - r * 0.4f),
            [new SKColor(255, 246, 170), new SKColor(255, 196, 40), new SKColor(180, 110, 10)], [0, 0.55f, 1]));
        using var rim = Shapes.StrokeOutline(Shapes.Circle(centre, r * 0.72f), 2.5f);
        Ink.Fill(c, rim, new SKColor(200, 130, 20, 200));
        using var mark = Text.Centred("$", Fonts.SansBold, r * 1.1f, new SKPoint(centre.X, centre.Y + 1));
        Ink.Fill(c, mark, new SKColor(150, 90, 10));
    }

    private static void Trophy(SKCanvas c, SKPoint centre, float r)
    {
        var gold = Fills.Vertical(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r),
            [new SKColor(255, 240, 150), new SKColor(255, 190, 40), new SKColor(190, 120, 10)], [0, 0.5f, 1]);
        using var cup = Shapes.Polygon(
        [
            new(centre.X - r * 0.8f, centre.Y - r * 0.85f), new(centre.X + r * 0.8f, centre.Y - r * 0.85f),
            new(centre.X + r * 0.55f, centre.Y + r * 0.1f), new(centre.X + r * 0.15f, centre.Y + r * 0.3f),
            new(centre.X + r * 0.15f, centre.Y + r * 0.6f), new(centre.X + r * 0.5f, centre.Y + r * 0.85f),
            new(centre.X - r * 0.5f, centre.Y + r * 0.85f), new(centre.X - r * 0.15f, centre.Y + r * 0.6f),
            new(centre.X - r * 0.15f, centre.Y + r * 0.3f), new(centre.X - r * 0.55f, centre.Y + r * 0.1f),
        ], 2);
        using var handles = Shapes.StrokeOutline(Shapes.Oval(new SKRect(centre.X - r, centre.Y - r * 0.75f, centre.X + r, centre.Y - r * 0.05f)), 3);
        Ink.Fill(c, handles, new SKColor(230, 160, 30));
        Ink.Fill(c, cup, gold);
        Ink.Stroke(c, cup, 1.2f, new SKColor(140, 80, 0, 200));
    }

    /// <summary>The recessed strip a player's row of balls to pot sits in, nine-sliced.</summary>
    private static SpriteArt RowBack() => new(Folder + "T_Game_RowBg", 96, 48, c =>
    {
        var r = new SKRect(3, 3, 93, 45);
        using var pill = Shapes.Pill(r);
        Ink.Fill(c, pill, Fills.Vertical(r, new SKColor(6, 10, 20, 200), new SKColor(20, 28, 46, 200)));
        Ink.InnerShadow(c, pill, 0, 3, 4, new SKColor(0, 0, 0, 160));
        Ink.Stroke(c, pill, 1.5f, new SKColor(255, 255, 255, 50));
    })
    {
        Border = SliceBorder.All(23),
    };

    /// <summary>An orange raised button for the spectators' bet.</summary>
    private static SpriteArt BetButton() => new(Folder + "T_Game_BetBtn", 160, 76, c =>
    {
        using var face = Shapes.RoundRect(new SKRect(6, 6, 154, 62), 24);
        Candy.Paint(c, face, Palette.Orange, 6, 18, shadowBlur: 4);
    })
    {
        Border = SliceBorder.All(34),
    };
}
