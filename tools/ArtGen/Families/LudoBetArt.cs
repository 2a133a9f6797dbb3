/*
 * Describes the bet windows' art as a list of sprites: Sprites() yields one entry per picture, and
 * those built here hold a path, a pixel size and a callback that paints onto a canvas. Pictures
 * that differ only in colour share one painter, which takes its tones as arguments, so a change to
 * Chip, Plate or Ribbon shows in two sprites at once. The painters keep no state between calls.
 * They work in fixed pixel coordinates that match the sizes and slice borders given in Sprites(),
 * so these must change together.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The spectators' bet windows: the window sheet, stake chips off and on, player rows and their pick plate,
/// the countdown plate, the winner crown, and the result window's win and lose title ribbons.
/// </summary>
public sealed class LudoBetArt : IArtFamily
{
    public const string Folder = "Atlas/LudoBet/";

    private static SKColor C(string hex) => SKColor.Parse(hex);

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return FramedPanel.Sprite(Folder + "T_Bet_Bg", Palette.Blue, C("#FFF8EC"), C("#F3E4C8"), new SKColor(0, 0, 0, 140));
        // The 30 px border must clear the chip's corners: with a radius of 24 they end 28 px from
        // the left edge and 30 px from the bottom, which keeps them out of the stretched middle.
        yield return new SpriteArt(Folder + "T_Bet_Chip", 132, 92, c => Chip(c, Palette.Grey)) { Border = new SliceBorder(30, 30, 30, 30) };
        yield return new SpriteArt(Folder + "T_Bet_ChipOn", 132, 92, c => Chip(c, Palette.Yellow)) { Border = new SliceBorder(30, 30, 30, 30) };
        yield return new SpriteArt(Folder + "T_Bet_Row", 120, 120, c => LudoShopArt.Card(c, C("#FFFFFF"), C("#EADBC0"))) { Border = SliceBorder.All(30) };
        yield return new SpriteArt(Folder + "T_Bet_RowOn", 120, 120, RowOn) { Border = SliceBorder.All(34) };
        // The pill is 36 px high and starts 2 px in, so its round cap ends at x = 20, the side
        // border; 19 + 19 leaves 2 of the 40 rows to stretch.
        yield return new SpriteArt(Folder + "T_Bet_TipPlate", 96, 40, c => Plate(c, Palette.Orange)) { Border = new SliceBorder(20, 19, 20, 19) };
        yield return new SpriteArt(Folder + "T_Bet_WinnerPlate", 96, 40, c => Plate(c, Palette.Green)) { Border = new SliceBorder(20, 19, 20, 19) };
        yield return new SpriteArt(Folder + "T_Bet_CountDownBg", 160, 56, CountDown) { Border = new SliceBorder(28, 27, 28, 27) };
        yield return new SpriteArt(Folder + "T_Bet_Crown", 56, 44, Crown);
        yield return new SpriteArt("Atlas/Common/T_Common_TitleBgWin", 520, 132, c => Ribbon(c, Palette.Yellow, Palette.Orange));
        yield return new SpriteArt("Atlas/Common/T_Common_TitleBgLose", 520, 132, c => Ribbon(c, Palette.Grey, Palette.Purple));
    }

    private static void Chip(SKCanvas c, Tone tone)
    {
        var r = new SKRect(4, 4, 128, 86);
        using var chip = Shapes.RoundRect(r, 24);
        Candy.Paint(c, chip, tone, 5, 20, 5);
    }

    private static void RowOn(SKCanvas c)
    {
        LudoShopArt.Card(c, C("#FFF6D8"), C("#FFE39A"));
        var r = new SKRect(5, 5, 115, 115);
        using var ring = Shapes.RoundRect(r, 22);
        Ink.Stroke(c, ring, 4, Palette.Orange.Base);
    }

    private static void Plate(SKCanvas c, Tone tone)
    {
        var r = new SKRect(2, 2, 94, 38);
        using var pill = Shapes.Pill(r);
        Ink.Fill(c, pill, Fills.Vertical(r, tone.Base, tone.Dark));
        Ink.Stroke(c, pill, 1.5f, SKColors.White.WithAlpha(200));
    }

    private static void CountDown(SKCanvas c)
    {
        var r = new SKRect(3, 3, 157, 53);
        using var pill = Shapes.Pill(r);
        Ink.Fill(c, pill, Fills.Vertical(r, C("#33406E"), C("#1B2344")));
        Ink.InnerShadow(c, pill, 0, 2, 4, new SKColor(0, 0, 0, 160));
        Ink.Stroke(c, pill, 2, Palette.Yellow.Base);
    }

    private static void Crown(SKCanvas c)
    {
        using var crown = Shapes.Polygon([new(6, 38), new(4, 12), new(17, 24), new(28, 5), new(39, 24), new(52, 12), new(50, 38)], 2);
        Ink.Shadow(c, crown, 0, 2, 3, new SKColor(0, 0, 0, 120));
        Ink.Fill(c, crown, Fills.Vertical(crown.Bounds, Palette.Yellow.Light, Palette.Yellow.Dark));
        Ink.Stroke(c, crown, 2, Palette.Yellow.Lip);
        foreach (var x in (float[])[17, 28, 39])
        {
            using var gem = Shapes.Circle(new SKPoint(x, 31), 3);
            // An exact comparison of floats works here because x comes straight from the literals
            // above; only the middle gem is red.
            Ink.Fill(c, gem, x == 28 ? Palette.Red.Base : Palette.Blue.Base);
        }
    }

    /// <summary>A title ribbon with folded tails.</summary>
    private static void Ribbon(SKCanvas c, Tone face, Tone tails)
    {
        // The tails mirror each other about x = 260. The left one runs in to x = 92, while the
        // band starts at x = 60; painted before it, the tails lose their inner 32 px behind the
        // band and look folded.
        using var left = Shapes.Polygon([new(6, 48), new(92, 48), new(92, 112), new(6, 112), new(34, 80)], 4);
        using var right = Shapes.Polygon([new(514, 48), new(428, 48), new(428, 112), new(514, 112), new(486, 80)], 4);
        foreach (var tail in new[] { left, right })
        {
            Ink.Shadow(c, tail, 0, 3, 5, new SKColor(0, 0, 0, 110));
            Ink.Fill(c, tail, Fills.Vertical(tail.Bounds, tails.Base, tails.Lip));
        }
        var r = new SKRect(60, 20, 460, 104);
        using var band = Shapes.RoundRect(r, 18);
        Ink.Shadow(c, band, 0, 5, 8, new SKColor(0, 0, 0, 130));
        Candy.Paint(c, band, face, 7, 40, 6);
    }
}
