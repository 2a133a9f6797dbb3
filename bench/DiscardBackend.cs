using Engine;

namespace Bench;

/// <summary>A renderer backend that draws nothing, so a benchmark measures the frame and its draw list alone.</summary>
internal sealed class DiscardBackend : IRenderBackend
{
    /// <summary>Items and passes of the last list handed over, so a benchmark can say what its frame drew.</summary>
    public int Items { get; private set; }
    public int Passes { get; private set; }

    public void Render(DrawList list)
    {
        Items = list.Items.Length;
        Passes = list.PassCount;
    }
}
