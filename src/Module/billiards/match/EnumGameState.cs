namespace Billiards;

/// <summary>The table's match state; the same numbers as the server's game steps 0 to 6.</summary>
public enum EnumGameState
{
    None = 0,
    InitBall = 1,
    ReadyToHit = 2,
    FreeBallIdle = 3,
    FreeBallMove = 4,
    FreeBallPut = 5,
    HitBall = 6,
}
