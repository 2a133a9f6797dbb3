namespace Engine;

/// <summary>Draws a finished frame. The window backend draws on the GPU; tests record what came.</summary>
public interface IRenderBackend
{
    void Render(DrawList list);
}
