/*
 * Checks the opening rack as the game server receives it. The constructor connects to the peer and
 * sets up the game entity without opening the match view, initialising the entity before its
 * controls and only then taking the ball component. The tests call CreateBallNet and decode what
 * reached the peer.
 */
using Billiards;
using Module.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>The breaker's rack on the wire, over a loopback game server.</summary>
public sealed class RackSendTests : LinkScene
{
    private readonly BallComponent _balls;

    public RackSendTests()
    {
        ConnectToPeer();
        var entity = GameController.GetEntity<GameEntity>()!;
        entity.Init();
        entity.InitControl();
        _balls = entity.GetControl<BallComponent>()!;
    }

    private List<InputInit> Racks() =>
        Peer.ReceivedUnder((uint)Command.BilliardInputInit).Select(f => InputInit.Parser.ParseFrom(f.Payload)).ToList();

    [Fact]
    public void The_breaker_sends_every_ball_where_it_stands_and_the_cue_with_angle_and_power_in_their_places()
    {
        _balls.CreateBallNet(180, 0.75f);
        // The message crosses a real loopback link, so frames are stepped until it arrives.
        StepUntil(() => Racks().Count == 1);
        var rack = Racks()[0];
        Assert.Equal(15, rack.Balls.Count);
        Assert.Equal(Enumerable.Range(1, 15).Select(n => (uint)n), rack.Balls.Select(b => b.Id).Order());
        // Values travel as whole numbers, 100000 to the unit: -2.425 becomes -242500, 180° becomes
        // 18000000 and a power of 0.75 becomes 75000. The apex may be one lower, for float
        // rounding.
        Assert.Equal(new Postion { X = 0, Y = -242500 }, rack.CueBall.Pos);
        Assert.Equal(BallType.White, rack.CueBall.Type);
        var apex = rack.Balls[0];
        Assert.Equal((1u, BallType.Solid), (apex.Id, apex.Type));
        Assert.InRange(apex.Pos.Y, 151319, 151320); // 0.156 × 9.7 up the table
        Assert.Equal((18000000, 75000), (rack.CueInfo.Angle, rack.CueInfo.Power));
        Assert.Contains(Logs.Texts, t => t.StartsWith("【Send】cmd:") && t.Contains("Init"));
    }

    [Fact]
    public void A_table_that_plays_both_sides_racks_without_sending()
    {
        CGameData.IsSingle = true;
        _balls.CreateBallNet(180, 1);
        // Gives a message time to arrive; without these frames the empty check would prove
        // nothing.
        Step(5);
        Assert.Empty(Racks());
        Assert.True(_balls.IsInitComplete());
    }
}
