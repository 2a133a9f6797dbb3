using Engine;
using Microsoft.Extensions.Logging;
using QuorFrame;
using QuorFrame.Http;
using Tools.LocalServer;

namespace App;

/// <summary>
/// The stand-in server of the Local mode, inside the program: started on its ports unless one already
/// answers there, in which case the program joins that one — so a second program plays against the
/// first one's server. Unless the entry address of the Local mode is set, it points at this server for
/// as long as the program runs; with the simulated host app of a host mode it stands in for that mode's
/// development entry service, and it accepts the simulator's token (one made for this run unless the
/// setting gives one). Its log goes to standard error, never to the host pipe on standard output.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly LocalServerHost? _host;
    private readonly string? _pointedEntry;

    private EmbeddedServer(LocalServerHost? host, string? pointedEntry)
    {
        _host = host;
        _pointedEntry = pointedEntry;
    }

    /// <summary>The entry setting the run mode reads in development.</summary>
    public static string EntryVariable(RunModeType mode) => mode switch
    {
        RunModeType.Festora => DeploymentSettings.FestDevEntryVariable,
        RunModeType.Orvane => DeploymentSettings.QuorDevEntryVariable,
        _ => DeploymentSettings.LocalEntryVariable,
    };

    /// <summary>The server to play against; a start that fails is a logged error and the start-up goes on without it.</summary>
    public static EmbeddedServer StartOrJoin(LocalServerOptions options, bool quiet, RunModeType mode = RunModeType.Local)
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
        LocalServerHost? host;
        try
        {
            host = LocalServerHost.StartOrJoinAsync(options).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            Log.Error($"the stand-in server could not start on 127.0.0.1:{options.HttpPort} and none answers there: {e.Message}");
            return new EmbeddedServer(null, null);
        }
        int port = host?.HttpPort ?? options.HttpPort;
        Log.Info(host != null
            ? $"stand-in server started: entry {host.EntryUrl}, game port {LocalServerHost.LoopbackHost}:{host.TcpPort}"
            : $"joining the stand-in server already answering on {LocalServerHost.LoopbackHost}:{port}");

        string variable = EntryVariable(mode);
        bool point = string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(variable));
        if (point)
        {
            Environment.SetEnvironmentVariable(variable, $"http://{LocalServerHost.LoopbackHost}:{port}/Entry");
            CBaseHttp.Reset();
        }
        return new EmbeddedServer(host, point ? variable : null);
    }

    public async ValueTask DisposeAsync()
    {
        if (_host != null) await _host.DisposeAsync();
        if (_pointedEntry != null)
        {
            Environment.SetEnvironmentVariable(_pointedEntry, null);
            CBaseHttp.Reset();
        }
    }
}
