/*
 * Turns the argument list into one immutable record, or into an error text for the caller to show.
 * Parse walks the list once: flags set a property, the program's own options are checked on the
 * spot, and server options are only collected. After the walk the collected list goes to
 * LocalServerOptions.Parse, and the launch options gathered alongside are joined to the result.
 * The first bad argument ends the walk, and exactly one half of the returned pair is non-null.
 */
using System.Globalization;
using QuorFrame;
using Tools.LocalServer;

namespace App;

/// <summary>The program's command line, checked: every value known, every number a number.</summary>
public sealed record ProgramArguments
{
    /// <summary>
    /// Parse matches without regard to case but stores the spelling used here, so "ROCKETPLAY"
    /// becomes "rocketPlay" and later code can compare exactly.
    /// </summary>
    public static readonly IReadOnlyList<string> Scenes = new[] { "ludo", "billiards", "rocket", "rocketPlay" };
    /// <summary>
    /// Taken from the enum, so a new member is accepted and listed in the error text at once; the
    /// usage text is written by hand and must be changed separately.
    /// </summary>
    public static readonly IReadOnlyList<string> Modes = Enum.GetNames<RunModeType>();
    public static readonly IReadOnlyList<string> ResourceModes = Enum.GetNames<ResLoadType>();

    public const string Usage = """
        usage: TableGames [--scene ludo|billiards|rocket|rocketPlay] [--mode Local|Festora|Orvane]
                          [--lang CODE] [--res Resource|AssetBundle] [--frames N] [--screenshot FILE.png] [--headless] [--host-pipe] [--drive FILE]
                          [--server-only] [--http-port N] [--tcp-port N] [--data DIR] [--log LEVEL] [--billiards-scenario endgame] [--timings normal|fast]
                          [--test-accounts on|off]
          --scene       the scene to show first (ludo)
          --mode        run mode (Local)
          --lang        host language code such as en, ar, zh_CN
          --res         built-in resources or asset bundles (Resource)
          --frames      end after N frames
          --screenshot  save the last frame as a PNG file
          --headless    run without a window
          --host-pipe   talk to a host app over standard input and output, one JSON message a line
          --drive       play the steps of a script as a user would (click, type, drag, drag-table, stroke,
                        wait-window, wait-log, wait, quit);
                        a wait that runs out ends the program with exit code 2
          --server-only run only the stand-in server, until Ctrl+C or SIGTERM
          --http-port, --tcp-port, --data, --log
                        the stand-in server's ports (8080, 8081; 0 takes a free one), data folder and log level;
                        in the Local mode the program starts that server, or joins the one answering there
          --billiards-scenario endgame
                        the stand-in server answers every Billiards break with a near-finished table
          --timings fast
                        the stand-in server's pauses, turn times and betting windows cut short
          --test-accounts on|off
                        the stand-in server hands out the mock user list of four test accounts
                        (on in the program, off with --server-only)
        """;

    /// <summary>
    /// Options passed on unread. Each takes exactly one value; Parse checks only that a value is
    /// there and leaves its meaning to LocalServerOptions.Parse.
    /// </summary>
    private static readonly string[] ServerOptions = { "--http-port", "--tcp-port", "--data", "--log", "--billiards-scenario", "--timings", "--test-accounts" };

    public string Scene { get; init; } = "ludo";
    public LaunchOptions Launch { get; init; } = new();
    /// <summary>Frames to run; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    /// <summary>Host messages travel as JSON lines on standard input and output.</summary>
    public bool HostPipe { get; init; }

    /// <summary>The drive script's file, or none.</summary>
    public string? Drive { get; init; }
    public bool Help { get; init; }
    /// <summary>Only the stand-in server runs.</summary>
    public bool ServerOnly { get; init; }
    /// <summary>The stand-in server's settings from the server options given (its defaults without any).</summary>
    public LocalServerOptions Server { get; init; } = new();
    /// <summary>Whether a server log level was given; the server in the program is quiet otherwise.</summary>
    public bool ServerLogGiven { get; init; }

