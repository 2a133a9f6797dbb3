using System.Globalization;

namespace QuorFrame;

/// <summary>
/// Decimal texts of non-negative numbers below 65536, each made once, so that recycled list rows and
/// their labels take new numbers without allocating; other numbers are formatted each time.
/// </summary>
public static class DecimalTexts
{
    private static readonly string?[] Cache = new string?[1 << 16];

    public static string Of(int n) =>
        (uint)n < Cache.Length ? Cache[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
}
