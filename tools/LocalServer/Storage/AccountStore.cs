using System.Security.Cryptography;
using System.Text;
using static Tools.LocalServer.Storage.Database;

namespace Tools.LocalServer.Storage;

public enum RegisterOutcome
{
    Created,
    /// <summary>The name, or one that differs from it only in case or form, is taken.</summary>
    AccountExists,
    /// <summary>Empty or over-long account, password or nickname, or a name with characters names may not hold.</summary>
    Invalid,
    /// <summary>The password hashing queue is full; nothing was stored.</summary>
    Busy,
}

public sealed record Account(uint UserId, string Name, string NickName);

/// <summary>A login's result: the account when name and password match; <see cref="Busy"/> when the hashing queue was full.</summary>
public readonly record struct LoginOutcome(Account? Account, bool Busy = false);

public sealed record Wallet(long Diamond, long GoldBean);

/// <summary>
/// Accounts with their wallets and login tokens. Passwords are kept only as salted hashes and tokens only
/// as SHA-256 digests, so the file gives away neither. Hashing runs on <see cref="HashWorkers"/>, never on
/// the caller's thread.
/// </summary>
public sealed class AccountStore(Database database, LocalServerOptions options, HashWorkers hashing)
{
    public const int MaxAccountLength = 64;
    public const int MaxPasswordLength = 128;
    public const int MaxNickNameLength = 64;

    // A hash to verify against when the account does not exist, so a wrong name costs as long as a wrong
    // password. Made on first need, on the hashing threads.
    private readonly Lazy<(byte[] Salt, byte[] Hash)> _decoy = new(() => PasswordHasher.Hash("decoy", options.PasswordIterations));

    public async Task<RegisterOutcome> RegisterAsync(string account, string password, string nickName)
    {
        // Names are checked here only: accounts stored before the rule still log in.
        if (!IsValid(account, MaxAccountLength) || !IsValid(password, MaxPasswordLength) || nickName.Length > MaxNickNameLength
            || !AccountNames.IsAllowed(account) || !AccountNames.IsAllowed(nickName))
            return RegisterOutcome.Invalid;
        if (hashing.TryRun(() => PasswordHasher.Hash(password, options.PasswordIterations)) is not { } hashed) return RegisterOutcome.Busy;
        var (salt, hash) = await hashed;
        using var connection = database.Open();
        // An immediate transaction: the look-alike check and the insert are one step among concurrent registrations.
        using var transaction = connection.BeginTransaction();
        var key = AccountNames.Key(account);
        using var taken = Prepare(connection, "SELECT 1 FROM accounts WHERE account_key = $key OR account = $account LIMIT 1;",
            ("$key", key), ("$account", account));
        if (taken.ExecuteScalar() != null) return RegisterOutcome.AccountExists;
        using var insert = Prepare(connection, """
            INSERT INTO accounts (account, account_key, nickname, salt, hash, iterations, created)
                VALUES ($account, $key, $nickname, $salt, $hash, $iterations, $created)
                RETURNING user_id;
            """,
            ("$account", account), ("$key", key), ("$nickname", nickName.Length == 0 ? account : nickName), ("$salt", salt), ("$hash", hash),
            ("$iterations", options.PasswordIterations), ("$created", options.Time.GetUtcNow().ToUnixTimeSeconds()));
        if (insert.ExecuteScalar() is not long userId) return RegisterOutcome.AccountExists;

        using var wallet = Prepare(connection, "INSERT INTO wallets (user_id, diamond, gold_bean) VALUES ($user, $diamond, $gold);",
            ("$user", userId), ("$diamond", options.StartDiamond), ("$gold", options.StartGoldBean));
        wallet.ExecuteNonQuery();
        transaction.Commit();
        return RegisterOutcome.Created;
    }

    /// <summary>The account when the name and password match, else none.</summary>
    public async Task<LoginOutcome> LoginAsync(string account, string password)
    {
        if (!IsValid(account, MaxAccountLength) || password.Length > MaxPasswordLength) return default;
        var stored = Find(account);
        var check = hashing.TryRun(() => stored is { } found
            ? PasswordHasher.Verify(password, found.Salt, found.Hash, found.Iterations)
            : VerifyDecoy(password));
        if (check == null) return new LoginOutcome(null, Busy: true);
        return await check && stored is { } match ? new LoginOutcome(match.Account) : default;
    }

    private bool VerifyDecoy(string password)
    {
        PasswordHasher.Verify(password, _decoy.Value.Salt, _decoy.Value.Hash, options.PasswordIterations);
        return false;
    }

