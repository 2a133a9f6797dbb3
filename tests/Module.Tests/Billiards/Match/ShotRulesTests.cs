/*
 * Checks the end of a shot on a networked table, where one client must tell the server what
 * happened. CheckRule decides from the reporting mode, the turn and the single-player flag whether
 * this client sends InputHitResult. CheckAllBallMoveEnd leads to that decision once the balls
 * rest, and the shot record is cleared afterwards.
 */
using System.Numerics;
using Billiards;
using PbBase;
using QuorFrame;
using InputHitResult = Pb.Billiards.InputHitResult;

namespace Module.Tests.Billiards.Match;

/// <summary>Which client reports a finished shot, and what the report carries.</summary>
public sealed class ShotRulesTests : MatchScene
{
    /// <summary>
    /// Normal follows the turn, CanInput reports even off turn and CannotInput stays silent even on
    /// turn. A single-player table overrides the mode and sends nothing.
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
        CGameData.IsSingle = single;
        Players.CurPlayerId = ownTurn ? Me : Other;
        Game.InputResultWithOfflinePlayer = mode;
        Assert.Equal(reports, Game.CheckRule());
        Assert.Equal(reports ? 1 : 0, Sent<InputHitResult>(Command.BilliardInputHitResult).Count);
        // Sending uses up a special mode: CanInput covers one report, then falls back to Normal.
        if (reports) Assert.Equal(EnumInputResultWithOfflinePlayer.Normal, Game.InputResultWithOfflinePlayer);
    }

    [Fact]
    public void The_report_carries_the_table_the_pocketed_balls_in_pocketing_order_the_ring_and_the_aim()
    {
        CueBall.SetPosition(new Vector2(0.5f, -1));
        // 12 dropped just before the clock's 32 bits wrapped, 5 just after: 12 was first.
        Number(5).RefreshInHole(1);
        // Compared as plain numbers, the 5 would come first. The wrapped 32-bit difference, 5's
        // time minus 12's, is 21, so the 5 fell 21 ticks later and the report lists 12 before 5.
        Number(5).InHoleTime = int.MinValue + 10;
        Number(12).RefreshInHole(2);
        Number(12).InHoleTime = int.MaxValue - 10;
        Data.Ring = 4;
        Cue.SetAngle(123);
        // Only a contact is put on the record, so the result is UnHoled although two balls already
        // sit in pockets.
        QuorEntry.Event.Emit(EnumEventUI.WhiteBallCollision, 2);

        Assert.True(GameController.CheckAllBallMoveEnd());

        var report = Assert.Single(Sent<InputHitResult>(Command.BilliardInputHitResult));
        Assert.Equal(4u, report.Ring);
        Assert.Equal(Pb.Billiards.EnumHitResult.UnHoled, report.Result);
        Assert.Equal(Enumerable.Range(1, 15).Where(n => n is not (5 or 12)).Select(n => (uint)n), report.Balls.Select(b => b.Id).Order());
        Assert.Equal(0u, report.CueBall.Id);
        // Positions travel as integers scaled by 100,000, so x = 0.5 becomes 50000.
        Assert.Equal(50000, report.CueBall.Pos.X);
        Assert.Equal(new uint[] { 12, 5 }, report.HoledInfo.Select(h => h.Id));
        Assert.Equal(123, Pb.Billiards.BilliardsFixedPoint.AngleDegrees(report.CueInfo), 0.01f);
        Assert.Equal(-1, Game.CurrentShot.FirstHit); // the bookkeeping is cleared for the next shot
    }

    [Fact]
    public void A_shot_ending_with_no_player_on_turn_is_logged_and_leaves_the_table_playable()
    {
        // No seated player has this id, so nobody can be judged. The state must still go from
        // HitBall back to ReadyToHit, or the next shot would be blocked.
        Players.CurPlayerId = 999;
        Data.GameState = EnumGameState.HitBall;
        Assert.False(Game.CheckRule());
        Assert.Contains(Logs.Texts, t => t.Contains("no player on turn", StringComparison.Ordinal));
        Assert.Equal(EnumGameState.ReadyToHit, Data.GameState);
        Assert.True(Game.CanHit);
        Assert.Empty(Sent<InputHitResult>(Command.BilliardInputHitResult));
        Logs.Clear();
    }
}
