using System.Net;
using Google.Protobuf;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.HostFiltering;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using PbBase;
using Tools.LocalServer.Games;
using Tools.LocalServer.Games.Billiards;
using Tools.LocalServer.Games.Ludo;
using Tools.LocalServer.Http;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer;

/// <summary>
/// The stand-in for the entry, login, register and game servers, on 127.0.0.1 only: one Kestrel server
/// with the HTTP endpoints and static files on one port and the framed game link on another. A program
/// starts it with <see cref="StartAsync"/> and ends it with <see cref="StopAsync"/>; the stand-alone
/// program does the same around waiting for Ctrl+C or SIGTERM.
/// </summary>
public sealed class LocalServerHost : IAsyncDisposable
{
    public const string LoopbackHost = "127.0.0.1";

    private readonly WebApplication _app;
    private BilliardsRules? _billiards;

    private LocalServerHost(WebApplication app, ServerContext context, int httpPort, int tcpPort)
    {
        _app = app;
        Context = context;
        HttpPort = httpPort;
        TcpPort = tcpPort;
    }

    /// <summary>The bound HTTP port (the chosen one when the options asked for 0).</summary>
    public int HttpPort { get; }

    /// <summary>The bound game port.</summary>
    public int TcpPort { get; }

    /// <summary>The entry service's address, as the module's entry setting names it.</summary>
    public string EntryUrl => $"http://{LoopbackHost}:{HttpPort}{EntryEndpoints.EntryPath}";

    public ServerContext Context { get; }

    /// <summary>Test hook: pushes <paramref name="payload"/> under <paramref name="command"/> to the user's connection; false when the user is not signed in.</summary>
    public bool PushTo(uint userId, uint command, byte[] payload) =>
        Context.Sessions.Find(userId)?.SendRaw(FrameCodec.Encode(command, FrameType.Sync, 0, payload)) ?? false;

    /// <summary>The last seat list a host app sent for the Billiards room, as bytes of each seat record; empty when none came.</summary>
    public IReadOnlyList<byte[]> BilliardsHostSeats(uint roomId) =>
        _billiards?.HostSeats(roomId).Select(s => s.ToByteArray()).ToList() ?? [];

