/*
 * Feeds contacts and pots straight into a ShotTracker and reads back the ShotRecord it builds.
 * Struck marks the shot as rolling, Touched and Pocketed fill the record, and Clear resets both
 * for the next shot.
 */
using Billiards;

namespace Module.Tests.Billiards.Match;

/// <summary>The shot record built from ball and pocket events, on the tracker alone: no match is built.</summary>
public sealed class ShotTrackerTests
{
    /// <summary>Shooter's group, pocketed ball: the shooter's seat marked, the other seat marked, cue ball, 8.</summary>
    public static TheoryData<EnumBallType, int, bool, bool, bool, bool> Pocketings => new()
    {
        { EnumBallType.None, 3, false, true, false, false },
        { EnumBallType.None, 12, false, true, false, false },
        { EnumBallType.Solid, 3, true, false, false, false },
        { EnumBallType.Solid, 12, false, true, false, false },
        { EnumBallType.Stripe, 12, true, false, false, false },
        { EnumBallType.Solid, 0, false, false, true, false },
        { EnumBallType.Solid, 8, false, false, false, true },
    };

    /// <summary>
    /// The seat marked depends on the shooter's group. On an open table the 3 and the 12 both go to
    /// the other seat; once the shooter has solids, the 3 marks seat 1 and the 12 marks seat 0. The
    /// cue ball and the 8 mark neither seat.
    /// </summary>
    [Theory, MemberData(nameof(Pocketings))]
    public void A_pocketed_ball_marks_its_groups_seat_the_cue_ball_or_the_8(EnumBallType group, int ball, bool mine, bool other, bool cue, bool eight)
    {
        var tracker = new ShotTracker();
        tracker.Pocketed(ball, new PlayerData { Pos = 1, BallType = group }); // the shooter sits in seat 1
        var shot = tracker.Shot;
        Assert.Equal((mine, other, cue, eight), (shot.SeatPocketed(1), shot.SeatPocketed(0), shot.CueBallIn, shot.EightIn));
        Assert.Equal(ball, shot.FirstPocketed);
    }

    [Fact]
    public void Only_the_first_contact_and_the_first_pot_count_and_clearing_starts_the_next_shot()
    {
        var tracker = new ShotTracker();
        var shooter = new PlayerData { Pos = 0, BallType = EnumBallType.Solid };
        tracker.Struck();
        foreach (int n in new[] { 3, 11, 3 }) tracker.Touched(n);
        tracker.Pocketed(11, shooter);
        tracker.Pocketed(0, shooter);
        tracker.Pocketed(2, shooter);
        // First contact 3, first pot 11, cue ball in, 8 not in. Both seats are marked, by the 2
        // for the shooter and the 11 for the opponent.
        Assert.Equal(new ShotRecord(3, 11, true, false, true, true), tracker.Shot);
        Assert.True(tracker.IsRolling);

        tracker.Clear();
        Assert.Equal(ShotRecord.None, tracker.Shot);
        Assert.False(tracker.IsRolling);
    }
}
