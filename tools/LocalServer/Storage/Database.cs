using Microsoft.Data.Sqlite;

namespace Tools.LocalServer.Storage;

/// <summary>
/// The server's SQLite file: accounts, profiles, wallets, login tokens, scores and tutorial states. Each operation
/// opens a pooled connection of its own, so callers on different connections never share one; every
/// statement takes its values as parameters. At most <see cref="LocalServerOptions.DatabaseConnections"/> are
/// open at once (the others wait their turn): each pooled SQLite connection keeps its own page and statement
/// caches, so a burst of a thousand sign-ins would otherwise leave as many in the pool.
/// </summary>
public sealed class Database
{
    public const string FileName = "localserver.db";

    /// <summary>User ids start above this value, so they never look like the test ids of the games.</summary>
    public const long FirstUserIdFloor = 10000;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _open;

    public Database(string dataFolder, int maxOpen)
    {
        _open = new SemaphoreSlim(maxOpen);
        Directory.CreateDirectory(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Default,
            Pooling = true,
        }.ToString();
        CreateSchema();
    }

    public string Path { get; }

    /// <summary>A connection of its own for one operation; disposing it gives its turn to the next.</summary>
    public SqliteConnection Open()
    {
        _open.Wait();
        var connection = new SqliteConnection(_connectionString);
        var released = 0;
        connection.Disposed += (_, _) =>
        {
            if (Interlocked.Exchange(ref released, 1) == 0) _open.Release();
        };
        try
        {
            connection.Open();
            // Writers from many connections wait for each other instead of failing at once.
            using var pragma = Prepare(connection, "PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON;");
            pragma.ExecuteNonQuery();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>Closes the idle pooled connections of this file, so a stopped server leaves it free.</summary>
    public void ReleaseConnections()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>A statement on <paramref name="connection"/> with its values bound as parameters, never spliced into the text.</summary>
    public static SqliteCommand Prepare(SqliteConnection connection, string sql, params (string Name, object Value)[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private void CreateSchema()
    {
        using var connection = Open();
        using var wal = Prepare(connection, "PRAGMA journal_mode = WAL;");
        wal.ExecuteNonQuery();
        using var command = Prepare(connection, """
            CREATE TABLE IF NOT EXISTS accounts (
                user_id    INTEGER PRIMARY KEY AUTOINCREMENT,
                account    TEXT    NOT NULL UNIQUE,
                account_key TEXT,
                nickname   TEXT    NOT NULL,
                salt       BLOB    NOT NULL,
                hash       BLOB    NOT NULL,
                iterations INTEGER NOT NULL,
                created    INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS profiles (
                user_id    INTEGER PRIMARY KEY REFERENCES accounts(user_id),
                avatar_url TEXT    NOT NULL,
                sex        INTEGER NOT NULL,
                age        INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS wallets (
                user_id   INTEGER PRIMARY KEY REFERENCES accounts(user_id),
                diamond   INTEGER NOT NULL,
                gold_bean INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS tokens (
                token_hash BLOB    PRIMARY KEY,
                user_id    INTEGER NOT NULL REFERENCES accounts(user_id),
                expires    INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS scores (
                user_id INTEGER NOT NULL REFERENCES accounts(user_id),
                game    INTEGER NOT NULL,
                score   INTEGER NOT NULL,
                PRIMARY KEY (user_id, game)
            );
            CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (game, score DESC, user_id);
            CREATE TABLE IF NOT EXISTS guides (
                user_id  INTEGER NOT NULL REFERENCES accounts(user_id),
                game     INTEGER NOT NULL,
                guide_id INTEGER NOT NULL,
                finished INTEGER NOT NULL,
                PRIMARY KEY (user_id, game, guide_id)
            );
            CREATE TABLE IF NOT EXISTS skins (
                user_id INTEGER NOT NULL REFERENCES accounts(user_id),
                skin_id INTEGER NOT NULL,
                kind    INTEGER NOT NULL,
                in_use  INTEGER NOT NULL,
                PRIMARY KEY (user_id, skin_id)
            );
            INSERT INTO sqlite_sequence (name, seq)
                SELECT 'accounts', $floor WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'accounts');
            """, ("$floor", FirstUserIdFloor));
        command.ExecuteNonQuery();
        AddAccountKeys(connection);
    }

    /// <summary>
    /// The look-alike key of every account (<see cref="AccountNames.Key"/>), added to a file made before it
    /// existed. Not unique: accounts stored before the rule may share one and keep working; new ones may not.
    /// </summary>
    private static void AddAccountKeys(SqliteConnection connection)
    {
        using var columns = Prepare(connection, "SELECT 1 FROM pragma_table_info('accounts') WHERE name = 'account_key';");
        if (columns.ExecuteScalar() == null)
        {
            using var add = Prepare(connection, "ALTER TABLE accounts ADD COLUMN account_key TEXT;");
            add.ExecuteNonQuery();
        }
        using var index = Prepare(connection, "CREATE INDEX IF NOT EXISTS accounts_by_key ON accounts (account_key);");
        index.ExecuteNonQuery();

        var missing = new List<(long UserId, string Account)>();
        using (var select = Prepare(connection, "SELECT user_id, account FROM accounts WHERE account_key IS NULL;"))
        using (var row = select.ExecuteReader())
            while (row.Read()) missing.Add((row.GetInt64(0), row.GetString(1)));
        if (missing.Count == 0) return;
        using var transaction = connection.BeginTransaction();
        foreach (var (userId, account) in missing)
        {
            using var update = Prepare(connection, "UPDATE accounts SET account_key = $key WHERE user_id = $user;",
                ("$key", AccountNames.Key(account)), ("$user", userId));
            update.ExecuteNonQuery();
        }
        transaction.Commit();
    }
}
