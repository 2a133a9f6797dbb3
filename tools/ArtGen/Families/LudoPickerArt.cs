/*
 * Builds the sprite definitions for the point picker, the reroll tip and the auto tip. Sprites
 * yields them one by one, each as a path, a pixel size and a callback that draws on a canvas of
 * that size. A callback paints from back to front, so the order of its Ink calls matters. The two
 * backgrounds carry a slice border for stretching; the other sprites set 200 pixels per unit
 * instead.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>The point picker's bar and buttons, the reroll tip's panel, switch and tick, and the auto tip's arrow.</summary>
public sealed class LudoPickerArt : IArtFamily
{
    public const string Folder = "Atlas/Ludo/Game/";

    public IEnumerable<SpriteArt> Sprites()
    {
        const int bar = 96;
        // The border of 34 must take in the whole rounded corner, or stretching would distort the
        // curve. At the bottom the face stops 10 pixels short and has a radius of 24, which makes
        // exactly 34.
        yield return new SpriteArt(Folder + "T_Game_SelectPointBg", bar, bar, c =>
        {
            using var face = Shapes.RoundRect(new SKRect(6, 6, bar - 6, bar - 10), 24);
            Ink.Shadow(c, face, 0, 3, 5, new SKColor(0, 0, 0, 120));
            Ink.Fill(c, face, Fills.Vertical(face.Bounds, SKColor.Parse("#FFFFFF"), SKColor.Parse("#E2E9F6")));
            Ink.Stroke(c, face, 2.5f, SKColor.Parse("#F29A10"));
        }) { Border = SliceBorder.All(34) };
        yield return new SpriteArt(Folder + "T_Game_SelectPointBtn", 140, 140, c =>
        {
            using var face = Shapes.RoundRect(new SKRect(12, 10, 128, 122), 26);
            Candy.Paint(c, face, Palette.Yellow, 6, 18, 4);
        }) { PixelsPerUnit = 200 };
        // Inset 8 plus radius 30 ends the corner curves at 38, inside the border of 44, and 120 -
        // 88 = 32 pixels are left to stretch.
        yield return new SpriteArt(Folder + "T_Game_RerollTipBg", 120, 120, c =>
        {
            using var face = Shapes.RoundRect(new SKRect(8, 8, 112, 112), 30);
            Ink.Shadow(c, face, 0, 4, 8, new SKColor(0, 0, 0, 140));
            Ink.Fill(c, face, Fills.Vertical(face.Bounds, SKColor.Parse("#FFFDF5"), SKColor.Parse("#F6E7C4")));
            Ink.RimLight(c, face, 3, SKColors.White, 0.4f);
            Ink.Stroke(c, face, 3, SKColor.Parse("#D08A1E"));
        }) { Border = SliceBorder.All(44) };
        yield return new SpriteArt(Folder + "T_Game_ToggleBox", 100, 100, c =>
        {
            using var face = Shapes.RoundRect(new SKRect(8, 8, 92, 92), 18);
            Ink.Fill(c, face, Fills.Vertical(face.Bounds, SKColor.Parse("#FFFFFF"), SKColor.Parse("#DCE3EE")));
            Ink.InnerShadow(c, face, 0, 3, 4, new SKColor(0, 0, 0, 80));
            Ink.Stroke(c, face, 3, SKColor.Parse("#8C99AD"));
        }) { PixelsPerUnit = 200 };
        yield return new SpriteArt(Folder + "T_Game_Checkmark", 100, 100, c =>
        {
            using var tick = new SKPath();
            tick.MoveTo(22, 52);
            tick.LineTo(42, 72);
            tick.LineTo(80, 26);
            // Turns the open tick line into an area 13 wide, which the shadow and the gradient can
            // then work on.
            using var t = Shapes.StrokeOutline(tick, 13);
            Ink.Shadow(c, t, 0, 2, 3, new SKColor(0, 60, 0, 110));
            Ink.Fill(c, t, Fills.Vertical(t.Bounds, SKColor.Parse("#9DF06C"), SKColor.Parse("#2F9E2C")));
        }) { PixelsPerUnit = 200 };
        yield return new SpriteArt(Folder + "T_Game_TipArrow", 80, 90, c =>
        {
            using var arrow = Shapes.Polygon([new(40, 86), new(76, 44), new(54, 44), new(54, 6), new(26, 6), new(26, 44), new(4, 44)], 5);
            Candy.Paint(c, arrow, Palette.Orange, 0, 8, 4);
        }) { PixelsPerUnit = 200 };
    }
}
