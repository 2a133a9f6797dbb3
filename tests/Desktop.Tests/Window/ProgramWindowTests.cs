using System.Text.Json.Nodes;
using Desktop.Tests.Fixtures;
using Engine;

namespace Desktop.Tests.Window;

/// <summary>
/// The program in a window of its own, run as a child process (its window must not be the one the window tests
/// share): the picture it writes, and what its standard output carries while a window is open.
/// </summary>
public sealed class ProgramWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_program_runs_its_frames_and_writes_the_last_one_as_png()
    {
        var path = Screenshots.PathFor("program-ludo");
        File.Delete(path);
        // Its own process: the program opens and closes a window of its own, which in this process
        // would take the test run's shared window with it.
        using var data = new TempFolder();
        var (code, output) = ProgramProcess.Run(TimeSpan.FromSeconds(60),
            ["--scene", "ludo", "--frames", "120", "--screenshot", path, "--lang", "en", .. data.OwnServer]);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var picture = ImageDecoder.Decode(File.ReadAllBytes(path))!;
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // The start-up has reached its own stand-in server and the game port it names, and Ludo's stand-alone
        // login is open: its green login button sits in the middle.
        Assert.Contains("loading 100%", output);
        var login = Screenshots.At(picture, 270, 545);
        Assert.True(login.G > 0.5f && login.R < 0.5f && login.B < 0.5f, $"the login button is {login.ToHex()}");
    }

    [Theory]
    [InlineData("wait-window UILogin 60\nwait 0.5\nquit\n", 0)]
    [InlineData("wait-window UILogin 60\nwait-window NoSuchWindow 0.5\n", 2)]
    public void The_screenshot_is_written_when_the_script_ends_the_program(string script, int expected)
    {
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, "drive.txt");
        File.WriteAllText(file, script);
        string picture = Screenshots.PathFor("ludo-login-driven-" + expected);
        File.Delete(picture);
        // A process of its own: its window must not be the one the window tests share.
        var (code, output) = ProgramProcess.Run(TimeSpan.FromSeconds(120), ["--scene", "ludo", "--lang", "en", "--drive", file, "--screenshot", picture, .. data.OwnServer]);
        Assert.True(code == expected, output);
        Assert.True(File.Exists(picture) && new FileInfo(picture).Length > 0, output);
    }

    [Fact]
    public void In_a_window_standard_output_carries_protocol_lines_only()
    {
        using var program = new ProgramProcess("--host-pipe", "--mode", "Festora", "--frames", "90");
        var lines = new List<string>();
        while (program.ReadLine(Patience) is { } line) lines.Add(line);

        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.Contains(lines, l => l.Contains("GetBaseInfo"));
        Assert.All(lines, l => Assert.True(JsonNode.Parse(l) is JsonObject o && o["kind"] != null, $"not a protocol line: {l}"));
    }
}
