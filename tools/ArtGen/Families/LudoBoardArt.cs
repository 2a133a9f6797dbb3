using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The Ludo board in its three skins: two-tint plain cells, rounded outer corners, start cells in the owner's
/// colour with an arrow along the track, star safe cells, turn-in cells with an arrow into the home column,
/// coloured home columns, the four finish triangles of the centre, the yards with their slot rings and the
/// board's frame. Cells are drawn at twice their size (200 pixels per unit).
/// </summary>
public sealed class LudoBoardArt : IArtFamily
{
    public const string Folder = "Atlas/Ludo/Board/";

    /// <summary>Colours of players 1 to 4: red, green, yellow, blue.</summary>
    public static readonly Tone[] Players = [Palette.Red, Palette.Green, Palette.Yellow, Palette.Blue];

    /// <summary>One board skin: the tints of its plain cells, their edge, and the frame behind the board.</summary>
    internal sealed record Skin(uint Id, SKColor Cell0, SKColor Cell1, SKColor Edge, SKColor FrameTop, SKColor FrameBottom, SKColor Rim, SKColor Star);

    internal static readonly Skin[] Skins =
    [
        new(30001, SKColor.Parse("#FFFFFF"), SKColor.Parse("#EEF3FB"), SKColor.Parse("#B9C6DA"), SKColor.Parse("#FDF6E3"), SKColor.Parse("#F1E2BD"), SKColor.Parse("#C79A4B"), SKColor.Parse("#FFC52B")),
        new(30002, SKColor.Parse("#F4FFF6"), SKColor.Parse("#E1F6E6"), SKColor.Parse("#9CC8A8"), SKColor.Parse("#8FD3A3"), SKColor.Parse("#4FA56E"), SKColor.Parse("#2F7A4A"), SKColor.Parse("#FF9A3D")),
        new(30003, SKColor.Parse("#E9EEFF"), SKColor.Parse("#D7DEF8"), SKColor.Parse("#7D88B8"), SKColor.Parse("#3A3F7A"), SKColor.Parse("#1D2050"), SKColor.Parse("#8E7CFF"), SKColor.Parse("#FFD84A")),
    ];

    private const int Ppu = 200;
    private const int Cell = 94;            // one pitch of 47 units
    private const float Inset = 2.5f, Radius = 12;

    public IEnumerable<SpriteArt> Sprites()
    {
        foreach (var skin in Skins)
        {
            string S(string name) => Folder + name + "_" + skin.Id;
            yield return Plain(S("T_Game_NormalCellBg0"), skin, skin.Cell0, Corner.None);
            yield return Plain(S("T_Game_NormalCellBg1"), skin, skin.Cell1, Corner.None);
            yield return Plain(S("T_Game_BoardCellLT"), skin, skin.Cell0, Corner.LeftTop);
            yield return Plain(S("T_Game_BoardCellLB"), skin, skin.Cell0, Corner.LeftBottom);
            yield return Plain(S("T_Game_BoardCellRT"), skin, skin.Cell0, Corner.RightTop);
            yield return Plain(S("T_Game_BoardCellRB"), skin, skin.Cell0, Corner.RightBottom);
            yield return SafeCell(S("T_Game_SafeCellBg"), skin);
            // Travel on each start cell: player 1 goes up, 2 right, 3 down, 4 left.
            for (int p = 1; p <= 4; p++) yield return StartCell(S("T_Game_Entry" + p), Players[p - 1], 90f * (p - 1));
            // Turn-in cells and the way into their home column: 50 (player 1) up, 11 right, 24 down, 37 left.
            uint[] turnIn = [50, 11, 24, 37];
            for (int p = 1; p <= 4; p++) yield return TurnInCell(S("T_Game_CellArrow" + turnIn[p - 1]), skin, Players[p - 1], 90f * (p - 1));
            for (int p = 1; p <= 4; p++)
            {
                yield return HomeCell(S("T_Game_SpecCellBg" + p + "0"), Players[p - 1], light: false);
                yield return HomeCell(S("T_Game_SpecCellBg" + p + "1"), Players[p - 1], light: true);
                yield return Finish(S("T_Game_EndCellBg" + p), Players[p - 1], p);
                yield return Yard(S("T_Game_TarmacBg" + p), skin, Players[p - 1]);
            }
            yield return Frame(Folder + "T_Game_BoardBg_" + skin.Id, skin);
        }
    }

    private enum Corner { None, LeftTop, LeftBottom, RightTop, RightBottom }

    private static SKRect CellRect => new(Inset, Inset, Cell - Inset, Cell - Inset);

