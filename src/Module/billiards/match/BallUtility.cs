namespace Billiards;

public static class BallUtility
{
    /// <summary>1 to 7 solids, 9 to 15 stripes, 8 the black; every other number (the cue ball 0 included) white.</summary>
    public static EnumBallType BallNumToBallType(int ballNum) => ballNum switch
    {
        >= 1 and <= 7 => EnumBallType.Solid,
        8 => EnumBallType.Black,
        >= 9 and <= 15 => EnumBallType.Stripe,
        _ => EnumBallType.White,
    };
}
