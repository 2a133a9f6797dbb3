using SkiaSharp;

namespace Engine;

/// <summary>Turns PNG, JPEG or GIF file bytes (a GIF's first frame) into a texture.</summary>
public static class ImageDecoder
{
    /// <summary>Largest side accepted, so a hostile header cannot ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    /// <summary>The decoded picture, or null when the bytes are not an image this can read.</summary>
    public static Texture? Decode(byte[] data, string name = "") => Decode(data, name, long.MaxValue, out _);

    /// <summary>
    /// The decoded picture, or null with the reason in <paramref name="refusal"/>: the bytes are not an image
    /// this can read, or its header names a size whose pixels (four bytes each) exceed
    /// <paramref name="maxDecodedBytes"/>. The size is read from the header, before any pixel memory is taken.
    /// </summary>
    public static Texture? Decode(byte[] data, string name, long maxDecodedBytes, out string? refusal)
    {
        refusal = "is not a PNG, JPEG or GIF image";
        if (data == null || data.Length == 0) return null;
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec == null) return null;
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0) return null;
        if (size.Width > MaxSide || size.Height > MaxSide)
        {
            refusal = $"is {size.Width}x{size.Height}, a side longer than {MaxSide}";
            return null;
        }
        if (4L * size.Width * size.Height > maxDecodedBytes)
        {
            refusal = $"is {size.Width}x{size.Height}, larger than the limit of {maxDecodedBytes} decoded bytes";
            return null;
        }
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
        refusal = null;
        return new Texture(info.Width, info.Height, pixels, name);
    }
}
