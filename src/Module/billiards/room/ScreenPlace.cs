using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Billiards;

/// <summary>Where interface objects are on the screen for the host app: pixels from the bottom left, scaled for the host and rounded to hundredths.</summary>
public static class ScreenPlace
{
    public static double Round(float pixels) => Math.Round(pixels * AdapterUtils.Iphone678PScale, 2);

    public static Vector3 ToScreen(Camera camera, Vector3 world) => camera.WorldToScreenPoint(world);

    /// <summary>The rectangle's left, right, top and bottom edges on the screen.</summary>
    public static (double Start, double End, double Top, double Bottom) Edges(Camera camera, RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        var (bottomLeft, topRight) = (ToScreen(camera, corners[0]), ToScreen(camera, corners[2]));
        return (Round(bottomLeft.X), Round(topRight.X), Round(topRight.Y), Round(bottomLeft.Y));
    }

    public static Camera RequireCamera(string owner) =>
        QuorEntry.MainCamera ?? throw new InvalidOperationException(owner + ": no main camera to place the interface with");
}
