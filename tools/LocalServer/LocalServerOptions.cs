using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Tools.LocalServer;

/// <summary>
/// Settings of the stand-in server. The defaults are the development addresses the module looks for:
/// HTTP on 127.0.0.1:<see cref="DefaultHttpPort"/>, the game port on 127.0.0.1:<see cref="DefaultTcpPort"/>.
/// Port 0 takes a free port; <see cref="LocalServerHost"/> reports the ports it bound.
/// </summary>
public sealed class LocalServerOptions
{
    public const int DefaultHttpPort = 8080;
    public const int DefaultTcpPort = 8081;
    public const string PassPhraseVariable = "TABLEGAMES_ENTRY_PASS_PHRASE";
    public const string SimulatorTokenVariable = "TABLEGAMES_SIMULATOR_TOKEN";

    /// <summary>The host simulator's test user, who signs in with <see cref="SimulatorToken"/>.</summary>
    public const uint SimulatorUserId = 1;
    public const string DevelopmentPassPhrase = "本地开发用";
    public const string Usage =
        "options: --http-port N (8080)  --tcp-port N (8081)  --data DIR  --log Trace|Debug|Information|Warning|Error|None  --billiards-scenario endgame  --timings normal|fast  --test-accounts on|off (off)";

    public int HttpPort { get; set; } = DefaultHttpPort;
    public int TcpPort { get; set; } = DefaultTcpPort;

    /// <summary>Holds the SQLite file, the bundles served under "/AssetBundles/" and the pictures under "/oss/".</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    public LogLevel LogLevel { get; set; } = LogLevel.Information;

    /// <summary>Where the log goes; the console when none is given.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>The entry secret is the MD5 of this phrase. A deployment setting, read from the environment.</summary>
    public string EntryPassPhrase { get; set; } = ReadPassPhrase();

    /// <summary>
    /// The host simulator's login token, a setting shared with the module's simulator; it signs in
    /// <see cref="SimulatorUserId"/>. Empty: no such sign-in.
    /// </summary>
    public string SimulatorToken { get; set; } = Environment.GetEnvironmentVariable(SimulatorTokenVariable)?.Trim() ?? "";

    /// <summary>
    /// Serves the mock user list (fresh login tokens of four test accounts, for the Ludo test start inside the
    /// host simulator). Off unless switched on: anyone who can reach the port could take those accounts.
    /// </summary>
    public bool TestAccounts { get; set; }

    /// <summary>The entry reply's remote log switch.</summary>
    public bool OpenLog { get; set; } = true;

    public int PasswordIterations { get; set; } = 100_000;

    /// <summary>Connections to the data file open at once; more operations wait their turn.</summary>
    public int DatabaseConnections { get; set; } = 8;

