using System.Numerics;

namespace Engine.UI;

/// <summary>One corner of an interface quad: local position, texture coordinate (top-left origin) and colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>
/// The geometry of a graphic in its local space: quads of four corners each (bottom-left, top-left,
/// top-right, bottom-right; a quad may fold two corners together to make a triangle). Storage is kept
/// between rebuilds.
/// </summary>
public sealed class UIMesh
{
    private UIVertex[] _vertices = new UIVertex[4];
    private int _count;

    public int QuadCount => _count / 4;
    public int VertexCount => _count;
    public ReadOnlySpan<UIVertex> Vertices => new(_vertices, 0, _count);

    public void Clear() => _count = 0;

    public void AddQuad(in UIVertex bottomLeft, in UIVertex topLeft, in UIVertex topRight, in UIVertex bottomRight)
    {
        if (_count + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_count++] = bottomLeft;
        _vertices[_count++] = topLeft;
        _vertices[_count++] = topRight;
        _vertices[_count++] = bottomRight;
    }

    /// <summary>An axis-aligned quad over <paramref name="rect"/> showing the texture from <paramref name="uvMin"/> (top-left) to <paramref name="uvMax"/>.</summary>
    public void AddRect(RectF rect, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        AddQuad(
            new UIVertex(new Vector2(rect.X, rect.Y), new Vector2(uvMin.X, uvMax.Y), color),
            new UIVertex(new Vector2(rect.X, rect.YMax), uvMin, color),
            new UIVertex(new Vector2(rect.XMax, rect.YMax), new Vector2(uvMax.X, uvMin.Y), color),
            new UIVertex(new Vector2(rect.XMax, rect.Y), uvMax, color));
    }
}
