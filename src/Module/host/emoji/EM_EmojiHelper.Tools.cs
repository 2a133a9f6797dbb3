using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace EM_Emoji;

/// <summary>The second budgeted conversion, the escape forms and the table builder (authoring tools).</summary>
public static partial class EM_EmojiHelper
{
    /// <summary>The input of the table builder: pictures named by their code points ("1f600", "1f468-200d-1f469").</summary>
    internal static readonly List<Sprite> mEmojiSpriteList = new();

    // Generated at build time: the emoji tables are set up at start-up, where parsing these patterns would
    // cost tens of milliseconds.
    [GeneratedRegex(@"\p{Cs}", RegexOptions.CultureInvariant)]
    private static partial Regex Surrogates();

    [GeneratedRegex(@"\p{Co}", RegexOptions.CultureInvariant)]
    private static partial Regex PrivateUse();

    // The leading "/" and the trailing "/g" belong to the pattern: it removes an emoji form only between a
    // slash and "/g", so on its own a single unit never matches.
    [GeneratedRegex(
        @"/(?:[\u2700-\u27bf]|(?:\ud83c[\udde6-\uddff]){2}|[\ud800-\udbff][\udc00-\udfff]|[\u0023-\u0039]\ufe0f?\u20e3|\ufe0f|\u200d|\u3299|\u3297|\u303d|\u3030|\u24c2|\ud83c[\udd70-\udd71]|\ud83c[\udd7e-\udd7f]|\ud83c\udd8e|\ud83c[\udd91-\udd9a]|\ud83c[\udde6-\uddff]|\ud83c[\ude01-\ude02]|\ud83c\ude1a|\ud83c\ude2f|\ud83c[\ude32-\ude3a]|\ud83c[\ude50-\ude51]|\u203c|\u2049|[\u25aa-\u25ab]|\u25b6|\u25c0|[\u25fb-\u25fe]|\u00a9|\u00ae|\u2122|\u2139|\ud83c\udc04|[\u2600-\u26FF]|\u2b05|\u2b06|\u2b07|\u2b1b|\u2b1c|\u2b50|\u2b55|\u231a|\u231b|\u2328|\u23cf|[\u23e9-\u23f3]|[\u23f8-\u23fa]|\ud83c\udccf|\u2934|\u2935|[\u2190-\u21ff]|\ud83e[\udd00-\udeff])/g",
        RegexOptions.CultureInvariant)]
    private static partial Regex EmojiForms();