    /// <summary>Threads that hash passwords (sign-up and login); the request threads only wait for them.</summary>
    public int PasswordHashThreads { get; set; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>Sign-ups and logins waiting for a hashing thread; beyond it they are refused at once with ServerError.</summary>
    public int PasswordHashQueueLength { get; set; } = 64;

    /// <summary>Failed logins of one account name within <see cref="LoginFailureWindow"/> before its logins are refused.</summary>
    public int LoginFailuresPerAccount { get; set; } = 10;

    /// <summary>Failed logins from one client address within <see cref="LoginFailureWindow"/> before its logins are refused.</summary>
    public int LoginFailuresPerAddress { get; set; } = 100;

    public TimeSpan LoginFailureWindow { get; set; } = TimeSpan.FromMinutes(10);
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>A new account's diamonds, in hundredths as they travel, and gold beans.</summary>
    public long StartDiamond { get; set; } = 100_000;
    public long StartGoldBean { get; set; } = 1_000;

    /// <summary>Largest payload a client frame may declare; a larger header closes that connection.</summary>
    public int MaxPayloadLength { get; set; } = 64 * 1024;

    /// <summary>Largest HTTP request body; the entry, login and register bodies are a few hundred bytes.</summary>
    public int MaxHttpBodyLength { get; set; } = 64 * 1024;

    /// <summary>
    /// Frames waiting to be written to one client. While its own replies fill it the connection stops reading
    /// its requests; a push that finds it full disconnects the client.
    /// </summary>
    public int SendQueueCapacity { get; set; } = 256;

    /// <summary>A client with frames waiting that takes none of them for this long has stopped reading and is disconnected.</summary>
    public TimeSpan SlowReaderTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Game connections at once; more are closed as they arrive.</summary>
    public int MaxConnections { get; set; } = 1_000;

    /// <summary>
    /// A game connection not signed in that sends nothing for this long is closed. The module connects before
    /// its login screen and pings every 5 s from then on, so a player on that screen keeps his link.
    /// </summary>
    public TimeSpan SignInTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A game connection that has not signed in this long after it opened is closed, however often it pings.</summary>
    public TimeSpan SignInDeadline { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>A signed-in game connection that sends nothing for this long (its heartbeat is overdue) is closed.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>HTTP connections at once, kept apart from the game port's; more are closed as they arrive.</summary>
    public int MaxHttpConnections { get; set; } = 4_096;

    /// <summary>How long an HTTP connection may wait for its next request (and for its first).</summary>
    public TimeSpan HttpKeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a request's line and headers may take to arrive.</summary>
    public TimeSpan HttpHeadersTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The slowest a request body may arrive and an answer be taken, in bytes a second (after 5 s of grace).</summary>
    public int HttpMinDataRate { get; set; } = 240;

    /// <summary>Largest request line plus headers.</summary>
    public int HttpMaxHeaderBytes { get; set; } = 16 * 1024;

    /// <summary>Rows a rank page holds when the request names no size, and the most it may name.</summary>
    public uint RankPageSize { get; set; } = 100;

    /// <summary>The server's clock: its dates, the connections' deadlines and the matches' turn clocks; tests set or step their own.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>The Ludo match's pauses; tests use <see cref="Games.Ludo.LudoTimings.Fast"/>.</summary>
    public Games.Ludo.LudoTimings LudoTimings { get; set; } = Games.Ludo.LudoTimings.Normal;

    /// <summary>The Ludo die, 1 to 6; a fair random one when none is given (tests pass seeded or scripted dice).</summary>
    public Func<int>? LudoDice { get; set; }

    /// <summary>Seed of the Ludo board props (magnet, demon, clock); none plays matches without props.</summary>
    public int? LudoPropSeed { get; set; }

    /// <summary>A server people play on: Ludo matches get props from a fresh seed unless one is set.</summary>
    public void ForPlay() => LudoPropSeed ??= Environment.TickCount;

    /// <summary>Room names and rooms per user (docs/limits.md).</summary>
    public Games.RoomLimits RoomLimits { get; set; } = new();

    /// <summary>How long the spectators' betting window of a Billiards match stays open, in seconds.</summary>
    public int BilliardsBetSeconds { get; set; } = DefaultBilliardsBetSeconds;

    public const int DefaultBilliardsBetSeconds = 120;

    /// <summary>How long a Billiards turn waits for a stroke; tests shorten it.</summary>
    public Games.Billiards.BilliardsTimings BilliardsTimings { get; set; } = Games.Billiards.BilliardsTimings.Normal;

    /// <summary>The names <see cref="BilliardsScenario"/> takes.</summary>
    public static readonly IReadOnlyList<string> BilliardsScenarios = ["endgame"];

    /// <summary>
    /// A set-up situation the Billiards matches play: "endgame" answers the break with a near-finished table
    /// (see docs/localserver.md); none plays normal matches.
    /// </summary>
    public string? BilliardsScenario { get; set; }

    public static string DefaultDataFolder() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "TableGames", "LocalServer");

    /// <summary>
    /// Reads the command-line options into a new set of settings. Names other than the options are
    /// refused unless <paramref name="ignored"/> lists them; an error is an <see cref="ArgumentException"/>
    /// whose message names the option.
    /// </summary>
    public static LocalServerOptions Parse(IReadOnlyList<string> args, params string[] ignored)
    {
        var options = new LocalServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (ignored.Contains(name)) continue;
            if (i + 1 >= args.Count) throw new ArgumentException($"{name}: a value is missing");
            var value = args[++i];
            switch (name)
            {
                case "--http-port": options.HttpPort = ParsePort(name, value); break;
                case "--tcp-port": options.TcpPort = ParsePort(name, value); break;
                case "--data":
                    options.DataFolder = value.Length > 0 ? Path.GetFullPath(value) : throw new ArgumentException("--data: the folder is empty");
                    break;
                case "--log":
                    options.LogLevel = Enum.TryParse<LogLevel>(value, ignoreCase: true, out var level) && Enum.IsDefined(level)
                        ? level
                        : throw new ArgumentException($"--log: unknown level '{value}'");
                    break;
                case "--test-accounts":
                    options.TestAccounts = value switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new ArgumentException($"--test-accounts: '{value}' is neither on nor off"),
                    };
                    break;
                case "--billiards-scenario":
                    options.BilliardsScenario = BilliardsScenarios.Contains(value)
                        ? value
                        : throw new ArgumentException($"--billiards-scenario: unknown scenario '{value}' (known: {string.Join(", ", BilliardsScenarios)})");
                    break;
                case "--timings": Games.GameTimings.Apply(options, value); break;
                default: throw new ArgumentException($"unknown option '{name}'");
            }
        }
        return options;
    }

    private static int ParsePort(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535
            ? port
            : throw new ArgumentException($"{name}: '{value}' is not a port number (0 to 65535)");

    private static string ReadPassPhrase()
    {
        var value = Environment.GetEnvironmentVariable(PassPhraseVariable);
        return string.IsNullOrEmpty(value) ? DevelopmentPassPhrase : value;
    }
}
