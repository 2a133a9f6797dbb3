using System.Numerics;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// The characters of numbers (digits and a few signs) of one font, size, weight and pixel density, painted
/// once in white into one strip; a label tints them with its colour. Strips are kept for the process and
/// freed at reset. Lengths are in units, y up, from the pen on the baseline.
/// </summary>
public sealed class NumberGlyphs
{
    /// <summary>What a strip holds; anything else is left out of a number label.</summary>
    public const string Characters = "0123456789+-.,:%/ ";

    private static readonly Dictionary<(string Family, int Size, bool Bold, int Density), NumberGlyphs> Strips = new();

    static NumberGlyphs() => ProcessState.Register(Reset);

    /// <summary>A character's advance, its painted box (with a margin for anti-aliasing) and where that box lies in the strip.</summary>
    public readonly record struct Glyph(float Advance, RectF Box, Vector2 UvMin, Vector2 UvMax);

    private readonly Glyph[] _glyphs = new Glyph[Characters.Length];

    public Texture Texture { get; }
    /// <summary>Height of the line above the baseline and below it.</summary>
    public float Ascent { get; }
    public float Descent { get; }

    /// <summary>The strip for these settings at <paramref name="scale"/> pixels per unit, painted on first use.</summary>
    public static NumberGlyphs For(string? family, int size, bool bold, float scale)
    {
        TextWarmUp.Await();
        family ??= FontLibrary.FamilyFor(TextScript.Latin);
        var key = (family, size, bold, (int)MathF.Round(scale * 100));
        lock (Strips)
        {
            if (!Strips.TryGetValue(key, out var strip)) Strips[key] = strip = new NumberGlyphs(family, size, bold, key.Item4 / 100f);
            return strip;
        }
    }

    public bool TryGet(char c, out Glyph glyph)
    {
        int i = Characters.IndexOf(c);
        glyph = i >= 0 ? _glyphs[i] : default;
        return i >= 0;
    }

    private NumberGlyphs(string family, int size, bool bold, float scale)
    {
        const int pad = 2;
        using var paint = new SKPaint
        {
            Typeface = FontLibrary.Typeface(family, bold), TextSize = size * scale, Color = SKColors.White,
            IsAntialias = true, SubpixelText = true,
        };
        var metrics = paint.FontMetrics;
        int height = (int)MathF.Ceiling(metrics.Descent - metrics.Ascent) + 2 * pad;
        Ascent = -metrics.Ascent / scale;
        Descent = metrics.Descent / scale;

        var cells = new (string Text, float Advance, SKRect Bounds, int X, int Width)[Characters.Length];
        int width = 0;
        for (int i = 0; i < Characters.Length; i++)
        {
            var text = Characters[i].ToString();
            var bounds = new SKRect();
            float advance = paint.MeasureText(text, ref bounds);
            int w = bounds.Width > 0 ? (int)MathF.Ceiling(bounds.Width) + 2 * pad : 0;
            cells[i] = (text, advance, bounds, width, w);
            width += w;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width), height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var c in cells)
                if (c.Width > 0) canvas.DrawText(c.Text, c.X + pad - c.Bounds.Left, pad - metrics.Ascent, paint);
        }
        Texture = new Texture(bitmap.Width, bitmap.Height, name: $"number glyphs {family} {size}{(bold ? " bold" : "")}");
        Texture.SetPremultipliedPixels(bitmap.GetPixelSpan());

        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            var box = new RectF((c.Bounds.Left - pad) / scale, -(metrics.Descent + pad) / scale, c.Width / scale, height / scale);
            _glyphs[i] = new Glyph(c.Advance / scale, box,
                new Vector2(c.X / (float)bitmap.Width, 0), new Vector2((c.X + c.Width) / (float)bitmap.Width, 1));
        }
    }

    private static void Reset()
    {
        lock (Strips)
        {
            foreach (var strip in Strips.Values) strip.Texture.Dispose();
            Strips.Clear();
        }
    }
}
