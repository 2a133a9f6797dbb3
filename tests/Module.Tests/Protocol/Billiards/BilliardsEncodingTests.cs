/*
 * Checks the conversions between billiards game values and their wire form: fixed-point numbers
 * for positions, rotations and the cue, ball types derived from ball numbers, and time stamps cut
 * to whole seconds. Expected values are written out by hand, so a change in scale or rounding
 * shows up here.
 */
using System.Numerics;
using Pb.Billiards;
using PbBase;

namespace Module.Tests.Protocol.Billiards;

public class BilliardsEncodingTests
{
    /// <summary>
    /// The product is rounded to single precision before it is truncated. 2.425f is stored slightly
    /// low and gives about 242499.995, which rounds to 242500; 1.3f gives about 129999.995, which
    /// rounds to 129999.992 and is cut to 129999. Double arithmetic would turn the first into
    /// 242499.
    /// </summary>
    [Theory]
    [InlineData(2.425f, 242500)]
    [InlineData(1.3f, 129999)]
    [InlineData(-0.1234567f, -12345)]
    [InlineData(1.0f, 100000)]
    [InlineData(0f, 0)]
    public void Fixed_point_scales_by_100000_and_truncates_toward_zero(float value, int wire)
    {
        Assert.Equal(wire, BilliardsFixedPoint.Encode(value));
    }

    [Fact]
    public void Fixed_point_reads_back_in_single_precision()
    {
        Assert.Equal(1.29999f, BilliardsFixedPoint.Decode(129999));
        Assert.Equal(-0.12345f, BilliardsFixedPoint.Decode(-12345));
    }

    [Fact]
    public void Position_rotation_and_cue_travel_as_fixed_point()
    {
        var pos = BilliardsFixedPoint.ToPostion(new Vector2(2.425f, -1.3f));
        var rot = BilliardsFixedPoint.ToRotation(new Vector3(359.5f, 0f, 90f));
        var cue = BilliardsFixedPoint.ToCue(90f, 1f);

        Assert.Equal((242500, -129999), (pos.X, pos.Y));
        Assert.Equal((35950000, 0, 9000000), (rot.X, rot.Y, rot.Z));
        Assert.Equal((9000000, 100000), (cue.Angle, cue.Power));
        // Y comes back as -1.29999 and not -1.3, since truncation has dropped the last unit.
        Assert.Equal(new Vector2(2.425f, -1.29999f), pos.ToVector2());
        Assert.Equal(new Vector3(359.5f, 0f, 90f), rot.ToVector3());
        Assert.Equal((90f, 1f), (cue.AngleDegrees(), cue.PowerValue()));
    }

    /// <summary>
    /// Numbers outside 1 to 15, here 16 and -1, fall back to White like the cue ball's 0.
    /// </summary>
    [Theory]
    [InlineData(0, BallType.White)]
    [InlineData(1, BallType.Solid)]
    [InlineData(7, BallType.Solid)]
    [InlineData(8, BallType.Black)]
    [InlineData(9, BallType.Stripe)]
    [InlineData(15, BallType.Stripe)]
    [InlineData(16, BallType.White)]
    [InlineData(-1, BallType.White)]
    public void Ball_type_follows_from_the_number(long number, BallType type)
    {
        Assert.Equal(type, BallNumber.TypeOf(number));
    }

    [Fact]
    public void A_received_ball_type_that_contradicts_its_number_is_not_trusted()
    {
        // The bytes carry id 3 and type 1, which reads as Stripe, although ball 3 is Solid by
        // number.
        var ball = Ball.Parser.ParseFrom(Hex.Bytes("08 03 12 00 18 01 22 00"));

        Assert.Equal(BallType.Stripe, ball.Type);
        Assert.Equal(BallType.Solid, BallNumber.TypeOf(ball.Id));
    }

    [Fact]
    public void Time_points_read_as_whole_seconds()
    {
        Assert.Equal(2u, new MillTimeStamp { Second = 2, MillSecond = 500 }.ToWholeSeconds());
        Assert.Equal(0u, ((MillTimeStamp?)null).ToWholeSeconds());
    }
}
