using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Bench;

/// <summary>
/// A recycling scroll list of 10,000 rows flung for 120 frames (6000 units a second, about one new row a
/// frame), drawn into the draw list. Measured twice: rows of a picture alone (the list's own work:
/// placement, recycling, renaming) and rows with a name and a score label (each row that comes into view
/// lays its labels out again, since their texts change). The fling is played several times from the same
/// place first, so every text and name cache is warm. Targets: under 0.5 ms of CPU a frame and no
/// allocation.
/// </summary>
public sealed class ScrollListBench : IBenchmark
{
    public const double TargetMs = 0.5;
    private const int Rows = 10_000;
    private const int FlingFrames = 120;

    public string Name => "scrolllist";

    public void Run()
    {
        Measure("rows of a picture", withLabels: false);
        Measure("rows with two labels", withLabels: true);
    }

    private static void Measure(string what, bool withLabels)
    {
        HeadlessScreen.Run(750, 1334, (host, _, _) =>
        {
            var names = Enumerable.Range(0, Rows).Select(i => $"Player {i}").ToArray();
            var list = Build(withLabels, names);
            for (int i = 0; i < 10 && !list.HasInit; i++) host.Step(1 / 60f);
            if (!list.HasInit) throw new InvalidOperationException("the list built no views");

            for (int run = 0; run < 8; run++) Fling(host, list);

            Restart(host, list);
            // The clocks are read outside the allocation window: the process object is not the frames'.
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            long start = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FlingFrames; i++) host.Step(1 / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var wall = Stopwatch.GetElapsedTime(start);
            var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / FlingFrames;
            double perFrame = bytes / (double)FlingFrames;
            bool pass = cpuMs < TargetMs && bytes == 0;
            Console.WriteLine($"{what}: {Rows} rows, {list.VirtualItems.Count} views, flung {FlingFrames} frames to line {list.CurLine}: "
                + $"wall {wall.TotalMilliseconds / FlingFrames:F4} ms/frame, cpu {cpuMs:F4} ms/frame (target < {TargetMs}), "
                + $"allocated {perFrame:F1} bytes/frame (target 0) {(pass ? "PASS" : "FAIL")}");
        });
    }

    private static void Restart(EngineHost host, ScrollView list)
    {
        list.StopMovement();
        list.Content!.AnchoredPosition = new Vector2(0, 20_000);
        host.Step(1 / 60f);
        list.Velocity = new Vector2(0, 6000);
    }

    private static void Fling(EngineHost host, ScrollView list)
    {
        Restart(host, list);
        for (int i = 0; i < FlingFrames; i++) host.Step(1 / 60f);
    }

    private static ScrollView Build(bool withLabels, string[] names)
    {
        var canvas = UIFactory.Canvas();
        var root = UIFactory.Rect("List", canvas.SceneObject, new Vector2(640, 850));
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        var viewport = UIFactory.Stretched("Viewport", root.SceneObject);
        viewport.SceneObject.Add<RectMask>();
        var content = UIFactory.Rect("Content", viewport.SceneObject);
        string labels = withLabels
            ? """
              , "children": [
                { "name": "Name", "layer": "UI", "rect": { "sizeDelta": [300, 44], "anchoredPosition": [-60, 0] },
                  "components": [ { "$type": "Label", "fontSize": 30, "alignment": "MiddleLeft", "color": "#2c2452" } ] },
                { "name": "Score", "layer": "UI", "rect": { "sizeDelta": [150, 44], "anchoredPosition": [220, 0] },
                  "components": [ { "$type": "Label", "fontSize": 32, "alignment": "MiddleRight", "color": "#e5601a" } ] } ]
              """
            : "";
        var item = Template.Parse($$"""
            { "layer": "UI", "rect": { "sizeDelta": [620, 124] }, "components": [ { "$type": "Image", "color": "#eef0fb" } ]{{labels}} }
            """, "Row");
        var list = root.SceneObject.Add<ScrollView>();
        list.Content = content;
        list.itemPrefab = item;
        list.space = new Vector2(0, 6);
        list.numItems = Rows;
        if (withLabels)
            list.onItemRender.AddListener((index, view) =>
            {
                view.SceneObject.Find("Name")!.Get<Label>()!.Text = names[index];
                view.SceneObject.Find("Score")!.Get<Label>()!.Text = DecimalTexts.Of(Rows - index);
            });
        return list;
    }

    private sealed class DiscardBackend : IRenderBackend
    {
        public void Render(DrawList list) { }
    }
}
