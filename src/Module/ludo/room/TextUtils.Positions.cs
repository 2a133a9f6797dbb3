using System.Numerics;
using Engine.UI;

namespace Ludo;

public static partial class TextUtils
{
    /// <summary>
    /// Where the character at 1-based <paramref name="charIndex"/> of the element's text stands in the world: the
    /// middle of its cell as the element lays the text out. An index outside the text, or a character that
    /// gets no cell (cut off by the element's rectangle), gives the element's own origin.
    /// </summary>
    public static Vector3 GetPosAtText(Label text, int charIndex)
    {
        var point = Vector3.Zero;
        if (charIndex >= 1 && charIndex <= text.Text.Length && text.CharacterQuads is var cells && charIndex - 1 < cells.Count)
        {
            var c = cells[charIndex - 1];
            var mean = (c.BottomLeft + c.TopLeft + c.TopRight + c.BottomRight) / 4;
            point = new Vector3(mean, 0);
        }
        return text.Transform.TransformPoint(point);
    }

    /// <summary>The middle of the first <paramref name="label"/> in the element's text, from its first character to its last; the element's origin when it is not there.</summary>
    public static Vector3 GetPosAtLabel(Label text, string label)
    {
        int at = text.Text.IndexOf(label, StringComparison.Ordinal);
        if (at < 0 || label.Length == 0) return GetPosAtText(text, at);
        return (GetPosAtText(text, at + 1) + GetPosAtText(text, at + label.Length)) / 2;
    }
}
