/*
 * Paints the pictures for the game-over screen and the betting screen, each set under its own
 * folder. Sprites yields the game-over set first and the bet set after it. Panel, Row, Option and
 * Badge each fix a shape and its layers while the caller passes the colours or tone, so variants
 * of one picture keep the same outline. The titles come from BilliardsTipsArt and the follow
 * buttons from ButtonArt. Pictures meant to stretch carry a slice border that must clear their
 * rounded corners.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The end of a match and the spectators' bets: the game-over panel, its title pictures, rows and badges and
/// the follow buttons; the bet panel, its option toggles (off and on), the player entries with their
/// selection ring, and the gold-bean coin.
/// </summary>
public sealed class BilliardsResultArt : IArtFamily
{
    public const string Over = "Atlas/Billiards/GameOver/";
    public const string Bet = "Atlas/Billiards/Bet/";

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Panel(Over + "T_GameOver_Panel", SKColor.Parse("#3B2A78"), SKColor.Parse("#1B1440"));
        // Title takes the bare name first and the folder last, unlike the local helpers, which
        // take the joined path.
        yield return BilliardsTipsArt.Title("T_GameOver_Title_Win", "VICTORY", SKColor.Parse("#FFF6B8"), SKColor.Parse("#FFB300"), SKColor.Parse("#7A3A00"), Over);
        yield return BilliardsTipsArt.Title("T_GameOver_Title_Lose", "DEFEAT", SKColor.Parse("#E6ECFF"), SKColor.Parse("#8A97B8"), SKColor.Parse("#27304A"), Over);
        yield return Row(Over + "T_GameOver_Row", new SKColor(255, 255, 255, 36), new SKColor(255, 255, 255, 14));
        yield return Row(Over + "T_GameOver_FirstBg", SKColor.Parse("#FFD75E").WithAlpha(120), SKColor.Parse("#FF9F1C").WithAlpha(60));
        yield return NameBg(Over + "T_GameOver_NameBg");
        yield return Badge(Over + "T_GameOver_Rank_1", Palette.Yellow, crown: true);
        yield return Badge(Over + "T_GameOver_Rank_2", Palette.Grey, crown: false);
        yield return ButtonArt.Pill(Over + "T_GameOver_FocusOn", Palette.Orange);
        yield return ButtonArt.Pill(Over + "T_GameOver_FocusOff", Palette.Grey);

        yield return Panel(Bet + "T_Bet_Panel", SKColor.Parse("#1F5A4A"), SKColor.Parse("#0E2C25"));
        // Off and On go through the same helper and differ only in colour, so swapping one for the
        // other does not move the face or its borders.
        yield return Option(Bet + "T_Bet_Option_Off", SKColor.Parse("#2B3A5C"), SKColor.Parse("#1A2540"), SKColors.White.WithAlpha(60));
        yield return Option(Bet + "T_Bet_Option_On", SKColor.Parse("#FFD75E"), SKColor.Parse("#F29A10"), SKColors.White.WithAlpha(200));
        yield return Option(Bet + "T_Bet_Player", new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 18), SKColors.White.WithAlpha(50));
        yield return new SpriteArt(Bet + "T_Bet_Player_Selected", 200, 200, c =>
        {
            using var outer = Shapes.RoundRect(new SKRect(6, 6, 194, 194), 30);
            using var inner = Shapes.RoundRect(new SKRect(14, 14, 186, 186), 24);
            // Cutting the inner shape out leaves an 8-pixel frame with an open middle, so the
            // entry beneath stays visible.
            using var ring = Shapes.Difference(outer, inner);
            Ink.Glow(c, ring, 6, SKColor.Parse("#FFD75E").WithAlpha(220));
            Ink.Fill(c, ring, Fills.Vertical(outer.Bounds, SKColor.Parse("#FFF3B0"), SKColor.Parse("#FFB300")));
        })
        {
            // The corners end at 6 + 30 = 36 on the outer edge and 14 + 24 = 38 on the inner one,
            // so a border of 40 keeps both out of the stretched part.
            Border = SliceBorder.All(40),
        };
        yield return new SpriteArt(Bet + "T_Bet_GoldBean", 64, 64, c =>
        {
            var centre = new SKPoint(32, 32);
            using var coin = Shapes.Circle(centre, 27);
            Ink.Shadow(c, coin, 0, 2, 3, Palette.Shadow);
            // The highlight sits 8 pixels left of and 10 above the centre, which makes the coin
            // look lit from the upper left.
            Ink.Fill(c, coin, Fills.Sphere(centre, 27, new SKPoint(24, 22), [SKColor.Parse("#FFF3A0"), SKColor.Parse("#F7B500"), SKColor.Parse("#B06A00")], [0, 0.6f, 1]));
            using var bean = Shapes.Oval(new SKRect(22, 16, 42, 48));
            Ink.Fill(c, bean, SKColor.Parse("#C97A00").WithAlpha(200));
            Ink.RimLight(c, coin, 2, SKColors.White.WithAlpha(200), 0.5f);
        });
    }

    /// <summary>A dialog panel: dark gradient face with a gold rim, nine-sliced.</summary>
    private static SpriteArt Panel(string path, SKColor top, SKColor bottom)
    {
        const int size = 240, margin = 14, radius = 40;
        return new SpriteArt(path, size, size, c =>
        {
            using var face = Shapes.RoundRect(new SKRect(margin, margin, size - margin, size - margin), radius);
            Ink.Shadow(c, face, 0, 6, 10, Palette.Shadow);
            Ink.Fill(c, face, Fills.Vertical(face.Bounds, top, bottom));
            // The colour is a faint white, so this inner shadow lightens the top edge instead of
            // darkening it.
            Ink.InnerShadow(c, face, 0, 4, 10, new SKColor(255, 255, 255, 40));
            Ink.Stroke(c, face, 5, Fills.Vertical(face.Bounds, SKColor.Parse("#FFE68A"), SKColor.Parse("#B7791F")));
        })
        {
            // The corner ends at margin + radius = 54 and 6 more pixels clear the rim's stroke,
            // giving 60 a side and a stretchable middle of 120. Deriving it from the constants
            // keeps it right when either changes.
            Border = SliceBorder.All(margin + radius + 6),
        };
    }

    /// <summary>A soft translucent row, nine-sliced.</summary>
    private static SpriteArt Row(string path, SKColor top, SKColor bottom)
    {
        const int w = 160, h = 100;
        return new SpriteArt(path, w, h, c =>
        {
            using var face = Shapes.RoundRect(new SKRect(4, 4, w - 4, h - 4), 24);
            Ink.Fill(c, face, Fills.Vertical(face.Bounds, top, bottom));
            Ink.Stroke(c, face, 2, SKColors.White.WithAlpha(50));
        })
        {
            // Corners end at 4 + 24 = 28, within the border of 32; the height of 100 still leaves
            // 36 pixels to stretch.
            Border = SliceBorder.All(32),
        };
    }

    /// <summary>A white pill the row tints: purple for the winner, grey for the others.</summary>
    private static SpriteArt NameBg(string path)
    {
        const int w = 120, h = 56;
        return new SpriteArt(path, w, h, c =>
        {
            // Size, inset and borders equal those of BilliardsPlayersArt.NamePlate; only the
            // colours differ. The fill stays almost white so that the row's tint decides the
            // colour seen.
            using var pill = Shapes.Pill(new SKRect(4, 4, w - 4, h - 4));
            Ink.Fill(c, pill, Fills.Vertical(pill.Bounds, SKColors.White, SKColor.Parse("#DADDE8")));
            Ink.Stroke(c, pill, 2, SKColors.White);
        })
        {
            Border = new SliceBorder(30, 27, 30, 27),
        };
    }

    /// <summary>A round medal; the winner's carries a crown.</summary>
    private static SpriteArt Badge(string path, Tone tone, bool crown) =>
        new(path, 110, 110, c =>
        {
            // The medal sits 5 pixels below the picture's middle to leave room for the crown. The
            // plain badge keeps the same offset, so medals line up from row to row.
            var centre = new SKPoint(55, 60);
            using var medal = Shapes.Circle(centre, 40);
            Candy.Paint(c, medal, tone, 5, 36, 5);
            if (!crown) return;
            // The outline mirrors about x = 55, with tips at heights 12, 6 and 12 and valleys at
            // 28. Its base at 34 lies below the medal's top at 20, so the crown overlaps the medal
            // by 14 pixels and has to be painted after it.
            using var top = Shapes.Polygon([new(30, 34), new(38, 12), new(47, 28), new(55, 6), new(63, 28), new(72, 12), new(80, 34)], 2);
            Ink.Shadow(c, top, 0, 2, 3, Palette.Shadow);
            Ink.Fill(c, top, Fills.Vertical(top.Bounds, SKColor.Parse("#FFF3B0"), SKColor.Parse("#F29A10")));
        });

    /// <summary>A rounded toggle face, nine-sliced.</summary>
    private static SpriteArt Option(string path, SKColor top, SKColor bottom, SKColor rim)
    {
        const int w = 140, h = 100;
        return new SpriteArt(path, w, h, c =>
        {
            using var face = Shapes.RoundRect(new SKRect(6, 6, w - 6, h - 6), 22);
            Ink.Shadow(c, face, 0, 3, 4, Palette.Shadow);
            Ink.Fill(c, face, Fills.Vertical(face.Bounds, top, bottom));
            // The stroke follows the face's edge, so the rim is painted last to stay on top of the
            // fill.
            Ink.Stroke(c, face, 3, rim);
        })
        {
            // The corner ends at 6 + 22 = 28; the 4 spare pixels keep the 3-pixel rim's curve
            // inside the fixed corner.
            Border = SliceBorder.All(32),
        };
    }
}