    private static SKPath CellShape(Corner corner)
    {
        var rr = new SKRoundRect();
        var r = new SKPoint(Radius, Radius);
        var big = new SKPoint(Cell * 0.42f, Cell * 0.42f);
        // Skia's corner order: upper left, upper right, lower right, lower left (the picture's y runs down).
        rr.SetRectRadii(CellRect,
        [
            corner == Corner.LeftTop ? big : r,
            corner == Corner.RightTop ? big : r,
            corner == Corner.RightBottom ? big : r,
            corner == Corner.LeftBottom ? big : r,
        ]);
        var path = new SKPath();
        path.AddRoundRect(rr);
        return path;
    }

    private static void CellFace(SKCanvas c, SKPath shape, SKColor top, SKColor bottom, SKColor edge)
    {
        Ink.Fill(c, shape, Fills.Vertical(shape.Bounds, top, bottom));
        Ink.InnerShadow(c, shape, 0, -2, 4, Emblems.Darken(bottom, 0.18f).WithAlpha(120));
        Ink.RimLight(c, shape, 2, SKColors.White.WithAlpha(200), 0.5f);
        Ink.Stroke(c, shape, 2, edge);
    }

    private static SpriteArt Plain(string path, Skin skin, SKColor tint, Corner corner) => new(path, Cell, Cell, c =>
    {
        using var shape = CellShape(corner);
        CellFace(c, shape, tint, Emblems.Darken(tint, 0.05f), skin.Edge);
    }) { PixelsPerUnit = Ppu };

    private static SpriteArt SafeCell(string path, Skin skin) => new(path, Cell, Cell, c =>
    {
        using var shape = CellShape(Corner.None);
        CellFace(c, shape, skin.Cell0, skin.Cell1, skin.Edge);
        using var star = Shapes.Star(new SKPoint(Cell / 2f, Cell / 2f + 1), 5, 32, 14, 2.5f);
        Ink.Shadow(c, star, 0, 2, 3, new SKColor(120, 80, 0, 110));
        Ink.Fill(c, star, Fills.Vertical(star.Bounds, SKColor.Parse("#FFF3A0"), skin.Star));
        Ink.Stroke(c, star, 2, Emblems.Darken(skin.Star, 0.35f));
    }) { PixelsPerUnit = Ppu };

    private static SpriteArt StartCell(string path, Tone tone, float degrees) => new(path, Cell, Cell, c =>
    {
        using var shape = CellShape(Corner.None);
        CellFace(c, shape, tone.Light, tone.Base, tone.Lip);
        Arrow(c, degrees, SKColors.White, tone.Lip);
    }) { PixelsPerUnit = Ppu };

    private static SpriteArt TurnInCell(string path, Skin skin, Tone tone, float degrees) => new(path, Cell, Cell, c =>
    {
        using var shape = CellShape(Corner.None);
        CellFace(c, shape, skin.Cell0, skin.Cell1, skin.Edge);
        Arrow(c, degrees, tone.Base, tone.Lip);
    }) { PixelsPerUnit = Ppu };

    /// <summary>A fat arrow pointing up, turned clockwise on the picture by <paramref name="degrees"/>.</summary>
    private static void Arrow(SKCanvas c, float degrees, SKColor fill, SKColor edge)
    {
        float m = Cell / 2f;
        c.Save();
        c.RotateDegrees(degrees, m, m);
        using var arrow = Shapes.Polygon(
        [
            new(m, m - 30), new(m + 24, m - 4), new(m + 10, m - 4), new(m + 10, m + 28),
            new(m - 10, m + 28), new(m - 10, m - 4), new(m - 24, m - 4),
        ], 3);
        Ink.Shadow(c, arrow, 0, 2, 3, new SKColor(0, 0, 0, 90));
        Ink.Fill(c, arrow, fill);
        Ink.Stroke(c, arrow, 2.5f, edge);
        c.Restore();
    }

    private static SpriteArt HomeCell(string path, Tone tone, bool light) => new(path, Cell, Cell, c =>
    {
        using var shape = CellShape(Corner.None);
        var top = light ? tone.Light : tone.Base;
        CellFace(c, shape, top, light ? tone.Base : tone.Dark, tone.Lip);
    }) { PixelsPerUnit = Ppu };

