using Engine;

namespace Bench;

/// <summary>
/// A headless engine host drawing into a discarding backend on a screen of the given size, for the frame
/// benchmarks; the screen's size is put back afterwards.
/// </summary>
internal static class HeadlessScreen
{
    public static void Run(int width, int height, Action<EngineHost, SceneRenderer, DiscardBackend> body)
    {
        int oldW = Device.ScreenWidth, oldH = Device.ScreenHeight;
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        using var host = new EngineHost();
        var backend = new DiscardBackend();
        var renderer = new SceneRenderer(host, backend);
        try
        {
            body(host, renderer, backend);
        }
        finally
        {
            renderer.Dispose();
            Device.ScreenWidth = oldW;
            Device.ScreenHeight = oldH;
        }
    }
}
