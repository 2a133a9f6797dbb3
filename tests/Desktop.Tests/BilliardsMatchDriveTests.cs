namespace Desktop.Tests;

/// <summary>
/// Two driven programs play a whole Billiards match against one stand-in server: the breaker breaks, the
/// stand-in answers the break with its endgame table (the breaker on solids, one stripe and the 8 left), the
/// other player's link drops and comes back onto the same table, the breaker pots the 8, and both see the
/// game-over screen and return to the ready room.
/// </summary>
public sealed class BilliardsMatchDriveTests
{
    private const string Room = """

        type Root/Bg/InputRoomName final
        click Root/Bg/btnCreatRoom
        wait-window UIRoomReady
        wait 1
        click Seat0/SeatBtn
        wait-log "IsReady": true 60
        click Widget/CenterBtns/BtnStart

        """;

    // The opening turn offers ball in hand; the breaker shoots from the cue spot at the rack's apex. After the
    // endgame table the breaker keeps the turn (the second turn push) and waits for the other to be back (the
    // room push of his re-entry).
    private static readonly string Breaker = ProgramDriveTests.SignUp("dora") + Room + """
        wait-log OnTipHit 60
        wait 2.5
        stroke 0 1.513 1
        wait-log "TimeOut": 30, "Ring": 1 } 60
        wait-log "GameSate": "GameStepReadyToHit" 60
        wait 1
        stroke 1.8007 4.2257 0.5
        wait-window UIGameOver 60
        wait-window UIRoomReady 30
        quit
        """;

    private static readonly string Other = ProgramDriveTests.SignUp("eric") + ProgramDriveTests.JoinFirstRoom + """
        wait-log OnSyncHitResult 90
        drop-link
        wait-log RestoreGameState 60
        wait-window UIGameOver 60
        wait-window UIRoomReady 30
        quit
        """;

    [Fact]
    public void Two_programs_play_a_match_to_the_eight_through_a_dropped_link_and_both_return_to_the_ready_room()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var (code, output, breaker) = DrivenPair.Run(first, second, Breaker, Other, TimeSpan.FromSeconds(180), "--billiards-scenario", "endgame");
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
