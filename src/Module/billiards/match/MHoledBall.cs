using Pb.Billiards;

namespace Billiards;

/// <summary>A pocketed ball: number, colour class, pocket and the moment it dropped.</summary>
public sealed class MHoledBall
{
    public int Id;
    public EnumBallType Type;
    public int Hole;
    public int Time;

    public static HoledBallInfo ConvertToPB(MHoledBall ball) =>
        new() { Hole = (uint)ball.Hole, Id = (uint)ball.Id, Type = (BallType)ball.Type, Time = (uint)ball.Time };

    public static MHoledBall FromPB(HoledBallInfo info) =>
        new() { Id = (int)info.Id, Type = (EnumBallType)info.Type, Hole = (int)info.Hole, Time = (int)info.Time };

    public static MHoledBall FromBall(Ball ball) =>
        new() { Id = ball.BallNum, Hole = ball.InHoleNum, Type = ball.BallType, Time = ball.InHoleTime };

    /// <summary>In the caller's order (the match passes them sorted by pocket time).</summary>
    public static List<MHoledBall> FromBallList(IEnumerable<Ball>? balls) => balls?.Select(FromBall).ToList() ?? new List<MHoledBall>();
}
