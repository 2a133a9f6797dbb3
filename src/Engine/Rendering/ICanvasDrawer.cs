namespace Engine;

/// <summary>
/// A canvas as the renderer sees it. A canvas registers itself with <see cref="RenderRegistry.AddCanvas"/>
/// while it is shown. With a <see cref="TargetCamera"/> it draws inside that camera's pass, in world units,
/// sorted among the camera's renderers; without one (or when that camera is not rendering) it draws in the
/// screen overlay after every camera, in screen pixels with a lower-left origin. Overlay canvases draw by
/// sorting order, then hierarchy order.
/// </summary>
public interface ICanvasDrawer
{
    /// <summary>The canvas's object: its place in the hierarchy breaks ties of sorting order.</summary>
    SceneObject SceneObject { get; }
    string SortingLayerName => SortingLayers.Default;
    int SortingOrder { get; }
    Camera? TargetCamera { get; }
    /// <summary>Adds the canvas's quads (and clip rectangles for masks) in drawing order.</summary>
    void Emit(DrawList list);
}
