/*
 * Supplies the ready room's sprites, each a SpriteArt whose delegate paints with the shared shape,
 * fill and ink helpers. Sprites() chooses names, colours and variants, and the builders turn those
 * into geometry, mostly measured from a centre point so that a mark moves as a whole. Painting
 * runs back to front, and marks made of several parts are first merged into one path so that
 * gradients and shadows treat them as one. Paths are disposed by the delegate that uses them,
 * including the one RedDisc hands back.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The Billiards ready room: the felt backdrop, the seat plate with its avatar ring, the add and lock marks
/// (one lock per host app's look), ready and not-ready tags, the seat flags, the muted mark and the
/// speaking ring.
/// </summary>
public sealed class RoomArt : IArtFamily
{
    public const string Folder = "Atlas/Room/";

    /// <summary>
    /// SKColor.Parse throws on text that is not a colour, so a mistyped literal fails when the line
    /// using it runs, which for most colours here is during painting.
    /// </summary>
    private static SKColor C(string hex) => SKColor.Parse(hex);

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Backdrop();
        yield return Plate();
        yield return AvatarRing();
        yield return Add();
        // The two locks share their drawing and differ only in path and in the light and dark ends
        // of the gradient.
        yield return Lock("T_QuorCommon_Seat_Lock", C("#5FA1EF"), C("#2F63B8"));
        yield return Lock("T_FestCommon_Seat_Lock", C("#FCD314"), C("#C98A06"));
        yield return Tag("T_Room_Ready", Palette.Green);
        yield return Tag("T_Room_NotReady", Palette.Grey);
        yield return Flag("T_Room_SeatFlag_First", Palette.Blue);
        yield return Flag("T_Room_SeatFlag_Second", Palette.Red);
        yield return Muted();
        yield return SpeakRing();
        yield return ChatMode("T_Room_Btn_ChatMsgLow", lines: 1, struck: false);
        yield return ChatMode("T_Room_Btn_ChatMsgHeight", lines: 3, struck: false);
        // With zero lines the loop in ChatMode does not run, so the bubble stays empty beneath the
        // slash.
        yield return ChatMode("T_Room_Btn_ChatMsg_Forbidden", lines: 0, struck: true);
        yield return RedPoint();
    }

    /// <summary>The chat-mode button: a speech bubble on a round button, with one line (one-line area), three (tall area) or struck through (no chat).</summary>
    private static SpriteArt ChatMode(string name, int lines, bool struck)
    {
        const int size = 96;
        return new SpriteArt(Folder + name, size, size, c =>
        {
            // The centre is raised 3 pixels to y 45. The face then spans 5 to 85, the 5 pixel lip
            // reaches 90, and 6 pixels remain for the shadow.
            var centre = new SKPoint(size / 2f, size / 2f - 3);
            using var face = Shapes.Circle(centre, 40);
            Candy.Paint(c, face, struck ? Palette.Grey : Palette.Blue, 5, 36);
            using var bubble = Shapes.RoundRect(new SKRect(centre.X - 22, centre.Y - 17, centre.X + 22, centre.Y + 13), 9);
            using var tail = Shapes.Polygon([new(centre.X - 10, centre.Y + 10), new(centre.X - 16, centre.Y + 22), new(centre.X + 2, centre.Y + 12)]);
            // The tail's two upper points, at y 55 and 57, lie inside the bubble, which ends at
            // 58. The union therefore has no gap, and the bubble and tail fill as one shape.
            using var shape = Shapes.Union(bubble, tail);
            Ink.Fill(c, shape, SKColors.White);
            for (int i = 0; i < lines; i++)
            {
                // A single line sits at the bubble's middle, y 43. Three lines sit at 36, 43 and
                // 50, evenly about that same middle; another count would use the same start and
                // step and so would be off centre.
                float y = lines == 1 ? centre.Y - 2 : centre.Y - 9 + i * 7;
                using var line = Shapes.RoundRect(new SKRect(centre.X - 13, y - 2, centre.X + 13, y + 2), 2);
                Ink.Fill(c, line, Palette.Blue.Dark);
            }
            // This leaves only the painting delegate, and the using declarations above still
            // dispose their paths.
            if (!struck) return;
            using var slash = new SKPath();
            // The slash runs 24 pixels to each side, past the bubble's half width of 22, so it
            // visibly crosses the whole bubble.
            slash.MoveTo(centre.X - 24, centre.Y - 22); slash.LineTo(centre.X + 24, centre.Y + 22);
            using var mark = Shapes.StrokeOutline(slash, 6);
            Ink.Fill(c, mark, Palette.Red.Base);
        });
    }

    /// <summary>The unread-chat mark.</summary>
    private static SpriteArt RedPoint()
    {
        const int size = 32;
        return new SpriteArt(Folder + "T_Room_RedPoint", size, size, c =>
        {
            // The returned path is kept because the white outline follows the same circle, and
            // using disposes it here since RedDisc does not. Radius 13 plus half the stroke
            // reaches 14 of the 16 pixels available.
            using var dot = RedDisc(c, new SKPoint(size / 2f, size / 2f), size / 2f - 3);
            Ink.Stroke(c, dot, 2, SKColors.White);
        });
    }

    /// <summary>A red disc with a top light, the ground of the warning marks; the caller owns the path.</summary>
    private static SKPath RedDisc(SKCanvas c, SKPoint centre, float radius)
    {
        // There is no using here because the path is returned; disposing it would give the caller
        // a dead object.
        var disc = Shapes.Circle(centre, radius);
        Ink.Fill(c, disc, Fills.Vertical(disc.Bounds, Palette.Red.Light, Palette.Red.Dark));
        return disc;
    }

    /// <summary>A dark green felt under a soft spotlight, with a faint wooden rail at the top and bottom.</summary>
    private static SpriteArt Backdrop()
    {
        const int w = 375, h = 667;
        return new SpriteArt(Folder + "T_Room_Bg", w, h, c =>
        {
            var all = new SKRect(0, 0, w, h);
            using var rect = Shapes.RoundRect(all, 0);
            // The spotlight sits a little above the middle, at y 280, with a radius of about 500.
            // The farthest corner is about 430 away, or 0.86 of the radius, so the darkening
            // continues right to the edges without a flat band.
            Ink.Fill(c, rect, Fills.Radial(new SKPoint(w / 2f, h * 0.42f), h * 0.75f, [C("#1F8A4C"), C("#126236"), C("#0A3A22")], [0, 0.55f, 1]));
            // The rails cover y 0 to 34 and 633 to 667, and are painted after the felt because
            // they lie on top of it.
            foreach (var (top, bottom) in new[] { (0f, 34f), (h - 34f, (float)h) })
            {
                using var rail = Shapes.RoundRect(new SKRect(0, top, w, bottom), 0);
                Ink.Fill(c, rail, Fills.Vertical(rail.Bounds, C("#8A5430"), C("#4E2A14")));
                Ink.RimLight(c, rail, 3, C("#C98D5E").WithAlpha(160));
            }
        });
    }

    /// <summary>The seat's card: a rounded translucent plate, nine-sliced.</summary>
    private static SpriteArt Plate()
    {
        const int w = 120, h = 140, r = 34;
        return new SpriteArt(Folder + "T_Room_Seat_Plate", w, h, c =>
        {
            using var face = Shapes.RoundRect(new SKRect(6, 6, w - 6, h - 8), r);
            Ink.Shadow(c, face, 0, 3, 6, new SKColor(0, 20, 10, 120));
            Ink.Fill(c, face, Fills.Vertical(face.Bounds, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 28)));
            Ink.Stroke(c, face, 3, new SKColor(255, 255, 255, 110));
        })
        {
            // The border is 34 + 8 = 42. The plate's lower rounding starts at y 98, exactly 42
            // above the bottom, so raising the radius or the bottom margin alone would put part of
            // the corner in the stretched area.
            Border = SliceBorder.All(r + 8),
        };
    }

    /// <summary>A golden ring the avatar sits in.</summary>
    private static SpriteArt AvatarRing()
    {
        const int size = 200;
        return new SpriteArt(Folder + "T_Room_Seat_Ring", size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            using var outer = Shapes.Circle(centre, size / 2f - 4);
            using var inner = Shapes.Circle(centre, size / 2f - 16);
            // Subtracting the inner circle leaves a band from radius 84 to 96 and a transparent
            // middle in which the avatar can show.
            using var ring = Shapes.Difference(outer, inner);
            Ink.Shadow(c, ring, 0, 3, 5, new SKColor(0, 0, 0, 110));
            // The first and last colours are equal, so no seam shows where the sweep closes.
            Ink.Fill(c, ring, Fills.Sweep(centre, [C("#FFE9A0"), C("#D9A230"), C("#FFF3C4"), C("#C38A1E"), C("#FFE9A0")], null, -90, 360));
        });
    }

    /// <summary>The free seat: a dashed circle around a plus.</summary>
    private static SpriteArt Add()
    {
        const int size = 160;
        return new SpriteArt(Folder + "T_Room_Seat_Add", size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            using var disc = Shapes.Circle(centre, size / 2f - 6);
            Ink.Fill(c, disc, Fills.Radial(centre, size / 2f, [new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 20)]));
            // Dashing is a paint effect, so this circle is drawn directly with its own SKPaint. At
            // radius 72 the circumference is about 452 pixels, close to 15 repeats of 18 + 12, so
            // the dashes nearly close evenly; changing the radius or the dash lengths can leave a
            // visible odd gap.
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(255, 255, 255, 200),
                PathEffect = SKPathEffect.CreateDash([18, 12], 0) };
            c.DrawCircle(centre, size / 2f - 8, paint);
            using var plus = new SKPath();
            float a = size * 0.2f;
            plus.MoveTo(centre.X - a, centre.Y); plus.LineTo(centre.X + a, centre.Y);
            plus.MoveTo(centre.X, centre.Y - a); plus.LineTo(centre.X, centre.Y + a);
            // Both strokes become one outline, so the gradient runs once over the entire plus.
            using var mark = Shapes.StrokeOutline(plus, 14);
            Ink.Shadow(c, mark, 0, 2, 3, new SKColor(0, 40, 20, 120));
            Ink.Fill(c, mark, Fills.Vertical(mark.Bounds, SKColors.White, C("#D7F0DF")));
        });
    }

    /// <summary>A padlock in the host app's colour on a dark disc.</summary>
    private static SpriteArt Lock(string name, SKColor light, SKColor dark)
    {
        const int size = 120;
        return new SpriteArt(Folder + name, size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            using var disc = Shapes.Circle(centre, size / 2f - 4);
            Ink.Fill(c, disc, Fills.Radial(centre, size / 2f, [new SKColor(10, 30, 20, 170), new SKColor(10, 30, 20, 90)]));
            using var shackle = new SKPath();
            // The arc starts at 180 degrees and sweeps 180 clockwise, giving the upper half of a
            // 40 pixel circle that ends at centre.Y - 18. The two legs continue from there down to
            // centre.Y, 4 pixels inside the body, so the union joins them.
            shackle.AddArc(new SKRect(centre.X - 20, centre.Y - 38, centre.X + 20, centre.Y + 2), 180, 180);
            shackle.MoveTo(centre.X - 20, centre.Y - 18); shackle.LineTo(centre.X - 20, centre.Y);
            shackle.MoveTo(centre.X + 20, centre.Y - 18); shackle.LineTo(centre.X + 20, centre.Y);
            using var bow = Shapes.StrokeOutline(shackle, 9);
            using var body = Shapes.RoundRect(new SKRect(centre.X - 30, centre.Y - 4, centre.X + 30, centre.Y + 36), 9);
            // Merging the shackle and body gives them one shadow and one gradient, with no edge
            // showing where they overlap.
            using var whole = Shapes.Union(bow, body);
            Ink.Shadow(c, whole, 0, 3, 4, new SKColor(0, 0, 0, 140));
            Ink.Fill(c, whole, Fills.Vertical(whole.Bounds, light, dark));
            using var hole = Shapes.Circle(new SKPoint(centre.X, centre.Y + 14), 6);
            Ink.Fill(c, hole, dark.WithAlpha(230));
        });
    }

    /// <summary>A small glossy tag the ready state's text sits on, nine-sliced.</summary>
    private static SpriteArt Tag(string name, Tone tone) => ButtonArt.Pill(Folder + name, tone);

    /// <summary>A corner ribbon marking the first or second seat.</summary>
    private static SpriteArt Flag(string name, Tone tone)
    {
        const int w = 96, h = 56;
        return new SpriteArt(Folder + name, w, h, c =>
        {
            // The third point is pulled in to x 78 at half height, while the corners above and
            // below reach 92. That cuts the notch in the ribbon's right end.
            using var face = Shapes.Polygon([new(4, 6), new(w - 4, 6), new(w - 18, h / 2f), new(w - 4, h - 6), new(4, h - 6)], 6);
            Ink.Shadow(c, face, 0, 2, 3, new SKColor(0, 0, 0, 120));
            Ink.Fill(c, face, Fills.Vertical(face.Bounds, tone.Light, tone.Dark));
            Ink.RimLight(c, face, 3, SKColors.White.WithAlpha(120));
        });
    }

    /// <summary>A microphone struck through: muted by the host.</summary>
    private static SpriteArt Muted()
    {
        const int size = 64;
        return new SpriteArt(Folder + "T_Room_MicForbidden", size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            // The disc must be painted first, as RedDisc does at once, because the white marks go
            // over it.
            using var disc = RedDisc(c, centre, size / 2f - 2);
            using var mic = Shapes.RoundRect(new SKRect(centre.X - 7, centre.Y - 17, centre.X + 7, centre.Y + 5), 7);
            Ink.Fill(c, mic, SKColors.White);
            using var stand = new SKPath();
            // Angles 0 to 180 give the lower half of the oval, a cup under the microphone. Its
            // lowest point is centre.Y + 12, where the stem begins.
            stand.AddArc(new SKRect(centre.X - 12, centre.Y - 8, centre.X + 12, centre.Y + 12), 0, 180);
            stand.MoveTo(centre.X, centre.Y + 12); stand.LineTo(centre.X, centre.Y + 18);
            using var standMark = Shapes.StrokeOutline(stand, 4);
            Ink.Fill(c, standMark, SKColors.White);
            using var slash = new SKPath();
            slash.MoveTo(centre.X - 16, centre.Y - 16); slash.LineTo(centre.X + 16, centre.Y + 16);
            using var slashMark = Shapes.StrokeOutline(slash, 5);
            Ink.Fill(c, slashMark, SKColors.White);
        });
    }

    /// <summary>The ring that pulses round a speaking user's avatar; tinted by the window per host app.</summary>
    private static SpriteArt SpeakRing()
    {
        const int size = 200;
        return new SpriteArt(Folder + "T_Room_SpeakRing", size, size, c =>
        {
            var centre = new SKPoint(size / 2f, size / 2f);
            // The outer radius of 96 equals the avatar ring's on the same 200 pixel sprite, so the
            // two line up when shown at one scale. It also leaves 4 pixels around the ring for the
            // glow.
            using var outer = Shapes.Circle(centre, size / 2f - 4);
            using var inner = Shapes.Circle(centre, size / 2f - 14);
            using var ring = Shapes.Difference(outer, inner);
            Ink.Glow(c, ring, 4, SKColors.White.WithAlpha(180));
            // Ring and glow are both white, so the sprite brings no hue of its own to the tint.
            Ink.Fill(c, ring, SKColors.White);
        });
    }
}
