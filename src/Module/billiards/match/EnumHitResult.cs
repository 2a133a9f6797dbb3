namespace Billiards;

/// <summary>How a finished shot is classified; the protocol's numbers.</summary>
public enum EnumHitResult
{
    Holed = 0,
    UnHoled = 1,
    HoledOpponent = 2,
    ShootEight = 3,
    NoShoot = 4,
    NoShot = 5,
    ShootOpponent = 6,
    CueBallHoled = 7,
    NoShotCueBalHoled = 8,
    EightHoled = 9,
    NoDecorEightHoled = 10,
    ShootOpponentEightHoled = 11,
    EightAndCueBallHoled = 12,
}
