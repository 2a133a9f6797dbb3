namespace Pb.Billiards;

/// <summary>
/// A ball's type follows from its number alone; a received ball's own Type field is never trusted.
/// </summary>
public static class BallNumber
{
    /// <summary>1 to 7 solid, 8 black, 9 to 15 stripe; every other number (the cue ball 0 included) white.</summary>
    public static BallType TypeOf(long number) => number switch
    {
        >= 1 and <= 7 => BallType.Solid,
        8 => BallType.Black,
        >= 9 and <= 15 => BallType.Stripe,
        _ => BallType.White,
    };
}
