/*
 * Feeds hand-written shots and results to ShotReferee and compares its answers with tables. The
 * cases follow the referee's own path: Of turns a ShotRecord into a Shot as seen from the
 * shooter's seat, Classify turns that Shot into an EnumHitResult, and RuleSingle turns the result
 * into a ruling, a turn length and a flag for taking groups. Each stage is tested alone with
 * literal inputs, so the tests share no state and may run in any order.
 */
using Billiards;
using static Billiards.EnumBallType;
using static Billiards.EnumHitResult;
using static Billiards.SingleRuling;

namespace Module.Tests.Billiards.Match;

/// <summary>The referee's tables, on the pure parts: no match is built.</summary>
public sealed class ShotRefereeTests
{
    /// <summary>
    /// A ball number of -1 means no contact or no pot, while 0 is the cue ball. The row's remaining
    /// count includes the 8, so 1 means the group is cleared: hitting the 8 first gives UnHoled at
    /// 1 but ShootEight at 2. Several rows match more than one rule and pin the precedence. With
    /// the other group hit first and the 8 pocketed, EightHoled wins over ShootOpponent; with the
    /// cue ball and the 8 both in, EightAndCueBallHoled wins even without contact.
    /// </summary>
    public static TheoryData<string, ShotReferee.Shot, EnumHitResult> Shots => new()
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
    /// The situation text is passed as the assertion message, so a failing row is named in the test
    /// output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shots))]
    public void A_finished_shot_is_judged_by_the_first_matching_rule(string situation, ShotReferee.Shot shot, EnumHitResult expected) =>
        Assert.True(expected == ShotReferee.Classify(shot), situation);

    /// <summary>
    /// The record stores pots by seat, and the shot stores them as own or other. Seat1Pocketed
    /// therefore reads as other when seat 0 shoots and as own when seat 1 shoots.
    /// </summary>
    public static TheoryData<string, ShotRecord, int, bool, bool> Seats => new()
    {
        // record, shooter's seat → own group pocketed, other group pocketed
        { "seat 0 shoots, its ball in", ShotRecord.None with { Seat0Pocketed = true }, 0, true, false },
        { "seat 0 shoots, the other's ball in", ShotRecord.None with { Seat1Pocketed = true }, 0, false, true },
        { "seat 1 shoots, its ball in", ShotRecord.None with { Seat1Pocketed = true }, 1, true, false },
        { "seat 1 shoots, both in", ShotRecord.None with { Seat0Pocketed = true, Seat1Pocketed = true }, 1, true, true },
    };

    [Theory]
    [MemberData(nameof(Seats))]
    public void The_record_is_read_from_the_shooters_seat(string situation, ShotRecord record, int seat, bool own, bool other)
    {
        // The contact and pot numbers 3 and 4 differ, so swapping the two fields would fail. Group
        // and remaining count must pass through unchanged.
        var shot = ShotReferee.Of(record with { FirstHit = 3, FirstPocketed = 4 }, seat, Solid, 5);
        Assert.True((3, 4, own, other, Solid, 5) == (shot.FirstHit, shot.FirstInHole, shot.Own, shot.Other, shot.Group, shot.Remaining),
            situation);
    }

    /// <summary>
    /// A turn that follows a foul lasts 45 seconds, the others 30. EightHoled has no row here
    /// because its ruling depends on the group and the balls left, which the Eights table covers.
    /// </summary>
    public static TheoryData<EnumHitResult, SingleRuling, int> Effects => new()
    {
        // result → what follows on the single-player table, the next turn's seconds
        { Holed, ShootOn, 30 },
        { UnHoled, Pass, 30 },
        { HoledOpponent, Pass, 30 },
        { ShootEight, BallInHand, 45 },
        { NoShoot, AimAwayThenBallInHand, 45 },
        { NoShot, BallInHand, 45 },
        { ShootOpponent, BallInHand, 45 },
        { CueBallHoled, BallInHand, 45 },
        { NoShotCueBalHoled, BallInHandLater, 45 },
        { NoDecorEightHoled, UndoThenBallInHand, 45 },
        { ShootOpponentEightHoled, UndoThenBallInHand, 45 },
        { EightAndCueBallHoled, UndoThenBallInHand, 45 },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_result_continues_passes_or_gives_the_other_player_ball_in_hand(EnumHitResult result, SingleRuling ruling, int seconds)
    {
        // The context is held fixed at solids, three left, after the break and both seats known,
        // so the ruling varies with the result alone.
        var outcome = ShotReferee.RuleSingle(result, Solid, 3, isBreak: false, seatsKnown: true);
        Assert.Equal((ruling, seconds), (outcome.Ruling, outcome.Seconds));
    }

    /// <summary>
    /// A remaining count of 1 (the 8 itself) or 0 counts as cleared and wins, while 2 means an own
    /// ball is still up and the shot is undone. An unknown seat gives no ruling even at 1, where
    /// the same shot would otherwise win.
    /// </summary>
    public static TheoryData<string, EnumBallType, int, bool, SingleRuling> Eights => new()
    {
        // the shooter's group, its row's balls left, both seats known → what the 8 pocketed brings
        { "group cleared", Stripe, 1, true, Win },
        { "group cleared, row already empty", Solid, 0, true, Win },
        { "own balls left", Solid, 2, true, UndoThenBallInHand },
        { "open table", None, 1, true, UndoThenBallInHand },
        { "a seat unknown", Solid, 1, false, SingleRuling.Nothing },
    };

    [Theory]
    [MemberData(nameof(Eights))]
    public void The_eight_wins_only_with_the_group_cleared_and_is_undone_otherwise(string situation, EnumBallType group, int left,
        bool seatsKnown, SingleRuling ruling) =>
        Assert.True(ruling == ShotReferee.RuleSingle(EightHoled, group, left, isBreak: false, seatsKnown).Ruling, situation);

    /// <summary>
    /// The same pot on an open table with a full row is judged twice, and only isBreak differs.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_pot_settles_the_groups_only_after_the_break(bool isBreak, bool takesGroups) =>
        Assert.Equal(takesGroups, ShotReferee.RuleSingle(Holed, None, 8, isBreak, seatsKnown: true).TakesGroups);
}
