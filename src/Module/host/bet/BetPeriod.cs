using QuorFrame;

namespace Main;

/// <summary>The spectators' betting period on the server clock, and its countdown text.</summary>
public static class BetPeriod
{
    /// <summary>
    /// Whole seconds left of a period of <paramref name="duration"/> seconds from <paramref name="startTime"/>,
    /// on the server clock in whole seconds; never below 0, and 0 without a period or a clock.
    /// </summary>
    public static double Remaining(uint? startTime, uint? duration)
    {
        if (startTime is not { } start || duration is not { } length) return 0;
        long end = unchecked(start + length);
        long now = unchecked((int)(QuorEntry.Timer?.GetCurTime() ?? 0));
        return Math.Max(0, end - now);
    }

    /// <summary>Hours, minutes and seconds, two digits each at least (3725 is "01:02:05"); "00:00:00" below 0.</summary>
    public static string Countdown(double remainTime)
    {
        if (remainTime < 0) return "00:00:00";
        long s = (long)remainTime;
        return Two(s / 3600) + ":" + Two(s / 60 % 60) + ":" + Two(s % 60);
    }

    private static string Two(long n) => n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
