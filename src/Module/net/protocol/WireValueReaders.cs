namespace PbBase;

/// <summary>Readings of the compound wire values; an absent record reads as 0.</summary>
public static class WireValueReaders
{
    /// <summary>The signed amount: ±(High × 2^32 + Low), Sign true for zero or positive. A magnitude beyond
    /// the signed 64-bit range saturates instead of wrapping to the opposite sign.</summary>
    public static long ToInt64(this BigNum? value)
    {
        if (value == null) return 0;
        var magnitude = ((ulong)value.High << 32) | value.Low;
        if (value.Sign) return magnitude > long.MaxValue ? long.MaxValue : (long)magnitude;
        return magnitude >= 1UL << 63 ? long.MinValue : -(long)magnitude;
    }

    /// <summary>Second × 1000 + MillSecond.</summary>
    public static long ToMilliseconds(this MillTimeStamp? value) =>
        value == null ? 0 : value.Second * 1000L + value.MillSecond;
}
