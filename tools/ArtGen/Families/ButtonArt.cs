using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The shared buttons: raised glossy pills in several colours (nine-sliced, so one picture serves
/// every width) and a round close button.
/// </summary>
public sealed class ButtonArt : IArtFamily
{
    public const string Folder = "Atlas/Common/";

    private static readonly Tone[] Colours = [Palette.Green, Palette.Blue, Palette.Yellow, Palette.Orange, Palette.Red, Palette.Grey, Palette.Purple];

    // Geometry of the pill: margins leave room for the lip and the soft shadow.
    private const int Width = 168, Height = 124, Side = 10, Top = 8, FaceHeight = 90, Lip = 9, Radius = 36;

    public IEnumerable<SpriteArt> Sprites()
    {
        foreach (var tone in Colours)
            yield return Pill(Folder + "T_Common_Btn_" + tone.Name, tone);
        yield return Close(Folder + "T_Common_Btn_Close", Palette.Red);
    }

    /// <summary>A nine-sliced pill button; the label goes on top of it in the template.</summary>
    public static SpriteArt Pill(string path, Tone tone)
    {
        int corner = Side + Radius + 4;
        int top = Top + FaceHeight / 2 + 4;
        return new SpriteArt(path, Width, Height, c =>
        {
            using var face = Shapes.RoundRect(new SKRect(Side, Top, Width - Side, Top + FaceHeight), Radius);
            Candy.Paint(c, face, tone, Lip, Radius - 8);
        })
        {
            Border = new SliceBorder(corner, Height - top - 2, corner, top),
        };
    }

    /// <summary>A round button with a cross.</summary>
    public static SpriteArt Close(string path, Tone tone)
    {
        const int size = 100;
        const float r = 38, lip = 6;
        var centre = new SKPoint(size / 2f, size / 2f - lip / 2 - 2);
        return new SpriteArt(path, size, size, c =>
        {
            using var face = Shapes.Circle(centre, r);
            Candy.Paint(c, face, tone, lip, r);
            using var cross = new SKPath();
            float a = r * 0.36f;
            cross.MoveTo(centre.X - a, centre.Y - a); cross.LineTo(centre.X + a, centre.Y + a);
            cross.MoveTo(centre.X + a, centre.Y - a); cross.LineTo(centre.X - a, centre.Y + a);
            using var mark = Shapes.StrokeOutline(cross, 10);
            Ink.Shadow(c, mark, 0, 2, 3, tone.Lip.WithAlpha(200));
            Ink.Fill(c, mark, Fills.Vertical(mark.Bounds, SKColors.White, Palette.PaperShade));
        });
    }
}
