using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// Lays out and paints a line of every script once, off the main thread, while the program does its
/// other start-up work: the fonts are looked up and the shaping and painting code is compiled before the
/// first screen needs them. Wait for the task before the main thread lays out any text — the text
/// library's caches are not made for two threads at once. A failure is logged; text then warms up on first use.
/// </summary>
public static class TextWarmUp
{
    private const string Sample = "Hello 0123 你好 مرحبا สวัสดี 안녕";

    public static Task Start() => Task.Run(() => Log.Guard(Run));

    private static void Run()
    {
        var layout = new TextLayout();
        layout.Build(Sample, new TextSettings(FontSize: 24, Color: Color.White), new RectF(0, 0, 600, 100));
        using var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        layout.Paint(canvas, layout.InkBounds, 1);
    }
}
