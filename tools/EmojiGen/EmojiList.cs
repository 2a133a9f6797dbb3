using System.Globalization;

namespace Tools.EmojiGen;

/// <summary>One emoji of Unicode's test list: its code points, group and short name.</summary>
public sealed record EmojiEntry(int[] CodePoints, string Group, string Subgroup, string Description)
{
    /// <summary>The code points in lower-case hexadecimal joined by "-": the emoji's name and picture file name.</summary>
    public string Name => string.Join("-", CodePoints.Select(c => c.ToString("x", CultureInfo.InvariantCulture)));

    /// <summary>The sequence as UTF-16 text.</summary>
    public string Text => string.Concat(CodePoints.Select(char.ConvertFromUtf32));
}

/// <summary>
/// Reads Unicode's emoji test list ("emoji-test.txt": "code points ; status # emoji version name",
/// grouped by "# group:" and "# subgroup:" lines) and picks the fully-qualified emoji the module ships.
/// </summary>
public static class EmojiList
{
    public const string DefaultPath = "/usr/share/unicode/emoji/emoji-test.txt";

    /// <summary>Faces, hearts and emotions, and the plain (untoned) hand gestures.</summary>
    public static bool Shipped(EmojiEntry e) =>
        e.Group == "Smileys & Emotion"
        || (e.Group == "People & Body" && e.Subgroup.StartsWith("hand", StringComparison.Ordinal)
            && !e.CodePoints.Any(c => c is >= 0x1F3FB and <= 0x1F3FF));

    public static List<EmojiEntry> Read(string path)
    {
        var list = new List<EmojiEntry>();
        string group = "", subgroup = "";
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            if (line.StartsWith("# group:", StringComparison.Ordinal)) { group = line[8..].Trim(); continue; }
            if (line.StartsWith("# subgroup:", StringComparison.Ordinal)) { subgroup = line[11..].Trim(); continue; }
            if (line.Length == 0 || line[0] == '#') continue;
            int semi = line.IndexOf(';'), hash = line.IndexOf('#');
            if (semi < 0 || hash < semi) throw new FormatException($"{path}: not an emoji line: {line}");
            if (line[(semi + 1)..hash].Trim() != "fully-qualified") continue;
            var points = line[..semi].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();
            // "# 😀 E1.0 grinning face": the name follows the emoji and its version.
            var comment = line[(hash + 1)..].Trim().Split(' ', 3);
            list.Add(new EmojiEntry(points, group, subgroup, comment.Length == 3 ? comment[2] : ""));
        }
        return list;
    }
}
