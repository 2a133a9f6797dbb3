using Microsoft.AspNetCore.Connections;
using PbBase;
using Microsoft.Extensions.Logging;
using Tools.LocalServer.Games;

namespace Tools.LocalServer.Tcp;

/// <summary>Kestrel's entry point for the game port: runs one <see cref="GameConnection"/> per client while
/// <see cref="ConnectionWatch"/> admits it, and signs its user out when it ends.</summary>
internal sealed class GameConnectionHandler(ServerContext context, CommandRouter router, IReadOnlyList<GameRules> games)
    : ConnectionHandler
{
    private readonly ILogger _log = context.Logs.CreateLogger("LocalServer.Tcp");
    private readonly ConnectionWatch _watch = new(context.Options, context.Logs.CreateLogger("LocalServer.Tcp"));

    /// <summary>Game connections open now.</summary>
    public int Count => _watch.Count;

    public override async Task OnConnectedAsync(ConnectionContext connection)
    {
        // Its frames' handlers may reach the protocol's descriptors (see LocalServerHost).
        ProtocolTables.EnsureBuilt();
        var client = new GameConnection(connection, router, context.Options, _log);
        if (!_watch.TryAdd(client))
        {
            connection.Abort();
            return;
        }
        _log.LogDebug("connection {Id} from {Remote}", client.Id, client.Remote);
        try
        {
            await client.RunAsync();
        }
        finally
        {
            _watch.Remove(client);
            var user = context.Sessions.SignOut(client);
            if (user != 0)
                foreach (var game in games) game.SignedOut(user);
            _log.LogDebug("connection {Id} closed (user {User})", client.Id, user);
        }
    }
}
