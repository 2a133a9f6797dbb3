namespace Engine;

/// <summary>What is there to draw: enabled cameras and renderers register themselves; canvases register by hand.</summary>
public static class RenderRegistry
{
    internal static readonly List<Camera> Cameras = new();
    internal static readonly List<Renderer> Renderers = new();
    internal static readonly List<ICanvasDrawer> Canvases = new();

    static RenderRegistry() => ProcessState.Register(static () =>
    {
        Cameras.Clear();
        foreach (var r in Renderers) r.RegistryIndex = -1;
        Renderers.Clear();
        Canvases.Clear();
    });

    /// <summary>Adds a canvas to be drawn each frame; adding it twice has no effect.</summary>
    public static void AddCanvas(ICanvasDrawer canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    public static void RemoveCanvas(ICanvasDrawer canvas) => Canvases.Remove(canvas);

    // Renderers come and go with the objects (balls, pieces, particles), so they leave in constant
    // time: the last one takes the leaver's place. The list's order does not matter; drawing sorts.
    internal static void AddRenderer(Renderer r)
    {
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
    }

    internal static void RemoveRenderer(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= Renderers.Count || Renderers[i] != r) return;
        var last = Renderers[^1];
        Renderers[i] = last;
        last.RegistryIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.RegistryIndex = -1;
    }
}
