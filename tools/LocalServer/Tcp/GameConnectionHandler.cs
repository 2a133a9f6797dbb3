using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;
using Tools.LocalServer.Games;

namespace Tools.LocalServer.Tcp;

/// <summary>Kestrel's entry point for the game port: runs one <see cref="GameConnection"/> per client and signs its
/// user out when it ends.</summary>
internal sealed class GameConnectionHandler(ServerContext context, CommandRouter router, IReadOnlyList<GameRules> games)
    : ConnectionHandler
{
    private readonly ILogger _log = context.Logs.CreateLogger("LocalServer.Tcp");

    public override async Task OnConnectedAsync(ConnectionContext connection)
    {
        var client = new GameConnection(connection, router, context.Options, _log);
        _log.LogDebug("connection {Id} from {Remote}", client.Id, client.Remote);
        try
        {
            await client.RunAsync();
        }
        finally
        {
            var user = context.Sessions.SignOut(client);
            if (user != 0)
                foreach (var game in games) game.SignedOut(user);
            _log.LogDebug("connection {Id} closed (user {User})", client.Id, user);
        }
    }
}
