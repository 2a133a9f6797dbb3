using Microsoft.Extensions.Logging;
using Tools.LocalServer.Storage;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer;

/// <summary>What the handlers and the games' rules share: settings, storage, the signed-in users, the clock.</summary>
public sealed class ServerContext : IDisposable
{
    private readonly HashWorkers _hashing;

    internal ServerContext(LocalServerOptions options, ILoggerFactory logs)
    {
        Options = options;
        Logs = logs;
        Database = new Database(options.DataFolder, options.DatabaseConnections);
        _hashing = new HashWorkers(options.PasswordHashThreads, options.PasswordHashQueueLength);
        Accounts = new AccountStore(Database, options, _hashing);
        Progress = new ProgressStore(Database);
        Skins = new SkinStore(Database);
    }

    public LocalServerOptions Options { get; }
    public ILoggerFactory Logs { get; }
    public Database Database { get; }
    public AccountStore Accounts { get; }
    public ProgressStore Progress { get; }
    public SkinStore Skins { get; }
    public SessionRegistry Sessions { get; } = new();

    /// <summary>Test hook: tells the user's connection its sign-in was rejected (the push a real server sends); false when the user is not signed in.</summary>
    public bool RejectUser(uint userId) =>
        Sessions.Find(userId)?.Send(PbBase.CommonCommands.Routes.CmdOf<PbBase.SyncReject>(), Tcp.FrameType.Sync, 0, new PbBase.SyncReject { Code = PbBase.ErrorCode.RejectedLogin }) == true;

    /// <summary>Server time in whole seconds, the scale of every time the games compare with the heartbeat's.</summary>
    /// <summary>The Ludo rules' way to set up a board situation; see <see cref="PlaceLudoPiece"/>.</summary>
    internal Func<uint, uint, uint, Pb.Ludo.LudoCell, bool>? LudoPlacer { get; set; }

    /// <summary>
    /// Test hook: puts piece <paramref name="chessId"/> of player <paramref name="playerId"/> of the running
    /// match in room <paramref name="roomId"/> on a cell (type as on the wire: 0 track, 2 yard, 3 home column).
    /// False when the room has no match.
    /// </summary>
    public bool PlaceLudoPiece(uint roomId, uint playerId, uint chessId, int cellType, uint cellId) =>
        LudoPlacer?.Invoke(roomId, playerId, chessId, new Pb.Ludo.LudoCell { Id = cellId, Type = (Pb.Ludo.LudoEnumCellType)cellType }) == true;

    internal Func<uint, uint, Games.Ludo.PropKind, bool>? LudoPropPlacer { get; set; }

    /// <summary>Test hook: puts a prop on track cell <paramref name="cellId"/> of the running match in room <paramref name="roomId"/>; false without a match with props.</summary>
    public bool PlaceLudoProp(uint roomId, uint cellId, Games.Ludo.PropKind kind) => LudoPropPlacer?.Invoke(roomId, cellId, kind) == true;

    public int NowSeconds => (int)Options.Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Ends the hashing threads and releases the data file's pooled connections.</summary>
    public void Dispose()
    {
        _hashing.Dispose();
        Database.ReleaseConnections();
    }
}
