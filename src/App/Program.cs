using System.Runtime;
using Engine;
using Engine.Desktop;
using Engine.Text;
using Flutter;
using QuorFrame;
using Tools.LocalServer;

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
        if (arguments.ServerOnly) return LocalServerProgram.ServeUntilStoppedAsync(arguments.Server, Console.Out, Console.Error).GetAwaiter().GetResult();
        // The runtime's multi-core JIT: what the last start compiled is compiled again on spare cores ahead
        // of need. The list lives beside the program; one that cannot be written or read is ignored.
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile("startup.jitprofile");
        LaunchOptions.Current = arguments.Launch;

        // The Local mode, and a host mode played against the simulated host app, need the stand-in server;
        // it and the text warm-up start while the window opens, and the module waits for both.
        var textWarmUp = TextWarmUp.Start();
        var server = arguments.Launch.RunMode == RunModeType.Local || !arguments.HostPipe
            ? Task.Run(() => EmbeddedServer.StartOrJoin(arguments.Server, quiet: !arguments.ServerLogGiven, arguments.Launch.RunMode))
            : null;
        try
        {
            return Run(arguments, server, textWarmUp);
        }
        finally
        {
            if (server != null && Started(server) is { } running) running.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>The server once its start has finished; null (logged) when the start threw.</summary>
    private static EmbeddedServer? Started(Task<EmbeddedServer> server)
    {
        try { return server.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Exception(e); return null; }
    }

    private static int Run(ProgramArguments arguments, Task<EmbeddedServer>? server, Task textWarmUp)
    {
        using var desktop = new DesktopHost(new DesktopOptions { Headless = arguments.Headless });
        // Before any module code: the server points the Local entry at itself.
        server?.GetAwaiter().GetResult();
        textWarmUp.GetAwaiter().GetResult();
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
        desktop.Engine.Scenes.SceneLoaded += (scene, _) =>
        {
            Billiards.Entry.AddTo(scene);
            Ludo.Entry.AddTo(scene);
        };
        GiftScenes.Register(desktop.Engine.Scenes);
        AddPhysicsOverlay();
        desktop.Engine.Scenes.LoadNow(arguments.Scene);

        var drive = LoadDrive(arguments.Drive);
        if (arguments.Drive != null && drive == null) return 1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int exitCode = 0;
        drive?.Attach();
        try
        {
            for (int frame = 1; ; frame++)
            {
                // A script that ends ends the run; one more frame is drawn for the screenshot.
                if (drive?.Advance(clock.Elapsed.TotalSeconds) is { } code)
                {
                    exitCode = code;
                    desktop.CaptureNextFrame = arguments.Screenshot != null;
                    if (arguments.Screenshot != null) desktop.Frame();
                    break;
                }
                if (arguments.Screenshot != null && frame == arguments.Frames) desktop.CaptureNextFrame = true;
                if (!desktop.Frame() || frame == arguments.Frames) break;
            }
        }
        finally
        {
            drive?.Detach();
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
        return exitCode;
    }

    /// <summary>The drive script of the file; null, with a logged error, when it cannot be read.</summary>
    private static DriveScript? LoadDrive(string? path)
    {
        if (path == null) return null;
        try
        {
            var (script, error) = DriveScript.Parse(File.ReadAllLines(path));
            if (error != null) Log.Error(error);
            return script;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"the drive script {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>F3 shows the physics world's colliders and contacts over every scene, for tuning.</summary>
    private static void AddPhysicsOverlay()
    {
        var o = new SceneObject("PhysicsDebugOverlay");
        o.KeepAlive();
        var overlay = o.Add<Engine.Physics2D.PhysicsDebugOverlay>();
        overlay.ToggleKey = "F3";
        overlay.SortingOrder = short.MaxValue;
    }
}
