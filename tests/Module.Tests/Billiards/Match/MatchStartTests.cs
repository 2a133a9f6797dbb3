using System.Numerics;
using Billiards;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>How a match begins on this client: who racks, the server's rack held for the view, the versus banner, the first turn.</summary>
public sealed class MatchStartTests() : MatchScene(openView: false)
{
    public static TheoryData<bool, int, int> Racks => new()
    {
        // the view opened before the start push, the breaker → racks sent
        { true, Me, 1 },
        { false, Me, 1 },
        { true, Other, 0 },
        { false, Other, 0 },
    };

    [Theory]
    [MemberData(nameof(Racks))]
    public void Only_the_breaker_racks_once_the_start_push_and_the_ready_view_are_both_in(bool viewFirst, int breaker, int racks)
    {
        if (viewFirst) GameController.OpenUI();
        PushBilliards((Command.BilliardSyncTipInit, new SyncTipInit { MasterId = (uint)breaker, Ring = 0 }));

        Assert.True(GameController.IsUIOpen());
        Assert.Equal(racks, Sent<InputInit>(Command.BilliardInputInit).Count);
        Assert.Equal(racks == 1, Balls.GetWhiteBall() != null);
    }

    [Fact]
    public void A_rack_that_comes_before_the_view_is_held_the_later_replacing_the_earlier_then_built_with_the_banner()
    {
        Players.CurPlayerId = Other;
        List<MBall> Rack(float x) => [new MBall { Id = 5, Pos = new Vector2(x, 1) }, new MBall { Id = 8, Pos = new Vector2(x, 2) }];
        QuorEntry.Event.Emit(EnumEventNet.GameInit, Rack(1), new MBall { Id = 0, Pos = new Vector2(0, -2) });
        QuorEntry.Event.Emit(EnumEventNet.GameInit, Rack(-1), new MBall { Id = 0, Pos = new Vector2(0, -3) });

        GameController.OpenUI();

        Assert.Equal(new Vector2(0, -3), Balls.GetWhiteBallLocalPos());
        Assert.Equal(-1, Number(5).Transform.LocalPosition.X, 0.001f);
        Assert.True(Game.GetUIGame()!.GetControl<VsComponent>()!.IsPlaying);
        Assert.False(Data.IsGameStart);

        StepSeconds(1.6f); // the banner ends and the first turn begins, the other player's
        Assert.True(Data.IsGameStart);
        Assert.Equal([], NextTurns);
        Assert.NotEqual(EnumGameState.ReadyToHit, Data.GameState);
        Assert.True(Cue.SceneObject.ActiveSelf);
        Assert.Equal(180, Cue.GetAngle(), 0.01f);
    }
}
