/*
 * Measures time and allocation of two emoji jobs after setting up an engine host, a canvas and the
 * framework. ScanNames calls the name parser directly and needs no pictures. PlacePictures starts
 * a local server, points the emoji manager at it, steps frames until a label shows its six
 * pictures, and then times CreateAllEmoji alone, so downloading stays outside the measurement.
 * Both warm up first, and both count only bytes allocated on the calling thread.
 */
using System.Diagnostics;
using System.Numerics;
using EM_Emoji;
using Engine;
using Engine.UI;
using Tools.LocalServer;
using Microsoft.Extensions.Logging;
using QuorFrame;

namespace Bench;

/// <summary>
/// Name scanning (every name label of both games runs it on each refresh) and the re-creation of an
/// emoji label's pictures from the pools after a layout, with the pictures already downloaded.
/// </summary>
public sealed class EmojiBench : IBenchmark
{
    public string Name => "emoji";

    private static readonly string[] Names =
    [
        "Layla\U0001F60A", "小明\U0001F60E同学", "Mike the Great", "Sara\U0001F60D\u2764\uFE0F", "\u2606star\u2606",
        "مرحبا\U0001F44B", "\U0001D400\U0001D401math", "陈晨\U0001F929\U0001F929\U0001F929abc", "ｱｲｳｴｵ", "x",
    ];

    public void Run()
    {
        Log.Sink = null;
        QuorLog.EnableLog = false;
        using var host = new EngineHost();
        var canvas = ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(_ => { });
        ScanNames();
        PlacePictures(host, canvas);
    }

    private static void ScanNames()
    {
        const int rounds = 200_000;
        for (int i = 0; i < 20_000; i++) EM_EmojiHelper.ParseEmojiCharLimit(Names[i % Names.Length], 12);
        long outputBytes = 0;
        // Estimates the smallest possible allocation: 24 bytes for a string object plus two per
        // UTF-16 unit, so a result of five units counts as 34 bytes. Averaged over the names, this
        // is the target printed beside the measured figure.
        foreach (var n in Names) outputBytes += 24 + 2L * EM_EmojiHelper.ParseEmojiCharLimit(n, 12).Length;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) EM_EmojiHelper.ParseEmojiCharLimit(Names[i % Names.Length], 12);
        watch.Stop();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)rounds;
        // Total milliseconds times 1,000 gives microseconds, divided by the number of calls.
        Console.WriteLine($"ParseEmojiCharLimit: {watch.Elapsed.TotalMilliseconds * 1000 / rounds:F3} µs/name (target < 2), "
            + $"allocated {bytes:F1} bytes/name (target: the result text alone, {outputBytes / (double)Names.Length:F1} on average)");
    }

    private static void PlacePictures(EngineHost host, Canvas canvas)
    {
        var data = Directory.CreateTempSubdirectory("emoji-bench").FullName;
        // Port 0 lets the system pick a free port; the HTTP port actually used is read back from
        // server.HttpPort for the base URL.
        var server = LocalServerHost.StartAsync(new LocalServerOptions { HttpPort = 0, TcpPort = 0, DataFolder = data, LogLevel = LogLevel.Warning })
            .GetAwaiter().GetResult();
        try
        {
            EM_EmojiManager.Instance.m_BaseUrl = $"http://{LocalServerHost.LoopbackHost}:{server.HttpPort}/oss";
            var rect = RectTransform.Create("Label", canvas.SceneObject);
            rect.SizeDelta = new Vector2(700, 200);
            var label = rect.SceneObject.Add<EM_EmojiText>();
            label.FontSize = 30;
            label.Text = "{1f600} hello {1f60a} world {1f44b} {1f60e} again {2764-fe0f} and {1f929}";
            // The text holds six emoji codes, so the wait ends once six items exist and their
            // images are enabled, or after ten seconds. A timeout raises no error; it shows only
            // in the "shown" count of the printed result.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !(label.ShownItems.Count == 6 && label.ShownItems.All(i => i.gameObject!.Get<Image>()!.Enabled)))
            {
                host.Step(1 / 60f);
                Thread.Sleep(1);
            }
            // The first calls run untimed, so that JIT work and first-use allocations stay out of
            // the figures.
            for (int i = 0; i < 1000; i++) label.CreateAllEmoji();
            const int rounds = 20_000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < rounds; i++) label.CreateAllEmoji();
            watch.Stop();
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)rounds;
            Console.WriteLine($"re-placing 6 pictures of a label: {watch.Elapsed.TotalMilliseconds * 1000 / rounds:F2} µs (target < 60), "
                + $"allocated {bytes:F1} bytes (target 0), {label.ShownItems.Count(i => i.gameObject!.Get<Image>()!.Enabled)} shown");
        }
        finally
        {
            // The server is stopped before its data folder is deleted, since it may still be using
            // files there.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(data, recursive: true);
        }
    }
}
