using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Bench;

/// <summary>1,000 running tweens (moves, scales and a looping sequence each tenth) stepped per frame.</summary>
public sealed class TweenBench : IBenchmark
{
    public string Name => "tweens";

    public void Run()
    {
        Log.Sink = null;
        using var host = new EngineHost();
        for (int i = 0; i < 1000; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            if (i % 10 == 0)
            {
                var seq = Tweens.Sequence()
                    .Append(t.TweenLocalMoveY(15, 0.4f).SetEase(Ease.Linear))
                    .Append(t.TweenLocalMoveY(0, 0.4f).SetEase(Ease.Linear));
                seq.SetLoops(-1);
            }
            else if (i % 2 == 0) t.TweenLocalMove(new Vector3(100, 50, 0), 2f).SetLoops(-1, LoopType.Yoyo);
            else t.TweenScale(1.5f, 1f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
        }
        for (int i = 0; i < 3000; i++) host.Step(1 / 60f);

        const int frames = 2000;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(1 / 60f);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Console.WriteLine($"{Tweens.ActiveCount} tweens: wall {watch.Elapsed.TotalMilliseconds / frames:F4} ms/frame, cpu {cpuUsed.TotalMilliseconds / frames:F4} ms/frame (target < 0.5), allocated {bytes / (double)frames:F1} bytes/frame (target 0)");
    }
}
