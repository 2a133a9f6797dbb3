/*
 * Times SceneRenderer.Build on the CPU, with DiscardBackend in place of a real drawing backend.
 * Run builds the test scene, steps one frame and measures, then adds sprites to the same scene,
 * steps again and measures again. Only the first measurement is judged against TargetMs, by its
 * 99th percentile and not its mean.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop.Tests.Window;
using Engine;

namespace Bench;

/// <summary>
/// CPU cost of building one frame's draw list for the window tests' scene (target: under 2 ms), and
/// for the same scene with a thousand more sprites, for scale.
/// </summary>
public sealed class DrawListBenchmark : IBenchmark
{
    public const double TargetMs = 2.0;

    public string Name => "drawlist";

    public void Run()
    {
        using var host = new EngineHost();
        var renderer = new SceneRenderer(host, new DiscardBackend());
        try
        {
            TestScene.Build();
            host.Step(0.016f);
            var (mean, p99) = Measure(renderer);
            Console.WriteLine($"test scene: {mean:F4} ms mean, {p99:F4} ms 99th percentile per frame (target < {TargetMs} ms) {(p99 < TargetMs ? "PASS" : "FAIL")}");

            var white = TestScene.SolidTexture(Color.White);
            for (int i = 0; i < 1000; i++)
            {
                var o = new SceneObject("extra " + i);
                // Lays the sprites out in 40 columns and 25 rows, 0.1 apart, from (-2, -2); i / 40
                // is integer division, so i = 85 lands in column 5, row 2, at about (-1.5, -1.8).
                o.Transform.Position = new Vector3(i % 40 * 0.1f - 2, i / 40 * 0.1f - 2, 0);
                var r = o.Add<SpriteRenderer>();
                r.Sprite = new Sprite(white, pixelsPerUnit: 40);
                r.SortingOrder = i % 7;
            }
            host.Step(0.016f);
            (mean, p99) = Measure(renderer);
            Console.WriteLine($"test scene + 1000 sprites: {mean:F4} ms mean, {p99:F4} ms 99th percentile per frame");
        }
        finally
        {
            foreach (var c in RenderRegistry.Canvases.ToArray()) RenderRegistry.RemoveCanvas(c);
            renderer.Dispose();
        }
    }

    private static (double Mean, double P99) Measure(SceneRenderer renderer)
    {
        var list = new DrawList();
        // These untimed builds let the JIT and the reused list settle before sampling.
        for (int i = 0; i < 500; i++) renderer.Build(list);
        var samples = new double[5000];
        for (int i = 0; i < samples.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            renderer.Build(list);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        // With 5,000 samples sorted ascending, this picks index 4,950.
        return (samples.Average(), samples[(int)(samples.Length * 0.99)]);
    }
}
