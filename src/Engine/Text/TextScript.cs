/*
 * Sorts a Unicode code point into a script by fixed ranges, tested in order, with no state or
 * lookup table behind it. A code point that matches no range counts as Latin, so Greek and
 * Cyrillic letters land there too.
 */
namespace Engine.Text;

/// <summary>The writing systems the labels pick fonts for; digits, spaces and punctuation take the script around them.</summary>
public enum TextScript { Latin, Arabic, Thai, Han, Hangul, Neutral }

public static class TextScripts
{
    public static TextScript Of(int codePoint)
    {
        if (codePoint < 0x80)
            return char.IsAsciiLetter((char)codePoint) ? TextScript.Latin : TextScript.Neutral;
        if (codePoint is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) return TextScript.Arabic;
        if (codePoint is >= 0x0E00 and <= 0x0E7F) return TextScript.Thai;
        if (codePoint is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7FF) return TextScript.Hangul;
        // Kana and CJK punctuation share the Han ranges, so 0x3001, the ideographic comma, gives
        // Han and not Neutral.
        if (codePoint is >= 0x2E80 and <= 0x2FFF or >= 0x3000 and <= 0x30FF or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x2FFFF) return TextScript.Han;
        // The multiplication and division signs sit among accented Latin letters, so they are
        // singled out before the Latin fallback.
        if (codePoint is >= 0x2000 and <= 0x206F or >= 0x00A0 and <= 0x00BF or 0x00D7 or 0x00F7) return TextScript.Neutral;
        return TextScript.Latin;
    }
}
