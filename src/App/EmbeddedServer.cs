using Engine;
using Microsoft.Extensions.Logging;
using QuorFrame;
using QuorFrame.Http;
using Tools.LocalServer;

namespace App;

/// <summary>
/// The stand-in server of the Local mode, inside the program: started on its ports unless one already
/// answers there, in which case the program joins that one — so a second program plays against the
/// first one's server. The start runs in the background while the window opens and the first screens
/// draw; the entry request waits for it (<see cref="EntryServiceGate"/>) and goes out after the first
/// frame. Unless the entry address of the Local mode is set, it points at this server for as long as the program runs; with the simulated host
/// app of a host mode it stands in for that mode's development entry service, and it accepts the
/// simulator's token (one made for this run unless the setting gives one). Its log goes to standard
/// error, never to the host pipe on standard output.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly Task<(LocalServerHost? Host, bool Answers)> _start;
    private readonly int _defaultPort;
    private readonly string _variable;
    private readonly ManualResetEventSlim _prepared = new();
    private bool _pointed;
    private bool _closed;
    private Task? _stop;

    private EmbeddedServer(LocalServerOptions options, bool quiet, RunModeType mode)
    {
        _variable = EntryVariable(mode);
        _defaultPort = options.HttpPort;
        _start = Task.Run(() =>
        {
            try
            {
                Prepare(options, quiet);
            }
            finally
            {
                _prepared.Set();
            }
            return StartOrJoinAsync(options);
        });
    }

    /// <summary>The entry setting the run mode reads in development.</summary>
    public static string EntryVariable(RunModeType mode) => mode switch
    {
        RunModeType.Festora => DeploymentSettings.FestDevEntryVariable,
        RunModeType.Orvane => DeploymentSettings.QuorDevEntryVariable,
        _ => DeploymentSettings.LocalEntryVariable,
    };

    /// <summary>
    /// Starts or joins the server to play against, in the background, and holds the entry request until it
    /// answers. Call it on the main thread before the first scene, and <see cref="WaitUntilPrepared"/> before
    /// the host simulator is made. A start that fails is a logged error, and the entry request then goes out
    /// to find no service.
    /// </summary>
    public static EmbeddedServer Begin(LocalServerOptions options, bool quiet, RunModeType mode = RunModeType.Local)
    {
        EntryServiceGate.Hold();
        return new EmbeddedServer(options, quiet, mode);
    }

    /// <summary>Waits until the settings the module reads of this server (the simulator's token) are in place.</summary>
    public void WaitUntilPrepared() => _prepared.Wait();

    /// <summary>The simulator's token (made here, off the main thread: the first random bytes load the crypto library), the log and the play settings.</summary>
    private static void Prepare(LocalServerOptions options, bool quiet)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(LocalServerOptions.SimulatorTokenVariable)))
        {
            options.SimulatorToken = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
            Environment.SetEnvironmentVariable(LocalServerOptions.SimulatorTokenVariable, options.SimulatorToken);
        }
        if (quiet) options.LogLevel = LogLevel.Warning;
        options.ForPlay();
        options.ConfigureLogging = logging => logging.AddSimpleConsole(console => console.SingleLine = true)
            .AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
    }

    /// <summary>The server this program started (none when it joins one), and whether one answers.</summary>
    private static async Task<(LocalServerHost? Host, bool Answers)> StartOrJoinAsync(LocalServerOptions options)
    {
        try
        {
            var host = await LocalServerHost.StartOrJoinAsync(options);
            Log.Info(host != null
                ? $"stand-in server started: entry {host.EntryUrl}, game port {LocalServerHost.LoopbackHost}:{host.TcpPort}"
                : $"joining the stand-in server already answering on {LocalServerHost.LoopbackHost}:{options.HttpPort}");
            return (host, true);
        }
        catch (IOException e)
        {
            Log.Error($"the stand-in server could not start on 127.0.0.1:{options.HttpPort} and none answers there: {e.Message}");
            return (null, false);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return (null, false);
        }
    }

    /// <summary>
    /// Lets the entry request go once the start has ended: on the main thread, at the start of a frame. Call
    /// it after the first frame has been drawn, so that the request's work does not hold that frame up.
    /// </summary>
    public void OpenEntryWhenReady() =>
        _start.ContinueWith(start => MainThread.Post(() =>
        {
            var (host, answers) = start.Result;
            Ready(answers ? host?.HttpPort ?? _defaultPort : null);
        }), TaskScheduler.Default);

    /// <summary>On the main thread once the start has ended: points the entry at the server that answers (if one does) and lets the entry request go.</summary>
    private void Ready(int? httpPort)
    {
        if (_closed) return;
        if (httpPort != null && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(_variable)))
        {
            Environment.SetEnvironmentVariable(_variable, $"http://{LocalServerHost.LoopbackHost}:{httpPort}/Entry");
            CBaseHttp.Reset();
            _pointed = true;
        }
        EntryServiceGate.Open();
    }

    /// <summary>
    /// Starts stopping a server this program started, on a pool thread, once the last frame has run: the
    /// engine and the window close meanwhile. The start is waited for first.
    /// </summary>
    public void BeginStop() => _stop ??= Task.Run(async () =>
    {
        var (host, _) = await _start;
        if (host != null) await host.DisposeAsync();
    });

    /// <summary>Stops a server this program started (waiting for its start) and takes the entry back.</summary>
    public async ValueTask DisposeAsync()
    {
        BeginStop();
        await _stop!;
        _closed = true;
        _prepared.Dispose();
        if (_pointed)
        {
            Environment.SetEnvironmentVariable(_variable, null);
            CBaseHttp.Reset();
        }
    }
}
