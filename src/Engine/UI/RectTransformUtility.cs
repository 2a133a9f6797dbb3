using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, lower-left origin) and rectangles. The camera is the one
/// the rectangle's canvas draws through; null means a screen-overlay canvas, whose world units are pixels.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The ray through a screen point: from the camera, or straight into the screen for the overlay.</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint) =>
        camera != null ? camera.ScreenPointToRay(screenPoint) : new Ray(new Vector3(screenPoint, -1000f), Vector3.UnitZ);

    /// <summary>Where the screen point meets the rectangle's plane, in world space; false when the ray runs parallel to it.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        var ray = ScreenPointToRay(camera, screenPoint);
        var normal = rect.TransformDirection(-Vector3.UnitZ);
        var origin = rect.Position;
        float denom = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denom) < 1e-6f) { world = default; return false; }
        float t = Vector3.Dot(origin - ray.Origin, normal) / denom;
        world = ray.Origin + ray.Direction * t;
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (relative to its pivot); false when it misses the plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) { local = default; return false; }
        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point as a screen point of <paramref name="camera"/> (the overlay: x and y as they are).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Window pixels with a top-left origin (as input reports them) to screen points with a lower-left origin.</summary>
    public static Vector2 WindowToScreen(Vector2 window) => new(window.X, Math.Max(1, Device.ScreenHeight) - window.Y);
}
