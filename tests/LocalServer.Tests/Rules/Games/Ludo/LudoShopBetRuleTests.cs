/*
 * Checks the spectator bets and the skin shop with three bots, two seated and the third watching.
 * InitializeAsync leaves the table seated but not started; the betting tests call StartAsync,
 * which waits until the spectator has heard of the match. The tests share one pattern: send a
 * request, compare its reply, then read the pushes or search Skipped for what came before them.
 * Time comes from a manual clock, so a betting period ends only when a test moves the clock or
 * ends the match.
 */
using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using PbBase;
using Pb.Ludo;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Rules.Games.Ludo;

/// <summary>The stand-in's skin shop and spectator bets, spoken to by protocol bots: two seated, one watching.</summary>
public sealed class LudoShopBetRuleTests : IAsyncLifetime
{
    private readonly ManualTime _time = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private ServerFixture _server = null!;
    private LudoBot[] _bots = null!;

    private LudoBot Spectator => _bots[2];

    public async Task InitializeAsync()
    {
        _server = await ServerFixture.StartAsync(o =>
        {
            o.Time = _time;
            o.LudoTimings = new LudoTimings(TurnTimeOut: 60_000, SettlePause: 10, Tick: 2);
        });
        _bots = await LudoBot.OpenAsync(_server, 3);
        foreach (var bot in _bots) await bot.EnterAsync();
        Assert.Equal(ErrorCode.Ok, await _bots[0].SitAsync(0));
        Assert.Equal(ErrorCode.Ok, await _bots[1].SitAsync(1));
    }