    /// <summary>A finish triangle of the centre, its base on the owner's arm and its point at the centre.</summary>
    private static SpriteArt Finish(string path, Tone tone, int player)
    {
        bool vertical = player is 1 or 3;
        int w = vertical ? 280 : 140, h = vertical ? 140 : 280;
        return new SpriteArt(path, w, h, c =>
        {
            SKPoint[] tri = player switch
            {
                1 => [new(2, h - 1), new(w - 2, h - 1), new(w / 2f, 1)],
                2 => [new(1, 2), new(1, h - 2), new(w - 1, h / 2f)],
                3 => [new(2, 1), new(w - 2, 1), new(w / 2f, h - 1)],
                _ => [new(w - 1, 2), new(w - 1, h - 2), new(1, h / 2f)],
            };
            using var shape = Shapes.Polygon(tri, 4);
            var centre = new SKPoint((tri[0].X + tri[1].X + tri[2].X) / 3, (tri[0].Y + tri[1].Y + tri[2].Y) / 3);
            Ink.Fill(c, shape, Fills.Radial(centre, MathF.Max(w, h) * 0.6f, [tone.Light, tone.Base, tone.Dark], [0, 0.55f, 1]));
            Ink.RimLight(c, shape, 3, SKColors.White.WithAlpha(150), 0.5f);
            Ink.Stroke(c, shape, 2.5f, tone.Lip);
            using var star = Shapes.Star(centre, 5, 16, 7, 1.5f);
            Ink.Fill(c, star, SKColors.White.WithAlpha(170));
        }) { PixelsPerUnit = Ppu };
    }

    /// <summary>Yard size in pixels (six pitches) and the slot ring placement the yard template repeats.</summary>
    public const int YardPixels = 564;
    public const float SlotOffset = 54; // units from the yard's centre along both axes

    internal static SpriteArt Yard(string path, Skin skin, Tone tone) => new(path, YardPixels, YardPixels, c =>
    {
        var outer = new SKRect(6, 6, YardPixels - 6, YardPixels - 6);
        using var body = Shapes.RoundRect(outer, 44);
        Ink.Shadow(c, body, 0, 5, 10, new SKColor(0, 0, 0, 90));
        Ink.Fill(c, body, Fills.Vertical(outer, [tone.Light, tone.Base, tone.Dark], [0, 0.5f, 1]));
        Ink.RimLight(c, body, 4, SKColors.White.WithAlpha(170), 0.4f);
        Ink.Stroke(c, body, 3, tone.Lip);
        var inner = new SKRect(70, 70, YardPixels - 70, YardPixels - 70);
        using var panel = Shapes.RoundRect(inner, 60);
        Ink.Shadow(c, panel, 0, 3, 6, Emblems.Darken(tone.Dark, 0.3f).WithAlpha(140));
        Ink.Fill(c, panel, Fills.Vertical(inner, skin.Cell0, skin.Cell1));
        Ink.Stroke(c, panel, 3, tone.Lip.WithAlpha(200));
        float m = YardPixels / 2f, d = SlotOffset * 2;
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var centre = new SKPoint(m + sx * d, m + sy * d);
            using var ring = Shapes.Circle(centre, 40);
            Ink.Fill(c, ring, Fills.Sphere(centre, 40, new SKPoint(centre.X - 12, centre.Y - 14), [tone.Light, tone.Base, tone.Dark], [0, 0.5f, 1]));
            using var hole = Shapes.Circle(centre, 27);
            Ink.Fill(c, hole, Fills.Vertical(hole.Bounds, Emblems.Darken(skin.Cell1, 0.12f), skin.Cell0));
            Ink.InnerShadow(c, hole, 0, 3, 4, new SKColor(0, 0, 0, 90));
            Ink.Stroke(c, ring, 2, tone.Lip);
        }
    }) { PixelsPerUnit = Ppu };

    /// <summary>The board's frame: a raised square behind the cells and yards, 730 units across.</summary>
    internal static SpriteArt Frame(string path, Skin skin) => new(path, 740, 740, c =>
    {
        var r = new SKRect(6, 6, 734, 734);
        using var body = Shapes.RoundRect(r, 26);
        Ink.Shadow(c, body, 0, 6, 12, new SKColor(0, 0, 0, 120));
        Ink.Fill(c, body, Fills.Vertical(r, skin.FrameTop, skin.FrameBottom));
        Ink.RimLight(c, body, 4, SKColors.White.WithAlpha(160), 0.4f);
        Ink.Stroke(c, body, 5, skin.Rim);
        var inner = new SKRect(16, 16, 724, 724);
        using var bed = Shapes.RoundRect(inner, 16);
        Ink.Fill(c, bed, Emblems.Darken(skin.Edge, 0.1f));
    });
}
