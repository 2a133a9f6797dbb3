using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// The window backend drawing 500, 2,500 and 10,000 quads of one texture (one merged run) on the screen
/// pass, and 500 through a render-texture camera pass: CPU time of the drawing thread per frame with the
/// frame rate unlimited, the cost of one more quad, and bytes allocated per frame (target 0). Under a
/// virtual display Mesa's software GL does the GPU's work on this thread too; with GALLIUM_NOOP=1 it
/// does none, which leaves the backend's own cost (target: a fifth of the 0.09 µs a quad cost there
/// when every quad was its own batch of native calls). Needs a display (xvfb-run -a on a headless machine).
/// </summary>
public sealed class RaylibQuadBench : IBenchmark
{
    private const int Width = 540, Height = 960;

    public string Name => "quads";

    public void Run()
    {
        Log.Sink = null;
        using var window = DesktopWindow.TryOpen(new DesktopOptions { Width = Width, Height = Height }, out var failure);
        if (window == null)
        {
            Console.WriteLine($"skipped: {failure}");
            return;
        }
        Raylib_cs.Raylib.SetTargetFPS(0);
        using var renderer = new RaylibRenderer();
        using var target = new RenderTexture(256, 256, "bench target");
        var texture = new Texture(8, 8, Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray(), "white");
        var list = new DrawList();
        foreach (bool collapsed in new[] { false, true })
        {
            Console.WriteLine(collapsed ? "collapsed quads (no pixels: the backend's own cost and the driver's per vertex):" : "quads on screen:");
            var sizes = new[] { 500, 2_500, 10_000 };
            var times = new double[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
            {
                Fill(list, texture, sizes[i], null, collapsed);
                var (ms, bytes) = Measure(renderer, list);
                times[i] = ms;
                Console.WriteLine($"{sizes[i],6} quads: {ms:F3} ms/frame, allocated {bytes:F1} bytes/frame");
            }
            // The frame's fixed cost (clear, swap) cancels out of the difference.
            double perQuad = (times[^1] - times[0]) * 1000 / (sizes[^1] - sizes[0]);
            Console.WriteLine($"  cost of one more quad: {perQuad:F3} µs");
        }
        Fill(list, texture, 500, target);
        var (tms, tbytes) = Measure(renderer, list);
        Console.WriteLine($"render texture + 500 quads: {tms:F3} ms/frame, allocated {tbytes:F1} bytes/frame (target 0)");
    }

    /// <summary>A screen pass of <paramref name="quads"/> small quads in rows, after a camera pass into <paramref name="target"/> when given.</summary>
    private static void Fill(DrawList list, Texture texture, int quads, RenderTexture? target, bool collapsed = false)
    {
        list.Clear();
        if (target != null)
        {
            list.BeginPass(null, Matrix4x4.Identity, Matrix4x4.CreateOrthographicOffCenter(0, 256, 0, 256, -1, 1), target,
                256, 256, new RectI(0, 0, 256, 256), CameraClearFlags.SolidColor, Color.Black, false);
            list.AddQuad(texture, new Vector3(0, 0, 0), new Vector3(0, 64, 0), new Vector3(64, 64, 0), new Vector3(64, 0, 0),
                Vector2.Zero, Vector2.One, Color.White);
        }
        list.BeginPass(null, Matrix4x4.Identity, Matrix4x4.CreateOrthographicOffCenter(0, Width, 0, Height, -1, 1), null,
            Width, Height, new RectI(0, 0, Width, Height), CameraClearFlags.SolidColor, Color.Black, false);
        for (int i = 0; i < quads; i++)
        {
            float x = i % 100 * 5.4f, y = i / 100 % 100 * 9.6f, w = collapsed ? 0 : 4, h = collapsed ? 0 : 8;
            var c = new Color((i & 1) == 0 ? 1 : 0.5f, 0.5f, (i & 2) == 0 ? 1 : 0.5f, 0.8f);
            list.AddQuad(target?.Texture ?? texture, new Vector3(x, y, 0), new Vector3(x, y + h, 0), new Vector3(x + w, y + h, 0),
                new Vector3(x + w, y, 0), Vector2.Zero, Vector2.One, c);
        }
    }

    private static (double Ms, double Bytes) Measure(RaylibRenderer renderer, DrawList list)
    {
        for (int i = 0; i < 60; i++) renderer.Render(list);
        const int frames = 300;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double start = ThreadClock.Ms();
        for (int i = 0; i < frames; i++) renderer.Render(list);
        double ms = (ThreadClock.Ms() - start) / frames;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
    }
}
