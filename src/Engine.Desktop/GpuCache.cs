using System.Collections.Concurrent;
using Raylib_cs;
using EngineTexture = Engine.Texture;
using EngineRenderTexture = Engine.RenderTexture;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine textures and render textures: made when first drawn, made again when
/// their version moves, freed when the engine object is disposed. Frees are queued and carried out on
/// the drawing thread at the next frame, whatever thread disposed the object.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (uint Id, int Version, bool Smooth)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<object> _released = new();
    private byte[] _gather = Array.Empty<byte>();

    public int TextureCount => _textures.Count + _targets.Count;

    /// <summary>The GL texture to sample for <paramref name="texture"/>; 0 when it cannot be drawn.</summary>
    public uint Texture(EngineTexture texture)
    {
        if (texture.IsDisposed) return 0;
        if (texture.RenderTarget is { } target) return Target(target).Texture.Id;
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version || entry.Smooth != texture.Smooth)
            {
                if (entry.Version != texture.Version)
                    Update(entry.Id, texture, entry.Version == texture.Version - 1 ? texture.ChangedRegion : null);
                SetSampling(entry.Id, texture.Smooth);
                _textures[texture] = (entry.Id, texture.Version, texture.Smooth);
            }
            return entry.Id;
        }
        uint id;
        fixed (byte* p = texture.Pixels)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return 0;
        SetSampling(id, texture.Smooth);
        _textures[texture] = (id, texture.Version, texture.Smooth);
        texture.Disposed += t => _released.Enqueue(t);
        return id;
    }

    /// <summary>
    /// Uploads <paramref name="region"/> of the texture, or all of it when null. Rows of a narrower region are
    /// gathered into a buffer kept for the next time, since GL takes the pixels of a region packed.
    /// </summary>
    private void Update(uint id, EngineTexture texture, RectI? region)
    {
        var r = region ?? new RectI(0, 0, texture.Width, texture.Height);
        if (r.Width == 0 || r.Height == 0) return;
        int rowBytes = r.Width * 4, stride = texture.Width * 4;
        ReadOnlySpan<byte> pixels = texture.Pixels;
        if (r.Width == texture.Width)
        {
            pixels = pixels.Slice(r.Y * stride, r.Height * stride);
        }
        else
        {
            if (_gather.Length < rowBytes * r.Height) _gather = new byte[rowBytes * r.Height];
            for (int y = 0; y < r.Height; y++)
                pixels.Slice((r.Y + y) * stride + r.X * 4, rowBytes).CopyTo(_gather.AsSpan(y * rowBytes));
            pixels = _gather;
        }
        fixed (byte* p = pixels) Rlgl.UpdateTexture(id, r.X, r.Y, r.Width, r.Height, PixelFormat.UncompressedR8G8B8A8, p);
    }

    public RenderTexture2D Target(EngineRenderTexture target) =>
        _targets.TryGetValue(target, out var rt) ? rt : LoadTarget(target);

    /// <summary>Kept apart from <see cref="Target"/>: the closure it makes would otherwise be allocated on every call.</summary>
    private RenderTexture2D LoadTarget(EngineRenderTexture target)
    {
        var rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        SetSampling(rt.Texture.Id, smooth: true);
        _targets[target] = rt;
        target.Texture.Disposed += _ => _released.Enqueue(target);
        return rt;
    }

    /// <summary>Frees what was disposed since the last call.</summary>
    public void ReleaseDisposed()
    {
        while (_released.TryDequeue(out var o))
        {
            switch (o)
            {
                case EngineTexture t when _textures.Remove(t, out var e):
                    Rlgl.UnloadTexture(e.Id);
                    break;
                case EngineRenderTexture r when _targets.Remove(r, out var rt):
                    Raylib.UnloadRenderTexture(rt);
                    break;
            }
        }
    }

    private static void SetSampling(uint id, bool smooth)
    {
        int filter = smooth ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    public void Dispose()
    {
        foreach (var (_, e) in _textures) Rlgl.UnloadTexture(e.Id);
        foreach (var (_, rt) in _targets) Raylib.UnloadRenderTexture(rt);
        _textures.Clear();
        _targets.Clear();
    }
}
