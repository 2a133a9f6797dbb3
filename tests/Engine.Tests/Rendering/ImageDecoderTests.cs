/*
 * Checks that PNG, JPEG and GIF bytes decode into textures and that bytes which are no image give
 * null. The inputs are made in memory, by ImageEncoder, by SkiaSharp or byte by byte in
 * TwoFrameGif, so the tests need no image files.
 */
using Engine;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public sealed class ImageDecoderTests
{
    /// <summary>
    /// Width and height differ and the coloured pixels are not symmetric, so flipped or swapped
    /// axes would show. The blue of 255 at alpha 128 would come back as about 128 if colours stayed
    /// multiplied by their alpha.
    /// </summary>
    private static Texture Pattern()
    {
        var t = new Texture(3, 2, name: "p");
        t.SetPixel(0, 0, new Color32(255, 0, 0));
        t.SetPixel(2, 0, new Color32(0, 0, 255, 128));
        t.SetPixel(1, 1, new Color32(0, 255, 0));
        return t;
    }

    [Fact]
    public void Png_round_trips_exactly_with_straight_alpha_and_top_row_first()
    {
        var decoded = ImageDecoder.Decode(ImageEncoder.EncodePng(Pattern()), "again");
        Assert.NotNull(decoded);
        Assert.Equal((3, 2, "again"), (decoded!.Width, decoded.Height, decoded.Name));
        Assert.Equal(Pattern().Pixels, decoded.Pixels);
    }

    [Fact]
    public void Jpeg_decodes_to_nearly_the_same_colours()
    {
        using var bitmap = new SKBitmap(8, 8);
        bitmap.Erase(new SKColor(200, 40, 40));
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 95);
        var t = ImageDecoder.Decode(data.ToArray())!;
        var c = t.GetPixel(4, 4);
        // JPEG is lossy, so the colour may drift by 10 either way. It stores no alpha, so the
        // result must be fully opaque.
        Assert.InRange(c.R, 190, 210);
        Assert.InRange(c.G, 30, 50);
        Assert.Equal(255, c.A);
    }

    [Fact]
    public void Gif_gives_its_first_frame()
    {
        var t = ImageDecoder.Decode(TwoFrameGif())!;
        Assert.Equal((2, 1), (t.Width, t.Height));
        // The second frame holds the same colours swapped, so red on the left can only come from
        // the first.
        Assert.Equal(new Color32(255, 0, 0), t.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255), t.GetPixel(1, 0));
    }

    /// <summary>
    /// The last case has the complete 8-byte PNG signature but ends two bytes later, so recognising
    /// the format is not enough to give a texture.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })]
    public void Bytes_that_are_no_image_give_null(byte[] data) => Assert.Null(ImageDecoder.Decode(data));

    /// <summary>A 2 x 1 GIF: frame one red then blue, frame two blue then red.</summary>
    private static byte[] TwoFrameGif()
    {
        var b = new List<byte>();
        b.AddRange("GIF89a"u8.ToArray());
        b.AddRange(new byte[] { 2, 0, 1, 0, 0x80, 0, 0 }); // 2 x 1, global table of 2 colours
        b.AddRange(new byte[] { 255, 0, 0, 0, 0, 255 });
        // The pairs are indices into the colour table above: 0 is red and 1 is blue.
        foreach (var (first, second) in new[] { (0, 1), (1, 0) })
        {
            b.AddRange(new byte[] { 0x21, 0xF9, 4, 0, 10, 0, 0, 0 }); // graphic control: 0.1 s
            b.AddRange(new byte[] { 0x2C, 0, 0, 0, 0, 2, 0, 1, 0, 0 });
            // LZW, minimum code size 2, 3-bit codes: clear (4), first, second, end (5), packed from the low bit.
            int bits = 4 | (first << 3) | (second << 6) | (5 << 9);
            // The leading 2 is the code size, the next 2 the length of the data block, and the
            // final 0 ends the data. For the first frame, bits = 4 + 0 + 64 + 2560 = 2628 =
            // 0x0A44, written low byte first as 0x44, 0x0A. Four 3-bit codes take 12 bits and so
            // fit in two bytes.
            b.AddRange(new byte[] { 2, 2, (byte)bits, (byte)(bits >> 8), 0 });
        }
        b.Add(0x3B);
        return b.ToArray();
    }
}
