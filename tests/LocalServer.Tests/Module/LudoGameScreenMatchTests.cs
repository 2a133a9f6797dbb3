using Engine;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Module;

/// <summary>
/// A whole four-player match on the game screen over loopback: the module and three bots, every seat on auto
/// play, seeded dice; the screen plays each push through its queue and the match ends in the ranking.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoGameScreenMatchTests() : LudoModuleScene(o =>
{
    o.LudoTimings = new LudoTimings(TurnTimeOut: 30_000, DiceMovie: 1, RerollWindow: 2, RerollOffWindow: 1, AutoDelay: 1, SettlePause: 30_000, Tick: 2);
    var dice = new Random(33);
    o.LudoDice = () => { lock (dice) return dice.Next(1, 7); };
})
{
    private static GameInfo Game => GameController.gameInfo;

    [Fact]
    public void AWholeAutoMatchPlaysOnTheGameScreenToTheRanking()
    {
        var bots = SeatFour();
        GameController.SendStartGame().Forget();
        StepUntil(() => Game.IsGamePlaying() && Game.playerList.Count == 4, "the match");
        // Until the room overlay opens it, the test opens the game screen as the overlay will.
        var screen = QuorEntry.UI!.OpenUI<UIGame>(UILayerType.Bottom)!;
        Host.Step(0);
        Wait(async () =>
        {
            foreach (var bot in bots) await bot.Client.CallAsync<LudoRespAuto>(Command.LudoReqAuto, Command.LudoRespAuto, new LudoReqAuto());
        });
        GameController.SendSetAuto().Forget();

        Assert.True(Host.StepUntil(() => QuorEntry.UI!.GetUIObj<UIGameRank>() != null, maxFrames: 60_000, dt: 1f / 30), "the match never reached its ranking");
        Host.Step(0);
        Host.Step(0);
        var ranking = QuorEntry.UI!.GetUIObj<UIGameRank>()!;
        Assert.Equal(LudoEnumGameState.GsSettle, Game.GameState);
        Assert.Equal(4, ranking.Rows.Count);
        Assert.Equal([1u, 2u, 3u, 4u], Game.rankList.Select(p => p.rank).Order());
        Assert.True(screen.IsAlive);
        Assert.DoesNotContain(Logs.Texts, l => l.Contains("UIGame:"));
    }
}
