/*
 * Builds the sprites of the game screen and of the ranking shown at the end, yielded one by one
 * from Sprites(). Each helper returns a SpriteArt that joins a path and size with a paint
 * callback, and Banner and Card serve two sprites each through their arguments. The backdrops and
 * roads carry the same ids as LudoBoardArt.Skins, and the roads take their colours from
 * LudoBoardArt.Players, so a new board skin needs an entry in Backdrops too. Within a callback the
 * order of drawing is the layering: what comes later covers what came before.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The Ludo game screen around the board: a backdrop per board skin, the coloured entry roads under the four
/// home columns, the info bar's pill and icons, and the end-of-game ranking's banners, rows and follow parts.
/// </summary>
public sealed class LudoGameArt : IArtFamily
{
    private const string Folder = "Atlas/Ludo/Game/";
    private const string RankFolder = "Atlas/Rank/";

    /// <summary>One backdrop: the glow at the board, the edge colour, and the sprinkled motif's colour.</summary>
    private sealed record Backdrop(uint Id, SKColor Centre, SKColor Edge, SKColor Motif);

    private static readonly Backdrop[] Backdrops =
    [
        new(30001, SKColor.Parse("#7E5BD6"), SKColor.Parse("#2B1A66"), new SKColor(255, 255, 255, 26)),
        new(30002, SKColor.Parse("#3FB573"), SKColor.Parse("#0F4A33"), new SKColor(255, 255, 220, 26)),
        new(30003, SKColor.Parse("#3C4BB8"), SKColor.Parse("#0B0E33"), new SKColor(200, 210, 255, 30)),
    ];

    /// <summary>A home column is five cells of 47 units; the road reaches one cell further, under the turn-in.</summary>
    public const int RoadLength = 6 * 47, RoadWidth = 56;

    public IEnumerable<SpriteArt> Sprites()
    {
        foreach (var b in Backdrops)
        {
            yield return Background(b);
            for (int p = 1; p <= 4; p++) yield return EntryRoad(p, b.Id);
        }
        yield return InfoPill();
        yield return ScoreIcon();
        yield return RankIcon();
        yield return Banner("T_Rank_TitleBg_Win", "VICTORY", Palette.Orange, Palette.Red, win: true);
        yield return Banner("T_Rank_TitleBg_Lose", "DEFEAT", Palette.Grey, Palette.Blue, win: false);
        yield return Card("T_Rank_GameItemBg", SKColor.Parse("#FFFFFF"), SKColor.Parse("#F1ECFF"), SKColor.Parse("#C5B6F0"));
        yield return Card("T_Rank_NameBg", SKColors.White, SKColor.Parse("#F4F4F4"), SKColors.White.WithAlpha(0));
        yield return FollowButton();
        yield return FollowedMark();
    }

    private static SpriteArt Background(Backdrop b) => new(Folder + "T_Game_Bg_" + b.Id, 750, 1334, c =>
    {
        var all = new SKRect(0, 0, 750, 1334);
        // The centre sits 27 px above the picture's middle. The radius of 900 reaches past the
        // farthest corners, about 789 px away, so even these stay a little short of the pure edge
        // colour.
        using var paint = new SKPaint { IsAntialias = true, Shader = Fills.Radial(new SKPoint(375, 640), 900, [b.Centre, b.Edge], [0, 1]) };
        c.DrawRect(all, paint);
        // A quiet scatter of dice pips and rings, seeded so every run draws the same.
        var random = new Random((int)b.Id);
        for (int i = 0; i < 70; i++)
        {
            // Each round draws x, y and then the radius from one sequence, so a changed loop count
            // adds or drops motifs at the end, while an extra draw moves all those that follow.
            var at = new SKPoint(random.Next(0, 750), random.Next(0, 1334));
            float r = 6 + random.Next(0, 14);
            // Every third motif is a ring of full radius with a 3 px line, 24 of the 70; the
            // others are solid dots of half the radius, 3 to 9.5 px.
            using var dot = i % 3 == 0 ? Shapes.StrokeOutline(Shapes.Circle(at, r), 3) : Shapes.Circle(at, r * 0.5f);
            Ink.Fill(c, dot, b.Motif);
        }
        // Darkens the top 18 percent, down to about y = 240, and the part below about y = 1067;
        // the two clear stops keep the middle untouched. Being drawn last, it also dims the motifs
        // there.
        using var vignette = new SKPaint { IsAntialias = true, Shader = Fills.Vertical(all, [new SKColor(0, 0, 0, 70), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 90)], [0, 0.18f, 0.8f, 1]) };
        c.DrawRect(all, vignette);
    });

    /// <summary>
    /// Player p's road, drawn as it lies on the unturned board: 1 comes up from the bottom, 2 in from the left,
    /// 3 down from the top, 4 in from the right; bright at the finish end.
    /// </summary>
    private static SpriteArt EntryRoad(int p, uint skin)
    {
        // p must be 1 to 4, as it indexes Players. The skin id enters only the path, so a player's
        // road looks the same in every skin.
        var tone = LudoBoardArt.Players[p - 1];
        bool upright = p % 2 == 1;
        // Two pixels per layout unit: player 1's road is 112 by 564 px and player 2's is 564 by
        // 112.
        int w = (upright ? RoadWidth : RoadLength) * 2, h = (upright ? RoadLength : RoadWidth) * 2;
        return new SpriteArt(Folder + "T_Game_EntryRoad" + p + "_" + skin, w, h, c =>
        {
            var r = new SKRect(2, 2, w - 2, h - 2);
            using var lane = Shapes.RoundRect(r, 18);
            // The end nearest the centre, in picture coordinates.
            var (from, to) = p switch
            {
                1 => (new SKPoint(0, h), new SKPoint(0, 0)),
                2 => (new SKPoint(0, 0), new SKPoint(w, 0)),
                3 => (new SKPoint(0, 0), new SKPoint(0, h)),
                _ => (new SKPoint(w, 0), new SKPoint(0, 0)),
            };
            Ink.Fill(c, lane, Fills.Linear(from, to, [tone.Dark, tone.Base, tone.Light]));
            Ink.InnerShadow(c, lane, 0, 3, 6, tone.Lip.WithAlpha(160));
            Ink.Stroke(c, lane, 4, tone.Lip);
        }) { PixelsPerUnit = 200 };
    }

    private static SpriteArt InfoPill()
    {
        const int w = 220, h = 64;
        return new SpriteArt(Folder + "T_Game_InfoPill", w, h, c =>
        {
            var r = new SKRect(3, 3, w - 3, h - 3);
            using var pill = Shapes.Pill(r);
            Ink.Fill(c, pill, new SKColor(16, 8, 46, 150));
            Ink.RimLight(c, pill, 2, SKColors.White.WithAlpha(70), 0.5f);
            // Half the height at the sides covers the round caps, which end at x = 32; one less
            // above and below, 31 + 31, leaves 2 of the 64 rows to stretch.
            Ink.Stroke(c, pill, 2, new SKColor(255, 255, 255, 60));
        }) { Border = new SliceBorder(h / 2, h / 2 - 1, h / 2, h / 2 - 1) };
    }

    private static SpriteArt ScoreIcon() => new(Folder + "T_Game_InfoScore", 64, 64, c =>
    {
        using var star = Shapes.Star(new SKPoint(32, 33), 5, 28, 13, 3);
        Ink.Shadow(c, star, 0, 2, 3, new SKColor(80, 40, 0, 120));
        Ink.Fill(c, star, Fills.Vertical(star.Bounds, Palette.Yellow.Light, Palette.Yellow.Dark));
        Ink.Stroke(c, star, 2.5f, Palette.Yellow.Lip);
    });

    private static SpriteArt RankIcon() => new(Folder + "T_Game_InfoRank", 64, 64, c =>
    {
        // The points run clockwise from the rim's left corner through bowl, stem and foot. Each
        // has a partner mirrored about x = 32, so move them in pairs to keep the cup even.
        using var cup = Shapes.Polygon([new(14, 10), new(50, 10), new(46, 34), new(36, 40), new(36, 48), new(44, 54), new(20, 54), new(28, 48), new(28, 40), new(18, 34)], 4);
        Ink.Shadow(c, cup, 0, 2, 3, new SKColor(80, 40, 0, 120));
        Ink.Fill(c, cup, Fills.Vertical(cup.Bounds, Palette.Yellow.Light, Palette.Orange.Dark));
        Ink.Stroke(c, cup, 2.5f, Palette.Orange.Lip);
    });

    /// <summary>A ribbon banner: the winner's carries a crown between stars, the loser's a fallen pawn.</summary>
    private static SpriteArt Banner(string name, string word, Tone ribbon, Tone accent, bool win) => new(RankFolder + name, 560, 200, c =>
    {
        using var tails = Shapes.Polygon([new(10, 110), new(90, 100), new(90, 170), new(10, 180), new(40, 145)], 4);
        using var tailsRight = Shapes.Polygon([new(550, 110), new(470, 100), new(470, 170), new(550, 180), new(520, 145)], 4);
        foreach (var tail in new[] { tails, tailsRight })
        {
            Ink.Fill(c, tail, ribbon.Dark);
            Ink.Stroke(c, tail, 3, ribbon.Lip);
        }
        var band = new SKRect(60, 88, 500, 164);
        using var face = Shapes.RoundRect(band, 16);
        // Painted after the tails, because the band spans x = 60 to 500 and has to hide their
        // inner ends at 90 and 470.
        Candy.Paint(c, face, ribbon, 6, 12);
        if (win)
        {
            using var crown = Shapes.Polygon([new(210, 96), new(200, 30), new(240, 62), new(280, 14), new(320, 62), new(360, 30), new(350, 96)], 6);
            Ink.Shadow(c, crown, 0, 3, 5, new SKColor(80, 30, 0, 140));
            Ink.Fill(c, crown, Fills.Vertical(crown.Bounds, Palette.Yellow.Light, Palette.Yellow.Dark));
            Ink.Stroke(c, crown, 3, Palette.Yellow.Lip);
            foreach (var (x, y, r) in new[] { (120f, 50f, 20f), (440f, 50f, 20f), (170f, 20f, 12f), (390f, 20f, 12f) })
            {
                using var star = Shapes.Star(new SKPoint(x, y), 5, r, r * 0.45f, 2);
                Ink.Fill(c, star, accent.Light);
                Ink.Stroke(c, star, 2, accent.Lip);
            }
        }
        else
        {
            // The turn of -70 degrees is counter-clockwise about (280, 70) and brings the pawn's
            // point from (280, 110) to about (318, 84). Without Restore, the shine and the letters
            // below would be tilted too.
            c.Save();
            c.RotateDegrees(-70, 280, 70);
            Emblems.Pawn(c, new SKPoint(280, 110), 80, accent);
            c.Restore();
        }
        using var shine = Shapes.RoundRect(new SKRect(band.Left + 14, band.Top + 8, band.Right - 14, band.Top + 22), 7);
        Ink.Fill(c, shine, SKColors.White.WithAlpha(70));
        using var letters = Text.Centred(word, Fonts.DisplayBoldItalic, 54, new SKPoint(band.MidX, band.MidY + 2), 2);
        Lettering.Draw(c, letters, new LetterStyle(SKColors.White, ribbon.Light, ribbon.Lip, 4, new SKColor(0, 0, 0, 120), 3));
    });

    private static SpriteArt Card(string name, SKColor top, SKColor bottom, SKColor edge)
    {
        // The slice border is radius + 4 = 26: the card starts 3 px in, so its corners end at 25
        // and stay out of the stretched part, which is 68 by 44 px.
        const int w = 120, h = 96, radius = 22;
        return new SpriteArt(RankFolder + name, w, h, c =>
        {
            var r = new SKRect(3, 3, w - 3, h - 3);
            using var card = Shapes.RoundRect(r, radius);
            Ink.Fill(c, card, Fills.Vertical(r, top, bottom));
            // A fully transparent edge, as the name plate passes, means no outline at all.
            if (edge.Alpha > 0) Ink.Stroke(c, card, 2.5f, edge);
        }) { Border = new SliceBorder(radius + 4, radius + 4, radius + 4, radius + 4) };
    }

    private static SpriteArt FollowButton()
    {
        const int w = 150, h = 64;
        var pink = new Tone("Pink", SKColor.Parse("#FFA3D0"), SKColor.Parse("#F2559B"), SKColor.Parse("#CC3379"), SKColor.Parse("#962258"));
        return new SpriteArt(RankFolder + "T_Rank_FollowBtn", w, h, c =>
        {
            using var pill = Shapes.Pill(new SKRect(3, 3, w - 3, h - 6));
            Candy.Paint(c, pill, pink, 4, 10, 4);
        }) { Border = new SliceBorder(h / 2, h / 2 - 1, h / 2, h / 2 - 1) };
    }

    private static SpriteArt FollowedMark() => new(RankFolder + "T_Rank_HasFollow", 56, 56, c =>
    {
        using var disc = Shapes.Circle(new SKPoint(28, 28), 25);
        Ink.Fill(c, disc, Fills.Vertical(disc.Bounds, Palette.Green.Light, Palette.Green.Dark));
        Ink.Stroke(c, disc, 2.5f, Palette.Green.Lip);
        // The path stays open, and StrokeOutline turns its two strokes into a 6 px wide shape that
        // can be filled; filled directly, the three points would give a solid triangle.
        using var line = new SKPath();
        line.MoveTo(16, 29);
        line.LineTo(25, 38);
        line.LineTo(41, 19);
        using var tick = Shapes.StrokeOutline(line, 6);
        Ink.Fill(c, tick, SKColors.White);
    });
}
