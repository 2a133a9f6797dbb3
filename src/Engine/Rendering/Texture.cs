namespace Engine;

/// <summary>
/// An image in memory: RGBA bytes with straight alpha, rows from top to bottom. The backend uploads
/// it to the GPU when first drawn and again whenever <see cref="Version"/> moves; it frees the GPU
/// copy when the texture is disposed.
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

    public void MarkChanged() => Version++;

    /// <summary>
    /// Replaces every pixel from premultiplied RGBA bytes of the same size (what a drawing library paints),
    /// turning them into the straight alpha this texture holds, and marks the texture changed.
    /// </summary>
    public void SetPremultipliedPixels(ReadOnlySpan<byte> premultiplied)
    {
        if (premultiplied.Length != Pixels.Length)
            throw new ArgumentException($"{premultiplied.Length} bytes do not fit {Width}x{Height} RGBA", nameof(premultiplied));
        var dst = Pixels;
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
        MarkChanged();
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