    [GeneratedRegex(@"\\u([0-9A-F]{4})", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UnicodeEscape();

    /// <summary>
    /// A second budgeted conversion: table emoji as tags weighing 2, U+FE0F skipped, every other unit kept
    /// and weighed by <see cref="EmojiFliter"/> (2 for CJK ideographs, 1 otherwise, 0 for what the filter
    /// removes). No "..." and no dropping; without a table the text comes back unchanged.
    /// </summary>
    public static string ParseEmojiCharLimit1(string? p_text, int limitLen)
    {
        try
        {
            if (string.IsNullOrEmpty(p_text)) return "";
            if (v_lookupTableSequences.Count == 0) return p_text;
            var output = new StringBuilder(p_text.Length);
            int count = 0;
            for (int p = 0; count < limitLen && p < p_text.Length;)
            {
                if (Match(p_text, p, out int length) is { } name)
                {
                    output.Append('{').Append(name).Append('}');
                    count += 2;
                    p += length;
                    continue;
                }
                char c = p_text[p++];
                if (c == '\uFE0F') continue;
                foreach (char f in EmojiFliter(c.ToString())) count += f is >= '\u4E00' and <= '\u9FBB' ? 2 : 1;
                output.Append(c);
            }
            return output.ToString();
        }
        catch (Exception e)
        {
            Log.Error("EM_EmojiHelper.ParseEmojiCharLimit:" + e.Message);
            return "";
        }
    }

    /// <summary>Removes surrogates, private-use characters and the slash-delimited emoji forms.</summary>
    public static string EmojiFliter(string snick) => EmojiForms().Replace(WithoutSurrogatesOrPrivateUse(snick), "");

    /// <summary>The text without UTF-16 surrogates (every character outside the basic plane) and private-use characters.</summary>
    internal static string WithoutSurrogatesOrPrivateUse(string text) => PrivateUse().Replace(Surrogates().Replace(text, ""), "");

    /// <summary>Each UTF-16 unit as "\u" and four upper-case hexadecimal digits.</summary>
    public static string StringToUnicode(string inputText)
    {
        var sb = new StringBuilder(inputText.Length * 6);
        foreach (char c in inputText) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>Every "\uXXXX" (any case) turned back into its UTF-16 unit.</summary>
    public static string Unicode2String(string source) =>
        UnicodeEscape().Replace(source, m => ((char)Convert.ToUInt16(m.Groups[1].Value, 16)).ToString());

    /// <summary>Groups of four hexadecimal digits without "\u", each decoded on its own as one big-endian UTF-16 unit; a shorter rest is ignored.</summary>
    public static string UnicodeToString(string srcText)
    {
        var sb = new StringBuilder(srcText.Length / 4);
        Span<byte> unit = stackalloc byte[2];
        for (int i = 0; i + 4 <= srcText.Length; i += 4)
        {
            unit[0] = byte.Parse(srcText.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            unit[1] = byte.Parse(srcText.AsSpan(i + 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            sb.Append(Encoding.BigEndianUnicode.GetString(unit));
        }
        return sb.ToString();
    }

    /// <summary>Each code point as lower-case hexadecimal of at least four digits, without separators.</summary>
    public static string ToUnicode(string s)
    {
        var sb = new StringBuilder(s.Length * 5);
        for (int i = 0; i < s.Length; i++)
        {
            int cp = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
            sb.Append(cp.ToString("x4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// A picture's file name (no folder, no extension, lower case) with each hyphen-separated code point
    /// padded to eight digits and the parts joined: "1F468-200D-1F469.png" gives "0001f4680000200d0001f469".
    /// A name without "-" comes back as it is.
    /// </summary>
    public static string BuildNameInEmojiSurrogateFormat(string? p_name)
    {
        string name = Path.GetFileNameWithoutExtension(p_name ?? "").ToLowerInvariant();
        if (!name.Contains('-')) return name;
        return string.Concat(name.Split('-', StringSplitOptions.RemoveEmptyEntries).Select(part => part.PadLeft(8, '0')));
    }

    /// <summary>Builds the table from pictures named by their code points (authoring tool).</summary>
    public static void InitInEditor(IEnumerable<Sprite> pictures)
    {
        mEmojiSpriteList.Clear();
        mEmojiSpriteList.AddRange(pictures);
        TryUpdateSequenceLookupTable();
    }

    /// <summary>
    /// Rebuilds the prefix set and the sequence map (not the name set) from <see cref="mEmojiSpriteList"/>:
    /// each group of eight hex digits of a name is a code point (U+FE0F left out of the sequence), or, when
    /// it is none, pieces of four digits taken as UTF-16 units. False without pictures.
    /// </summary>
    public static bool TryUpdateSequenceLookupTable()
    {
        if (mEmojiSpriteList.Count == 0) return false;
        v_fastLookupPath.Clear();
        v_lookupTableSequences.Clear();
        var b = new StringBuilder();
        foreach (var picture in mEmojiSpriteList)
        {
            if (picture == null || string.IsNullOrEmpty(picture.Name)) continue;
            string h = BuildNameInEmojiSurrogateFormat(picture.Name);
            if (h.Length == 0 || string.Equals(h, StringToUnicode(picture.Name), StringComparison.OrdinalIgnoreCase))
            {
                Log.Error("两个值不相等 Is Null !!!!!!!!!!!!!!!" + h);
                continue;
            }
            b.Clear();
            for (int g = 0; g < h.Length; g += 8)
            {
                var group = h.AsSpan(g, Math.Min(8, h.Length - g));
                if (long.TryParse(group, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long v)
                    && v is >= 1 and <= 0x10FFFE && v is not (>= 0xD800 and <= 0xDFFF))
                {
                    foreach (char unit in char.ConvertFromUtf32((int)v))
                    {
                        if (unit == '\uFE0F') continue;
                        b.Append(unit);
                        v_fastLookupPath.Add(b.ToString());
                    }
                }
                else
                {
                    for (int i = 0; i < group.Length; i += 4)
                    {
                        var piece = group.Slice(i, Math.Min(4, group.Length - i));
                        if (!ushort.TryParse(piece, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ushort u)) continue;
                        b.Append((char)u);
                        v_fastLookupPath.Add(b.ToString());
                    }
                }
            }
            if (b.Length > 0) v_lookupTableSequences.TryAdd(b.ToString(), picture.Name);
        }
        return true;
    }
}
