/*
 * Turns one picture description into two files that share a base path: a PNG and a small JSON file
 * with pivot, scale and borders. Write checks the description, then calls Render for the pixels
 * and SideFile for the text. Render paints in premultiplied alpha, converts to straight alpha,
 * spreads edge colours and encodes.
 */
using System.Globalization;
using SkiaSharp;

namespace Tools.ArtGen.Core;

/// <summary>Renders a <see cref="SpriteArt"/> and writes its PNG and its sprite side file.</summary>
public static class SpriteWriter
{
    /// <summary>How far (pixels) edge colours are spread into the fully transparent area.</summary>
    private const int BleedPasses = 6;

    public static void Write(SpriteArt art, string assetsRoot)
    {
        // Runs before anything touches the disk, so a bad size or border throws without leaving a
        // folder or half a pair behind.
        art.Validate();
        string basePath = System.IO.Path.Combine(assetsRoot, art.Path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(basePath)!);
        File.WriteAllBytes(basePath + ".png", Render(art));
        File.WriteAllText(basePath + ".sprite.json", SideFile(art));
    }

    /// <summary>The PNG bytes: straight alpha, edge colours bled into transparent pixels.</summary>
    public static byte[] Render(SpriteArt art)
    {
        var info = new SKImageInfo(art.Width, art.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var drawn = new SKBitmap(info);
        using (var canvas = new SKCanvas(drawn))
        {
            canvas.Clear(SKColors.Transparent);
            art.Paint(canvas);
            canvas.Flush();
        }

        // The bleed needs straight alpha: in premultiplied form a pixel with alpha 0 can hold no
        // colour but black, so the spread colours would be lost.
        using var straight = new SKBitmap(info.WithAlphaType(SKAlphaType.Unpremul));
        if (!drawn.CopyTo(straight, SKColorType.Rgba8888))
            throw new InvalidOperationException($"{art.Path}: could not convert to straight alpha");
        byte[] pixels = straight.Bytes;
        AlphaBleed.Apply(pixels, art.Width, art.Height, BleedPasses);

        // A picture without transparency is stored without an alpha channel.
        bool opaque = true;
        // Alpha is each fourth byte, from index 3; the loop stops at the first one below 255.
        for (int i = 3; i < pixels.Length && opaque; i += 4) opaque = pixels[i] == 255;
        using var output = new SKBitmap(info.WithAlphaType(opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul));
        // One flat copy works because both bitmaps have the same size and four bytes per pixel.
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, output.GetPixels(), pixels.Length);
        using var pixmap = output.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException($"{art.Path}: PNG encoding failed");
        return data.ToArray();
    }

    public static string SideFile(SpriteArt art)
    {
        var b = art.Border;
        // The invariant culture keeps the decimal point a dot, since a comma would break the JSON
        // arrays; 0.5 gives "0.5" and 100 gives "100".
        string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        return $"{{\"pivot\":[{F(art.Pivot.X)},{F(art.Pivot.Y)}],\"pixelsPerUnit\":{F(art.PixelsPerUnit)},\"border\":[{b.Left},{b.Bottom},{b.Right},{b.Top}]}}\n";
    }
}
