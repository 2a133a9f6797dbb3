/*
 * Drives the end of a billiards shot from judgement to network message. Classify turns a shot
 * record into a result without needing the table; CheckRule decides whether this client reports
 * and sends the message; CheckAllBallMoveEnd is the outer step that leads to the same report once
 * the balls rest. The tests prepare shared state (players on turn, input mode, balls, cue) and
 * then read back the messages captured by the scene, so state has to be in place before the call
 * under test.
 */
using System.Numerics;
using Billiards;
using PbBase;
using QuorFrame;
using static Billiards.EnumBallType;
using static Billiards.EnumHitResult;
using InputHitResult = Pb.Billiards.InputHitResult;

namespace Module.Tests.Match;

/// <summary>How a finished shot is judged, which client reports it, and what the report carries.</summary>
public sealed class ShotRulesTests : MatchScene
{
    /// <summary>
    /// In the first two numbers -1 means none and 0 is the cue ball. A remaining count of 1 means
    /// only the 8 is left, which makes it a legal first touch. That count is taken after the shot:
    /// with 8 first, ball 3 pocketed and 1 remaining, the group was not yet cleared when the cue
    /// struck, so the result is ShootEight rather than UnHoled.
    /// </summary>
    public static TheoryData<string, GameController.Shot, EnumHitResult> Shots => new()
    {
        // first touch, first pot, cue ball in, 8 in, group, own pocketed, other pocketed, row remaining
        { "8 first, 8 and cue ball in", new(8, 8, true, true, Solid, false, false, 1), EightAndCueBallHoled },
        { "8 first and pocketed", new(8, 8, false, true, Solid, false, false, 1), EightHoled },
        { "8 first, cue ball in", new(8, 0, true, false, Solid, false, false, 1), CueBallHoled },
        { "8 first on an open table", new(8, -1, false, false, None, false, false, 8), ShootEight },
        { "8 first with own balls left", new(8, -1, false, false, Solid, false, false, 2), ShootEight },
        { "8 first, group cleared, an own ball pocketed too", new(8, 3, false, false, Solid, true, false, 1), ShootEight },
        { "8 first, group cleared, nothing pocketed", new(8, -1, false, false, Solid, false, false, 1), UnHoled },
        { "no contact, cue ball in", new(-1, 0, true, false, Solid, false, false, 8), NoShotCueBalHoled },
        { "contact, cue ball in", new(3, 0, true, false, Solid, false, false, 8), CueBallHoled },
        { "no contact, cue ball and 8 in", new(-1, 8, true, true, Solid, false, false, 8), EightAndCueBallHoled },
        { "contact, cue ball and 8 in", new(3, 3, true, true, None, false, true, 8), EightAndCueBallHoled },
        { "no contact", new(-1, -1, false, false, Solid, false, false, 8), NoShot },
        { "open table, nothing pocketed", new(11, -1, false, false, None, false, false, 8), UnHoled },
        { "open table, 8 pocketed", new(11, 8, false, true, None, false, false, 8), NoDecorEightHoled },
        { "open table, a ball pocketed", new(11, 11, false, false, None, false, true, 8), Holed },
        { "other group first, 8 pocketed", new(11, 8, false, true, Solid, false, false, 3), EightHoled },
        { "other group first", new(11, 3, false, false, Solid, true, false, 3), ShootOpponent },
        { "own first, own pocketed", new(3, 4, false, false, Solid, true, false, 3), Holed },
        { "own first, only the other's pocketed", new(3, 12, false, false, Solid, false, true, 3), HoledOpponent },
        { "own first, nothing pocketed", new(3, -1, false, false, Solid, false, false, 3), UnHoled },
        { "stripes: a solid first", new(2, -1, false, false, Stripe, false, false, 4), ShootOpponent },
    };

    /// <summary>
    /// Rule order matters because several can match one shot: no contact with both the cue ball and
    /// the 8 in gives EightAndCueBallHoled, not NoShotCueBalHoled. The situation text is the
    /// failure message, so a broken row is named.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shots))]
    public void A_finished_shot_is_judged_by_the_first_matching_rule(string situation, GameController.Shot shot, EnumHitResult expected) =>
        Assert.True(expected == GameController.Classify(shot), situation);

