using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Tools.EmojiGen;

/// <summary>
/// Draws one emoji with the colour-emoji font, centred on a square transparent picture, and encodes it as
/// PNG. The font's glyphs are bitmaps; the largest size that fits is drawn and scaled with mipmaps.
/// </summary>
public sealed class PictureRenderer : IDisposable
{
    public const string DefaultFont = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";

    private readonly SKTypeface _typeface;
    private readonly SKShaper _shaper;
    private readonly int _size;

    public PictureRenderer(string fontPath, int size)
    {
        _typeface = SKTypeface.FromFile(fontPath) ?? throw new FileNotFoundException("no colour-emoji font", fontPath);
        _shaper = new SKShaper(_typeface);
        _size = size;
    }

    public byte[] Render(EmojiEntry emoji)
    {
        // Draw large first: the font holds 136-pixel bitmaps, so scaling down from there keeps edges smooth.
        // The text is shaped, so a sequence joined by U+200D becomes the one glyph the font has for it.
        const int big = 136;
        using var large = new SKBitmap(new SKImageInfo(big * 2, big * 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(large))
        using (var paint = new SKPaint { IsAntialias = true, Typeface = _typeface, TextSize = big * 0.8f })
        {
            canvas.Clear(SKColors.Transparent);
            var shaped = _shaper.Shape(emoji.Text, paint);
            if (shaped.Codepoints.Length != 1 || shaped.Codepoints[0] == 0)
                throw new InvalidOperationException($"{emoji.Name}: the font has no single glyph for it ({shaped.Codepoints.Length} glyphs)");
            canvas.DrawShapedText(_shaper, emoji.Text, big / 4f, big * 1.5f, paint);
        }

        var ink = InkBounds(large);
        if (ink.IsEmpty) throw new InvalidOperationException($"{emoji.Name}: the font drew nothing");
        using var output = new SKBitmap(new SKImageInfo(_size, _size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(output))
        using (var paint = new SKPaint { IsAntialias = true, FilterQuality = SKFilterQuality.High })
        {
            canvas.Clear(SKColors.Transparent);
            float side = Math.Max(ink.Width, ink.Height);
            float scale = _size / side;
            var dest = SKRect.Create((_size - ink.Width * scale) / 2, (_size - ink.Height * scale) / 2, ink.Width * scale, ink.Height * scale);
            canvas.DrawBitmap(large, ink, dest, paint);
        }
        using var image = SKImage.FromBitmap(output);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static SKRect InkBounds(SKBitmap bitmap)
    {
        int x0 = bitmap.Width, y0 = bitmap.Height, x1 = -1, y1 = -1;
        var pixels = bitmap.Pixels;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
                if (pixels[y * bitmap.Width + x].Alpha > 8)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        return x1 < 0 ? SKRect.Empty : new SKRect(x0, y0, x1 + 1, y1 + 1);
    }

    public void Dispose()
    {
        _shaper.Dispose();
        _typeface.Dispose();
    }
}
