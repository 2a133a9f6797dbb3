namespace Billiards;

/// <summary>The kinds of in-game tip the match raises.</summary>
public enum EnumGameTipsType
{
    MyStartBall = 0,
    YourRound = 1,
    HitHalfBall = 2,
    HitFullBall = 3,
    Foul = 4,
    Win = 5,
    Lose = 6,
    Link = 7,
    MyFreeBall = 8,
}
