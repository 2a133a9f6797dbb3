using System.Numerics;

namespace Engine;

/// <summary>
/// One corner of a drawn quad: position in the space of its pass (world units for a camera,
/// screen pixels with a lower-left origin for the screen overlay), texture coordinate (0..1,
/// origin at the image's top-left corner) and colour.
/// </summary>
public struct DrawVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color32 Color;

    public DrawVertex(Vector3 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
