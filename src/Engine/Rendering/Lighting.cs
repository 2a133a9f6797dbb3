using System.Numerics;

namespace Engine;

/// <summary>The scene's one directional light and ambient colour, for lit materials.</summary>
public static class Lighting
{
    /// <summary>From the upper left, behind the viewer, towards the scene.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.4f, -0.6f, 0.7f));

    // After the default: static fields are set in the order they are written.
    private static Vector3 _direction = DefaultDirection;

    static Lighting() => ProcessState.Register(static () =>
    {
        _direction = DefaultDirection;
        Color = Color.White;
        Ambient = DefaultAmbient;
    });

    private static readonly Color DefaultAmbient = new(0.35f, 0.35f, 0.35f);

    /// <summary>Direction the light travels, as a unit vector.</summary>
    public static Vector3 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 0 ? Vector3.Normalize(value) : DefaultDirection;
    }

    public static Color Color { get; set; } = Color.White;
    public static Color Ambient { get; set; } = DefaultAmbient;
}
