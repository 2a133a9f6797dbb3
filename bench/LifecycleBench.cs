using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// Making and destroying N objects (N = 1k, 8k, 32k), as roots and as children of one parent, each with a
/// per-frame component. The time per object must stay flat as N grows: the 32k figure under twice the 1k one.
/// </summary>
public sealed class LifecycleBench : IBenchmark
{
    public string Name => "lifecycle";

    private static readonly int[] Counts = { 1_000, 8_000, 32_000 };
    private const double MaxRatio = 2;

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected internal override void OnUpdate() => Ticks++;
    }

    public void Run()
    {
        Log.Sink = null;
        foreach (bool children in new[] { false, true })
        {
            // One untimed round first, so the JIT has settled before the smallest count is measured.
            Measure(Counts[0], children);
            var perObject = Counts.Select(n => Best(n, children)).ToArray();
            string shape = children ? "children of one parent" : "roots";
            for (int i = 0; i < Counts.Length; i++)
                Console.WriteLine($"{shape,-22} N = {Counts[i],6}: {perObject[i] * 1000:F3} µs per object (create, one frame, destroy)");
            double ratio = perObject[^1] / perObject[0];
            Console.WriteLine($"{shape,-22} ratio 32k/1k = {ratio:F2} (target < {MaxRatio}) {(ratio < MaxRatio ? "ok" : "MISSED")}");
        }
    }

    private static double Best(int n, bool children)
    {
        double best = double.MaxValue;
        for (int round = 0; round < 5; round++) best = Math.Min(best, Measure(n, children));
        return best;
    }

    /// <summary>Milliseconds per object to make N objects, run one frame and destroy them all in the next.</summary>
    private static double Measure(int n, bool children)
    {
        using var host = new EngineHost();
        GC.Collect();
        var watch = Stopwatch.StartNew();
        var parent = children ? new SceneObject("parent") : null;
        var objects = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            objects[i] = new SceneObject("o", parent);
            objects[i].Add<Ticker>();
        }
        host.Step(1 / 60f);
        if (parent != null) parent.Destroy();
        else foreach (var o in objects) o.Destroy();
        host.Step(1 / 60f);
        watch.Stop();
        if (host.ObjectCount != 0) throw new InvalidOperationException($"{host.ObjectCount} objects left after the destroy");
        return watch.Elapsed.TotalMilliseconds / n;
    }
}
