using Engine;
using Ludo;
using Module.Tests.Ludo.Match;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Module;

/// <summary>
/// The seats through a seeded match the stand-in server plays: the module and three bots all on auto play, the
/// server's pause after a roll its dice movie and a reroll window. By the time the next turn comes, each
/// roller's die shows the point the server rolled. The server's clock moves only with the module's frames.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoSeatMatchTests : LudoModuleScene
{
    public LudoSeatMatchTests() : base(o =>
    {
        var dice = new Random(32);
        // The module's movie of 0.7 s takes 0.8 s at 60 frames a second; the reroll window covers the rest.
        o.LudoTimings = new LudoTimings(DiceMovie: 700, RerollWindow: 250, RerollOffWindow: 200, AutoDelay: 5, SettlePause: 30, Tick: 5);
        o.LudoDice = () => dice.Next(1, 7);
    }, steppedServerClock: true) { }

    [Fact]
    public void BeforeEachNextTurnTheRollersDieShowsTheServersPoint()
    {
        var bots = SeatFour();

        // Checked before the seats hear the next turn: the last roller's die face still shows its point.
        var game = GameController.gameInfo;
        (uint Master, uint Point)? pending = null;
        LudoSeatStrip.Parts? strip = null;
        var checks = new List<string>();
        QuorEntry.Event.On(EnumSocketEvent.SyncRollResult, () => pending = strip == null ? null : (game.masterPId, game.point));
        QuorEntry.Event.On(EnumSocketEvent.SyncPlayerRoll, () =>
        {
            if (strip == null || pending is not var (master, point)) return;
            var seat = strip.Layout.playerDic.Values.Single(s => s.PlayerInfo?.playerId == master);
            var face = seat.SceneObject.Find("Widget/Roll/RollBtn")!;
            uint skin = game.GetPlayerByPlayerId(master)!.diceSkinId;
            checks.Add(face.ActiveInHierarchy && face.Get<Engine.UI.Image>()!.Sprite?.Name == CTexture.GetDicePoint(skin, point)
                ? "ok" : $"player {master} rolled {point} but shows {face.Get<Engine.UI.Image>()!.Sprite?.Name}");
            pending = null;
        });

        GameController.SendStartGame().Forget();
        StepUntil(() => game.IsGamePlaying() && game.playerList.Count == 4, "the match's start");
        strip = LudoSeatStrip.Build();
        Host.Step(0);
        Wait(async () =>
        {
            foreach (var bot in bots)
                Assert.Equal(ErrorCode.Ok, (await bot.Client.CallAsync<LudoRespAuto>(Command.LudoReqAuto, Command.LudoRespAuto, new LudoReqAuto())).ErrCode);
        });
        GameController.SendSetAuto().Forget();

        // Eight turns take about ten seconds of match time.
        Assert.True(StepWithServerUntil(() => checks.Count >= 8, maxFrames: 6_000), $"only {checks.Count} turns were seen");
        Assert.All(checks, c => Assert.Equal("ok", c));
        foreach (var bot in bots) bot.Dispose();
    }
}
