using System.Globalization;
using PbBase;

namespace Ludo;

/// <summary>Amounts as they travel (hundredths, the protocol's big numbers) and as they are shown.</summary>
public static class MutipleFormat
{
    public static double ToDouble(long hundredths) => hundredths / 100.0;

    /// <summary>High × 2^32 + Low, negative when the sign is false; an absent number is 0.</summary>
    public static long BigNumToLong(BigNum? num)
    {
        if (num == null) return 0;
        long magnitude = ((long)num.High << 32) | num.Low;
        return num.Sign ? magnitude : -magnitude;
    }

    /// <summary>Two decimals when the amount has a fraction ("2.50"), none when it is whole ("5"); the same text on every machine.</summary>
    public static string DiamondFormat(double value)
    {
        string plain = value.ToString(CultureInfo.InvariantCulture);
        return plain.Contains('.') ? value.ToString("F2", CultureInfo.InvariantCulture) : plain;
    }
}
