using System.Numerics;

namespace Engine.Text;

/// <summary>What names one laid-out text: the text, its settings, its rectangle and whether it was cut to the height.</summary>
internal readonly record struct TextKey(string Text, TextSettings Settings, RectF Rect, bool Truncate);

/// <summary>
/// One text as laid out in one rectangle with one set of settings, kept by <see cref="TextCache"/> for every
/// layout that asks for the same again: the visible text, the cells, the size and ink bounds, and once a label
/// has painted it, the painted pixels at one pixel density. Never changed once made, but for the pixels,
/// which are set once.
/// </summary>
internal sealed class LaidOutText
{
    public LaidOutText(TextKey key, string visibleText, CharQuad[] cells, Vector2 size, bool truncated, RectF inkBounds)
    {
        Key = key;
        VisibleText = visibleText;
        Cells = cells;
        Size = size;
        Truncated = truncated;
        InkBounds = inkBounds;
        Node = new LinkedListNode<LaidOutText>(this);
    }

    public TextKey Key { get; }
    public string VisibleText { get; }
    public CharQuad[] Cells { get; }
    public Vector2 Size { get; }
    public bool Truncated { get; }
    public RectF InkBounds { get; }
    /// <summary>The painted text: straight-alpha RGBA rows of <c>Width</c> × <c>Height</c> at <c>Scale</c> pixels per unit.</summary>
    public (float Scale, int Width, int Height, byte[] Pixels)? Raster { get; set; }
    /// <summary>Its place in the cache's order of use.</summary>
    internal LinkedListNode<LaidOutText> Node { get; }

    /// <summary>Memory the entry holds, roughly: its texts, cells and pixels.</summary>
    public long Bytes => 96 + (Key.Text.Length + VisibleText.Length) * 2L + Cells.Length * 32L + (Raster?.Pixels.Length ?? 0);
}
