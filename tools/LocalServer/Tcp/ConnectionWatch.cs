using Microsoft.Extensions.Logging;

namespace Tools.LocalServer.Tcp;

/// <summary>
/// The open game connections: admits at most <see cref="LocalServerOptions.MaxConnections"/> and, with one
/// timer for all of them, closes those past their deadlines (<see cref="GameConnection.CheckDeadlines"/>), so
/// connections that never sign in, fall silent or stop reading cannot hold the slots. The timer runs only
/// while a connection is open.
/// </summary>
internal sealed class ConnectionWatch
{
    private readonly object _gate = new();
    private readonly HashSet<GameConnection> _open = [];
    private readonly LocalServerOptions _options;
    private readonly ILogger _log;
    private readonly ITimer _timer;
    private readonly TimeSpan _period;

    public ConnectionWatch(LocalServerOptions options, ILogger log)
    {
        _options = options;
        _log = log;
        var shortest = new[] { options.SignInTimeout, options.SignInDeadline, options.IdleTimeout, options.SlowReaderTimeout }.Min();
        _period = TimeSpan.FromTicks(Math.Clamp(shortest.Ticks / 4, TimeSpan.FromMilliseconds(20).Ticks, TimeSpan.FromSeconds(1).Ticks));
        _timer = options.Time.CreateTimer(_ => Sweep(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public int Count { get { lock (_gate) return _open.Count; } }

    /// <summary>Admits the connection; false (logged) when the game port is full.</summary>
    public bool TryAdd(GameConnection connection)
    {
        lock (_gate)
        {
            if (_open.Count >= _options.MaxConnections)
            {
                _log.LogWarning("connection {Id} ({Remote}) refused: {Max} game connections are open", connection.Id, connection.Remote, _options.MaxConnections);
                return false;
            }
            _open.Add(connection);
            if (_open.Count == 1) _timer.Change(_period, _period);
            return true;
        }
    }

    public void Remove(GameConnection connection)
    {
        lock (_gate)
        {
            if (_open.Remove(connection) && _open.Count == 0) _timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
    }

    private void Sweep()
    {
        GameConnection[] open;
        lock (_gate) open = [.. _open];
        var now = _options.Time.GetTimestamp();
        foreach (var connection in open) connection.CheckDeadlines(now);
    }
}
