namespace Engine;

/// <summary>
/// An image in memory: RGBA bytes with straight alpha, rows from top to bottom. The backend uploads
/// it to the GPU when first drawn and again whenever <see cref="Version"/> moves (only
/// <see cref="ChangedRegion"/> when its copy is one version behind); it frees the GPU copy when the
/// texture is disposed.
/// </summary>
public sealed class Texture : IDisposable
{
    private static int _nextId;

    public Texture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not fit {width}x{height} RGBA", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        Name = name;
    }

    /// <summary>A texture that stands for the colour buffer of a render texture: it has no pixels in memory.</summary>
    internal Texture(RenderTexture target)
    {
        Width = target.Width;
        Height = target.Height;
        Pixels = Array.Empty<byte>();
        Name = target.Name;
        RenderTarget = target;
    }

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    /// <summary>The render texture whose picture this is; null for an ordinary texture.</summary>
    public RenderTexture? RenderTarget { get; }
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Moves on every change of <see cref="Pixels"/>, telling the backend to upload again.</summary>
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once when the texture is disposed, so the backend frees its copy.</summary>
    public event Action<Texture>? Disposed;

    /// <summary>What changed in the last version: a rectangle of pixels, or null for all of them.</summary>
    public RectI? ChangedRegion { get; private set; }

    public void MarkChanged()
    {
        ChangedRegion = null;
        Version++;
    }

    /// <summary>Marks only <paramref name="region"/> changed (clipped to the texture), so a backend one version behind may upload just that.</summary>
    public void MarkChanged(RectI region)
    {
        ChangedRegion = Clip(region);
        Version++;
    }

    private RectI Clip(RectI r)
    {
        int x0 = Math.Clamp(r.X, 0, Width), y0 = Math.Clamp(r.Y, 0, Height);
        return new RectI(x0, y0, Math.Clamp(r.X + r.Width, x0, Width) - x0, Math.Clamp(r.Y + r.Height, y0, Height) - y0);
    }

    /// <summary>
    /// Replaces every pixel from premultiplied RGBA bytes of the same size (what a drawing library paints),
    /// turning them into the straight alpha this texture holds, and marks the texture changed.
    /// </summary>
    public void SetPremultipliedPixels(ReadOnlySpan<byte> premultiplied) =>
        SetPremultipliedPixels(premultiplied, new RectI(0, 0, Width, Height));

    /// <summary>
    /// The same for the pixels of <paramref name="region"/> only; <paramref name="premultiplied"/> covers the
    /// whole texture, and only that region is marked changed.
    /// </summary>
    public void SetPremultipliedPixels(ReadOnlySpan<byte> premultiplied, RectI region)
    {
        if (premultiplied.Length != Pixels.Length)
            throw new ArgumentException($"{premultiplied.Length} bytes do not fit {Width}x{Height} RGBA", nameof(premultiplied));
        var r = Clip(region);
        for (int y = r.Y; y < r.Y + r.Height; y++)
        {
            int start = (y * Width + r.X) * 4, end = start + r.Width * 4;
            Unpremultiply(premultiplied[start..end], Pixels.AsSpan(start..end));
        }
        MarkChanged(r);
    }

    private static void Unpremultiply(ReadOnlySpan<byte> premultiplied, Span<byte> dst)
    {
        for (int i = 0; i < dst.Length; i += 4)
        {
            byte a = premultiplied[i + 3];
            dst[i + 3] = a;
            if (a == 255)
            {
                dst[i] = premultiplied[i]; dst[i + 1] = premultiplied[i + 1]; dst[i + 2] = premultiplied[i + 2];
            }
            else if (a == 0)
            {
                dst[i] = dst[i + 1] = dst[i + 2] = 0;
            }
            else
            {
                dst[i] = (byte)Math.Min(255, premultiplied[i] * 255 / a);
                dst[i + 1] = (byte)Math.Min(255, premultiplied[i + 1] * 255 / a);
                dst[i + 2] = (byte)Math.Min(255, premultiplied[i + 2] * 255 / a);
            }
        }
    }

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        var d = Disposed;
        Disposed = null;
        d?.Invoke(this);
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
