using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.UI;

namespace Bench;

/// <summary>
/// Sixteen number labels (countdowns, power) whose text changes every frame, drawn by the window backend:
/// the drawing thread's CPU time and bytes allocated per frame above the same frame with the labels still
/// (target: under 0.3 ms), and per change of one label to a text it has shown before (targets: at most
/// 10 µs and 256 B). Needs a display (xvfb-run -a under a headless machine).
/// </summary>
public sealed class ChangingLabelBench : IBenchmark
{
    public const double TargetMs = 0.3;
    public const double TargetChangeUs = 10;
    public const double TargetChangeBytes = 256;
    private const int Labels = 16;
    private const int Rounds = 6;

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
            Report("label", desktop, perChangeTargets: true, frame => { for (int i = 0; i < labels.Length; i++) labels[i].Text = texts[(frame + i) % texts.Length]; });
        }
        using (var desktop = new DesktopHost(window, options))
        {
            var labels = Build(i => UIFactory.NumberLabel("n" + i, null, 0, 36, Color.White, TextAnchor.MiddleCenter, new Vector2(120, 50)));
            Report("number label", desktop, perChangeTargets: false, frame => { for (int i = 0; i < labels.Length; i++) labels[i].SetValue((frame + i) * 7 % 200); });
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

    /// <summary>Prints the figures; <paramref name="perChangeTargets"/> holds the change to the targets of one label's change too.</summary>
    private static void Report(string what, DesktopHost desktop, bool perChangeTargets, Action<int> change)
    {
        // Every text once on every label first: the figures are those of texts already seen.
        for (int i = 0; i < 240; i++) { change(i); desktop.Frame(); }
        // Still and changing frames alternate in rounds, so a change of load on the machine falls on both.
        double stillMs = 0, stillBytes = 0, ms = 0, bytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var still = Measure(desktop, _ => { });
            var changing = Measure(desktop, change);
            stillMs += still.Ms / Rounds; stillBytes += still.Bytes / Rounds;
            ms += changing.Ms / Rounds; bytes += changing.Bytes / Rounds;
        }
        double cost = ms - stillMs, costBytes = bytes - stillBytes;
        double changeUs = Math.Max(0, cost) * 1000 / Labels, changeBytes = Math.Max(0, costBytes) / Labels;
        bool pass = cost < TargetMs && (perChangeTargets ? changeUs <= TargetChangeUs && changeBytes <= TargetChangeBytes : costBytes <= 0);
        Console.WriteLine($"{Labels} {what}s changing every frame: {cost:F3} ms/frame (target < {TargetMs}), " +
            $"{costBytes:F1} bytes/frame above a still frame ({stillMs:F3} ms, {stillBytes:F1} B); " +
            (perChangeTargets ? $"a change {changeUs:F2} µs (target <= {TargetChangeUs}), {changeBytes:F1} B (target <= {TargetChangeBytes})  "
                : $"a change {changeUs:F2} µs, {changeBytes:F1} B (target 0 B a frame)  ") +
            $"{(pass ? "PASS" : "FAIL")}");
    }

    private static (double Ms, double Bytes) Measure(DesktopHost desktop, Action<int> change)
    {
        const int frames = 200;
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
