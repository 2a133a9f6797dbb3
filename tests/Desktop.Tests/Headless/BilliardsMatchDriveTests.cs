using Desktop.Tests.Fixtures;

namespace Desktop.Tests.Headless;

/// <summary>
/// Two driven programs play a whole Billiards match against one stand-in server: the breaker breaks, the
/// stand-in answers the break with its endgame table (the breaker on solids, one stripe and the 8 left), the
/// other player's link drops and comes back onto the same table, the breaker pots the 8, and both see the
/// game-over screen and return to the ready room.
/// </summary>
public sealed class BilliardsMatchDriveTests
{
    /// <summary>A script of tests/Desktop.Tests/DriveScripts, as docs/drive-scripts.md shows it to players.</summary>
    internal static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "DriveScripts", name + ".drive"));

    [Fact]
    public void Two_programs_play_a_match_to_the_eight_through_a_dropped_link_and_both_return_to_the_ready_room()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var (code, output, breaker) = DrivenPair.Run("billiards", first, second, Script("billiards-breaker"), Script("billiards-other"), TimeSpan.FromSeconds(180), "--billiards-scenario", "endgame");
        using var _ = breaker;

        Assert.True(code == 0, $"the other player's exit code {code}:\n{output}\n--- the breaker:\n{breaker.Output}");
        Assert.True(breaker.WaitForExit(TimeSpan.FromSeconds(60)) == 0, breaker.Output);
        // The relink's snapshot brought the endgame table back: the 8 where the break's answer put it.
        var snapshot = output.Split('\n').First(l => l.Contains("[SyncGameInfo]", StringComparison.Ordinal));
        Assert.Contains("\"Id\": 8, \"Pos\": { \"X\": 180070, \"Y\": 422570 }", snapshot);
        Assert.Contains("\"IsWin\": true", breaker.Output);
        // The names came with the room pushes of the first entry, long before the relink's snapshot: the
        // ready room, the heads and the turn banner of both programs draw them from there.
        var lines = output.Split('\n').ToList();
        int firstNamed = lines.FindIndex(l => l.Contains("[SyncRoomInfo]", StringComparison.Ordinal) && l.Contains("\"NiceName\": \"doraName\"", StringComparison.Ordinal));
        Assert.InRange(firstNamed, 0, lines.FindIndex(l => l.Contains("OnTipHit", StringComparison.Ordinal)));
        Assert.Contains(breaker.Output.Split('\n'), l => l.Contains("[SyncRoomInfo]", StringComparison.Ordinal) && l.Contains("\"NiceName\": \"ericName\"", StringComparison.Ordinal));
    }
}