    /// <summary>
    /// Normal follows the turn, while CanInput and CannotInput override it in both directions. The
    /// last two rows show the single-player flag silencing modes that would otherwise report.
    /// </summary>
    public static TheoryData<EnumInputResultWithOfflinePlayer, bool, bool, bool> Reporters => new()
    {
        // mode, own turn, single-player table → reports
        { EnumInputResultWithOfflinePlayer.Normal, true, false, true },
        { EnumInputResultWithOfflinePlayer.Normal, false, false, false },
        { EnumInputResultWithOfflinePlayer.CanInput, true, false, true },
        { EnumInputResultWithOfflinePlayer.CanInput, false, false, true },
        { EnumInputResultWithOfflinePlayer.CannotInput, true, false, false },
        { EnumInputResultWithOfflinePlayer.CannotInput, false, false, false },
        { EnumInputResultWithOfflinePlayer.Normal, true, true, false },
        { EnumInputResultWithOfflinePlayer.CanInput, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Reporters))]
    public void Only_the_client_owing_the_report_sends_it_and_then_reports_normally_again(
        EnumInputResultWithOfflinePlayer mode, bool ownTurn, bool single, bool reports)
    {
        // The flag belongs to the type, not to this test's instance, so it must be restored in the
        // finally block even when an assertion throws.
        CGameData.IsSingle = single;
        try
        {
            Players.CurPlayerId = ownTurn ? Me : Other;
            Game.InputResultWithOfflinePlayer = mode;
            Assert.Equal(reports, Game.CheckRule());
            // The returned value and the traffic must agree: true goes with exactly one message,
            // false with none.
            Assert.Equal(reports ? 1 : 0, Sent<InputHitResult>(Command.BilliardInputHitResult).Count);
            // An override lasts for one report only; if CanInput stayed set, this client would
            // also report the other player's next shot.
            if (reports) Assert.Equal(EnumInputResultWithOfflinePlayer.Normal, Game.InputResultWithOfflinePlayer);
        }
        finally
        {
            CGameData.IsSingle = false;
        }
    }

    [Fact]
    public void The_report_carries_the_table_the_pocketed_balls_in_pocketing_order_the_ring_and_the_aim()
    {
        CueBall.SetPosition(new Vector2(0.5f, -1));
        // 12 dropped just before the clock's 32 bits wrapped, 5 just after: 12 was first.
        Number(5).RefreshInHole(1);
        // Set after RefreshInHole so that this value is the one used for ordering. In wrapping
        // 32-bit arithmetic 5 fell 21 ticks after 12, yet a plain signed comparison would put 5
        // first.
        Number(5).InHoleTime = int.MinValue + 10;
        Number(12).RefreshInHole(2);
        Number(12).InHoleTime = int.MaxValue - 10;
        Data.Ring = 4;
        Cue.SetAngle(123);
        // Stands for the cue ball touching ball 2. Without a first contact the shot would be
        // judged NoShot instead of UnHoled.
        QuorEntry.Event.Emit(EnumEventUI.WhiteBallCollision, 2);

        Assert.True(GameController.CheckAllBallMoveEnd());

        var report = Assert.Single(Sent<InputHitResult>(Command.BilliardInputHitResult));
        Assert.Equal(4u, report.Ring);
        // Balls 5 and 12 were put in their holes directly, not pocketed by this shot, so they
        // appear in HoledInfo without turning the result into Holed.
        Assert.Equal(Pb.Billiards.EnumHitResult.UnHoled, report.Result);
        // Ids are sorted before comparing, so the order of the balls on the table is left open;
        // the cue ball travels in its own field.
        Assert.Equal(Enumerable.Range(1, 15).Where(n => n is not (5 or 12)).Select(n => (uint)n), report.Balls.Select(b => b.Id).Order());
        Assert.Equal(0u, report.CueBall.Id);
        // Positions travel as integers scaled by 100000: 0.5 becomes 50000.
        Assert.Equal(50000, report.CueBall.Pos.X);
        Assert.Equal(new uint[] { 12, 5 }, report.HoledInfo.Select(h => h.Id));
        Assert.Equal(123, Pb.Billiards.BilliardsFixedPoint.AngleDegrees(report.CueInfo), 0.01f);
        Assert.Equal(-1, Game.CurrentShot.FirstHit); // the bookkeeping is cleared for the next shot
    }

    [Fact]
    public void A_shot_ending_with_no_player_on_turn_is_logged_and_leaves_the_table_playable()
    {
        // No player has this id, so the turn cannot be resolved.
        Players.CurPlayerId = 999;
        // Starting from HitBall makes the later change to ReadyToHit visible; a table left in
        // HitBall would not accept the next stroke.
        Data.GameState = EnumGameState.HitBall;
        Assert.False(Game.CheckRule());
        Assert.Contains(Logs.Texts, t => t.Contains("no player on turn", StringComparison.Ordinal));
        Assert.Equal(EnumGameState.ReadyToHit, Data.GameState);
        Assert.True(Game.CanHit);
        Assert.Empty(Sent<InputHitResult>(Command.BilliardInputHitResult));
        Logs.Clear();
    }
}
