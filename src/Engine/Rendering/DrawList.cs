using System.Numerics;

namespace Engine;

/// <summary>
/// Everything one frame draws, in order: passes (one per camera, then the screen overlay), each a run
/// of items. Emitters add quads, meshes and clip rectangles to the current pass; consecutive quads
/// with the same texture and clip become one item. Storage is reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[1024];
    private int _vertexCount;
    private DrawItem[] _items = new DrawItem[128];
    private int _itemCount;
    private readonly List<DrawPass> _passes = new();
    private int _passCount;
    private readonly List<RectI> _clips = new();
    private DrawPass? _current;

    public ReadOnlySpan<DrawVertex> Vertices => new(_vertices, 0, _vertexCount);
    public ReadOnlySpan<DrawItem> Items => new(_items, 0, _itemCount);
    public int PassCount => _passCount;
    public DrawPass GetPass(int index) =>
        (uint)index < (uint)_passCount ? _passes[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<DrawItem> ItemsOf(DrawPass pass) => new(_items, pass.FirstItem, pass.ItemCount);
    public ReadOnlySpan<DrawVertex> VerticesOf(in DrawItem item) => new(_vertices, item.FirstVertex, item.VertexCount);


    /// <summary>Light of the lit materials: direction the light travels, its colour, the ambient colour.</summary>
    public Vector3 LightDirection { get; set; } = Lighting.DefaultDirection;
    public Color LightColor { get; set; } = Color.White;
    public Color AmbientColor { get; set; } = Lighting.Ambient;

    public void Clear()
    {
        _vertexCount = 0;
        _itemCount = 0;
        _passCount = 0;
        _clips.Clear();
        _current = null;
    }

    /// <summary>Starts a pass; what is added from now on belongs to it.</summary>
    public DrawPass BeginPass(Camera? camera, Matrix4x4 view, Matrix4x4 projection, RenderTexture? target,
        int targetWidth, int targetHeight, RectI viewport, CameraClearFlags clear, Color clearColor, bool depthTest)
    {
        if (_passCount == _passes.Count) _passes.Add(new DrawPass());
        var pass = _passes[_passCount++];
        pass.Camera = camera;
        pass.View = view;
        pass.Projection = projection;
        pass.ViewProjection = view * projection;
        pass.Target = target;
        pass.TargetWidth = targetWidth;
        pass.TargetHeight = targetHeight;
        pass.Viewport = viewport;
        pass.Clear = clear;
        pass.ClearColor = clearColor;
        pass.DepthTest = depthTest;
        pass.FirstItem = _itemCount;
        pass.ItemCount = 0;
        _clips.Clear();
        _current = pass;
        return pass;
    }

    /// <summary>Adds a quad from its corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Texture? texture, in DrawVertex bottomLeft, in DrawVertex topLeft, in DrawVertex topRight, in DrawVertex bottomRight)
    {
        var pass = RequirePass();
        RectI? clip = _clips.Count > 0 ? _clips[^1] : null;
        if (clip is { Width: <= 0 } or { Height: <= 0 }) return;
        if (_vertexCount + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        int first = _vertexCount;
        _vertices[_vertexCount++] = bottomLeft;
        _vertices[_vertexCount++] = topLeft;
        _vertices[_vertexCount++] = topRight;
        _vertices[_vertexCount++] = bottomRight;
        if (pass.ItemCount > 0)
        {
            ref var last = ref _items[_itemCount - 1];
            if (last.Kind == DrawItemKind.Quads && last.Texture == texture && last.Clip == clip
                && last.FirstVertex + last.VertexCount == first)
            {
                last = last.WithQuadCount(last.QuadCount + 1);
                return;
            }
        }
        Push(new DrawItem(DrawItemKind.Quads, texture, first, 1, clip, null, null, Matrix4x4.Identity));
    }

    /// <summary>
    /// Adds a quad of one colour from its corners (bottom-left, top-left, top-right, bottom-right) and
    /// the texture rectangle <paramref name="uvMin"/> (top-left) to <paramref name="uvMax"/> (bottom-right).
    /// </summary>
    public void AddQuad(Texture? texture, Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight,
        Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var c = color.ToColor32();
        AddQuad(texture,
            new DrawVertex(bottomLeft, new Vector2(uvMin.X, uvMax.Y), c),
            new DrawVertex(topLeft, uvMin, c),
            new DrawVertex(topRight, new Vector2(uvMax.X, uvMin.Y), c),
            new DrawVertex(bottomRight, uvMax, c));
    }

    /// <summary>
    /// Adds a rectangle of <paramref name="size"/> whose <paramref name="pivot"/> (0..1, bottom-left origin)
    /// sits at the origin of <paramref name="transform"/>, which carries its position, rotation and scale.
    /// </summary>
    public void AddRect(Texture? texture, Vector2 size, Vector2 pivot, in Matrix4x4 transform, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        AddQuad(texture,
            Vector3.Transform(new Vector3(x0, y0, 0), transform),
            Vector3.Transform(new Vector3(x0, y1, 0), transform),
            Vector3.Transform(new Vector3(x1, y1, 0), transform),
            Vector3.Transform(new Vector3(x1, y0, 0), transform),
            uvMin, uvMax, color);
    }

    /// <summary>Adds a mesh drawn with <paramref name="material"/> at <paramref name="world"/>.</summary>
    public void AddMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        RequirePass();
        RectI? clip = _clips.Count > 0 ? _clips[^1] : null;
        Push(new DrawItem(DrawItemKind.Mesh, material.MainTexture, _vertexCount, 0, clip, mesh, material, world));
    }

    /// <summary>
    /// Clips what follows to <paramref name="rect"/> (axis-aligned, in the pass's space), inside any
    /// clip already pushed. Pair every push with <see cref="PopClip"/>.
    /// </summary>
    public void PushClip(RectF rect)
    {
        var pass = RequirePass();
        var pixels = ToPixels(pass, rect);
        if (_clips.Count > 0) pixels = Intersect(_clips[^1], pixels);
        _clips.Add(pixels);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("no clip rectangle to pop");
        _clips.RemoveAt(_clips.Count - 1);
    }

    public int ClipDepth => _clips.Count;

    /// <summary>The clip in force, in target pixels with a top-left origin; null when none.</summary>
    public RectI? CurrentClip => _clips.Count > 0 ? _clips[^1] : null;

    private DrawPass RequirePass() => _current ?? throw new InvalidOperationException("no pass begun");

    private void Push(in DrawItem item)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount++] = item;
        _current!.ItemCount++;
    }

    private static RectI ToPixels(DrawPass pass, RectF rect)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[] { rect.Min, new(rect.X, rect.YMax), rect.Max, new(rect.XMax, rect.Y) };
        foreach (var c in corners)
        {
            var clip = Vector4.Transform(new Vector4(c.X, c.Y, 0, 1), pass.ViewProjection);
            float w = clip.W != 0 ? clip.W : 1;
            // Normalised device coordinates to target pixels, y down.
            float px = pass.Viewport.X + (clip.X / w + 1) * 0.5f * pass.Viewport.Width;
            float py = pass.Viewport.Y + (1 - clip.Y / w) * 0.5f * pass.Viewport.Height;
            minX = MathF.Min(minX, px); maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py); maxY = MathF.Max(maxY, py);
        }
        int x0 = (int)MathF.Round(minX), y0 = (int)MathF.Round(minY);
        int x1 = (int)MathF.Round(maxX), y1 = (int)MathF.Round(maxY);
        return new RectI(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static RectI Intersect(RectI a, RectI b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectI(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
