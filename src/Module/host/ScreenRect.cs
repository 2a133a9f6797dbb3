using System.Numerics;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Main;

/// <summary>
/// Where a rectangle of a game screen lies on the screen, as the host app wants it: pixels from the
/// lower-left corner (y upwards), scaled by <see cref="AdapterUtils.Iphone678PScale"/> in single precision
/// and kept to 2 decimals (ties to even). Each screen names the camera it is seen through.
/// </summary>
public readonly record struct ScreenRect(double start, double end, double top, double bottom)
{
    public static readonly ScreenRect Zero = new(0, 0, 0, 0);

    /// <summary>The rectangle as seen through its own canvas's camera.</summary>
    public static ScreenRect Of(RectTransform rect) => Of(CanvasCamera(rect), rect);

    /// <summary>The rectangle as seen through <paramref name="camera"/> (none: world points are screen points).</summary>
    public static ScreenRect Of(Camera? camera, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var lowerLeft = Scaled(ScreenPoint(camera, corners[0]));
        var upperRight = Scaled(ScreenPoint(camera, corners[2]));
        return new ScreenRect(Round(lowerLeft.X), Round(upperRight.X), Round(upperRight.Y), Round(lowerLeft.Y));
    }

    /// <summary>A world point of <paramref name="inside"/>'s canvas as a screen point (the overlay canvas: as it is).</summary>
    public static Vector2 ScreenPoint(RectTransform inside, Vector3 world) => ScreenPoint(CanvasCamera(inside), world);

    public static Vector2 ScreenPoint(Camera? camera, Vector3 world) => RectTransformUtility.WorldToScreenPoint(camera, world);

    public static Vector2 Scaled(Vector2 point) => point * AdapterUtils.Iphone678PScale;

    public static double Round(float value) => Math.Round((double)value, 2, MidpointRounding.ToEven);

    /// <summary>The scene's main camera, which the screens of the table are seen through.</summary>
    public static Camera RequireMainCamera(string owner) =>
        QuorEntry.MainCamera ?? throw new InvalidOperationException(owner + ": no main camera to place the interface with");

    public void Send() => ZerarToFlutterManager.SendMessageListPos(start, end, top, bottom);

    private static Camera? CanvasCamera(RectTransform rect) => rect.SceneObject.GetInParent<Canvas>()?.RootCanvas.EventCamera;
}
