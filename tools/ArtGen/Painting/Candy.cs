using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>
/// The raised, glossy surface of the casual look (buttons, ribbons, close buttons, bar fills):
/// a soft shadow, a darker lip under the face, a gradient face, a light rim at the top edge and
/// a glassy highlight over the upper part.
/// </summary>
public static class Candy
{
    /// <param name="face">The visible top surface, already placed.</param>
    /// <param name="lip">How far the lip shows below the face, in pixels (0 for a flat surface).</param>
    /// <param name="glossRadius">Corner radius of the highlight; the face's own radius minus its inset reads best.</param>
    public static void Paint(SKCanvas c, SKPath face, Tone tone, float lip, float glossRadius, float shadowBlur = 6)
    {
        var b = face.Bounds;
        if (shadowBlur > 0)
            Ink.Shadow(c, face, 0, lip + shadowBlur * 0.45f, shadowBlur, Palette.Shadow);
        if (lip > 0)
        {
            using var under = Shapes.Offset(face, 0, lip);
            Ink.Fill(c, under, Fills.Vertical(under.Bounds, tone.Dark, tone.Lip));
        }
        Ink.Fill(c, face, Fills.Vertical(b, [tone.Light, tone.Base, tone.Dark], [0, 0.55f, 1]));
        Ink.InnerShadow(c, face, 0, -3, 6, tone.Dark.WithAlpha(120));
        Ink.RimLight(c, face, 2.5f, SKColors.White.WithAlpha(170), 0.45f);

        float inset = MathF.Max(4, MathF.Min(b.Width, b.Height) * 0.08f);
        var area = new SKRect(b.Left + inset * 1.6f, b.Top + inset * 0.7f, b.Right - inset * 1.6f, b.Top + b.Height * 0.48f);
        Ink.Gloss(c, face, area, glossRadius, 150, 20);
        Ink.Stroke(c, face, 1.5f, tone.Lip.WithAlpha(150));
    }
}
