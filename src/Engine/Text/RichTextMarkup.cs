using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>A stretch of the visible text with its markup: colour, size, or a reserved box (quad).</summary>
public readonly record struct MarkupSpan(int Start, int Length, Color? Color, float? Size, QuadBox? Quad);

/// <summary>A box reserved in the text: <see cref="Size"/> high and <see cref="Size"/> × <see cref="Width"/> wide.</summary>
public readonly record struct QuadBox(float Size, float Width);

/// <summary>
/// Reads the markup of label texts: &lt;color=#rrggbb&gt; or #rrggbbaa … &lt;/color&gt;, &lt;size=n&gt; … &lt;/size&gt;
/// and &lt;quad Size=n Width=w&gt;, which stands for one character cell that reserves a box. Tags nest;
/// a tag that is malformed, unknown or closes something not open stays as text; a tag left open runs
/// to the end.
/// </summary>
public static class RichTextMarkup
{
    /// <summary>The character that stands for a quad in the visible text: a space one em wide.</summary>
    public const char QuadCharacter = '\u2003';

    public static string Parse(string text, List<MarkupSpan> spans)
    {
        spans.Clear();
        var visible = new StringBuilder(text.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int spanStart = 0;

        void Flush()
        {
            if (visible.Length > spanStart)
                spans.Add(new MarkupSpan(spanStart, visible.Length - spanStart,
                    colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null, null));
            spanStart = visible.Length;
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0) { visible.Append(c); i++; continue; }
            var tag = text.AsSpan(i + 1, close - i - 1);
            if (TryColor(tag, out var color)) { Flush(); colors.Add(color); }
            else if (TrySize(tag, out var size)) { Flush(); sizes.Add(size); }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0) { Flush(); colors.RemoveAt(colors.Count - 1); }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase) && sizes.Count > 0) { Flush(); sizes.RemoveAt(sizes.Count - 1); }
            else if (TryQuad(tag, out var quad))
            {
                Flush();
                visible.Append(QuadCharacter);
                spans.Add(new MarkupSpan(spanStart, 1, colors.Count > 0 ? colors[^1] : null, quad.Size, quad));
                spanStart = visible.Length;
            }
            else { visible.Append(c); i++; continue; }
            i = close + 1;
        }
        Flush();
        return visible.ToString();
    }

    private static bool TryColor(ReadOnlySpan<char> tag, out Color color)
    {
        color = default;
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = Unquote(tag[6..]);
        return value.Length > 0 && value[0] == '#' && value.Length is 7 or 9 && Color.TryParseHex(value.ToString(), out color);
    }

    private static bool TrySize(ReadOnlySpan<char> tag, out float size)
    {
        size = 0;
        if (!tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)) return false;
        return float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && size < 10000;
    }

    private static bool TryQuad(ReadOnlySpan<char> tag, out QuadBox quad)
    {
        quad = default;
        if (!tag.StartsWith("quad", StringComparison.OrdinalIgnoreCase) || tag.Length < 5 || !char.IsWhiteSpace(tag[4])) return false;
        float size = -1, width = 1;
        foreach (var range in tag[5..].Split(' '))
        {
            var part = tag[5..][range].Trim();
            if (part.IsEmpty) continue;
            int eq = part.IndexOf('=');
            if (eq <= 0) return false;
            var name = part[..eq];
            if (!float.TryParse(Unquote(part[(eq + 1)..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) return false;
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) size = v;
            else if (name.Equals("width", StringComparison.OrdinalIgnoreCase)) width = v;
            // Other attributes of a quad (material, texture coordinates) do not change its box.
        }
        if (size <= 0 || width < 0) return false;
        quad = new QuadBox(size, width);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }
}
