using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture drawn as a picture: its pixel rectangle (origin top-left), pivot
/// (0..1, origin bottom-left), pixels per world unit and slice borders in pixels (left, bottom,
/// right, top) for nine-slice drawing.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "", RectI? rect = null, Vector2? pivot = null,
        float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Texture = texture;
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
        Rect = rect ?? new RectI(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectI Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Left, bottom, right, top in pixels.</summary>
    public Vector4 Border { get; }
    public bool HasBorder => Border != Vector4.Zero;
    /// <summary>Size in pixels.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Size / PixelsPerUnit;

    /// <summary>Texture coordinates (0..1, origin top-left) of the rectangle: min and max.</summary>
    public (Vector2 Min, Vector2 Max) Uv => (
        new Vector2((float)Rect.X / Texture.Width, (float)Rect.Y / Texture.Height),
        new Vector2((float)(Rect.X + Rect.Width) / Texture.Width, (float)(Rect.Y + Rect.Height) / Texture.Height));

    public override string ToString() => Name;
}

/// <summary>An integer rectangle: origin and size.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height);

/// <summary>A rectangle of floats: origin (lower-left in world and UI space) and size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public bool Overlaps(RectF o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
