namespace Billiards;

/// <summary>
/// What one shot did while its balls rolled: the first ball the cue ball touched, the first ball pocketed,
/// whether the cue ball and the 8 went in, and which seats' groups lost a ball. Immutable; <see cref="None"/>
/// is a shot that did nothing yet.
/// </summary>
/// <param name="FirstHit">the first ball the cue ball touched; -1 none</param>
/// <param name="FirstPocketed">the first ball pocketed; -1 none</param>
/// <param name="CueBallIn">the cue ball was pocketed</param>
/// <param name="EightIn">the 8 was pocketed</param>
/// <param name="Seat0Pocketed">a ball of seat 0's group was pocketed</param>
/// <param name="Seat1Pocketed">a ball of seat 1's group was pocketed</param>
public readonly record struct ShotRecord(int FirstHit, int FirstPocketed, bool CueBallIn, bool EightIn, bool Seat0Pocketed,
    bool Seat1Pocketed)
{
    public static readonly ShotRecord None = new(-1, -1, false, false, false, false);

    /// <summary>Whether a ball of seat <paramref name="pos"/>'s group was pocketed.</summary>
    public bool SeatPocketed(int pos) => pos switch
    {
        0 => Seat0Pocketed,
        1 => Seat1Pocketed,
        _ => false,
    };
}
