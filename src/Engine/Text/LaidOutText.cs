using System.Numerics;

namespace Engine.Text;

/// <summary>What names one laid-out text: the text, its settings, its rectangle and whether it was cut to the height.</summary>
internal readonly record struct TextKey(string Text, TextSettings Settings, RectF Rect, bool Truncate);

/// <summary>
/// One text as laid out in one rectangle with one set of settings, kept by <see cref="TextCache"/> for every
/// layout that asks for the same again: the visible text, the cells, the size and ink bounds, and once a label
/// has painted it a second time, its picture at one pixel density, which every label showing that text
/// draws. Never changed once made, but for the picture, which is set once and freed when the entry has left
/// the cache and no label shows it any more.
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
    /// <summary>The painted text, exactly its size, at <see cref="PictureScale"/> pixels per unit; null until set.</summary>
    public Texture? Picture { get; internal set; }
    public float PictureScale { get; internal set; }
    /// <summary>Labels showing <see cref="Picture"/> now.</summary>
    internal int Users { get; set; }
    /// <summary>Its place in the cache's order of use; out of every list once the entry has left the cache.</summary>
    internal LinkedListNode<LaidOutText> Node { get; }

    /// <summary>Memory the entry holds, roughly: its texts, cells and picture.</summary>
    public long Bytes => 96 + (Key.Text.Length + VisibleText.Length) * 2L + Cells.Length * 32L + (Picture?.Pixels.Length ?? 0);
}
