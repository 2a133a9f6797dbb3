using SkiaSharp;

namespace Engine;

/// <summary>Decodes PNG and JPEG bytes into a texture (RGBA, straight alpha, rows top to bottom).</summary>
public static class ImageDecoder
{
    /// <summary>Largest side accepted, so a hostile file cannot ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    /// <summary>The decoded texture; <see cref="InvalidDataException"/> when the bytes are no readable image.</summary>
    public static Texture Decode(byte[] data, string name)
    {
        using var codec = SKCodec.Create(new MemoryStream(data, writable: false))
            ?? throw new InvalidDataException($"'{name}' is not a PNG or JPEG image");
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide)
            throw new InvalidDataException($"'{name}' has an unusable size {size.Width}x{size.Height}");
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success)
            throw new InvalidDataException($"'{name}' could not be decoded ({result})");
        var pixels = new byte[size.Width * size.Height * 4];
        int rowBytes = bitmap.RowBytes;
        var source = bitmap.GetPixelSpan();
        for (int y = 0; y < size.Height; y++)
            source.Slice(y * rowBytes, size.Width * 4).CopyTo(pixels.AsSpan(y * size.Width * 4));
        return new Texture(size.Width, size.Height, pixels, name);
    }
}
