using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// Making and destroying N objects (N = 1k, 8k, 32k), each with a per-frame component: as roots, as children
/// of one parent that is destroyed, and as children of one parent destroyed one by one (pooled rows). The
/// time per object must stay flat as N grows: the 32k figure under twice the 1k one.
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

    private enum Shape { Roots, ChildrenWithTheirParent, ChildrenOneByOne }

    public void Run()
    {
        Log.Sink = null;
        foreach (var shape in Enum.GetValues<Shape>())
        {
            // One untimed round first, so the JIT has settled before the smallest count is measured.
            Measure(Counts[0], shape);
            var perObject = Counts.Select(n => Best(n, shape)).ToArray();
            for (int i = 0; i < Counts.Length; i++)
                Console.WriteLine($"{shape,-23} N = {Counts[i],6}: {perObject[i] * 1000:F3} µs per object (create, one frame, destroy)");
            double ratio = perObject[^1] / perObject[0];
            Console.WriteLine($"{shape,-23} ratio 32k/1k = {ratio:F2} (target < {MaxRatio}) {(ratio < MaxRatio ? "ok" : "MISSED")}");
        }
    }

    private static double Best(int n, Shape shape)
    {
        double best = double.MaxValue;
        for (int round = 0; round < 5; round++) best = Math.Min(best, Measure(n, shape));
        return best;
    }

    /// <summary>Milliseconds per object to make N objects, run one frame and destroy them in the next.</summary>
    private static double Measure(int n, Shape shape)
    {
        using var host = new EngineHost();
        GC.Collect();
        var watch = Stopwatch.StartNew();
        var parent = shape == Shape.Roots ? null : new SceneObject("parent");
        var objects = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            objects[i] = new SceneObject("o", parent);
            objects[i].Add<Ticker>();
        }
        host.Step(1 / 60f);
        if (shape == Shape.ChildrenWithTheirParent) parent!.Destroy();
        else foreach (var o in objects) o.Destroy();
        host.Step(1 / 60f);
        watch.Stop();
        int left = shape == Shape.ChildrenOneByOne ? 1 : 0;
        if (host.ObjectCount != left) throw new InvalidOperationException($"{host.ObjectCount} objects left after the destroy");
        return watch.Elapsed.TotalMilliseconds / n;
    }
}