    /// <summary>The parsed arguments, or an error text naming the bad argument.</summary>
    public static (ProgramArguments? Arguments, string? Error) Parse(IReadOnlyList<string> args)
    {
        // The record has init-only properties, so each option replaces this variable with a
        // changed copy. When one of the program's own options is repeated, the last one wins.
        var result = new ProgramArguments();
        var launch = new LaunchOptions();
        // A flat list of option and value in turn, such as "--tcp-port", "0", "--log", "x".
        var server = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--headless") { result = result with { Headless = true }; continue; }
            if (arg is "--server-only") { result = result with { ServerOnly = true }; continue; }
            // Must come before the unknown-argument check below, which doesn't list these options
            // and would reject them.
            if (ServerOptions.Contains(arg))
            {
                // A following word that starts with two dashes counts as a missing value, so
                // "--data --headless" is an error instead of a folder named "--headless". A single
                // dash passes: "-1" is taken as a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return (null, $"{arg} needs a value");
                server.Add(arg);
                server.Add(args[++i]);
                continue;
            }
            if (arg is "--host-pipe") { result = result with { HostPipe = true }; continue; }
            // Parsing goes on after this flag, so a bad argument later in the list still returns
            // an error and no record.
            if (arg is "--help" or "-h") { result = result with { Help = true }; continue; }
            // An option with a value must be named both here and in the switch. Named only here,
            // it would swallow its value without effect; named only there, it would be refused as
            // unknown.
            if (arg is not ("--scene" or "--mode" or "--lang" or "--res" or "--frames" or "--screenshot" or "--drive"))
                return (null, $"unknown argument '{arg}'");
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return (null, $"{arg} needs a value");
            // Advancing the index consumes the value, so the loop doesn't read it again as an
            // option.
            string value = args[++i];
            switch (arg)
            {
                case "--scene":
                    var scene = Scenes.FirstOrDefault(s => string.Equals(s, value, StringComparison.OrdinalIgnoreCase));
                    if (scene == null) return (null, $"unknown scene '{value}'; choose {string.Join(", ", Scenes)}");
                    result = result with { Scene = scene };
                    break;
                case "--mode":
                    var mode = Modes.FirstOrDefault(s => string.Equals(s, value, StringComparison.OrdinalIgnoreCase));
                    if (mode == null) return (null, $"unknown run mode '{value}'; choose {string.Join(", ", Modes)}");
                    // The name found is the enum's own spelling, so this case-sensitive parse
                    // can't fail. A number such as "0" was already refused, because only names are
                    // matched.
                    launch = launch with { RunMode = Enum.Parse<RunModeType>(mode) };
                    break;
                case "--lang":
                    if (!IsLanguageCode(value)) return (null, $"'{value}' is not a language code (such as en, ar, zh_CN)");
                    // Kept as typed, with neither case nor separator normalised: "zh-CN" and
                    // "zh_CN" remain different strings.
                    launch = launch with { LanguageCode = value };
                    break;
                case "--res":
                    var res = ResourceModes.FirstOrDefault(s => string.Equals(s, value, StringComparison.OrdinalIgnoreCase));
                    if (res == null) return (null, $"unknown resource mode '{value}'; choose {string.Join(", ", ResourceModes)}");
                    launch = launch with { ResLoad = Enum.Parse<ResLoadType>(res) };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "1,000" and " 5" fail, as
                    // does anything above 2147483647. "0" parses and is caught by the range test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return (null, $"--frames needs a whole number of at least 1, not '{value}'");
                    result = result with { Frames = frames };
                    break;
                case "--drive":
                    result = result with { Drive = value };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                        return (null, $"--screenshot needs a file name ending in .png, not '{value}'");
                    result = result with { Screenshot = value };
                    break;
            }
        }
        try
        {
            // Searching the flat list for an option name is reliable because no collected value
            // can start with two dashes.
            result = result with { Server = LocalServerOptions.Parse(server), ServerLogGiven = server.Contains("--log") };
            // The program's own server feeds the host simulator's test start; a server run alone serves no test accounts unless told to.
            if (!server.Contains("--test-accounts")) result.Server.TestAccounts = !result.ServerOnly;
        }
        catch (ArgumentException e)
        {
            return (null, e.Message);
        }
        return (result with { Launch = launch }, null);
    }

    /// <summary>Two or three letters, optionally followed by '_' or '-' and a region of two to four letters or digits.</summary>
    private static bool IsLanguageCode(string s)
    {
        // Either separator splits: "zh_CN" gives "zh" and "CN", "en" a single part. An empty
        // string gives one empty part, which the length test refuses.
        var parts = s.Split('_', '-');
        if (parts.Length > 2 || parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return false;
        // "es-419" passes, since a region may hold digits; "en_" fails on its empty second part.
        return parts.Length == 1 || (parts[1].Length is >= 2 and <= 4 && parts[1].All(char.IsAsciiLetterOrDigit));
    }
}