    private (Account Account, byte[] Salt, byte[] Hash, int Iterations)? Find(string account)
    {
        using var connection = database.Open();
        using var select = Prepare(connection, "SELECT user_id, nickname, salt, hash, iterations FROM accounts WHERE account = $account;",
            ("$account", account));
        using var row = select.ExecuteReader();
        return row.Read()
            ? (new Account((uint)row.GetInt64(0), account, row.GetString(1)), (byte[])row["salt"], (byte[])row["hash"], row.GetInt32(4))
            : null;
    }

    /// <summary>The nickname of a user; empty for an unknown id.</summary>
    public string NickNameOf(uint userId)
    {
        using var connection = database.Open();
        using var select = Prepare(connection, "SELECT nickname FROM accounts WHERE user_id = $user;", ("$user", (long)userId));
        return select.ExecuteScalar() as string ?? "";
    }

    /// <summary>Makes a new login token for the user, valid for the configured lifetime, and forgets expired ones.</summary>
    public string IssueToken(uint userId)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var now = options.Time.GetUtcNow();
        using var connection = database.Open();
        using var command = Prepare(connection, """
            DELETE FROM tokens WHERE expires <= $now;
            INSERT INTO tokens (token_hash, user_id, expires) VALUES ($hash, $user, $expires);
            """,
            ("$now", now.ToUnixTimeSeconds()), ("$hash", Digest(token)), ("$user", (long)userId),
            ("$expires", (now + options.TokenLifetime).ToUnixTimeSeconds()));
        command.ExecuteNonQuery();
        return token;
    }

    /// <summary>The user a token was issued to, while it has not expired; none for any other text.</summary>
    public uint? ResolveToken(string token)
    {
        if (token.Length is 0 or > 256) return null;
        using var connection = database.Open();
        using var select = Prepare(connection, "SELECT user_id FROM tokens WHERE token_hash = $hash AND expires > $now;",
            ("$hash", Digest(token)), ("$now", options.Time.GetUtcNow().ToUnixTimeSeconds()));
        return select.ExecuteScalar() is long userId ? (uint)userId : null;
    }

    public const int MaxAvatarUrlLength = 512;

    /// <summary>
    /// Sets the head picture's address, the sex (0 unknown, 1 male, 2 female) and the age the rank lists show
    /// for an account; false for an unknown user or values out of range.
    /// </summary>
    public bool SetProfile(uint userId, string avatarUrl, int sex, uint age)
    {
        if (avatarUrl.Length > MaxAvatarUrlLength || sex is < 0 or > 2 || age > 150) return false;
        using var connection = database.Open();
        using var command = Prepare(connection, """
            INSERT INTO profiles (user_id, avatar_url, sex, age)
                SELECT $user, $url, $sex, $age WHERE EXISTS (SELECT 1 FROM accounts WHERE user_id = $user)
                ON CONFLICT (user_id) DO UPDATE SET avatar_url = $url, sex = $sex, age = $age;
            """,
            ("$user", (long)userId), ("$url", avatarUrl), ("$sex", sex), ("$age", (long)age));
        return command.ExecuteNonQuery() == 1;
    }

    public Wallet? GetWallet(uint userId)
    {
        using var connection = database.Open();
        using var select = Prepare(connection, "SELECT diamond, gold_bean FROM wallets WHERE user_id = $user;", ("$user", (long)userId));
        using var row = select.ExecuteReader();
        return row.Read() ? new Wallet(row.GetInt64(0), row.GetInt64(1)) : null;
    }

    /// <summary>
    /// Adds the amounts (negative to spend) in one step; refuses, changing nothing, when the user has no
    /// wallet or either balance would drop below zero. Returns the new balances.
    /// </summary>
    public Wallet? TryAdd(uint userId, long diamond, long goldBean)
    {
        using var connection = database.Open();
        using var update = Prepare(connection, """
            UPDATE wallets SET diamond = diamond + $diamond, gold_bean = gold_bean + $gold
                WHERE user_id = $user AND diamond + $diamond >= 0 AND gold_bean + $gold >= 0
                RETURNING diamond, gold_bean;
            """,
            ("$user", (long)userId), ("$diamond", diamond), ("$gold", goldBean));
        using var row = update.ExecuteReader();
        return row.Read() ? new Wallet(row.GetInt64(0), row.GetInt64(1)) : null;
    }

    private static bool IsValid(string text, int maxLength) => text.Length > 0 && text.Length <= maxLength;

    private static byte[] Digest(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>The user id of an account name; none for an unknown name.</summary>
    public uint? UserIdOf(string account)
    {
        if (!IsValid(account, MaxAccountLength)) return null;
        using var connection = database.Open();
        using var select = Prepare(connection, "SELECT user_id FROM accounts WHERE account = $account;", ("$account", account));
        return select.ExecuteScalar() is long userId ? (uint)userId : null;
    }
}
