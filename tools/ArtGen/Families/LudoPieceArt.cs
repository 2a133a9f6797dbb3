/*
 * Builds the sprites for the Ludo pieces and two marks shown with them. Sprites runs through the
 * skins and players and hands each pair to Piece, which draws one common pawn and then lays the
 * skin's ornament over it. Halo and Sleep make their single sprites in the same way: a fixed
 * canvas size plus a callback that paints from back to front.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The Ludo pieces: a glossy pawn in each player's colour for each piece skin (plain, starred, crowned,
/// banded), the halo of a piece that may be chosen, the sleep mark and the magnet line's dash.
/// </summary>
public sealed class LudoPieceArt : IArtFamily
{
    public const string Folder = "Atlas/Ludo/Chess/";
    private const int W = 88, H = 120;

    public IEnumerable<SpriteArt> Sprites()
    {
        // Four skins times four players give 16 sprites, from ChessSkin1_20001 to
        // ChessSkin4_20004. Players count from 1 in the name but from 0 in LudoBoardArt.Players,
        // hence p - 1; that table needs at least four entries.
        for (uint skin = 20001; skin <= 20004; skin++)
            for (int p = 1; p <= 4; p++)
                yield return Piece(Folder + "ChessSkin" + p + "_" + skin, LudoBoardArt.Players[p - 1], skin);
        yield return Halo(Folder + "T_Game_ChessFlicker");
        yield return Sleep(Folder + "T_Game_ChessSleep");
    }

    internal static SpriteArt Piece(string path, Tone tone, uint skin) => new(path, W, H, c =>
    {
        var foot = new SKPoint(W / 2f, H - 8);
        using var ground = Shapes.Oval(new SKRect(W / 2f - 32, H - 18, W / 2f + 32, H - 2));
        Ink.Fill(c, ground, new SKColor(0, 0, 0, 70));
        Emblems.Pawn(c, foot, 100, tone);
        var body = new SKPoint(W / 2f, H - 40);
        // Skin 20001 has no case, so it stays a plain pawn, as would any other number not listed
        // here.
        switch (skin)
        {
            case 20002:
                using (var star = Shapes.Star(body, 5, 13, 6, 1))
                {
                    Ink.Fill(c, star, SKColors.White.WithAlpha(235));
                    Ink.Stroke(c, star, 1.2f, tone.Lip);
                }
                break;
            case 20003:
                using (var crown = Shapes.Polygon([new(W / 2f - 15, 22), new(W / 2f - 15, 8), new(W / 2f - 7, 16), new(W / 2f, 4), new(W / 2f + 7, 16), new(W / 2f + 15, 8), new(W / 2f + 15, 22)], 1.5f))
                {
                    Ink.Fill(c, crown, Fills.Vertical(crown.Bounds, SKColor.Parse("#FFF2A0"), SKColor.Parse("#E5A310")));
                    Ink.Stroke(c, crown, 1.5f, SKColor.Parse("#8A5A00"));
                }
                break;
            case 20004:
                using (var band = Shapes.RoundRect(new SKRect(W / 2f - 22, H - 46, W / 2f + 22, H - 36), 5))
                {
                    Ink.Fill(c, band, SKColors.White.WithAlpha(220));
                    Ink.Stroke(c, band, 1.2f, tone.Lip);
                }
                break;
        }
    }) { PixelsPerUnit = 200 };

    private static SpriteArt Halo(string path) => new(path, 160, 160, c =>
    {
        var centre = new SKPoint(80, 80);
        using var disc = Shapes.Circle(centre, 78);
        // Alpha runs 0, 40, 230, 0, so the disc shows as a soft ring: it peaks at 0.8 of the
        // radius, about 62 pixels out, and is clear again at 78, which leaves no hard edge.
        Ink.Fill(c, disc, Fills.Radial(centre, 78,
            [new SKColor(255, 250, 200, 0), new SKColor(255, 236, 120, 40), new SKColor(255, 214, 64, 230), new SKColor(255, 190, 40, 0)],
            [0, 0.55f, 0.8f, 1]));
    }) { PixelsPerUnit = 200 };

    private static SpriteArt Sleep(string path) => new(path, 72, 60, c =>
    {
        using var bubble = Shapes.RoundRect(new SKRect(3, 3, 69, 49), 20);
        Ink.Shadow(c, bubble, 0, 2, 3, new SKColor(0, 0, 40, 100));
        Ink.Fill(c, bubble, Fills.Vertical(bubble.Bounds, SKColor.Parse("#E7F0FF"), SKColor.Parse("#AFC4F2")));
        Ink.Stroke(c, bubble, 2, SKColor.Parse("#4E64A8"));
        // The tail starts at y 46, inside the bubble that ends at 49, and is painted after the
        // outline so that it covers the line where they join. Its flat colour repeats the lower
        // colour of the bubble's gradient.
        using var tail = Shapes.Polygon([new(18, 46), new(30, 46), new(14, 58)], 1);
        Ink.Fill(c, tail, SKColor.Parse("#AFC4F2"));
        using var z = Text.Centred("Zz", Fonts.SansBold, 30, new SKPoint(36, 26));
        Ink.Fill(c, z, SKColor.Parse("#3B4E92"));
    }) { PixelsPerUnit = 200 };
}
