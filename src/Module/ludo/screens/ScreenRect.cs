using System.Numerics;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Ludo;

/// <summary>
/// Where a rectangle of the room screens lies on the screen, as the host app wants it: pixels from the
/// lower-left corner (y upwards), scaled by <see cref="AdapterUtils.Iphone678PScale"/> in single precision
/// and kept to 2 decimals (ties to even).
/// </summary>
public readonly record struct ScreenRect(double start, double end, double top, double bottom)
{
    public static readonly ScreenRect Zero = new(0, 0, 0, 0);

    public static ScreenRect Of(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var lowerLeft = Scaled(ScreenPoint(rect, corners[0]));
        var upperRight = Scaled(ScreenPoint(rect, corners[2]));
        return new ScreenRect(Round(lowerLeft.X), Round(upperRight.X), Round(upperRight.Y), Round(lowerLeft.Y));
    }

    /// <summary>A world point of <paramref name="inside"/>'s canvas as a screen point (the overlay canvas: as it is).</summary>
    public static Vector2 ScreenPoint(RectTransform inside, Vector3 world) =>
        RectTransformUtility.WorldToScreenPoint(inside.SceneObject.GetInParent<Canvas>()?.RootCanvas.EventCamera, world);

    public static Vector2 Scaled(Vector2 point) => point * AdapterUtils.Iphone678PScale;

    public static double Round(float value) => Math.Round((double)value, 2, MidpointRounding.ToEven);

    public void Send() => ZerarToFlutterManager.SendMessageListPos(start, end, top, bottom);
}
