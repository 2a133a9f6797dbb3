namespace Billiards;

/// <summary>A shot is over when no ball is in <see cref="Move"/>.</summary>
public enum EnumBallState
{
    Idle = 0,
    Move = 1,
    MoveEnd = 2,
    InHole = 3,
}
