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

        // The Local mode, and a host mode played against the simulated host app, need the stand-in server.
        // It and the text warm-up start while the window opens; the first text waits for the warm-up, and
        // only the entry request waits for the server.
        TextWarmUp.Start();
        // The framework registers the module's template types when it starts; scanned now, it finds them done.
        Task.Run(() => Log.Guard(() => TemplateTypes.RegisterAssembly(typeof(QuorEntry).Assembly)));
        var server = arguments.Launch.RunMode == RunModeType.Local || !arguments.HostPipe
            ? EmbeddedServer.Begin(arguments.Server, quiet: !arguments.ServerLogGiven, arguments.Launch.RunMode)
            : null;
        try
        {
            return Run(arguments, server);
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int Run(ProgramArguments arguments, EmbeddedServer? server)
    {
        // The first scene is made while the window opens; the first frame then waits for the text warm-up
        // (which runs beside both) when it lays out its first text.
        using var desktop = new DesktopHost(new DesktopOptions { Headless = arguments.Headless }, engine =>
        {
            // Without a host app on the pipe, the host simulator answers the module's host requests; it reads the
            // simulator's token that the server's preparation sets.
            server?.WaitUntilPrepared();
            HostPlugin.Use(arguments.HostPipe ? PipeHostPlugin.OverConsole() : new SimulatedHostPlugin());
            GameScenes.Register(engine.Scenes, arguments.Launch.RunMode, arguments.Launch.ResLoad, withEntries: true);
            GiftScenes.Register(engine.Scenes);
            engine.Scenes.LoadNow(arguments.Scene);
        });
        if (arguments.Screenshot != null && !desktop.HasWindow)
            Log.Warning($"no window, so no screenshot is written to {arguments.Screenshot}");
        desktop.CaptureLastFrame = arguments.Screenshot != null;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            MainThread.Post(Application.Quit);
        };

        var drive = LoadDrive(arguments.Drive);
        if (arguments.Drive != null && drive == null) return 1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        drive?.Attach();
        int? driveCode = null;
        try
        {
            for (int frame = 1; ; frame++)
            {
                if (drive?.Advance(clock.Elapsed.TotalSeconds) is { } code)
                {
                    // The script's end is the program's end: its screen is drawn once more for the screenshot.
                    driveCode = code;
                    if (arguments.Screenshot != null)
                    {
                        desktop.CaptureNextFrame = true;
                        desktop.Frame();
                    }
                    break;
                }
                if (arguments.Screenshot != null && frame == arguments.Frames) desktop.CaptureNextFrame = true;
                if (!desktop.Frame() || frame == arguments.Frames) break;
                // What the first screen does not need waits until it is drawn.
                if (frame == 1)
                {
                    server?.OpenEntryWhenReady();
                    AddPhysicsOverlay();
                    // The message log reads the protocol's descriptors once messages flow: built off the main thread.
                    _ = PbBase.ProtocolTables.BuildInBackground();
                }
            }
        }
        finally
        {
            drive?.Detach();
            server?.BeginStop();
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
        return driveCode ?? 0;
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
