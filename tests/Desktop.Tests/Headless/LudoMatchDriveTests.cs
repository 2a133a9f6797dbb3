using Desktop.Tests.Fixtures;

namespace Desktop.Tests.Headless;

/// <summary>
/// Two driven programs play a whole Ludo match against one stand-in server with its fast waits: both type
/// the same room number (the stand-in opens a typed room for the first to enter it), take seats, the
/// second is ready, the first starts, the server plays the turns nobody takes, and both see the ranking.
/// </summary>
public sealed class LudoMatchDriveTests
{
    [Fact]
    public void Two_programs_meet_by_a_typed_room_number_and_play_a_match_to_the_ranking()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var (code, output, owner) = DrivenPair.Run("ludo", first, second, BilliardsMatchDriveTests.Script("ludo-owner"), BilliardsMatchDriveTests.Script("ludo-other"),
            TimeSpan.FromSeconds(150), "--timings", "fast");
        using var _ = owner;

        Assert.True(code == 0, $"the second player's exit code {code}:\n{output}\n--- the first player:\n{owner.Output}");
        Assert.True(owner.WaitForExit(TimeSpan.FromSeconds(60)) == 0, owner.Output);
        // Both sat at one table and the match ended by its rule: each program heard the players' ranks.
        Assert.Contains(output.Split('\n'), l => l.Contains("\"NickName\": \"lenaName\"", StringComparison.Ordinal));
        Assert.Contains("[LudoSyncPlayerRank]", output);
        Assert.Contains("[LudoSyncPlayerRank]", owner.Output);
    }
}
