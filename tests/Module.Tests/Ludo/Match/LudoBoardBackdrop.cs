using System.Numerics;
using Engine;

namespace Module.Tests.Ludo.Match;

/// <summary>
/// A plain Ludo board painted pixel by pixel for the seat strip, standing in for the board views: yards in the
/// four colours with their slots, the cross-shaped track, coloured start cells and home columns, and the
/// finish triangles. Own colour (red) at the bottom left.
/// </summary>
public static class LudoBoardBackdrop
{
    private const int Cell = 48, Cells = 15, Size = Cell * Cells;

    private static readonly Color32 Red = new(232, 64, 72), Green = new(70, 186, 84), Yellow = new(250, 196, 40), Blue = new(62, 140, 232);
    private static readonly Color32 Track = new(252, 250, 244), Line = new(176, 168, 156), Frame = new(120, 78, 40);

    public static Sprite Picture()
    {
        var texture = new Texture(Size, Size, name: "LudoBoardBackdrop");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                texture.SetPixel(x, y, At(x, y));
        return new Sprite(texture, "LudoBoardBackdrop");
    }

    private static Color32 Shade(Color32 c, float f) => new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255));

    private static Color32 At(int x, int y)
    {
        if (x < 6 || y < 6 || x >= Size - 6 || y >= Size - 6) return Frame;
        int c = x / Cell, r = y / Cell, fx = x % Cell, fy = y % Cell;
        // Yards: colour with a white inner square and four slots.
        if ((c < 6 || c > 8) && (r < 6 || r > 8))
        {
            var colour = c < 6 ? (r < 6 ? Green : Red) : (r < 6 ? Yellow : Blue);
            var local = new Vector2(x - (c < 6 ? 0 : 9 * Cell), y - (r < 6 ? 0 : 9 * Cell));
            var inner = Vector2.Abs(local - new Vector2(3 * Cell)) - new Vector2(2 * Cell - 16);
            if (Vector2.Max(inner, Vector2.Zero).Length() < 16 && MathF.Max(inner.X, inner.Y) < 16)
            {
                foreach (var slot in new[] { new Vector2(2, 2), new Vector2(4, 2), new Vector2(2, 4), new Vector2(4, 4) })
                {
                    float d = Vector2.Distance(local, slot * Cell);
                    if (d < 30) return d > 26 ? Shade(colour, 0.7f) : Shade(colour, 1.05f - d / 120);
                }
                return Track;
            }
            return Shade(colour, 1 - (local.Y / (6 * Cell)) * 0.18f);
        }
        // The centre: four triangles pointing inwards, each in the colour of the arm it ends.
        if (c is >= 6 and <= 8 && r is >= 6 and <= 8)
        {
            float dx = x - Size / 2f, dy = y - Size / 2f;
            if (MathF.Abs(dy) >= MathF.Abs(dx)) return dy > 0 ? Red : Yellow;
            return dx < 0 ? Green : Blue;
        }
        if (fx == 0 || fy == 0 || fx == Cell - 1 || fy == Cell - 1) return Line;
        // Home columns and start cells in their owners' colours.
        if (c == 7 && r is >= 9 and <= 13 || c == 6 && r == 13) return Red;
        if (r == 7 && c is >= 1 and <= 5 || c == 1 && r == 6) return Green;
        if (c == 7 && r is >= 1 and <= 5 || c == 8 && r == 1) return Yellow;
        if (r == 7 && c is >= 9 and <= 13 || c == 13 && r == 8) return Blue;
        return Track;
    }
}
