using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// CPU time of the calling thread. The software GL of a virtual display rasterises on threads of its own,
/// and a frame's wall time mostly waits for them; what the drawing code costs is its own thread's time.
/// </summary>
public static class ThreadClock
{
    public static double Ms()
    {
        const int ThreadCpuClock = 3;
        clock_gettime(ThreadCpuClock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
