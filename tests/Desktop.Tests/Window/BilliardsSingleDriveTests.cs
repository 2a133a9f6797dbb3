using Desktop.Tests.Fixtures;

namespace Desktop.Tests.Window;

/// <summary>
/// One person plays the single-player table in a window from the stand-alone login: the single button, the
/// break, then both seats in turn (aims on either turn, the cue ball in hand after fouls, the local rules)
/// until one seat clears its group and pots the 8, and the game over shows.
/// </summary>
public sealed class BilliardsSingleDriveTests
{
    private const string Login = """
        wait-window UILogin 60
        wait 1
        click BtnSingle
        # The versus banner, then the first turn.
        wait 3

        """;

    private static string Run(string script, string screenshot, TimeSpan timeout)
    {
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, "drive.txt");
        File.WriteAllText(file, script);
        var environment = new Dictionary<string, string>
        {
            ["TABLEGAMES_BILLIARDS_SINGLE"] = "1",
            ["TABLEGAMES_DATA"] = Path.Combine(data.Path, "device"),
        };
        string path = Screenshots.PathFor(screenshot);
        File.Delete(path);
        var (code, output) = ProgramProcess.Run(timeout, environment,
            ["--scene", "billiards", "--lang", "en", "--drive", file, "--screenshot", path, .. data.OwnServer]);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(path), $"no screenshot:\n{output}");
        Assert.DoesNotContain("no game server host", output);
        return output;
    }

    [Fact]
    public void The_single_button_opens_a_table_whose_break_scatters_the_rack()
    {
        var output = Run(Login + "stroke 0 1.5132 1\nwait 0.5\n", "billiards-single-break", TimeSpan.FromSeconds(120));
        Assert.Contains("firstHitBallNum = 1", output);
    }

    [Fact]
    public void One_person_plays_both_seats_from_the_login_to_the_game_over()
    {
        var output = Run(Login + "play-single 540\nwait 1\n", "billiards-single-game-over", TimeSpan.FromSeconds(600));
        Assert.Contains("result = EightHoled", output);
        Assert.Contains("MyBallType = ", output);
    }
}
