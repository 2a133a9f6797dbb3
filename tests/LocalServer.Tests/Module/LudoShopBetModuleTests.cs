/*
 * Plays two stories on a server whose clock is stepped: a bet by a standing module on a match
 * between two bots, and a skin bought by the module before it plays a bot. In both, EnterRoom puts
 * the module in the room first, then the bots or the shop follow. StepUntil is enough for replies
 * and windows, while playing a match to its end takes StepWithServerUntil. Results are compared on
 * both sides, the module's static controllers and windows as well as the wallet in Server.Context.
 */
using Engine;
using Engine.UI;
using LocalServer.Tests.Fixtures;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Module;

/// <summary>
/// The shop and the spectators' bets end to end against the stand-in: a spectator bets through the bet window
/// on a seeded match and, after the match, sees the outcome the server paid; a player buys a board skin with
/// every gold bean it has and the next match deals it that board. The server's clock moves only when the test
/// moves it, so the match waits while the spectator bets.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoShopBetModuleTests : LudoModuleScene
{
    public LudoShopBetModuleTests() : base(o =>
    {
        // One generator serves the whole test, so its fixed seed yields the same series of rolls;
        // Next(1, 7) excludes 7 and gives 1 to 6.
        var dice = new Random(20261227);
        o.LudoTimings = LudoTimings.Fast;
        o.LudoDice = () => dice.Next(1, 7);
    }, steppedServerClock: true) { }

    private static GameInfo Game => GameController.gameInfo;

    /// <summary>Two bots seated on seats 0 and 1, the second ready; the first starts the match.</summary>
    private LudoBot[] BotsStart()
    {
        var bots = Wait(() => LudoBot.OpenAsync(Server, 2));
        Wait(async () =>
        {
            foreach (var bot in bots) await bot.EnterAsync();
            Assert.Equal(ErrorCode.Ok, await bots[0].SitAsync(0));
            Assert.Equal(ErrorCode.Ok, await bots[1].SitAsync(1));
            // The starter, bots[0], is not readied; its start is still expected to return Ok.
            Assert.Equal(ErrorCode.Ok, await bots[1].ReadyAsync());
            var start = await bots[0].Client.CallAsync<LudoRespGameStart>(Command.LudoReqGameStart, Command.LudoRespGameStart, new LudoReqGameStart());
            Assert.Equal(ErrorCode.Ok, start.ErrCode);
        });
        return bots;
    }

    [Fact]
    public void ASpectatorBetsThroughTheWindowAndAfterTheMatchSeesWhatTheServerPaid()
    {
        EnterRoom();
        var bots = BotsStart();
        StepUntil(() => Game.IsGamePlaying() && Game.playerList.Count == 2, "the match, as the spectator sees it");
        // Sets the module's local balance only, so the stake shows as 1000 - 100 = 900 below; the
        // server's wallet is read separately at the end.
        Session.User.goldBean = 1000;

        // Comparing with true makes a missing screen or button count as not yet shown.
        StepUntil(() => UIGame.Instance?.BetButton?.SceneObject.ActiveSelf == true, "the game screen's bet entry");
        UIGame.Instance!.BetButton!.Press();
        StepUntil(() => QuorEntry.UI!.GetUIObj<UIBet>() != null, "the bet window");
        var window = QuorEntry.UI!.GetUIObj<UIBet>()!;
        window.betPlayerItems.First(i => i.GetData()!.userId == bots[0].UserId).SetSelected(true);
        window.SceneObject.Find("Widget/BtnBet")!.Get<Button>()!.Press();
        StepUntil(() => BetCtl.Instance.IsMeBeted, "the accepted bet");
        Assert.Equal(900, Session.User.goldBean);
        Assert.Equal(bots[0].UserId, BetCtl.Instance.BetInfo!.SelectPlayerId);

        Assert.True(StepWithServerUntil(() => BetResultCtrl.Instance.betResultData != null && !Game.IsGamePlaying(), maxFrames: 200_000),
            "the match never ended");
        var result = BetResultCtrl.Instance.betResultData!;
        // Either bot may win; the flag selects the expected text and sum below instead of assuming
        // a winner.
        bool won = result.WinnerId == bots[0].UserId;
        Assert.True(result.IsNormalSettle);
        Assert.Contains(result.WinnerId, bots.Select(b => (int)b.UserId));

        StepUntil(() => QuorEntry.UI.GetUIObj<UIGameRank>() != null, "the ranking");
        // The bet result is expected only after the ranking is closed by its mask.
        QuorEntry.UI.GetUIObj<UIGameRank>()!.SceneObject.Find("Mask")!.Get<Button>()!.Press();
        StepUntil(() => QuorEntry.UI.GetUIObj<UIBetResult>() != null, "the bet result after the ranking");
        var shown = QuorEntry.UI.GetUIObj<UIBetResult>()!;
        Assert.Equal(won ? "+190" : "-100", shown.SceneObject.Find("Widget/BtnBet/LabBet")!.Get<Label>()!.Text);
        // 190 is the whole payout, not the gain: a win leaves 1000 - 100 + 190 = 1090, a loss 900.
        Assert.Equal(1000 - 100 + (won ? 190 : 0), Server.Context.Accounts.GetWallet(Account.UserId)!.GoldBean);
    }

    [Fact]
    public void APlayerBuysABoardSkinWithEveryBeanAndTheNextMatchDealsItThatBoard()
    {
        EnterRoom();
        ShopController.Init();
        bool loaded = false;
        async Task Load() => loaded = await ShopController.SendReqSkins();
        // Started without awaiting, because frames must be stepped for the reply to arrive; a
        // failed load also completes, but leaves loaded false for the assert.
        var load = Load();
        StepUntil(() => load.IsCompleted, "the shop load");
        Assert.True(loaded);
        Assert.Equal(13, ShopController.ShopTempList.Count);
        Assert.True(ShopController.IsInUse(30001));

        // SendBuyGoods takes no argument, so the chosen skin has to be set first.
        ShopController.SelectSkinInfo = ShopController.ShopTempList.Find(s => s.id == 30002);
        var changes = 0;
        // Listening starts before the buy so that its event is counted; the wait wants exactly
        // one.
        QuorEntry.Event.On(EnumSocketEvent.RespUserSkinSelectChange, () => changes++);
        ShopController.SendBuyGoods();
        StepUntil(() => changes == 1, "the buy and its use");
        Assert.True(ShopController.IsInUse(30002));
        Assert.Equal(0, Server.Context.Accounts.GetWallet(Account.UserId)!.GoldBean);

        var bot = Wait(() => LudoBot.OpenAsync(Server, 1))[0];
        Wait(async () =>
        {
            await bot.EnterAsync();
            Assert.Equal(ErrorCode.Ok, await bot.SitAsync(1));
            Assert.Equal(ErrorCode.Ok, await bot.ReadyAsync());
        });
        RoomController.SendZerarTakeSeat(0).Forget();
        StepUntil(() => Info.GetSelfOnSeat() && Info.SeatUserCount() == 2, "two seated");
        GameController.SendStartGame().Forget();
        StepUntil(() => Game.IsGamePlaying() && Game.SelfPlayer != null, "the next match");
        Assert.Equal(30002u, Game.SelfPlayer!.boardSkinId);
        Assert.Equal(30002u, Game.ShowBoardSkin);
        // The bot bought nothing and has 30001, the board the module had in use before its
        // purchase.
        Assert.Equal(30001u, Game.GetPlayerUserId(bot.UserId)!.boardSkinId);
    }
}
