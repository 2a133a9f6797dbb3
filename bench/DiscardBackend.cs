using Engine;

namespace Bench;

/// <summary>A renderer backend that draws nothing, so a benchmark measures the frame and its draw list alone.</summary>
internal sealed class DiscardBackend : IRenderBackend
{
    public void Render(DrawList list) { }
}
