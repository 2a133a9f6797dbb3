using Engine;
using Engine.Desktop;
using Flutter;
using QuorFrame;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var (arguments, error) = ProgramArguments.Parse(args);
        if (arguments == null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(ProgramArguments.Usage);
            return 2;
        }
        if (arguments.Help)
        {
            Console.WriteLine(ProgramArguments.Usage);
            return 0;
        }
        LaunchOptions.Current = arguments.Launch;

        using var desktop = new DesktopHost(new DesktopOptions { Headless = arguments.Headless });
        if (arguments.Screenshot != null && !desktop.HasWindow)
            Log.Warning($"no window, so no screenshot is written to {arguments.Screenshot}");
        desktop.CaptureLastFrame = arguments.Screenshot != null;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            MainThread.Post(Application.Quit);
        };

        // Without a host app on the pipe, the host simulator answers the module's host requests.
        HostPlugin.Use(arguments.HostPipe ? PipeHostPlugin.OverConsole() : new SimulatedHostPlugin());
        ModuleScenes.Register(desktop.Engine.Scenes, arguments.Launch.RunMode, arguments.Launch.ResLoad);
        desktop.Engine.Scenes.SceneLoaded += (scene, _) => StartUpEntry.AddTo(scene);
        PlaceholderScenes.Register(desktop.Engine.Scenes);
        desktop.Engine.Scenes.LoadNow(arguments.Scene);

        for (int frame = 1; ; frame++)
        {
            if (arguments.Screenshot != null && frame == arguments.Frames) desktop.CaptureNextFrame = true;
            if (!desktop.Frame() || frame == arguments.Frames) break;
        }

        if (arguments.Screenshot != null && desktop.Captured is { } picture)
        {
            try
            {
                ImageEncoder.SavePng(picture, arguments.Screenshot);
                Log.Info($"screenshot written to {arguments.Screenshot}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"the screenshot could not be written to {arguments.Screenshot}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }
}
