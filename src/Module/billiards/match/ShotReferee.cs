namespace Billiards;

/// <summary>
/// Judges a finished shot: <see cref="Classify(Shot)"/> names what the shot did for every table, and on the
/// single-player table <see cref="RuleSingle"/> says what follows it. Pure: the controller applies the answer.
/// </summary>
public static class ShotReferee
{
    /// <summary>Seconds of a turn that continues or passes on the single-player table.</summary>
    public const int SingleTurnTime = 30;

    /// <summary>Seconds of ball in hand after a foul on the single-player table.</summary>
    public const int SingleFreeBallTime = 45;

    /// <summary>What the classification reads of one finished shot.</summary>
    /// <param name="FirstHit">the first ball the cue ball touched; -1 none</param>
    /// <param name="FirstInHole">the first ball pocketed; -1 none</param>
    /// <param name="CueBallIn">the cue ball was pocketed</param>
    /// <param name="EightIn">the 8 was pocketed</param>
    /// <param name="Group">the shooter's group; None on an open table</param>
    /// <param name="Own">a ball of the shooter's group was pocketed</param>
    /// <param name="Other">a ball of the other seat's group was pocketed</param>
    /// <param name="Remaining">balls the shooter's target row still shows (its group and the 8)</param>
    public readonly record struct Shot(int FirstHit, int FirstInHole, bool CueBallIn, bool EightIn, EnumBallType Group,
        bool Own, bool Other, int Remaining);

    /// <summary>The classification's view of <paramref name="record"/>, shot from <paramref name="seat"/>.</summary>
    public static Shot Of(ShotRecord record, int seat, EnumBallType group, int remaining) =>
        new(record.FirstHit, record.FirstPocketed, record.CueBallIn, record.EightIn, group, record.SeatPocketed(seat),
            record.SeatPocketed((seat + 1) % 2), remaining);

    /// <summary>
    /// The ordered decision: the 8 touched first, then the cue ball pocketed, no contact, the open table,
    /// the 8 pocketed, the other group touched first, and last the shooter's own group touched first.
    /// The order matters: a shot that touches the other group first and pockets the 8 is about the 8.
    /// </summary>
    public static EnumHitResult Classify(Shot s)
    {
        if (s.FirstHit == 8)
        {
            if (s.EightIn) return s.CueBallIn ? EnumHitResult.EightAndCueBallHoled : EnumHitResult.EightHoled;
            if (s.CueBallIn) return EnumHitResult.CueBallHoled;
            return s.Group == EnumBallType.None || s.Own || s.Remaining >= 2 ? EnumHitResult.ShootEight : EnumHitResult.UnHoled;
        }
        if (s.CueBallIn)
        {
            if (s.EightIn) return EnumHitResult.EightAndCueBallHoled;
            return s.FirstHit == -1 ? EnumHitResult.NoShotCueBalHoled : EnumHitResult.CueBallHoled;
        }
        if (s.FirstHit == -1) return EnumHitResult.NoShot;
        if (s.Group == EnumBallType.None)
        {
            if (s.FirstInHole == -1) return EnumHitResult.UnHoled;
            return s.EightIn ? EnumHitResult.NoDecorEightHoled : EnumHitResult.Holed;
        }
        if (s.EightIn) return EnumHitResult.EightHoled;
        if (BallUtility.BallNumToBallType(s.FirstHit) != s.Group) return EnumHitResult.ShootOpponent;
        if (s.Own) return EnumHitResult.Holed;
        return s.Other ? EnumHitResult.HoledOpponent : EnumHitResult.UnHoled;
    }

    /// <summary>
    /// What follows <paramref name="result"/> on the single-player table. A pot lets the shooter shoot on (after
    /// the break it also settles the groups); a miss passes the turn; a foul gives the other player ball in
    /// hand (the cue ball pocketed without contact half a second later, once it has dropped). The 8 pocketed
    /// with the shooter's group cleared wins; too early, or pocketed illegally, the shot is undone and the
    /// other player has ball in hand. The 8 is judged only while both seats are known.
    /// </summary>
    /// <param name="result">the shot's classification</param>
    /// <param name="group">the shooter's group; None on an open table</param>
    /// <param name="remaining">balls the shooter's target row still shows (its group and the 8)</param>
    /// <param name="isBreak">the shot was the break</param>
    /// <param name="seatsKnown">both the shooter and the other player are known</param>
    public static SingleOutcome RuleSingle(EnumHitResult result, EnumBallType group, int remaining, bool isBreak, bool seatsKnown) =>
        result switch
        {
            EnumHitResult.Holed => new(SingleRuling.ShootOn, SingleTurnTime, TakesGroups: !isBreak),
            EnumHitResult.UnHoled or EnumHitResult.HoledOpponent => new(SingleRuling.Pass, SingleTurnTime),
            EnumHitResult.ShootEight or EnumHitResult.NoShot or EnumHitResult.ShootOpponent or EnumHitResult.CueBallHoled =>
                new(SingleRuling.BallInHand, SingleFreeBallTime),
            EnumHitResult.NoShoot => new(SingleRuling.AimAwayThenBallInHand, SingleFreeBallTime),
            EnumHitResult.NoShotCueBalHoled => new(SingleRuling.BallInHandLater, SingleFreeBallTime),
            EnumHitResult.EightHoled when !seatsKnown => SingleOutcome.Nothing,
            EnumHitResult.EightHoled when group != EnumBallType.None && remaining <= 1 => new(SingleRuling.Win, 0),
            EnumHitResult.EightHoled or EnumHitResult.NoDecorEightHoled or EnumHitResult.ShootOpponentEightHoled
                or EnumHitResult.EightAndCueBallHoled => new(SingleRuling.UndoThenBallInHand, SingleFreeBallTime),
            _ => SingleOutcome.Nothing,
        };
}

/// <summary>What the single-player table does after a shot.</summary>
public enum SingleRuling
{
    /// <summary>Nothing follows.</summary>
    Nothing,

    /// <summary>The shooter shoots on with a fresh turn.</summary>
    ShootOn,

    /// <summary>The other player is to move.</summary>
    Pass,

    /// <summary>The other player has ball in hand.</summary>
    BallInHand,

    /// <summary>The cue and line are put away, then the other player has ball in hand.</summary>
    AimAwayThenBallInHand,

    /// <summary>Ball in hand half a second later, once the pocketed cue ball has dropped.</summary>
    BallInHandLater,

    /// <summary>The shot is undone, then the other player has ball in hand.</summary>
    UndoThenBallInHand,

    /// <summary>The shooter wins the match.</summary>
    Win,
}

/// <summary>The single-player table's answer to a shot.</summary>
/// <param name="Ruling">what follows</param>
/// <param name="Seconds">the next turn's time: the shooter's own or the other player's</param>
/// <param name="TakesGroups">the pot settles the groups</param>
public readonly record struct SingleOutcome(SingleRuling Ruling, int Seconds, bool TakesGroups = false)
{
    public static readonly SingleOutcome Nothing = new(SingleRuling.Nothing, 0);
}
