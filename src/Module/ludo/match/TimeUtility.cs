using PbBase;

namespace Ludo;

/// <summary>Times in milliseconds since 1970, the server's scale.</summary>
public static class TimeUtility
{
    public static readonly DateTime DtFrom = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static long GetCurrentMillis() => (long)(DateTime.UtcNow - DtFrom).TotalMilliseconds;

    /// <summary>Seconds and milliseconds as one millisecond count, at 64-bit width so today's seconds do not wrap.</summary>
    public static long FormatTime(MillTimeStamp stamp) => stamp.Second * 1000L + stamp.MillSecond;
}
