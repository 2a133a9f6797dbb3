using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>Steps a warmed-up engine for a number of frames and reports wall time, CPU time and bytes allocated per frame.</summary>
public static class FrameMeasure
{
    public readonly record struct Figures(double WallMs, double CpuMs, double BytesPerFrame)
    {
        public string Describe(double targetMs) =>
            $"wall {WallMs:F4} ms/frame, cpu {CpuMs:F4} ms/frame (target < {targetMs}), allocated {BytesPerFrame:F1} bytes/frame (target 0)";
    }

    /// <summary>Warms up (first-frame hooks, routines, tiered JIT), then measures <paramref name="frames"/> frames of 1/60 s.</summary>
    public static Figures Run(EngineHost host, int frames = 2000, int warmUpFrames = 3000)
    {
        for (int i = 0; i < warmUpFrames; i++) host.Step(1 / 60f);
        // Read the process clock outside the allocation window: the process object it makes is not the frame's.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(1 / 60f);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        return new Figures(watch.Elapsed.TotalMilliseconds / frames, cpuUsed.TotalMilliseconds / frames, bytes / (double)frames);
    }
}
