namespace Engine;

/// <summary>
/// A component that draws into the cameras that see its object's layer. Within a camera, renderers and
/// the camera's canvases draw by sorting layer, then sorting order, then hierarchy order (earlier in a
/// depth-first walk draws first). Subclasses add their quads or meshes in <see cref="Emit"/>.
/// </summary>
public abstract class Renderer : Component
{
    public string SortingLayerName { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }

    /// <summary>Place in <see cref="RenderRegistry.Renderers"/> while enabled; -1 when not there.</summary>
    internal int RegistryIndex = -1;

    /// <summary>Adds what this renderer shows to the current pass of <paramref name="list"/>, as seen by <paramref name="camera"/>.</summary>
    protected internal abstract void Emit(DrawList list, Camera camera);

    protected internal sealed override void OnEnable()
    {
        RenderRegistry.AddRenderer(this);
        OnRendererEnable();
    }

    protected internal sealed override void OnDisable()
    {
        RenderRegistry.RemoveRenderer(this);
        OnRendererDisable();
    }

    /// <summary>Enable hook for subclasses (the renderer is registered before it runs).</summary>
    protected virtual void OnRendererEnable() { }
    protected virtual void OnRendererDisable() { }
}
