using PbBase;

namespace Tools.LocalServer.Tcp;

/// <summary>
/// Which connection each signed-in user is on: one per user. Signing in again elsewhere moves the user to
/// the new connection and kicks the older one.
/// </summary>
public sealed class SessionRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<uint, GameConnection> _byUser = new();

    public int Count { get { lock (_gate) return _byUser.Count; } }

    public GameConnection? Find(uint userId)
    {
        lock (_gate) return _byUser.GetValueOrDefault(userId);
    }

    /// <summary>Signs <paramref name="userId"/> in on <paramref name="connection"/>. The connection's earlier
    /// user, if another, is signed out and returned (0 when none), so the caller can end his presence as a
    /// dropped link would; an older connection of the same user is sent a kick and closed.</summary>
    internal uint SignIn(GameConnection connection, uint userId)
    {
        GameConnection? older;
        uint replaced = 0;
        lock (_gate)
        {
            if (connection.UserId != 0 && connection.UserId != userId
                && _byUser.TryGetValue(connection.UserId, out var own) && own == connection)
            {
                _byUser.Remove(connection.UserId);
                replaced = connection.UserId;
            }
            _byUser.TryGetValue(userId, out older);
            if (older == connection) older = null;
            if (older != null) older.UserId = 0;
            _byUser[userId] = connection;
            connection.UserId = userId;
        }
        if (older != null)
        {
            older.Send(CommonCommands.Routes.CmdOf<SyncKick>(), FrameType.Sync, 0, new SyncKick { Code = ErrorCode.RemoteLogin });
            older.Close();
        }
        return replaced;
    }

    /// <summary>Forgets the connection's user unless the user has since signed in elsewhere.</summary>
    internal uint SignOut(GameConnection connection)
    {
        lock (_gate)
        {
            var userId = connection.UserId;
            if (userId == 0) return 0;
            connection.UserId = 0;
            if (_byUser.TryGetValue(userId, out var current) && current == connection) _byUser.Remove(userId);
            return userId;
        }
    }
}
