using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// Lays out and paints a line of every script once, off the main thread, while the program does its
/// other start-up work: the fonts are looked up and the shaping and painting code is compiled before the
/// first screen needs them. The text library's caches are not made for two threads at once, so while it
/// runs, any other thread that lays out text or makes a number strip waits for it (<see cref="Await"/>).
/// A failure is logged; text then warms up on first use.
/// </summary>
public static class TextWarmUp
{
    private const string Sample = "Hello 0123 你好 مرحبا สวัสดี 안녕";
    private static Task? _running;
    [ThreadStatic] private static bool _onWarmUp;

    static TextWarmUp() => ProcessState.Register(static () => Await());

    /// <summary>Starts the warm-up on a pool thread; text laid out elsewhere meanwhile waits for it.</summary>
    public static void Start()
    {
        var task = Task.Run(() =>
        {
            _onWarmUp = true;
            try { Log.Guard(Run); }
            finally { _onWarmUp = false; }
        });
        Volatile.Write(ref _running, task);
    }

    /// <summary>Waits for a running warm-up unless called from it; returns at once when none runs.</summary>
    internal static void Await()
    {
        var task = Volatile.Read(ref _running);
        if (task == null || _onWarmUp) return;
        if (!task.IsCompleted) task.Wait();
        Interlocked.CompareExchange(ref _running, null, task);
    }

    private static void Run()
    {
        var layout = new TextLayout();
        layout.Build(Sample, new TextSettings(FontSize: 24, Color: Color.White), new RectF(0, 0, 600, 100));
        using var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        layout.Paint(canvas, layout.InkBounds, 1);
    }
}
