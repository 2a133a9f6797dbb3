/*
 * Builds the Ludo skin shop's sprites as a lazy sequence, each entry pairing an atlas path and a
 * pixel size with a callback that paints it. Painters without a size argument draw in absolute
 * pixels, so the size given in Sprites and the numbers in the painter must change together;
 * Diamond and Bean work from a size argument instead. The previews borrow the painters of the
 * dice, piece and board families, and fit pieces and boards in through canvas transforms that are
 * saved and restored around each one. Inside a painter the call order is the layering: later calls
 * cover earlier ones, so shadows come first.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The Ludo skin shop: its sheet, tab mark, goods card, selection highlight and in-use mark, the wallet and
/// price icons, and a preview of every skin drawn with the board's own painters (dice, pieces, board).
/// </summary>
public sealed class LudoShopArt : IArtFamily
{
    /// <summary>
    /// Sprite names are appended to this directly, so the closing slash has to stay.
    /// </summary>
    public const string Folder = "Atlas/LudoShop/";

    private static SKColor C(string hex) => SKColor.Parse(hex);

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return FramedPanel.Sprite(Folder + "T_Shop_Bg", Palette.Purple, C("#3B2A78"), C("#241a52"), new SKColor(0, 0, 0, 140));
        // The pill's round ends stop at x = 36 (inset 4 plus radius 32), so side borders of 36
        // keep them from stretching; 30 above and below leave 12 of the 72 rows to stretch.
        yield return new SpriteArt(Folder + "T_Shop_TabMark", 200, 72, TabMark) { Border = new SliceBorder(36, 30, 36, 30) };
        yield return new SpriteArt(Folder + "T_Shop_GoodsBg", 120, 120, c => Card(c, C("#5A45A8"), C("#3E2F86"))) { Border = SliceBorder.All(30) };
        // The ring's corners end 27 pixels in (inset 5 plus radius 22); a border of 34 holds them
        // and leaves a stretchable middle of 52.
        yield return new SpriteArt(Folder + "T_Shop_SelectBg", 120, 120, Highlight) { Border = SliceBorder.All(34) };
        yield return new SpriteArt(Folder + "T_Shop_InUse", 48, 48, InUse);
        yield return new SpriteArt(Folder + "T_Shop_Diamond", 56, 56, c => Diamond(c, 56));
        yield return new SpriteArt(Folder + "T_Shop_SmallDiamond", 36, 36, c => Diamond(c, 36));
        yield return new SpriteArt(Folder + "T_Shop_Money", 36, 36, c => Diamond(c, 36, Palette.Green));
        yield return new SpriteArt(Folder + "T_Shop_GoldBean", 56, 56, c => Bean(c, 56));
        yield return new SpriteArt(Folder + "T_Shop_SmallGoldBean", 36, 36, c => Bean(c, 36));
        yield return new SpriteArt(Folder + "T_Shop_Coin", 36, 36, Coin);
        foreach (var skin in LudoDiceArt.Skins)
            yield return new SpriteArt(Folder + "T_Shop_Dice_" + skin.Id, 130, 130,
                c => Dice3D.Paint(c, new SKPoint(65, 62), 78, skin, 5, -18, 22, 0, 0.12f));
        for (uint skin = 20001; skin <= 20004; skin++)
        {
            // A for loop has one variable for all its rounds, and the callback reads it only when
            // it paints. Without this copy, painting after the sequence was fully read would see
            // 20005 for all four sprites. The foreach loops need no copy, as their variable is new
            // in each round.
            uint id = skin;
            yield return new SpriteArt(Folder + "T_Shop_Chess_" + id, 150, 220, c => Pieces(c, id));
        }
        foreach (var skin in LudoBoardArt.Skins)
            yield return new SpriteArt(Folder + "T_Shop_Board_" + skin.Id, 196, 196, c => MiniBoard(c, skin));
    }

    private static void TabMark(SKCanvas c)
    {
        var r = new SKRect(4, 4, 196, 68);
        using var pill = Shapes.Pill(r);
        Ink.Shadow(c, pill, 0, 3, 5, new SKColor(0, 0, 0, 110));
        Ink.Fill(c, pill, Fills.Vertical(r, [Palette.Yellow.Light, Palette.Yellow.Base, Palette.Yellow.Dark], [0, 0.45f, 1]));
        Ink.RimLight(c, pill, 2, SKColors.White.WithAlpha(200), 0.4f);
        Ink.Stroke(c, pill, 2, Palette.Yellow.Lip);
    }

    /// <summary>
    /// Drawn for a 120 x 120 canvas. The corners end 26 pixels in (inset 4 plus radius 22), so a
    /// caller's slice border must be at least that; the goods card uses 30.
    /// </summary>
    internal static void Card(SKCanvas c, SKColor top, SKColor bottom)
    {
        var r = new SKRect(4, 4, 116, 116);
        using var card = Shapes.RoundRect(r, 22);
        Ink.Shadow(c, card, 0, 3, 5, new SKColor(0, 0, 0, 100));
        Ink.Fill(c, card, Fills.Vertical(r, top, bottom));
        Ink.RimLight(c, card, 2, SKColors.White.WithAlpha(110), 0.35f);
        Ink.Stroke(c, card, 1.5f, new SKColor(255, 255, 255, 50));
    }

    private static void Highlight(SKCanvas c)
    {
        var r = new SKRect(5, 5, 115, 115);
        using var ring = Shapes.RoundRect(r, 22);
        // The glow gets the outline of a 6 pixel stroke, not the whole rounded rectangle, so the
        // light follows the edge and the middle stays open for what is selected.
        Ink.Glow(c, Shapes.StrokeOutline(ring, 6), 6, Palette.Yellow.Light.WithAlpha(200));
        Ink.Stroke(c, ring, 5, Fills.Vertical(r, Palette.Yellow.Light, Palette.Yellow.Dark));
    }

    private static void InUse(SKCanvas c)
    {
        using var disc = Shapes.Circle(new SKPoint(24, 24), 20);
        Ink.Shadow(c, disc, 0, 2, 3, new SKColor(0, 0, 0, 120));
        Ink.Fill(c, disc, Fills.Vertical(disc.Bounds, Palette.Green.Light, Palette.Green.Dark));
        Ink.Stroke(c, disc, 2.5f, SKColors.White);
        using var tick = new SKPath();
        tick.MoveTo(14, 25);
        tick.LineTo(21, 32);
        tick.LineTo(35, 16);
        Ink.Stroke(c, tick, 4.5f, SKColors.White);
    }

    /// <summary>
    /// Measures are fractions of the size, so one shape serves the 56 and 36 pixel icons. A null
    /// tone means blue; the money icon is this same gem in green.
    /// </summary>
    internal static void Diamond(SKCanvas c, int size, Tone? tone = null)
    {
        var t = tone ?? Palette.Blue;
        float s = size;
        using var gem = Shapes.Polygon([new(s * 0.2f, s * 0.3f), new(s * 0.8f, s * 0.3f), new(s * 0.95f, s * 0.45f), new(s * 0.5f, s * 0.92f), new(s * 0.05f, s * 0.45f)], s * 0.04f);
        Ink.Shadow(c, gem, 0, s * 0.04f, s * 0.06f, new SKColor(0, 0, 0, 110));
        Ink.Fill(c, gem, Fills.Linear(new SKPoint(0, s * 0.3f), new SKPoint(s, s * 0.9f), [t.Light, t.Base, t.Dark]));
        // The crown repeats the gem's upper four points, from 0.3 to 0.45 of the height, and
        // lightens that facet. It is filled before the outline so the white does not wash over the
        // lip colour.
        using var crown = Shapes.Polygon([new(s * 0.2f, s * 0.3f), new(s * 0.8f, s * 0.3f), new(s * 0.95f, s * 0.45f), new(s * 0.05f, s * 0.45f)]);
        Ink.Fill(c, crown, SKColors.White.WithAlpha(110));
        // The outline is 1.68 pixels wide at size 56 and 1.08 at 36; below about 34 the minimum of
        // 1 takes over.
        Ink.Stroke(c, gem, Math.Max(1, s * 0.03f), t.Lip);
    }

    internal static void Bean(SKCanvas c, int size)
    {
        float s = size;
        using var bean = Shapes.Oval(new SKRect(s * 0.14f, s * 0.1f, s * 0.86f, s * 0.9f));
        Ink.Shadow(c, bean, 0, s * 0.04f, s * 0.06f, new SKColor(0, 0, 0, 110));
        Ink.Fill(c, bean, Fills.Sphere(new SKPoint(s / 2, s / 2), s * 0.45f, new SKPoint(s * 0.35f, s * 0.3f), [Palette.Yellow.Light, Palette.Yellow.Base, Palette.Yellow.Lip]));
        using var seam = new SKPath();
        seam.MoveTo(s * 0.5f, s * 0.2f);
        // The control points lie on opposite sides of the centre line (0.38 and 0.62), which bends
        // the seam into an S.
        seam.CubicTo(s * 0.38f, s * 0.4f, s * 0.62f, s * 0.6f, s * 0.5f, s * 0.8f);
        Ink.Stroke(c, seam, Math.Max(1, s * 0.05f), Palette.Yellow.Lip.WithAlpha(200));
        Ink.Stroke(c, bean, Math.Max(1, s * 0.03f), Palette.Yellow.Lip);
    }

    private static void Coin(SKCanvas c)
    {
        using var coin = Shapes.Circle(new SKPoint(18, 18), 15);
        Ink.Shadow(c, coin, 0, 1.5f, 2, new SKColor(0, 0, 0, 110));
        Ink.Fill(c, coin, Fills.Vertical(coin.Bounds, Palette.Yellow.Light, Palette.Yellow.Dark));
        Ink.Stroke(c, coin, 2, Palette.Yellow.Lip);
        using var star = Shapes.Star(new SKPoint(18, 18.5f), 5, 8, 3.6f, 0.8f);
        Ink.Fill(c, star, SKColors.White.WithAlpha(230));
    }

    /// <summary>Four pieces of the skin, one per player colour, the front two larger.</summary>
    private static void Pieces(SKCanvas c, uint skin)
    {
        (int Player, float X, float Y, float Scale)[] places = [(2, 38, 12, 0.8f), (4, 80, 12, 0.8f), (1, 10, 80, 1.05f), (3, 56, 80, 1.05f)];
        // The array order is the paint order: the smaller back pair comes first so that the front
        // pair covers it wherever they overlap.
        foreach (var (player, x, y, scale) in places)
        {
            // Only the Paint callback is used, so the path can be empty. Player numbers start at 1
            // and the array at 0, hence the subtraction.
            var piece = LudoPieceArt.Piece("", LudoBoardArt.Players[player - 1], skin);
            c.Save();
            // Translating before scaling keeps x and y in canvas pixels: with (38, 12) and scale
            // 0.8, the piece's point (10, 10) lands at (46, 20).
            c.Translate(x, y);
            c.Scale(scale);
            piece.Paint(c);
            c.Restore();
        }
    }

    /// <summary>The board in small: its frame, the four yards and the cross of cells with the home columns.</summary>
    private static void MiniBoard(SKCanvas c, LudoBoardArt.Skin skin)
    {
        const float size = 196, cell = size / 15f;
        c.Save();
        // Shrinks the frame's 740 unit drawing to the 196 pixel preview; the cells below use
        // preview pixels, so the scale is undone first.
        c.Scale(size / 740f);
        LudoBoardArt.Frame("", skin).Paint(c);
        c.Restore();
        for (int row = 0; row < 15; row++)
        {
            for (int col = 0; col < 15; col++)
            {
                // True when exactly one of row and column is in the middle band 6 to 8. Row 0,
                // column 7 is a cell; row 7, column 7 (both) belongs to the centre wedges and row
                // 0, column 0 (neither) to a yard, so both are skipped. That leaves four arms of
                // 18 cells.
                bool cross = (row is >= 6 and <= 8) != (col is >= 6 and <= 8);
                if (!cross) continue;
                var r = new SKRect(col * cell + 0.4f, row * cell + 0.4f, (col + 1) * cell - 0.4f, (row + 1) * cell - 0.4f);
                using var tile = Shapes.RoundRect(r, 2);
                SKColor colour = (row + col) % 2 == 0 ? skin.Cell0 : skin.Cell1;
                // HomeColumn gives a player number from 1 to 4, or 0 to keep the checker colour.
                // The outermost cell of each arm stays plain: row 7, column 0 gives 0, while
                // column 1 gives 2.
                int home = HomeColumn(row, col);
                if (home > 0) colour = LudoBoardArt.Players[home - 1].Base;
                Ink.Fill(c, tile, colour);
                Ink.Stroke(c, tile, 0.6f, skin.Edge);
            }
        }
        (float X, float Y)[] yards = [(0, 9), (0, 0), (9, 0), (9, 9)];
        for (int p = 0; p < 4; p++)
        {
            c.Save();
            c.Translate(yards[p].X * cell, yards[p].Y * cell);
            // Fits a yard's own YardPixels into six cells, about 78.4 pixels here. The yards array
            // follows player order, so its first entry, column 0 and row 9, is player 1 at bottom
            // left.
            c.Scale(6 * cell / LudoBoardArt.YardPixels);
            LudoBoardArt.Yard("", skin, LudoBoardArt.Players[p]).Paint(c);
            c.Restore();
        }
        for (int p = 0; p < 4; p++)
        {
            var o = new SKPoint(size / 2, size / 2);
            // Canvas y grows downwards, so the angles for p = 0 to 3 point down, left, up and
            // right, matching the home columns. The factor 1.414 approximates the square root of
            // 2: corners 45 degrees either side at that distance land 1.5 cells out on both axes,
            // and the four wedges fill the 3 x 3 centre.
            float a = MathF.PI / 2 * p + MathF.PI / 2, h = cell * 1.5f;
            using var wedge = Shapes.Polygon([o, Corner(o, a - MathF.PI / 4, h * 1.414f), Corner(o, a + MathF.PI / 4, h * 1.414f)]);
            Ink.Fill(c, wedge, LudoBoardArt.Players[p].Base);
        }
    }

    private static SKPoint Corner(SKPoint o, float angle, float r) => new(o.X + MathF.Cos(angle) * r, o.Y + MathF.Sin(angle) * r);

    /// <summary>Player 1 (red) is bottom left and the colours run clockwise, as on the board.</summary>
    private static int HomeColumn(int row, int col) =>
        row == 7 && col is >= 1 and <= 5 ? 2 : col == 7 && row is >= 1 and <= 5 ? 3 : row == 7 && col is >= 9 and <= 13 ? 4 : col == 7 && row is >= 9 and <= 13 ? 1 : 0;
}