    /// <summary>Binds both ports and starts serving. Fails (with nothing left running) when a port is taken.</summary>
    public static async Task<LocalServerHost> StartAsync(LocalServerOptions options, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(options.DataFolder);
        var bundles = Directory.CreateDirectory(Path.Combine(options.DataFolder, "AssetBundles")).FullName;
        var pictures = Directory.CreateDirectory(Path.Combine(options.DataFolder, "oss")).FullName;

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = options.DataFolder });
        Logging.ServerLogging.Configure(builder.Logging, options);
        // The owner of the process decides when to stop; the server never hooks Ctrl+C itself.
        builder.Services.AddSingleton<IHostLifetime, OwnerLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(5));
        // Only requests addressed to this machine by name: a web page that rebinds its own name to 127.0.0.1
        // cannot reach the services.
        builder.Services.Configure<HostFilteringOptions>(filter => filter.AllowedHosts = [LoopbackHost, "localhost"]);

        ListenOptions? httpListen = null, tcpListen = null;
        GameConnectionHandler? gamePort = null;
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            HttpLimits.Apply(kestrel.Limits, options);
            kestrel.Listen(IPAddress.Loopback, options.HttpPort, listen =>
            {
                httpListen = listen;
                HttpLimits.CapConnections(listen, options);
            });
            kestrel.Listen(IPAddress.Loopback, options.TcpPort, listen =>
            {
                tcpListen = listen;
                listen.Run(connection => gamePort!.OnConnectedAsync(connection));
            });
        });

        var app = builder.Build();
        // The protocol's descriptors are built once, after the start (a program that embeds the server starts
        // it beside its first frames); every request and game connection waits for them before its handlers
        // run, so none of their threads is the first to reach one.
        app.Use((request, next) =>
        {
            ProtocolTables.EnsureBuilt();
            return next(request);
        });
        var context = new ServerContext(options, app.Services.GetRequiredService<ILoggerFactory>());
        GameRules[] games = [new BilliardsRules(context), new LudoRules(context)];
        var router = new CommandRouter(context.Logs.CreateLogger("LocalServer.Tcp"));
        new CommonHandlers(context, games).Register(router);
        foreach (var game in games) game.Register(router);
        gamePort = new GameConnectionHandler(context, router, games);

        ServerAddresses? addresses = null;
        new EntryEndpoints(context, () => addresses!).Map(app);
        Serve(app, bundles, EntryEndpoints.BundlePath);
        app.Use(ServeHostAppEmoji);
        Serve(app, pictures, EntryEndpoints.PicturePath);
        // The emoji pictures shipped with the server, behind any the data folder holds under oss/emoji/.
        if (Directory.Exists(BuiltInEmojiFolder)) Serve(app, BuiltInEmojiFolder, EntryEndpoints.EmojiPath);
        if (Directory.Exists(BuiltInRocketFolder)) Serve(app, BuiltInRocketFolder, EntryEndpoints.RocketPath);
        if (Directory.Exists(BuiltInHeadFolder)) Serve(app, BuiltInHeadFolder, EntryEndpoints.HeadPath);

        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            context.Dispose();
            throw;
        }
        _ = ProtocolTables.BuildInBackground();
        var httpPort = ((IPEndPoint)httpListen!.EndPoint).Port;
        var tcpPort = ((IPEndPoint)tcpListen!.EndPoint).Port;
        addresses = new ServerAddresses(LoopbackHost, httpPort, tcpPort);
        context.Logs.CreateLogger("LocalServer").LogInformation(
            "serving entry {Entry}, game port {Host}:{Tcp}, data {Data}", $"{addresses.Http}{EntryEndpoints.EntryPath}", LoopbackHost, tcpPort, options.DataFolder);
        return new LocalServerHost(app, context, httpPort, tcpPort) { _billiards = (BilliardsRules)games[0] };
    }

    /// <summary>
    /// Starts a server on the options' ports unless one already answers there, in which case the caller joins
    /// it and gets none. Two programs starting at once settle it by the port: the one that loses the bind
    /// joins the winner once that one answers.
    /// </summary>
    public static async Task<LocalServerHost?> StartOrJoinAsync(LocalServerOptions options, CancellationToken cancel = default)
    {
        if (options.HttpPort != 0 && await LocalServerProbe.AnswersAsync(options.HttpPort, ProbeTimeout, cancel)) return null;
        try
        {
            return await StartAsync(options, cancel);
        }
        catch (IOException) when (options.HttpPort != 0)
        {
            for (var attempt = 0; attempt < JoinAttempts; attempt++)
            {
                if (await LocalServerProbe.AnswersAsync(options.HttpPort, ProbeTimeout, cancel)) return null;
                await Task.Delay(ProbeTimeout, cancel);
            }
            throw;
        }
    }

    /// <summary>The emoji pictures that come with the server (tools/EmojiGen writes them), served under "/oss/emoji/".</summary>
    public static string BuiltInEmojiFolder => Path.Combine(AppContext.BaseDirectory, "Pictures", "emoji");

    /// <summary>The rocket gift's bundle and sample user icon (tools/ArtGen writes them), served under "/oss/rocket/".</summary>
    public static string BuiltInRocketFolder => Path.Combine(AppContext.BaseDirectory, "Pictures", "rocket");

    /// <summary>The default head picture of players without one ("default.png"), served under "/oss/head/".</summary>
    public static string BuiltInHeadFolder => Path.Combine(AppContext.BaseDirectory, "Pictures", "head");

    /// <summary>
    /// Production resources look for the emoji under the host app's folder of the storage host
    /// ("/oss/game/zerar/{app}/emoji/…"); every host app gets the same pictures as "/oss/emoji/".
    /// </summary>
    private static Task ServeHostAppEmoji(HttpContext http, RequestDelegate next)
    {
        var path = http.Request.Path;
        if (path.StartsWithSegments(EntryEndpoints.HostAppPicturePath, out var rest)
            && rest.Value is { } tail && tail.IndexOf('/', 1) is var cut and > 1
            && tail.AsSpan(cut).StartsWith("/emoji/", StringComparison.Ordinal))
        {
            http.Request.Path = EntryEndpoints.PicturePath + tail[cut..];
        }
        return next(http);
    }

    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);
    private const int JoinAttempts = 5;

    private static void Serve(WebApplication app, string folder, string path) =>
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(folder),
            RequestPath = path,
            // Bundles (".dat"), the version file (no extension) and pictures of any kind.
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });

    /// <summary>Stops accepting, closes the game connections (their queued frames still go out) and ends.</summary>
    public async Task StopAsync(CancellationToken cancel = default) => await _app.StopAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
        Context.Dispose();
    }

    private sealed class OwnerLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
