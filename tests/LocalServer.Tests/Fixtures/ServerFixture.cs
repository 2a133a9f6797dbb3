using Tools.LocalServer;

namespace LocalServer.Tests.Fixtures;

/// <summary>A stand-in server on free loopback ports over a fresh data folder, removed afterwards.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    private ServerFixture(LocalServerHost host, string folder)
    {
        Host = host;
        Folder = folder;
    }

    public LocalServerHost Host { get; private set; }
    public string Folder { get; }
    public ServerContext Context => Host.Context;

    public static async Task<ServerFixture> StartAsync(Action<LocalServerOptions>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "localserver-test-" + Guid.NewGuid().ToString("N"));
        return new ServerFixture(await LocalServerHost.StartAsync(Options(folder, configure)), folder);
    }

    public static LocalServerOptions Options(string folder, Action<LocalServerOptions>? configure = null)
    {
        var options = new LocalServerOptions
        {
            HttpPort = 0,
            TcpPort = 0,
            DataFolder = folder,
            EntryPassPhrase = TestPassPhrase,
            // Real hashing, at a cost that keeps the tests quick.
            PasswordIterations = 1_000,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        configure?.Invoke(options);
        return options;
    }

    public const string TestPassPhrase = "tests";

    /// <summary>Stops the server and starts a new one over the same folder, as a restart of the program does.</summary>
    public async Task RestartAsync(Action<LocalServerOptions>? configure = null)
    {
        await Host.DisposeAsync();
        Host = await LocalServerHost.StartAsync(Options(Folder, configure));
    }

    public GameClient Connect() => GameClient.Connect(Host.TcpPort);

    public EntryClient Http() => new(Host.HttpPort);

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
