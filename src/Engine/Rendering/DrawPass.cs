using System.Numerics;

namespace Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// What one camera (or the screen overlay) draws: matrices, where on its target, how the target is
/// cleared first, and its run of items in drawing order.
/// </summary>
public sealed class DrawPass
{
    /// <summary>The camera; null for the screen overlay.</summary>
    public Camera? Camera { get; internal set; }
    /// <summary>World to view (the camera looks along +z of view space).</summary>
    public Matrix4x4 View { get; internal set; }
    /// <summary>View to clip space (x, y, z in -1..1 after the divide).</summary>
    public Matrix4x4 Projection { get; internal set; }
    public Matrix4x4 ViewProjection { get; internal set; }
    /// <summary>Render texture drawn into; null for the window.</summary>
    public RenderTexture? Target { get; internal set; }
    public int TargetWidth { get; internal set; }
    public int TargetHeight { get; internal set; }
    /// <summary>Pixel rectangle of the target drawn into, top-left origin.</summary>
    public RectI Viewport { get; internal set; }
    public CameraClearFlags Clear { get; internal set; }
    public Color ClearColor { get; internal set; }
    /// <summary>Whether items test depth (camera passes do; the overlay does not).</summary>
    public bool DepthTest { get; internal set; }
    public int FirstItem { get; internal set; }
    public int ItemCount { get; internal set; }
}
