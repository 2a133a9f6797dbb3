/*
 * Encodes a texture's in-memory RGBA pixels as PNG bytes through a Skia bitmap, which SavePng then
 * writes to disk.
 */
using SkiaSharp;

namespace Engine;

/// <summary>Writes textures as PNG files (screenshots).</summary>
public static class ImageEncoder
{
    public static byte[] EncodePng(Texture texture)
    {
        if (texture.RenderTarget != null) throw new ArgumentException("a render texture has no pixels in memory", nameof(texture));
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap();
        unsafe
        {
            fixed (byte* p = texture.Pixels)
            {
                // The bitmap borrows the pinned array without copying it, so encoding must finish
                // inside the fixed block.
                bitmap.InstallPixels(info, (IntPtr)p, info.RowBytes);
                using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
                return data.ToArray();
            }
        }
    }

    public static void SavePng(Texture texture, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Encoding runs before the file is opened, so a refused render texture leaves an existing
        // file untouched.
        File.WriteAllBytes(path, EncodePng(texture));
    }
}
