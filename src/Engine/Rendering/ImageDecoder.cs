using SkiaSharp;

namespace Engine;

/// <summary>Turns PNG, JPEG or GIF file bytes (a GIF's first frame) into a texture.</summary>
public static class ImageDecoder
{
    /// <summary>Largest side accepted, so a hostile header cannot ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    /// <summary>The decoded picture, or null when the bytes are not an image this can read.</summary>
    public static Texture? Decode(byte[] data, string name = "")
    {
        if (data == null || data.Length == 0) return null;
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec == null) return null;
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide) return null;
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                // Frame 0 is the default, which is what a GIF shows first.
                var result = codec.GetPixels(info, (IntPtr)p);
                if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
            }
        }
        return new Texture(info.Width, info.Height, pixels, name);
    }
}
