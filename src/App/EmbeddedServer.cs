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
/// as long as the program runs. Its log goes to standard error, never to the host pipe on standard output.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly LocalServerHost? _host;
    private readonly bool _pointedEntry;

    private EmbeddedServer(LocalServerHost? host, bool pointedEntry)
    {
        _host = host;
        _pointedEntry = pointedEntry;
    }

    /// <summary>The server to play against; a start that fails is a logged error and the start-up goes on without it.</summary>
    public static EmbeddedServer StartOrJoin(LocalServerOptions options, bool quiet)
    {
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
            return new EmbeddedServer(null, false);
        }
        int port = host?.HttpPort ?? options.HttpPort;
        Log.Info(host != null
            ? $"stand-in server started: entry {host.EntryUrl}, game port {LocalServerHost.LoopbackHost}:{host.TcpPort}"
            : $"joining the stand-in server already answering on {LocalServerHost.LoopbackHost}:{port}");

        bool point = string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DeploymentSettings.LocalEntryVariable));
        if (point)
        {
            Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, $"http://{LocalServerHost.LoopbackHost}:{port}/Entry");
            CBaseHttp.Reset();
        }
        return new EmbeddedServer(host, point);
    }

    public async ValueTask DisposeAsync()
    {
        if (_host != null) await _host.DisposeAsync();
        if (_pointedEntry)
        {
            Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, null);
            CBaseHttp.Reset();
        }
    }
}
