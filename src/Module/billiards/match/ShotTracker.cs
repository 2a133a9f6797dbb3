namespace Billiards;

/// <summary>
/// Follows one shot from the stroke until its balls rest and hands out its <see cref="ShotRecord"/>: only
/// the cue ball's first contact counts, every pocketed ball marks the cue ball, the 8 or the seat whose
/// group it belongs to. <see cref="Clear"/> starts the next shot.
/// </summary>
public sealed class ShotTracker
{
    /// <summary>The shot so far.</summary>
    public ShotRecord Shot { get; private set; } = ShotRecord.None;

    /// <summary>
    /// A stroke struck the cue ball and its balls have not all rested since. Balls snapped onto a server's or
    /// a restored table may stop again without any stroke, which is no shot.
    /// </summary>
    public bool IsRolling { get; private set; }

    public void Struck() => IsRolling = true;

    /// <summary>The cue ball touched <paramref name="ball"/>; only the first contact of a shot counts.</summary>
    public void Touched(int ball)
    {
        if (Shot.FirstHit == -1) Shot = Shot with { FirstHit = ball };
    }

    /// <summary>
    /// <paramref name="ball"/> was pocketed on <paramref name="shooter"/>'s shot. While the shooter has no group
    /// every object ball marks the other seat.
    /// </summary>
    public void Pocketed(int ball, PlayerData shooter)
    {
        var shot = Shot.FirstPocketed == -1 ? Shot with { FirstPocketed = ball } : Shot;
        if (ball == 0) shot = shot with { CueBallIn = true };
        else if (ball == 8) shot = shot with { EightIn = true };
        else shot = MarkSeat(shot, BallUtility.BallNumToBallType(ball) == shooter.BallType ? shooter.Pos : (shooter.Pos + 1) % 2);
        Shot = shot;
    }

    private static ShotRecord MarkSeat(ShotRecord shot, int pos) => pos switch
    {
        0 => shot with { Seat0Pocketed = true },
        1 => shot with { Seat1Pocketed = true },
        _ => shot,
    };

    public void Clear()
    {
        Shot = ShotRecord.None;
        IsRolling = false;
    }
}
