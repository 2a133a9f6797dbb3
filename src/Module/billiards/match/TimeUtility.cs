namespace Billiards;

/// <summary>Wall-clock time stamps, counted from 1970-01-01 00:00:00 UTC and rounded half to even.</summary>
public static class TimeUtility
{
    public static long GetCurrentTimeSecond() => (long)Math.Round((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>A pocketed ball's time is the low 32 bits of this.</summary>
    public static long GetCurrentTimeMillisecond() => (long)Math.Round((DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds);
}
