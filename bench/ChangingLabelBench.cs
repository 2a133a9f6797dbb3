using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.UI;

namespace Bench;

/// <summary>
/// Sixteen number labels (countdowns, power) whose text changes every frame, drawn by the window backend:
/// the drawing thread's CPU time and bytes allocated per frame above the same frame with the labels still
/// (target: under 0.3 ms and 0 B). Needs a display (xvfb-run -a under a headless machine).
/// </summary>
public sealed class ChangingLabelBench : IBenchmark
{
    public const double TargetMs = 0.3;
    private const int Labels = 16;

    public string Name => "labels";

    public void Run()
    {
        Log.Sink = null;
        var options = new DesktopOptions { Width = 540, Height = 960 };
        using var window = DesktopWindow.TryOpen(options, out var failure);
        if (window == null)
        {
            Console.WriteLine($"skipped: {failure}");
            return;
        }
        Raylib_cs.Raylib.SetTargetFPS(0);
        // The texts are made up front: formatting a number is the caller's cost, not the label's.
        var texts = Enumerable.Range(0, 200).Select(i => (i * 7 % 200).ToString()).ToArray();
        using (var desktop = new DesktopHost(window, options))
        {
            var labels = Build(i => UIFactory.Label("n" + i, null, "0", 36, Color.White, TextAnchor.MiddleCenter, new Vector2(120, 50)));
            Report("label", desktop, frame => { for (int i = 0; i < labels.Length; i++) labels[i].Text = texts[(frame + i) % texts.Length]; });
        }
        using (var desktop = new DesktopHost(window, options))
        {
            var labels = Build(i => UIFactory.NumberLabel("n" + i, null, 0, 36, Color.White, TextAnchor.MiddleCenter, new Vector2(120, 50)));
            Report("number label", desktop, frame => { for (int i = 0; i < labels.Length; i++) labels[i].SetValue((frame + i) * 7 % 200); });
        }
    }

    /// <summary>Sixteen labels in a grid on a canvas, made by <paramref name="make"/>.</summary>
    private static T[] Build<T>(Func<int, T> make) where T : Graphic
    {
        var canvas = UIFactory.Canvas();
        var labels = new T[Labels];
        for (int i = 0; i < Labels; i++)
        {
            labels[i] = make(i);
            labels[i].SceneObject.SetParent(canvas.SceneObject);
            labels[i].RectTransform.AnchoredPosition = new Vector2(i % 4 * 130 - 195, i / 4 * 60 - 90);
        }
        return labels;
    }

    private static void Report(string what, DesktopHost desktop, Action<int> change)
    {
        for (int i = 0; i < 120; i++) { change(i); desktop.Frame(); }
        var (stillMs, stillBytes) = Measure(desktop, _ => { });
        var (ms, bytes) = Measure(desktop, change);
        double cost = ms - stillMs, costBytes = bytes - stillBytes;
        Console.WriteLine($"{Labels} {what}s changing every frame: {cost:F3} ms/frame (target < {TargetMs}), " +
            $"{costBytes:F1} bytes/frame (target 0) above a still frame ({stillMs:F3} ms, {stillBytes:F1} B)  " +
            $"{(cost < TargetMs && costBytes <= 0 ? "PASS" : "FAIL")}");
    }

    private static (double Ms, double Bytes) Measure(DesktopHost desktop, Action<int> change)
    {
        const int frames = 600;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double start = ThreadClock.Ms();
        for (int i = 0; i < frames; i++)
        {
            change(i);
            desktop.Frame();
        }
        return ((ThreadClock.Ms() - start) / frames, (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
    }
}
