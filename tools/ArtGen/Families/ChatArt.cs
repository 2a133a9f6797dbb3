/*
 * Paints the chat window's pieces, each as a SpriteArt with an atlas path, a size and a drawing
 * callback. The panel, bubble and typing field also set a Border, which marks the edges to keep
 * unstretched when the picture is nine-sliced to another size. Those borders are worked out from
 * the same margin, radius or height as the shape, so the two must change together. The smiley and
 * the paper plane have no border and are meant for one shape only.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The chat panel and its emoji picker: a deep translucent panel, speech bubbles for the lines, a
/// sunken white field for typing, a round smiley button for the picker and a paper-plane mark for the
/// send button (drawn over a green pill).
/// </summary>
public sealed class ChatArt : IArtFamily
{
    public const string Folder = "Atlas/Chat/";

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Panel();
        yield return Bubble();
        yield return Field();
        yield return Smiley();
        yield return Plane();
    }

    private static SpriteArt Panel()
    {
        const int size = 160, margin = 10, radius = 40;
        return new SpriteArt(Folder + "T_Chat_PanelBg", size, size, c =>
        {
            var r = new SKRect(margin, margin, size - margin, size - margin);
            using var panel = Shapes.RoundRect(r, radius);
            Ink.Shadow(c, panel, 0, 4, 8, new SKColor(0, 0, 0, 110), outsideOnly: true);
            Ink.Fill(c, panel, Fills.Vertical(r, new SKColor(58, 44, 120, 236), new SKColor(24, 18, 58, 240)));
            Ink.InnerShadow(c, panel, 0, 4, 10, new SKColor(0, 0, 0, 90));
            Ink.RimLight(c, panel, 2.5f, new SKColor(190, 170, 255, 150), 0.4f);
            Ink.Stroke(c, panel, 2, new SKColor(150, 120, 255, 120));
        })
        {
            // The border is 10 + 40 + 2 = 52 pixels on each side, just past the end of the rounded
            // corner, so the curve never falls in the stretched part. A 56-pixel middle remains to
            // stretch.
            Border = SliceBorder.All(margin + radius + 2),
        };
    }

    private static SpriteArt Bubble()
    {
        const int w = 120, h = 96, margin = 8, radius = 28;
        return new SpriteArt(Folder + "T_Chat_Bubble", w, h, c =>
        {
            // Shifted up by 2 pixels, which leaves 6 above the bubble and 10 below, where its
            // shadow falls.
            var r = new SKRect(margin, margin - 2, w - margin, h - margin - 2);
            using var bubble = Shapes.RoundRect(r, radius);
            Ink.Shadow(c, bubble, 0, 3, 5, new SKColor(0, 0, 0, 80), outsideOnly: true);
            Ink.Fill(c, bubble, Fills.Vertical(r, new SKColor(255, 255, 255, 250), new SKColor(226, 232, 250, 250)));
            Ink.RimLight(c, bubble, 2, SKColors.White, 0.5f);
            Ink.Stroke(c, bubble, 1.5f, new SKColor(170, 160, 230, 160));
        })
        {
            Border = new SliceBorder(margin + radius, margin + radius - 4, margin + radius, margin + radius - 4),
        };
    }

    private static SpriteArt Field()
    {
        const int w = 140, h = 96, margin = 6;
        return new SpriteArt(Folder + "T_Chat_InputBg", w, h, c =>
        {
            var r = new SKRect(margin, margin, w - margin, h - margin);
            using var field = Shapes.Pill(r);
            // Darker at the top and white at the bottom, the reverse of the panel and bubble.
            // Together with the inner shadow pushed down from the top edge, this makes the field
            // look pressed in.
            Ink.Fill(c, field, Fills.Vertical(r, new SKColor(232, 236, 248), SKColors.White));
            Ink.InnerShadow(c, field, 0, 4, 6, new SKColor(40, 30, 90, 110));
            Ink.Stroke(c, field, 2, new SKColor(120, 100, 200, 200));
        })
        {
            // The sides keep 48 pixels: the margin of 6 plus half the shape's height of 84, which
            // is where the round ends finish. Widening the field therefore stretches only the
            // straight 44-pixel middle.
            Border = new SliceBorder(h / 2, h / 2 - 2, h / 2, h / 2 - 2),
        };
    }

    /// <summary>A round yellow button with a smiling face.</summary>
    private static SpriteArt Smiley()
    {
        const int size = 100;
        const float r = 38, lip = 6;
        // Raised 5 pixels above the middle, to y = 45, to leave room for the 6-pixel lip below the
        // face. The eyes and mouth are placed from this point and move with it.
        var centre = new SKPoint(size / 2f, size / 2f - lip / 2 - 2);
        return new SpriteArt(Folder + "T_Chat_EmojiBtn", size, size, c =>
        {
            using var face = Shapes.Circle(centre, r);
            Candy.Paint(c, face, Palette.Yellow, lip, r);
            var ink = new SKColor(120, 60, 10);
            foreach (float dx in new[] { -11f, 11f })
            {
                using var eye = Shapes.Oval(new SKRect(centre.X + dx - 4.5f, centre.Y - 15, centre.X + dx + 4.5f, centre.Y - 1));
                Ink.Fill(c, eye, ink);
            }
            using var smile = new SKPath();
            // Angles run clockwise from the right because canvas y grows downward. From 20
            // degrees, a sweep of 140 passes through the bottom and ends at 160, which curves the
            // mouth into a smile; a start in the upper half would turn it into a frown.
            smile.AddArc(new SKRect(centre.X - 19, centre.Y - 14, centre.X + 19, centre.Y + 18), 20, 140);
            // The arc is an open line, and filling it directly would colour the area between the
            // curve and its chord. Its 6-pixel outline gives a shape that can be filled as a
            // mouth.
            using var mouth = Shapes.StrokeOutline(smile, 6);
            Ink.Fill(c, mouth, ink);
        });
    }

    /// <summary>A white paper plane pointing up and to the right.</summary>
    private static SpriteArt Plane()
    {
        const int size = 64;
        return new SpriteArt(Folder + "T_Chat_SendIcon", size, size, c =>
        {
            // The corners run from the left wing tip to the nose at 56, 8, the lower wing tip and
            // the notch at 28, 36. The fold line below joins that notch to the nose, so moving
            // either corner means moving the line too.
            using var wing = Shapes.Polygon([new(8, 30), new(56, 8), new(36, 56), new(28, 36)], 3);
            Ink.Shadow(c, wing, 0, 2, 3, new SKColor(20, 90, 20, 150));
            Ink.Fill(c, wing, Fills.Vertical(wing.Bounds, SKColors.White, Palette.PaperShade));
            using var fold = new SKPath();
            fold.MoveTo(28, 36);
            fold.LineTo(56, 8);
            Ink.Stroke(c, fold, 2.5f, new SKColor(150, 190, 150));
        });
    }
}
