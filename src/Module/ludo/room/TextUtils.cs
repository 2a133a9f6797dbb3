using System.Text;
using System.Text.RegularExpressions;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>Measuring and preparing the game's texts.</summary>
public static partial class TextUtils
{
    /// <summary>Display width: each UTF-16 unit counts 1, a CJK unified ideograph (U+4E00 to U+9FBB) 2.</summary>
    public static int GetStrLength(string? str)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        int width = 0;
        foreach (char c in str) width += Width(c);
        return width;
    }

    private static int Width(char c) => c is >= '\u4E00' and <= '\u9FBB' ? 2 : 1;

    /// <summary>Gives the element the game table's text of <paramref name="key"/>; nothing without an element.</summary>
    public static void SetLocalization(Label? text, string key)
    {
        if (text == null) return;
        text.Text = QuorEntry.RequireLang().GetText(key);
    }

    /// <summary>
    /// The text without emoji, cut with "..." once it would pass <paramref name="n"/> display units: the cut
    /// falls before the first unit that starts at or beyond the limit.
    /// </summary>
    public static string StringLimit(string str, int n)
    {
        string filtered = EmojiFliter(str);
        int width = 0, cut = 0;
        for (int i = 0; i < filtered.Length; i++)
        {
            if (cut == 0 && width >= n) cut = i;
            width += Width(filtered[i]);
        }
        if (width <= n) return filtered;
        return new StringBuilder(filtered, 0, cut, cut + 3).Append("...").ToString();
    }

    /// <summary>Drops characters outside the basic plane, private-use characters and the common symbol and emoji blocks.</summary>
    public static string EmojiFliter(string snick) =>
        Symbols().Replace(EM_Emoji.EM_EmojiHelper.WithoutSurrogatesOrPrivateUse(snick), "");

    [GeneratedRegex("[\u2700-\u27BF]|[\u0023-\u0039]\uFE0F?\u20E3|\uFE0F|\u200D|\u3299|\u3297|\u303D|\u3030|\u24C2|\u203C|\u2049"
        + "|[\u25AA-\u25AB]|\u25B6|\u25C0|[\u25FB-\u25FE]|\u00A9|\u00AE|\u2122|\u2139|[\u2600-\u26FF]|\u2B05|\u2B06|\u2B07|\u2B1B|\u2B1C"
        + "|\u2B50|\u2B55|\u231A|\u231B|\u2328|\u23CF|[\u23E9-\u23F3]|[\u23F8-\u23FA]|\u2934|\u2935|[\u2190-\u21FF]")]
    private static partial Regex Symbols();
}
