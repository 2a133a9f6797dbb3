namespace Engine;

/// <summary>What is there to draw: enabled cameras and renderers register themselves; canvases register by hand.</summary>
public static class RenderRegistry
{
    internal static readonly List<Camera> Cameras = new();
    internal static readonly List<Renderer> Renderers = new();
    internal static readonly List<ICanvasDrawer> Canvases = new();

    /// <summary>Adds a canvas to be drawn each frame; adding it twice has no effect.</summary>
    public static void AddCanvas(ICanvasDrawer canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    public static void RemoveCanvas(ICanvasDrawer canvas) => Canvases.Remove(canvas);
}
