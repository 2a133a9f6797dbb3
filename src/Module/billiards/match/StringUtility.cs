using System.Globalization;
using System.Text;

namespace Billiards;

public static class StringUtility
{
    /// <summary>
    /// <paramref name="str"/> cut to a display width of <paramref name="n"/>, with "..." when cut. A 7-bit
    /// character is 1 wide, any other (and "?") 2, as on the text's ASCII form; a cut keeps the shortest prefix
    /// at least <paramref name="n"/> wide, so it may end one unit over.
    /// </summary>
    public static string LimitForce(string str, int n)
    {
        var ascii = Encoding.ASCII.GetBytes(str);
        int total = 0;
        foreach (var b in ascii) total += Width(b);
        if (total <= n) return str;
        int width = 0, kept = 0;
        while (kept < ascii.Length && width < n) width += Width(ascii[kept++]);
        // The ASCII form has one byte per UTF-16 unit (a surrogate pair becomes "??"); a cut never splits a pair.
        if (kept < str.Length && char.IsLowSurrogate(str[kept])) kept++;
        return str[..kept] + "...";
    }

    /// <summary>The default number text; with a decimal point, exactly two decimals.</summary>
    public static string MoneyConvert(double num)
    {
        var text = num.ToString(CultureInfo.InvariantCulture);
        return text.Contains('.') ? num.ToString("f2", CultureInfo.InvariantCulture) : text;
    }

    private static int Width(byte b) => b == (byte)'?' ? 2 : 1;
}