    public async Task DisposeAsync()
    {
        foreach (var bot in _bots) bot.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Frames of other commands met on the way go to Skipped, which the tests search later to prove
    /// that a push came before the awaited one.
    /// </summary>
    private static async Task<T> Next<T>(LudoBot bot, Command command) where T : IMessage<T>, new() =>
        new MessageParser<T>(() => new T()).ParseFrom((await bot.Client.NextAsync(command)).RawData);

    /// <summary>
    /// The pick is a user id, not a seat, and the option names one of the listed stakes instead of
    /// an amount.
    /// </summary>
    private static Task<LudoRespBet> Bet(LudoBot bot, uint pick, LudoEnumBetID option) =>
        bot.Client.CallAsync<LudoRespBet>(Command.LudoReqBet, Command.LudoRespBet, new LudoReqBet { PlayerId = pick, BetID = option });

    private static Task<LudoRespBetInfo> Info(LudoBot bot) =>
        bot.Client.CallAsync<LudoRespBetInfo>(Command.LudoReqBetInfo, Command.LudoRespBetInfo, new LudoReqBetInfo { PlayerId = bot.UserId, IsClickBtn = true });

    private static Task<LudoRespBuySkin> Buy(LudoBot bot, uint id, LudoEnumSkinType kind) =>
        bot.Client.CallAsync<LudoRespBuySkin>(Command.LudoReqBuySkin, Command.LudoRespBuySkin, new LudoReqBuySkin { SkinId = id, SkinType = kind });

    /// <summary>
    /// Bot 0 entered first and owns the room, so only bot 1 has to be ready. The wait at the end
    /// makes sure the match is known to the spectator before a bet is sent.
    /// </summary>
    private async Task StartAsync()
    {
        Assert.Equal(ErrorCode.Ok, await _bots[1].ReadyAsync());
        var start = await _bots[0].Client.CallAsync<LudoRespGameStart>(Command.LudoReqGameStart, Command.LudoRespGameStart, new LudoReqGameStart());
        Assert.Equal(ErrorCode.Ok, start.ErrCode);
        await Next<LudoSyncGameInfo>(Spectator, Command.LudoSyncGameInfo);
    }

    [Fact]
    public async Task ASpectatorBetsOnceWhileThePeriodIsOpenAndAGameMastersEndPaysTheStakeBackBeforeTheEnd()
    {
        // There is no betting period without a match, so even asking about it is refused.
        Assert.Equal(ErrorCode.LudoTableNotInGame, (await Info(Spectator)).ErrCode);
        await StartAsync();
        var period = await Info(Spectator);
        Assert.Equal((ErrorCode.Ok, 60u, 1u, LudoEnumBetStatus.LudoStart), (period.ErrCode, period.Duration, period.BetLimitTimes, period.BetStatus));
        Assert.Equal((uint)_time.Now.ToUnixTimeSeconds(), period.StartTime);
        // The options follow this order: LudoBet1 stakes 100 and LudoBet4 stakes 1000.
        Assert.Equal(new uint[] { 100, 200, 500, 1000 }, period.BetList.Select(o => o.BetNum));

        uint pick = _bots[1].UserId;
        // The refusals in turn: a seated player may not bet, a spectator can't be the one bet on,
        // and LudoBet0 is not a stake.
        Assert.Equal(ErrorCode.LudoBetPlayerIsInTable, (await Bet(_bots[0], pick, LudoEnumBetID.LudoBet1)).ErrCode);
        Assert.Equal(ErrorCode.LudoBetArgErr, (await Bet(Spectator, Spectator.UserId, LudoEnumBetID.LudoBet1)).ErrCode);
        Assert.Equal(ErrorCode.LudoBetArgErr, (await Bet(Spectator, pick, LudoEnumBetID.LudoBet0)).ErrCode);
        // The wallet holds 1000. Taking one away leaves 999, just short of the stake of LudoBet4,
        // and giving it back makes the same bet pass and leaves 0.
        _server.Context.Accounts.TryAdd(Spectator.UserId, 0, -1);
        Assert.Equal(ErrorCode.GoldBeanNotEnough, (await Bet(Spectator, pick, LudoEnumBetID.LudoBet4)).ErrCode);
        _server.Context.Accounts.TryAdd(Spectator.UserId, 0, 1);
        var bet = await Bet(Spectator, pick, LudoEnumBetID.LudoBet4);
        Assert.Equal((ErrorCode.Ok, 0), (bet.ErrCode, bet.GoldCoin));
        // The wallet is empty by now, yet the answer is not a lack of gold, so the rule of one bet
        // is checked before the balance.
        Assert.Equal(ErrorCode.LudoIsAlreadyBet, (await Bet(Spectator, pick, LudoEnumBetID.LudoBet1)).ErrCode);
        var after = await Info(Spectator);
        Assert.Equal((LudoEnumBetID.LudoBet4, pick, 1u), (after.BetID, after.SelectPlayerId, after.BetTimes));

        // One second past the 60 of the period, so the server closes it without any real waiting.
        _time.Now += TimeSpan.FromSeconds(61);
        await Next<LudoSyncBetEnd>(Spectator, Command.LudoSyncGameBetEnd);
        Assert.Equal(LudoEnumBetStatus.LudoEnd, (await Info(Spectator)).BetStatus);

        var end = await _bots[0].Client.CallAsync<LudoRespGMEndGame>(Command.LudoReqGmEndGame, Command.LudoRespGmEndGame, new LudoReqGMEndGame());
        Assert.Equal(ErrorCode.Ok, end.ErrCode);
        // Waiting for the game end first and then finding the bet result in Skipped proves that
        // the result was pushed before the end.
        await Spectator.Client.NextAsync(Command.LudoSyncGameEnd);
        var frame = Assert.Single(Spectator.Client.Skipped, f => f.Command == (uint)Command.LudoSyncBetResult);
        var result = LudoSyncBetResult.Parser.ParseFrom(frame.RawData);
        // A match cut short is not settled normally: there is no reward and the stake of 1000 goes
        // back, which takes the wallet from 0 to 1000 again.
        Assert.Equal((false, 0u, 1000u), (result.IsNormalSettle, result.Reward, result.BetNum));
        Assert.Equal(1000, _server.Context.Accounts.GetWallet(Spectator.UserId)!.GoldBean);
    }

    [Fact]
    public async Task AMatchEndingInsideTheBettingPeriodEndsThePeriodForTheRoom()
    {
        await StartAsync();
        // The clock hasn't moved since the start, so the period is still open when the match is
        // ended.
        Assert.Equal(ErrorCode.Ok, (await Bet(Spectator, _bots[1].UserId, LudoEnumBetID.LudoBet1)).ErrCode);
        var end = await _bots[0].Client.CallAsync<LudoRespGMEndGame>(Command.LudoReqGmEndGame, Command.LudoRespGmEndGame, new LudoReqGMEndGame());
        Assert.Equal(ErrorCode.Ok, end.ErrCode);
        foreach (var bot in _bots)
        {
            await bot.Client.NextAsync(Command.LudoSyncGameEnd);
            // The seated players must hear the end of the period too, and before the end of the
            // game.
            Assert.Contains(bot.Client.Skipped, f => f.Command == (uint)Command.LudoSyncGameBetEnd);
        }
        // Ending the match leads to the result status, whereas a period that runs out during play
        // shows LudoEnd.
        Assert.Equal(LudoEnumBetStatus.LudoResult, (await Info(Spectator)).BetStatus);
    }

    [Fact]
    public async Task ABuyPaysOnceFromTheRightBalancePushesTheOwnedSkinsAndOnlyOwnedSkinsGoToUse()
    {
        var bot = Spectator;
        var load = await bot.Client.CallAsync<LudoRespSkinsInfo>(Command.LudoReqSkinsInfo, Command.LudoRespSkinsInfo, new LudoReqSkinsInfo());
        // A new account has one skin of each kind in use: dice, chess and checkerboard, in this
        // order.
        Assert.Equal(new uint[] { 10001, 20001, 30001 }, load.UserSkinList.Where(s => s.InUse).Select(s => s.Id));

        var board = await Buy(bot, 30002, LudoEnumSkinType.CheckerboardSkin);
        // The board skin costs all 1000 gold of the new account, which is why the balance in the
        // reply is 0.
        Assert.Equal((ErrorCode.Ok, 0, 30002u), (board.ErrCode, board.GoldCoin, board.LudoUserSkin.Id));
        var push = await Next<LudoSyncSendProps>(bot, Command.LudoSyncSendProps);
        // Buying adds the skin without putting it to use; that takes a request of its own.
        Assert.Contains(push.UserSkins, s => s.Id == 30002 && !s.InUse);
        Assert.Equal(30002u, Assert.Single(push.NewSkins).Id);

        Assert.Equal(ErrorCode.LudoAlreadyHaveTheSkin, (await Buy(bot, 30002, LudoEnumSkinType.CheckerboardSkin)).ErrCode);
        // The id exists, but not as a dice skin: id and kind must both match.
        Assert.Equal(ErrorCode.LudoSkinNotExist, (await Buy(bot, 30002, LudoEnumSkinType.DiceSkin)).ErrCode);
        Assert.Equal(ErrorCode.GoldBeanNotEnough, (await Buy(bot, 20002, LudoEnumSkinType.ChessSkin)).ErrCode);
        var dice = await Buy(bot, 10003, LudoEnumSkinType.DiceSkin);
        // Dice skins are paid in diamonds, so this works with no gold left: 100000 - 150 = 99850.
        Assert.Equal((ErrorCode.Ok, 100_000L - 150), (dice.ErrCode, (long)dice.Diamond.Low));

        var refused = await bot.Client.CallAsync<LudoRespUseSkin>(Command.LudoReqUseSkin, Command.LudoRespUseSkin,
            new LudoReqUseSkin { SkinId = 30003, SkinType = LudoEnumSkinType.CheckerboardSkin });
        Assert.Equal(ErrorCode.LudoHaveNotTheSkin, refused.ErrCode);
        var used = await bot.Client.CallAsync<LudoRespUseSkin>(Command.LudoReqUseSkin, Command.LudoRespUseSkin,
            new LudoReqUseSkin { SkinId = 30002, SkinType = LudoEnumSkinType.CheckerboardSkin });
        // Only the checkerboard changes, from 30001 to 30002, because each kind keeps its own skin
        // in use.
        Assert.Equal(new uint[] { 10001, 20001, 30002 }, used.UserSkinList.Where(s => s.InUse).Select(s => s.Id));
    }
}
