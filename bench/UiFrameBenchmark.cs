/*
 * Measures what a frame costs when nothing in the interface changes. Build makes the list once
 * inside a headless screen; the host is then stepped through warm-up frames and 3,000 timed ones,
 * with no code here touching the scene in between. Time and allocation are taken over the same
 * frames, and both decide the verdict.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>
/// One engine frame with 500 interface graphics that did not change (rows of a scrolling list, each an
/// image, a label and a button with its caption, laid out by a vertical group inside a mask), drawn into
/// the draw list. Targets: under 1 ms a frame and no allocation once the first frames have run.
/// </summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    public const double TargetMs = 1.0;
    private const int Rows = 125;

    public string Name => "ui";

    public void Run()
    {
        HeadlessScreen.Run(540, 960, (host, renderer, _) =>
        {
            int graphics = Build();
            for (int i = 0; i < 200; i++) host.Step(1f / 60);

            // The sample array is created before the counter is read, so its own bytes stay out of
            // the result.
            var samples = new double[3000];
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < samples.Length; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step(1f / 60);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            // Read before the sorting, averaging and printing below, whose allocations would
            // otherwise count against the frames.
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Array.Sort(samples);
            // In the sorted 3,000 samples this is index 2970, so 29 samples rank above it.
            double mean = samples.Average(), p99 = samples[(int)(samples.Length * 0.99)];
            double perFrame = (double)allocated / samples.Length;
            // The mean is only printed; the 99th percentile and the allocation decide, and a
            // single allocated byte fails the run.
            bool pass = p99 < TargetMs && allocated == 0;
            Console.WriteLine($"{graphics} unchanged graphics, {renderer.DrawList.Vertices.Length / 4} quads: {mean:F4} ms mean, {p99:F4} ms 99th percentile per frame (target < {TargetMs} ms)");
            Console.WriteLine($"allocated {allocated} bytes over {samples.Length} frames ({perFrame:F1} per frame; target 0) {(pass ? "PASS" : "FAIL")}");
        });
    }

    private static int Build()
    {
        var canvas = UIFactory.Canvas();
        var panel = new Sprite(new Texture(64, 64, Enumerable.Repeat((byte)255, 64 * 64 * 4).ToArray()), border: new Vector4(20, 20, 20, 20));
        var list = UIFactory.ScrollView("List", canvas.SceneObject, new Vector2(700, 1300));
        var content = list.Content!.SceneObject;
        var group = content.Add<VerticalLayoutGroup>();
        group.Spacing = 4;
        // Rows keep the height of 60 given below: with the gaps, 125 × 60 + 124 × 4 = 7996 units,
        // far taller than the 1300 of the list.
        group.ChildControlHeight = false;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < Rows; i++)
        {
            var row = UIFactory.Image($"Row{i}", content, panel, new Color(0.8f, 0.85f, 0.95f), new Vector2(680, 60));
            var label = UIFactory.Label("Name", row.SceneObject, $"Player {i}  {i * 37 % 1000} coins", 24, Color.Black, TextAnchor.MiddleLeft, new Vector2(400, 50));
            label.RectTransform.AnchoredPosition = new Vector2(-120, 0);
            var button = UIFactory.Button("Follow", row.SceneObject, "Follow", panel, size: new Vector2(160, 50), fontSize: 22);
            button.RectTransform.AnchoredPosition = new Vector2(240, 0);
        }
        // Each row brings four graphics (image, label, button, caption), 500 in all; the
        // subtraction drops one that belongs to no row.
        return canvas.SceneObject.GetAllInChildren<Graphic>().Count - 1;
    }
}
