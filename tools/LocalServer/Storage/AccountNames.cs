using System.Globalization;
using System.Text;

namespace Tools.LocalServer.Storage;

/// <summary>
/// What account names and nicknames may hold, and when two account names count as the same. Control and
/// format characters (NUL, escapes, zero-width spaces and joiners, bidi overrides), line separators,
/// unassigned and private-use code points and broken surrogates are refused: they make names that look like
/// another or like nothing. Two account names are the same when their case-folded compatibility forms are,
/// so "Smoke1" and "ｓｍｏｋｅ1" cannot sit beside "smoke1".
/// </summary>
public static class AccountNames
{
    /// <summary>True when every character of <paramref name="text"/> may appear in a name.</summary>
    public static bool IsAllowed(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done) return false;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
                return false;
            i += used;
        }
        return true;
    }

    /// <summary>The form uniqueness is judged by: the name case-folded and in its compatibility form.</summary>
    public static string Key(string account) => UnicodeFold.CaseFoldCompatible(account);
}
