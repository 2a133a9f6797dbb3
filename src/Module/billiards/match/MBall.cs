using System.Numerics;
using Pb.Billiards;

namespace Billiards;

/// <summary>A ball as the models keep it: number, world position, colour class, face rotation.</summary>
public sealed class MBall
{
    public int Id;
    public Vector2 Pos;
    public EnumBallType Type;
    public Vector3 Rotation;

    public static Pb.Billiards.Ball ConvertToPB(MBall ball) => new()
    {
        Id = (uint)ball.Id,
        Pos = BilliardsFixedPoint.ToPostion(ball.Pos),
        Type = (BallType)ball.Type,
        Rot = BilliardsFixedPoint.ToRotation(ball.Rotation),
    };

    /// <summary>A record without a position or rotation reads as the origin there.</summary>
    public static MBall FromPB(Pb.Billiards.Ball ball) => new()
    {
        Id = (int)ball.Id,
        Pos = ball.Pos?.ToVector2() ?? Vector2.Zero,
        Type = (EnumBallType)ball.Type,
        Rotation = ball.Rot?.ToVector3() ?? Vector3.Zero,
    };

    public static MBall FromBall(Ball ball)
    {
        var world = ball.Transform.Position;
        return new MBall { Id = ball.BallNum, Pos = new Vector2(world.X, world.Y), Type = ball.BallType, Rotation = ball.GetRotation() };
    }

    public static List<MBall> FromBallList(IEnumerable<Ball>? balls) => balls?.Select(FromBall).ToList() ?? new List<MBall>();
}
