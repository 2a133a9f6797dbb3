using System.Globalization;
using System.Text;

namespace Tools.EmojiGen;

/// <summary>
/// Writes the module's emoji lookup table: "FastLookupTable" lists every prefix of every sequence, unit by
/// UTF-16 unit (a lone high surrogate included) and the whole sequences, in first-seen order;
/// "EmojiIconDatas" maps each emoji's name to its sequence ("Lookup"). Every character outside printable
/// ASCII is written as a \u escape, so the file is plain ASCII and a lone surrogate survives in it.
/// </summary>
public static class LookupTableWriter
{
    public static string Write(IReadOnlyList<EmojiEntry> emoji)
    {
        var prefixes = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var sequences = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in emoji)
        {
            var text = e.Text;
            if (!sequences.Add(text)) throw new InvalidOperationException($"{e.Name}: the sequence is listed twice");
            for (int n = 1; n <= text.Length; n++)
                if (seen.Add(text[..n])) prefixes.Add(text[..n]);
        }

        var sb = new StringBuilder();
        sb.Append("{\n  \"FastLookupTable\": [\n");
        for (int i = 0; i < prefixes.Count; i++)
            sb.Append("    ").Append(Quote(prefixes[i])).Append(i + 1 < prefixes.Count ? ",\n" : "\n");
        sb.Append("  ],\n  \"EmojiIconDatas\": {\n");
        for (int i = 0; i < emoji.Count; i++)
            sb.Append("    ").Append(Quote(emoji[i].Name)).Append(": { \"Lookup\": ").Append(Quote(emoji[i].Text))
              .Append(i + 1 < emoji.Count ? " },\n" : " }\n");
        sb.Append("  }\n}\n");
        return sb.ToString();
    }

    private static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length * 6 + 2).Append('"');
        foreach (char c in s)
        {
            if (c is >= ' ' and <= '~' && c != '"' && c != '\\') sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return sb.Append('"').ToString();
    }
}
