/*
 * Supplies tests with asset files without keeping any binaries on disk. TempAssets redirects the
 * static Device.AssetsPath to a new folder until it is disposed, and its Write methods put text or
 * bytes there under a relative path. Media builds the bytes for such files: real PNGs through
 * SkiaSharp, and WAV and Ogg streams laid out by hand with just enough structure to carry a
 * length.
 */
using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace Engine.Tests.Assets;

/// <summary>A scratch assets folder that <see cref="Device.AssetsPath"/> points at while it lives.</summary>
public sealed class TempAssets : IDisposable
{
    private readonly string _previous;

    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "assets-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Saved before the path is replaced, so Dispose can restore it. Because the path is
        // static, overlapping instances must be disposed in reverse order.
        _previous = Device.AssetsPath;
        Device.AssetsPath = Root;
    }

    public string Root { get; }

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Missing subfolders are created and an existing file is overwritten. The full path is
    /// returned.
    /// </summary>
    public string Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        Resources.UnloadUnused();
        Device.AssetsPath = _previous;
        // A file still in use raises IOException, which is swallowed so that leftover files do not
        // fail a test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Small pictures and sounds made in memory.</summary>
public static class Media
{
    /// <summary>A PNG whose pixel (x, y) is <paramref name="pixel"/>(x, y).</summary>
    public static byte[] Png(int width, int height, Func<int, int, Color32> pixel)
    {
        // Unpremultiplied alpha keeps the colour channels as given for translucent pixels.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                bitmap.SetPixel(x, y, new SKColor(c.R, c.G, c.B, c.A));
            }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The first two channels hold the position, so a misplaced pixel shows; the byte casts wrap
    /// from 256 on.
    /// </summary>
    public static byte[] Png(int width, int height) => Png(width, height, (x, y) => new Color32((byte)x, (byte)y, 200));

    /// <summary>A 16-bit PCM WAV file of <paramref name="seconds"/> of silence, with an extra chunk before the data.</summary>
    public static byte[] Wav(double seconds, int rate = 22050, int channels = 2)
    {
        int byteRate = rate * channels * 2;
        // With the defaults the byte rate is 22050 * 2 * 2 = 88200, so half a second gives 44100
        // bytes.
        int dataSize = (int)(seconds * byteRate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size counts what follows it: 4 for WAVE, 24 for the fmt chunk, 12 for LIST with
        // its pad byte, 8 for the data header, then the samples.
        w.Write("RIFF"u8); w.Write(4 + 24 + 12 + 8 + dataSize); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(byteRate); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("LIST"u8); w.Write(3); w.Write("abc"u8); w.Write((byte)0); // odd size, padded
        w.Write("data"u8); w.Write(dataSize); w.Write(new byte[dataSize]);
        return ms.ToArray();
    }

    /// <summary>An Ogg Vorbis stream whose last page ends at <paramref name="samples"/>.</summary>
    public static byte[] OggVorbis(long samples, int rate)
    {
        // A Vorbis identification header: packet type 1, the word vorbis, the channel count at
        // byte 11 and the sample rate at byte 12.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)rate);
        using var ms = new MemoryStream();
        ms.Write(OggPage(0, id));
        ms.Write(OggPage(samples / 2, new byte[40]));
        ms.Write(OggPage(samples, new byte[40]));
        return ms.ToArray();
    }

    /// <summary>
    /// Builds a page with a single segment, whose length is one byte below 255; the packets here
    /// are 30 and 40 bytes. The granule is the sample position at which the page ends.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }
}
