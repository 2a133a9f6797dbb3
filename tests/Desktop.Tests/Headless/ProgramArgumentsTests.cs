/*
 * Checks how command-line arguments become the program's settings, and that real runs act on them.
 * Most tests call only ProgramArguments.Parse, which hands back a pair: settings with a null
 * error, or null settings with an error text. The others run the program itself: two inside the
 * test process, where its static state and console output can be examined, and one as a child
 * process with an environment variable of its own.
 */
using App;
using Desktop.Tests.Fixtures;
using Engine;

namespace Desktop.Tests.Headless;

public sealed class ProgramArgumentsTests
{
    /// <summary>
    /// The first row, with no arguments, pins the defaults: ludo, Local, no language, Resource. The
    /// third shows that scene and mode match in any letter case but come out in one fixed spelling:
    /// ROCKETPLAY gives rocketPlay, orvane gives Orvane.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "ludo", "Local", null, "Resource", null, null, false)]
    [InlineData(new[] { "--scene", "billiards", "--mode", "Festora", "--lang", "ar", "--res", "AssetBundle" }, "billiards", "Festora", "ar", "AssetBundle", null, null, false)]
    [InlineData(new[] { "--scene", "ROCKETPLAY", "--mode", "orvane", "--lang", "zh_CN" }, "rocketPlay", "Orvane", "zh_CN", "Resource", null, null, false)]
    [InlineData(new[] { "--frames", "30", "--screenshot", "out.png", "--headless" }, "ludo", "Local", null, "Resource", 30, "out.png", true)]
    public void Good_arguments_are_read(string[] args, string scene, string mode, string? lang, string res, int? frames, string? shot, bool headless)
    {
        var (parsed, error) = ProgramArguments.Parse(args);
        Assert.Null(error);
        Assert.Equal((scene, mode, lang, res, frames, shot, headless),
            (parsed!.Scene, parsed.Launch.RunMode.ToString(), parsed.Launch.LanguageCode, parsed.Launch.ResLoad.ToString(), parsed.Frames, parsed.Screenshot, parsed.Headless));
    }

    /// <summary>
    /// The first string of each row is a fragment the error must contain; the rest become the
    /// arguments. An option followed by another option counts as lacking its value, so "--mode
    /// --headless" is refused rather than read as a mode named --headless.
    /// </summary>
    [Theory]
    [InlineData("unknown argument '--fast'", "--fast")]
    [InlineData("unknown argument 'ludo'", "ludo")]
    [InlineData("unknown scene 'pool'", "--scene", "pool")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--mode needs a value", "--mode", "--headless")]
    [InlineData("unknown run mode 'Remote'", "--mode", "Remote")]
    [InlineData("not a language code", "--lang", "english!")]
    [InlineData("not a language code", "--lang", "e")]
    [InlineData("unknown resource mode", "--res", "Disk")]
    [InlineData("at least 1", "--frames", "0")]
    [InlineData("at least 1", "--frames", "-3")]
    [InlineData("at least 1", "--frames", "ten")]
    [InlineData("ending in .png", "--screenshot", "out.jpg")]
    [InlineData("unknown scenario 'midgame'", "--billiards-scenario", "midgame")]
    [InlineData("--billiards-scenario needs a value", "--billiards-scenario")]
    [InlineData("unknown set 'slow'", "--timings", "slow")]
    [InlineData("neither on nor off", "--test-accounts", "yes")]
    public void Bad_arguments_are_named(string message, params string[] args)
    {
        var (parsed, error) = ProgramArguments.Parse(args);
        Assert.Null(parsed);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_billiards_scenario_goes_to_the_embedded_servers_options()
    {
        var (parsed, error) = ProgramArguments.Parse(["--scene", "billiards", "--billiards-scenario", "endgame", "--http-port", "0", "--timings", "fast"]);
        Assert.Null(error);
        Assert.Equal(("endgame", 0), (parsed!.Server.BilliardsScenario, parsed.Server.HttpPort));
        // One --timings value sets the waits of both games, so the Ludo turn time is set even
        // though the scene here is billiards.
        Assert.Equal((60, 5), (parsed.Server.LudoTimings.TurnTimeOut, parsed.Server.BilliardsBetSeconds));
    }

    /// <summary>
    /// Without --test-accounts the default depends on the kind of run: on for an embedded server,
    /// off with --server-only. An explicit value wins over either default, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--test-accounts", "on")]
    [InlineData(false, "--test-accounts", "off")]
    [InlineData(false, "--server-only")]
    [InlineData(true, "--server-only", "--test-accounts", "on")]
    public void The_embedded_server_hands_out_test_accounts_and_a_server_run_alone_only_when_told(bool expected, params string[] args)
    {
        var (parsed, error) = ProgramArguments.Parse(args);
        Assert.Null(error);
        Assert.Equal(expected, parsed!.Server.TestAccounts);
    }

    [Fact]
    public void A_bad_argument_ends_the_program_with_code_2()
    {
        var stderr = Console.Error;
        var captured = new StringWriter();
        // Console.Error is shared by the whole process, so the finally block must put the old
        // writer back even when the assertion fails; otherwise later tests would write into this
        // one's buffer.
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--frames", "x" }));
        }
        finally
        {
            Console.SetError(stderr);
        }
        Assert.Contains("--frames needs a whole number", captured.ToString());
        Assert.Null(EngineHost.Current);
    }

    [Fact]
    public void A_headless_run_applies_the_launch_options()
    {
        using var data = new TempFolder();
        // Run in this process because the next line reads a static property, which a child process
        // would keep to itself.
        Assert.Equal(0, ProgramProcess.RunHere(["--headless", "--frames", "2", "--lang", "en", .. data.OwnServer]));
        Assert.Equal("en", QuorFrame.LaunchOptions.Current.LanguageCode);
        Assert.Null(EngineHost.Current);
    }

    [Fact]
    public void With_downloaded_bundles_the_program_fetches_them_from_the_address_its_server_names()
    {
        using var store = new Module.Tests.Framework.AssetBundles.BundleStore();
        using var data = new TempFolder();
        // The program's own stand-in server publishes the build folder where its entry reply's bundle address leads.
        CopyFolder(Path.Combine(store.Root, "v1"), Path.Combine(data.Path, "AssetBundles", "Billiards", "SimpleC"));
        // The variable is set for the child process only, leaving the test run's own environment
        // untouched. A run past 60 seconds is killed and yields code -1, so the exit-code check
        // below catches a hang too.
        var (code, output) = ProgramProcess.Run(TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["TABLEGAMES_DATA"] = Path.Combine(store.Root, "device") },
            ["--scene", "billiards", "--res", "AssetBundle", "--lang", "zh_CN", "--headless", "--frames", "240", .. data.OwnServer]);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.All(Module.Tests.Framework.AssetBundles.BundleStore.Published, name => Assert.True(store.Cached(name, Path.Combine(store.Root, "v1")), $"{name} is not cached:\n{output}"));
        Assert.Contains("loading 100%", output);
    }

    /// <summary>
    /// Copies only the files directly inside the folder, not its subfolders. Missing parent folders
    /// of the target are created, but a file already there makes File.Copy throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
