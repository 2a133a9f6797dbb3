using System.Collections;
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>A frame of 1,000 objects with three components each (per-frame callbacks, one routine per object).</summary>
public sealed class FrameLoopBench : IBenchmark
{
    public string Name => "frame-loop";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnUpdate() => Angle += Time.DeltaTime;
    }

    private sealed class Walker : Component
    {
        public int Steps;
        protected internal override void OnStart() => StartRoutine(Walk());
        protected internal override void OnUpdate() => Steps++;
        private IEnumerator Walk()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    private sealed class Follower : Component
    {
        protected internal override void OnLateUpdate() => Transform.LocalPosition += System.Numerics.Vector3.UnitX * Time.DeltaTime;
    }

    public void Run()
    {
        Log.Sink = null;
        using var host = new EngineHost();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("o" + i);
            o.Add<Spinner>();
            o.Add<Walker>();
            o.Add<Follower>();
        }
        for (int i = 0; i < 3000; i++) host.Step(1 / 60f); // warm up: starts, routines, tiered JIT

        const int frames = 2000;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(1 / 60f);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;

        double msPerFrame = watch.Elapsed.TotalMilliseconds / frames;
        double cpuMsPerFrame = cpuUsed.TotalMilliseconds / frames;
        Console.WriteLine($"wall {msPerFrame:F4} ms/frame, cpu {cpuMsPerFrame:F4} ms/frame (target < 0.2), allocated {bytes / (double)frames:F1} bytes/frame (target 0)");
    }
}
