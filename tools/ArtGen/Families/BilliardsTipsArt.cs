/*
 * Draws the messages shown during and after a pool match, as letters over painted shapes. Sprites
 * names each picture and passes its words and colours to a builder: Ribbon for notices, Title for
 * the end of the match, LinkCount for the combo numbers and Banner for a band without words.
 * Ribbon takes an optional drawing callback, used by the two group ribbons to add Balls, and its
 * presence also changes where the words go. Each builder returns a SpriteArt whose callback paints
 * from back to front.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The tips over the table: ribbons naming the group a player got (with solid or striped balls), the foul and
/// ball-in-hand notices, the win and lose pictures, the combo ribbon with its counts 2 to 8, and the two turn
/// banners the player's name is written on.
/// </summary>
public sealed class BilliardsTipsArt : IArtFamily
{
    public const string Folder = "Atlas/Billiards/Tips/";
    private const int W = 520, H = 170;

    /// <summary>
    /// Indexed by the ball's position on the ribbon, not by its number: the first entry colours
    /// both 1 and 9, the second both 2 and 10.
    /// </summary>
    private static readonly SKColor[] BallColours =
        [SKColor.Parse("#F5C400"), SKColor.Parse("#1F4FD1"), SKColor.Parse("#D7262E"), SKColor.Parse("#6A2AA8")];

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Ribbon("T_Game_Tip_Solids", "SOLIDS", Palette.Blue, c => Balls(c, striped: false));
        yield return Ribbon("T_Game_Tip_Stripes", "STRIPES", Palette.Purple, c => Balls(c, striped: true));
        yield return Ribbon("T_Game_Tip_Foul", "FOUL!", Palette.Red, null);
        yield return Ribbon("T_Game_Tip_FreeBall", "OPPONENT: BALL IN HAND", Palette.Orange, null);
        yield return Ribbon("T_Game_Tip_MyFreeBall", "YOUR BALL IN HAND", Palette.Green, null);
        yield return Ribbon("T_Game_Tip_Link", "COMBO", Palette.Yellow, null);
        yield return Title("T_Game_Tip_Win", "YOU WIN", SKColor.Parse("#FFF6B8"), SKColor.Parse("#FFB300"), SKColor.Parse("#7A3A00"));
        yield return Title("T_Game_Tip_Lose", "YOU LOSE", SKColor.Parse("#E6ECFF"), SKColor.Parse("#8A97B8"), SKColor.Parse("#27304A"));
        for (int n = 2; n <= 8; n++) yield return LinkCount(n);
        yield return Banner("T_Game_Banner_Mine", Palette.Green);
        yield return Banner("T_Game_Banner_Other", Palette.Blue);
    }

    /// <summary>
    /// The callback paints the band, then the optional art, then the words, so the balls lie over
    /// the band and under the letters. A null art means a ribbon of words only, centred on the
    /// picture.
    /// </summary>
    private static SpriteArt Ribbon(string name, string words, Tone tone, Action<SKCanvas>? art) =>
        new(Folder + name, W, H, c =>
        {
            using var band = Shapes.RoundRect(new SKRect(24, 40, W - 24, H - 24), 30);
            Candy.Paint(c, band, tone, 8, 22, 10);
            art?.Invoke(c);
            // With art the words move 60 pixels right, to x = 320, and the width they are fitted
            // to drops from 430 to 300, leaving the left end to the balls. Their height is the
            // middle of the band, (40 + 146) / 2 = 93.
            float x = art == null ? W / 2f : W / 2f + 60;
            using var letters = Text.Centred(words, Fonts.SansBold, 52, new SKPoint(x, (40 + H - 24) / 2f));
            Text.FitWidth(letters, art == null ? W - 90 : W - 220);
            Lettering.Draw(c, letters, new LetterStyle(SKColors.White, Palette.PaperShade, tone.Lip, 5, new SKColor(0, 0, 0, 120), 3));
        });

    /// <summary>Three small balls at the ribbon's left end, solid or striped.</summary>
    private static void Balls(SKCanvas c, bool striped)
    {
        for (int i = 0; i < 3; i++)
        {
            // Centres are 44 pixels apart but the balls are 60 wide, so each later ball covers 16
            // pixels of the one before. The middle one sits 14 higher, and its top at y = 28 rises
            // above the band's edge at 40.
            var centre = new SKPoint(70 + i * 44, 58 + (i == 1 ? 0 : 14));
            const float r = 30;
            using var ball = Shapes.Circle(centre, r);
            Ink.Shadow(c, ball, 0, 3, 4, Palette.Shadow);
            var light = new SKPoint(centre.X - r * 0.35f, centre.Y - r * 0.4f);
            var colour = BallColours[i];
            Ink.Fill(c, ball, Fills.Sphere(centre, r, light, [striped ? SKColors.White : colour.WithAlpha(255), striped ? SKColor.Parse("#D9DDE6") : Emblems.Darken(colour, 0.45f)], [0.2f, 1]));
            if (striped)
            {
                c.Save();
                // The stripe is as wide as the ball and 27 pixels tall, so its corners would stick
                // out of the circle without this clip. Restore lifts it before the spot, number
                // and shine are drawn.
                c.ClipPath(ball, antialias: true);
                using var stripe = Shapes.RoundRect(new SKRect(centre.X - r, centre.Y - r * 0.45f, centre.X + r, centre.Y + r * 0.45f), 2);
                Ink.Fill(c, stripe, Fills.Vertical(stripe.Bounds, colour, Emblems.Darken(colour, 0.35f)));
                c.Restore();
            }
            using var spot = Shapes.Circle(centre, r * 0.36f);
            Ink.Fill(c, spot, SKColors.White);
            // Solid balls read 1, 2, 3 and striped ones 9, 10, 11, matching the shared colours.
            using var number = Text.Centred((striped ? 9 + i : 1 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), Fonts.SansBold, r * 0.5f, centre);
            Ink.Fill(c, number, SKColor.Parse("#15151C"));
            using var shine = Shapes.Circle(light, r * 0.16f);
            Ink.Glow(c, shine, 4, SKColors.White.WithAlpha(210));
        }
    }

    /// <summary>Large outlined words with a glow, for the end of a match.</summary>
    public static SpriteArt Title(string name, string words, SKColor top, SKColor bottom, SKColor outline, string folder = Folder) =>
        new(folder + name, 560, 200, c =>
        {
            using var letters = Text.Centred(words, Fonts.DisplayBoldItalic, 118, new SKPoint(280, 100));
            // Fitting to 520 of the 560 pixels leaves 20 on each side, room for the outline and
            // glow that reach beyond the letters. The glow must come first so that the letters
            // stay sharp on top.
            Text.FitWidth(letters, 520);
            Ink.Glow(c, letters, 20, bottom.WithAlpha(170));
            Lettering.Draw(c, letters, new LetterStyle(top, bottom, outline, 8, new SKColor(0, 0, 0, 150), 6));
        });

    /// <summary>"x" and the count, in the combo ribbon's colours.</summary>
    private static SpriteArt LinkCount(int n) =>
        new(Folder + "T_Game_Link_" + n, 160, 120, c =>
        {
            // No width fitting here: Sprites asks only for 2 to 8, so the text is two characters.
            // A longer count would need checking against the 160-pixel picture.
            using var letters = Text.Centred("x" + n, Fonts.DisplayBoldItalic, 96, new SKPoint(80, 60));
            Lettering.Draw(c, letters, new LetterStyle(SKColor.Parse("#FFFBE0"), SKColor.Parse("#FF8A00"), SKColor.Parse("#6E2A00"), 6, new SKColor(0, 0, 0, 140), 5));
        });

    /// <summary>A wide translucent band with bright ends, under "name's turn".</summary>
    private static SpriteArt Banner(string name, Tone tone) =>
        new(Folder + name, 640, 110, c =>
        {
            var r = new SKRect(10, 14, 630, 96);
            using var band = Shapes.RoundRect(r, 20);
            // The alpha is 0 at both ends and reaches 225 at 18% of the width, about x = 122, so
            // the band melts into the table at its sides and is most solid in the middle, behind
            // the name.
            Ink.Fill(c, band, Fills.Linear(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                [tone.Dark.WithAlpha(0), tone.Dark.WithAlpha(225), tone.Base.WithAlpha(235), tone.Dark.WithAlpha(225), tone.Dark.WithAlpha(0)], [0, 0.18f, 0.5f, 0.82f, 1]));
            // The thin lines start 60 pixels in from each end, at x = 70, where the band has
            // already faded in to about half strength, so they do not hang over empty table.
            using var line = Shapes.RoundRect(new SKRect(r.Left + 60, r.Top, r.Right - 60, r.Top + 3), 1.5f);
            Ink.Fill(c, line, SKColors.White.WithAlpha(170));
            using var bottom = Shapes.RoundRect(new SKRect(r.Left + 60, r.Bottom - 3, r.Right - 60, r.Bottom), 1.5f);
            Ink.Fill(c, bottom, SKColors.White.WithAlpha(120));
        });
}
