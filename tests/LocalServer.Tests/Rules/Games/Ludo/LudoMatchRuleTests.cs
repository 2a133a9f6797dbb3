/*
 * Plays Ludo matches between two bots on a server whose dice and clock the test controls.
 * InitializeAsync seats the bots, BeginAsync starts the match and places pieces, RollAsync and
 * SelectAsync act for a player, and NextTurnAsync moves the clock on and reports whose turn
 * follows. The dice queue feeds the server, so a die has to be queued before the request that uses
 * it. Each bot has its own stream of pushes: what is read from bot 0 is still waiting at bot 1.
 * Bot 0 sits as player 1 and bot 1 as player 2.
 */
using System.Collections.Concurrent;
using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Rules.Games.Ludo;

/// <summary>The stand-in server's Ludo rules, as board situations set up in a running match and the pushes that follow.</summary>
public sealed class LudoMatchRuleTests : IAsyncLifetime
{
    private const uint Room = LudoBot.LudoRoom;

    /// <summary>Long turns (nothing times out), a reroll window to answer in, short pauses.</summary>
    private static readonly LudoTimings Timings = new(TurnTimeOut: 20_000, DiceMovie: 1, RerollWindow: 400, RerollOffWindow: 2, AutoDelay: 1, SettlePause: 10, Tick: 2);

    /// <summary>The server's clock: it stands while the bots act, so a window is open however long they take.</summary>
    private readonly SteppedTime _time = new();

    /// <summary>
    /// Dice for the server to throw, first in, first out. The test fills the queue while the server
    /// empties it on its own threads, hence the concurrent type.
    /// </summary>
    private readonly ConcurrentQueue<int> _dice = new();
    private ServerFixture _server = null!;
    private LudoBot[] _bots = null!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test and awaits this first, so dice,
    /// clock, server and seats are not shared between tests.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await ServerFixture.StartAsync(o =>
        {
            o.Time = _time;
            o.LudoTimings = Timings;
            // With nothing queued the die is 1, so a roll the server makes on its own account is
            // legal and cannot start a chain of sixes.
            o.LudoDice = () => _dice.TryDequeue(out var d) ? d : 1;
        });
        _bots = await LudoBot.OpenAsync(_server, 2);
        foreach (var bot in _bots)
        {
            await bot.EnterAsync();
            // No match runs yet: the entry's full state is the ready one.
            Assert.Equal(LudoEnumGameState.GsReady, (await Next<LudoSyncGameInfo>(bot, Command.LudoSyncGameInfo)).GameInfo.State);
        }
        // Seats count from 0 and players from 1, so seat 0 is player 1 and seat 1 is player 2 in
        // the pushes.
        Assert.Equal(ErrorCode.Ok, await _bots[0].SitAsync(0));
        Assert.Equal(ErrorCode.Ok, await _bots[1].SitAsync(1));
    }

    public async Task DisposeAsync()
    {
        // The bots go before the server. A test that replaces a bot must put the new one in the
        // array to have it disposed here.
        foreach (var bot in _bots) bot.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Bot 0 asks for the start without being ready itself. The code is returned unchecked so that
    /// a test can also expect a refusal.
    /// </summary>
    private async Task<ErrorCode> StartAsync() =>
        (await _bots[0].Client.CallAsync<LudoRespGameStart>(Command.LudoReqGameStart, Command.LudoRespGameStart, new LudoReqGameStart())).ErrCode;

    /// <summary>
    /// Waits for the bot's next push of that command. Pushes passed over on the way stay readable:
    /// the game master test reads the match end first and then the full state that came before it.
    /// </summary>
    private static async Task<T> Next<T>(LudoBot bot, Command command) where T : IMessage<T>, new() =>
        new MessageParser<T>(() => new T()).ParseFrom((await bot.Client.NextAsync(command)).RawData);

    /// <summary>Starts the match, places the pieces, and waits for player 1's first turn.</summary>
    private async Task BeginAsync(params (uint Player, uint Chess, LudoEnumCellType Type, uint Cell)[] pieces)
    {
        // Just bot 1 reports ready, as bot 0 is the one who starts.
        await _bots[1].ReadyAsync();
        Assert.Equal(ErrorCode.Ok, await StartAsync());
        var full = await Next<LudoSyncGameInfo>(_bots[0], Command.LudoSyncGameInfo);
        Assert.Equal(LudoEnumGameState.GsRoll, full.GameInfo.State);
        Assert.Equal(new uint[] { 1, 2 }, full.GameInfo.LudoPlayerInfoList.Select(p => p.PlayerId));
        // At the start the four pieces stand on yard cells 0 to 3, so piece 1 belongs to cell 0,
        // which is where a hit sends it back.
        Assert.All(full.GameInfo.LudoPlayerInfoList, p => Assert.Equal(new uint[] { 0, 1, 2, 3 }, p.LudoChessList.Select(c => c.Cell.Id)));
        // The pieces are put down before the first roll, so that roll is already judged on the
        // board the test asked for.
        foreach (var (player, chess, type, cell) in pieces) Assert.True(_server.Context.PlaceLudoPiece(Room, player, chess, (int)type, cell));
        Assert.Equal(1u, (await Next<LudoSyncToRoll>(_bots[0], Command.LudoSyncToRoll)).GameInfo.MasterPId);
    }

    /// <summary>
    /// Rolls the given die for the bot and returns the push with the result. That push is read from
    /// bot 0 whoever rolled, so bot 1's copy stays unread. A roll out of turn fails on the Ok
    /// check.
    /// </summary>
    private async Task<LudoSyncRollResult> RollAsync(LudoBot bot, int die)
    {
        // Must come before the request, or the server would find the queue empty and throw a 1.
        _dice.Enqueue(die);
        Assert.Equal(ErrorCode.Ok, (await bot.Client.CallAsync<LudoRespRoll>(Command.LudoReqRoll, Command.LudoRespRoll, new LudoReqRoll())).ErrCode);
        return await Next<LudoSyncRollResult>(_bots[0], Command.LudoSyncRollResult);
    }

    /// <summary>
    /// The point is the value of a die from the turn's PointList, not its index. The reply is
    /// returned whole because some tests expect an error code.
    /// </summary>
    private Task<LudoRespSelectChess> SelectAsync(LudoBot bot, uint chess, uint point) =>
        bot.Client.CallAsync<LudoRespSelectChess>(Command.LudoReqSelectChess, Command.LudoRespSelectChess, new LudoReqSelectChess { ChessId = chess, Point = point });

    /// <summary>
    /// Lets the server's time run on past a shown roll's window, the auto play's delay and the pause after
    /// the places, but not to the end of a turn: what the server does on its own, it does now.
    /// </summary>
    private void Pass() => _time.Advance(TimeSpan.FromMilliseconds(Timings.DiceMovie + Timings.RerollWindow + Timings.SettlePause + 10 * Timings.Tick));

    /// <summary>The next turn push (to roll or to choose) that bot 0 hears, once the server's time has passed a shown roll.</summary>
    private async Task<(Command Command, LudoGameInfo Info)> NextTurnAsync()
    {
        // Advances 1 + 400 + 10 + 10 * 2 = 431 ms, past the 400 ms reroll window and far from the
        // 20,000 ms after which a turn runs out.
        Pass();
        while (true)
        {
            // Takes whatever comes next, so frames that match none of the cases below are gone for
            // bot 0. A test that needs one of them has to read it before it asks for the next
            // turn.
            var frame = await _bots[0].Client.NextAsync();
            if (frame.Command == (uint)Command.LudoSyncToRoll) return (Command.LudoSyncToRoll, LudoSyncToRoll.Parser.ParseFrom(frame.RawData).GameInfo);
            if (frame.Command == (uint)Command.LudoSyncToSelectChess) return (Command.LudoSyncToSelectChess, LudoSyncToSelectChess.Parser.ParseFrom(frame.RawData).GameInfo);
            // Move results are put back among the skipped frames, where tests look for them after
            // the turn has gone on.
            if (frame.Command == (uint)Command.LudoSyncChessMoveResult) _bots[0].Client.Skipped.Add(frame);
        }
    }

    [Fact]
    public async Task TheMatchNeedsTwoSeatedAndTheOthersReady()
    {
        // Both are seated here but bot 1 has not reported ready.
        Assert.Equal(ErrorCode.LudoHasUserNotReady, await StartAsync());
        Assert.Equal(ErrorCode.Ok, await _bots[1].StandAsync());
        // With one player left at the table the refusal is about the number of players and no
        // longer about readiness.
        Assert.Equal(ErrorCode.TablePlayerNotEnough, await StartAsync());
    }

    [Fact]
    public async Task WithoutASixNoYardPieceMovesAndTheTurnPasses()
    {
        await BeginAsync();
        // All pieces are in the yard and only a six brings one out, so a 5 leaves nothing to
        // choose.
        var roll = await RollAsync(_bots[0], 5);
        Assert.Equal(5u, roll.GameInfo.Point.Value);
        Assert.Equal(new uint[] { 5 }, roll.GameInfo.PointList);
        var (command, info) = await NextTurnAsync();
        // NextTurnAsync would have returned a push to choose, so getting player 2's roll shows
        // that none came in between.
        Assert.Equal((Command.LudoSyncToRoll, 2u), (command, info.MasterPId));
        Assert.Empty(info.PointList);
    }

    /// <summary>
    /// A six takes a yard piece to cell 0 and no further. On the Special cells 3 + 2 = 5, while a 4
    /// from Normal 48 leaves the track for Special 1. Going from 10 to 14 hits the piece there, but
    /// on cells 8 and 13 the same kind of meeting sends nobody home.
    /// </summary>
    public static TheoryData<(uint, uint, LudoEnumCellType, uint)[], int, uint, LudoEnumCellType, uint, bool> MoveCases => new()
    {
        // pieces placed (player, piece, cell type, cell), die, piece moved, where it lands, whether player 2's piece 1 is sent home
        { [], 6, 1, LudoEnumCellType.Normal, 0, false },
        { [(1, 1, LudoEnumCellType.Special, 3)], 2, 1, LudoEnumCellType.Special, 5, false },
        { [(1, 1, LudoEnumCellType.Normal, 48)], 4, 1, LudoEnumCellType.Special, 1, false },
        { [(1, 1, LudoEnumCellType.Normal, 10), (2, 1, LudoEnumCellType.Normal, 14)], 4, 1, LudoEnumCellType.Normal, 14, true },
        { [(1, 1, LudoEnumCellType.Normal, 4), (2, 1, LudoEnumCellType.Normal, 8)], 4, 1, LudoEnumCellType.Normal, 8, false },
        { [(1, 1, LudoEnumCellType.Normal, 9), (2, 1, LudoEnumCellType.Normal, 13)], 4, 1, LudoEnumCellType.Normal, 13, false },
    };

    [Theory, MemberData(nameof(MoveCases))]
    public async Task APieceLandsWhereTheRulesSayAndHitsOnlyOnPlainCells((uint, uint, LudoEnumCellType, uint)[] pieces, int die, uint chess, LudoEnumCellType type, uint cell, bool hit)
    {
        await BeginAsync(pieces);
        await RollAsync(_bots[0], die);
        if (die == 6)
        {
            // A six rolls again before anything moves.
            Assert.Equal(Command.LudoSyncToRoll, (await NextTurnAsync()).Command);
            // The 1 ends the rolling, so the turn holds 6 and 1. The test then plays the 6, which
            // is the die of the case.
            await RollAsync(_bots[0], 1);
        }
        Assert.Equal(Command.LudoSyncToSelectChess, (await NextTurnAsync()).Command);
        Assert.Equal(ErrorCode.Ok, (await SelectAsync(_bots[0], chess, (uint)die)).ErrCode);

        var move = await Next<LudoSyncChessMoveResult>(_bots[1], Command.LudoSyncChessMoveResult);
        // The list in a move push starts with the piece that moved, so index 0 is right for
        // whichever piece was chosen.
        var moved = move.PlayerInfo.LudoChessList[0];
        Assert.Equal((chess, type, cell), (moved.Id, moved.Cell.Type, moved.Cell.Id));
        Assert.Equal(hit, move.GoBackInfo != null);
        if (hit)
        {
            var back = Assert.Single(move.GoBackInfo!.LudoChessList);
            Assert.Equal((2u, 1u, LudoEnumCellType.BornArea, 0u), (move.GoBackInfo.PlayerId, back.Id, back.Cell.Type, back.Cell.Id));
            // A hit earns one more roll.
            Assert.Equal((Command.LudoSyncToRoll, 1u), ((await NextTurnAsync()).Command, (await Next<LudoSyncToRoll>(_bots[1], Command.LudoSyncToRoll)).GameInfo.MasterPId));
        }
    }

    [Theory]
    [InlineData(16u)] // sent home by the 6, the turn's first move
    [InlineData(19u)] // sent home by the 3, its last
    public async Task AHitWithAnyOfTheTurnsPointsEarnsOneMoreRollAfterItsLastMove(uint victimCell)
    {
        // The piece goes 10 + 6 = 16 and then 16 + 3 = 19, so one case puts the victim under the
        // first move and the other under the second.
        await BeginAsync((1, 1, LudoEnumCellType.Normal, 10), (2, 1, LudoEnumCellType.Normal, victimCell));
        await RollAsync(_bots[0], 6);
        Assert.Equal(Command.LudoSyncToRoll, (await NextTurnAsync()).Command);
        await RollAsync(_bots[0], 3);
        Assert.Equal(Command.LudoSyncToSelectChess, (await NextTurnAsync()).Command);
        Assert.Equal(ErrorCode.Ok, (await SelectAsync(_bots[0], 1, 6)).ErrCode);
        var (command, info) = await NextTurnAsync();
        // The 3 is still to be played, so a choice comes next even when the 6 has already hit. The
        // earned roll waits for the last point.
        Assert.Equal(Command.LudoSyncToSelectChess, command);
        Assert.Equal(new uint[] { 3 }, info.PointList);
        Assert.Equal(ErrorCode.Ok, (await SelectAsync(_bots[0], 1, 3)).ErrCode);
        (command, info) = await NextTurnAsync();
        // Player 1 again, with the points of the finished moves cleared.
        Assert.Equal((Command.LudoSyncToRoll, 1u), (command, info.MasterPId));
        Assert.Empty(info.PointList);
        // No move push was read by name here, so NextTurnAsync has left both among the skipped
        // frames. One of them must carry player 2's piece sent home.
        Assert.Contains(_bots[0].Client.Skipped, f => f.Command == (uint)Command.LudoSyncChessMoveResult
            && LudoSyncChessMoveResult.Parser.ParseFrom(f.RawData).GoBackInfo?.PlayerId == 2);
    }

    [Fact]
    public async Task AHomePieceFinishesOnlyExactlyAndARefusedMoveChangesNothing()
    {
        // Piece 2 is there to give the 3 a legal move. Without it nothing could move and the turn
        // would pass before a refusal could be tested.
        await BeginAsync((1, 1, LudoEnumCellType.Special, 3), (1, 2, LudoEnumCellType.Normal, 20));
        await RollAsync(_bots[0], 3);
        Assert.Equal(Command.LudoSyncToSelectChess, (await NextTurnAsync()).Command);
        // Special 3 + 3 = 6 overshoots the last home cell, 5.
        Assert.Equal(ErrorCode.LudoMovePointInvalid, (await SelectAsync(_bots[0], 1, 3)).ErrCode);
        // A 4 was not rolled, although piece 2 could walk that far.
        Assert.Equal(ErrorCode.LudoMovePointInvalid, (await SelectAsync(_bots[0], 2, 4)).ErrCode);
        Assert.Equal(ErrorCode.LudoIsNotCurPlayerRound, (await SelectAsync(_bots[1], 2, 3)).ErrCode);
        // The three refusals used up neither the turn nor the 3: piece 2 still goes from 20 to 23.
        Assert.Equal(ErrorCode.Ok, (await SelectAsync(_bots[0], 2, 3)).ErrCode);
        var moved = (await Next<LudoSyncChessMoveResult>(_bots[0], Command.LudoSyncChessMoveResult)).PlayerInfo.LudoChessList[0];
        Assert.Equal((2u, 23u), (moved.Id, moved.Cell.Id));
    }

    [Fact]
    public async Task PlayerTwoWrapsFromTheEndOfTheTrackToItsStart()
    {
        await BeginAsync((2, 1, LudoEnumCellType.Normal, 49));
        // A 2 moves nothing out of player 1's yard, which hands the turn to player 2.
        await RollAsync(_bots[0], 2);
        Assert.Equal(2u, (await NextTurnAsync()).Info.MasterPId);
        await RollAsync(_bots[1], 6);
        Assert.Equal(Command.LudoSyncToRoll, (await NextTurnAsync()).Command);
        await RollAsync(_bots[1], 1);
        var (command, info) = await NextTurnAsync();
        Assert.Equal((Command.LudoSyncToSelectChess, LudoEnumGameState.GsMove), (command, info.State));
        // The points are listed in the order they were thrown, the six first.
        Assert.Equal(new uint[] { 6, 1 }, info.PointList);
        Assert.Equal(ErrorCode.Ok, (await SelectAsync(_bots[1], 1, 6)).ErrCode);
        var moved = (await Next<LudoSyncChessMoveResult>(_bots[0], Command.LudoSyncChessMoveResult)).PlayerInfo.LudoChessList[0];
        // The track has 52 cells, 0 to 51, so 49 + 6 = 55 becomes 55 - 52 = 3. Player 1 would have
        // turned into the home cells here; player 2 walks on.
        Assert.Equal((LudoEnumCellType.Normal, 3u), (moved.Cell.Type, moved.Cell.Id));
    }

    [Fact]
    public async Task AThirdSixInARowEndsTheTurn()
    {
        await BeginAsync();
        for (int i = 0; i < 2; i++)
        {
            await RollAsync(_bots[0], 6);
            Assert.Equal((Command.LudoSyncToRoll, 1u), ((await NextTurnAsync()).Command, 1u));
        }
        // The third six takes the turn away without a choice, so the two sixes before it are lost
        // as well, although each could have brought a piece out.
        await RollAsync(_bots[0], 6);
        var (command, info) = await NextTurnAsync();
        Assert.Equal((Command.LudoSyncToRoll, 2u), (command, info.MasterPId));
        Assert.Empty(info.PointList);
    }

    [Fact]
    public async Task TheFirstRerollIsFreeAndReplacesTheLastDie()
    {
        await BeginAsync();
        await RollAsync(_bots[0], 2);
        // Queued by hand because the reroll request, and not RollAsync, uses it. The window is
        // still open since the clock has not moved since the roll.
        _dice.Enqueue(6);
        var reply = await _bots[0].Client.CallAsync<LudoRespRevokePoint>(Command.LudoReqRevokePoint, Command.LudoRespRevokePoint, new LudoReqRevokePoint());
        Assert.Equal((ErrorCode.Ok, true), (reply.ErrCode, reply.IsFree));
        var again = await Next<LudoSyncRollResult>(_bots[0], Command.LudoSyncRollResult);
        // The 6 stands in place of the 2; a second throw would have given 2 and 6.
        Assert.Equal(new uint[] { 6 }, again.GameInfo.PointList);
        var counters = await Next<LudoSyncRevokeInfo>(_bots[0], Command.LudoSyncRevokeInfo);
        // After this one reroll no free one is left, 9 remain, 1 is counted for the round and
        // NeedDiamonds stands at 300.
        Assert.Equal((0u, 9u, 1u, 300u), (counters.RevokeInfo.FreeRevoke, counters.RevokeInfo.RemainTimes, counters.RevokeInfo.UseTimesInRound, counters.RevokeInfo.NeedDiamonds));
    }

    [Fact]
    public async Task ALostLinkIsHeardAndPlayedForAndTheReturningPlayerGetsTheWholeMatch()
    {
        await BeginAsync();
        _bots[1].Dispose();
        var offline = await Next<LudoSyncOffline>(_bots[0], Command.LudoSyncOffline);
        Assert.Equal((2u, true, 1u), (offline.PlayerInfo.PlayerId, offline.PlayerInfo.Offline.Value, offline.SeatID));

        // Player 2's turn is played by the server at once.
        await RollAsync(_bots[0], 3);
        Assert.Equal(2u, (await NextTurnAsync()).Info.MasterPId);
        // Nobody has queued a die for this roll, so the server throws the default 1 for the absent
        // player.
        Assert.Equal(2u, (await Next<LudoSyncRollResult>(_bots[0], Command.LudoSyncRollResult)).GameInfo.MasterPId);

        var (client, user) = (_server.Connect(), _bots[1].UserId);
        Assert.Equal(ErrorCode.Ok, (await client.SignInAsync((await _server.Http().LoginAsync("bot1", "secret1")).Token)).ErrCode);
        // Takes the old bot's place in the array, so the calls below and DisposeAsync use the new
        // connection.
        _bots[1] = new LudoBot(client, user);
        await _bots[1].EnterAsync();
        var back = await Next<LudoSyncGameInfo>(_bots[1], Command.LudoSyncGameInfo);
        Assert.Equal(2, back.GameInfo.LudoPlayerInfoList.Count);
        // The exact state is left open because the server may have played on in the meantime. What
        // matters is that the match is still running.
        Assert.True((uint)back.GameInfo.State > (uint)LudoEnumGameState.GsReady);
        // The same push tells of loss and return; its Offline value, now false, makes the
        // difference.
        Assert.False((await Next<LudoSyncOffline>(_bots[0], Command.LudoSyncOffline)).PlayerInfo.Offline.Value);
    }

    [Fact]
    public async Task LeavingTheRoomMidMatchQuitsItAndTheLastPlayerLeftTakesTheFirstPlace()
    {
        await BeginAsync();
        Assert.Equal(ErrorCode.Ok, await _bots[1].QuitAsync());
        var quit = await Next<LudoSyncQuitGame>(_bots[0], Command.LudoSyncQuitGame);
        Assert.Equal((2u, true), (quit.QuitPlayerInfo.PlayerId, quit.QuitPlayerInfo.QuitGame.Value));
        // Arrives without the clock being moved: with one player left the match ends at once.
        var end = await Next<LudoSyncGameEnd>(_bots[0], Command.LudoSyncGameEnd);
        // Runs the clock past the settle pause, after which the room goes back to ready.
        Pass();
        Assert.Equal(LudoEnumGameState.GsSettle, end.GameInfo.State);
        Assert.Equal((1u, 2u), (end.GameInfo.LudoPlayerInfoList.Single(p => p.PlayerId == 1).UserRank.Value, end.GameInfo.LudoPlayerInfoList.Single(p => p.PlayerId == 2).UserRank.Value));
        Assert.Equal(LudoEnumGameState.GsReady, (await Next<LudoSyncGameInfo>(_bots[0], Command.LudoSyncGameInfo)).GameInfo.State);
    }

    [Fact]
    public async Task TheGameMasterEndEndsTheMatchAtOnceAndTheRoomIsReadyAgain()
    {
        // A piece on the last home cell puts player 2 ahead, so the ranking must come from the
        // board and not from whose turn it is.
        await BeginAsync((2, 1, LudoEnumCellType.Special, 5));
        var reply = await _bots[0].Client.CallAsync<LudoRespGMEndGame>(Command.LudoReqGmEndGame, Command.LudoRespGmEndGame, new LudoReqGMEndGame());
        Assert.Equal(ErrorCode.Ok, reply.ErrCode);
        var end = await Next<LudoSyncGameEnd>(_bots[1], Command.LudoSyncGameEnd);
        Assert.Equal(1u, end.GameInfo.LudoPlayerInfoList.Single(p => p.PlayerId == 2).UserRank.Value);
        // Each player's reward joins their Ludo score.
        foreach (var record in end.GameInfo.LudoPlayerInfoList)
            Assert.Equal(record.Score.Value, _server.Context.Progress.GetScore(record.UserId, (int)EnumPackageType.Ludo));
        // Keeps the loop above from proving nothing: if no reward were given, zero would equal
        // zero for both players.
        Assert.Contains(end.GameInfo.LudoPlayerInfoList, r => r.Score.Value > 0);
        Pass();
        // Bot 1 has not read the start's full state: the ready one follows it.
        Assert.Equal(LudoEnumGameState.GsRoll, (await Next<LudoSyncGameInfo>(_bots[1], Command.LudoSyncGameInfo)).GameInfo.State);
        Assert.Equal(LudoEnumGameState.GsReady, (await Next<LudoSyncGameInfo>(_bots[1], Command.LudoSyncGameInfo)).GameInfo.State);
        // The players keep their place in the room but have to report ready again before another
        // match.
        var room = await _bots[1].RoomWhereAsync(r => r.UserInfo.All(u => !u.IsReady));
        Assert.Equal(2, room.UserInfo.Count);
        // Rolling is refused once the match is over, even for the player whose turn it was.
        Assert.Equal(ErrorCode.LudoTableNotInGame, (await _bots[0].Client.CallAsync<LudoRespRoll>(Command.LudoReqRoll, Command.LudoRespRoll, new LudoReqRoll())).ErrCode);
    }

    [Fact]
    public async Task AutoPlayIsSwitchedByItsRequestAndTheServerThenPlaysTheSeat()
    {
        await BeginAsync();
        // The request carries no on or off value; it flips the current setting, so sending it
        // again below switches auto play off.
        var on = await _bots[0].Client.CallAsync<LudoRespAuto>(Command.LudoReqAuto, Command.LudoRespAuto, new LudoReqAuto());
        Assert.Equal((ErrorCode.Ok, true), (on.ErrCode, on.PlayerInfo.Auto.Value));
        Assert.True((await Next<LudoSyncAuto>(_bots[1], Command.LudoSyncAuto)).PlayerInfo.Auto.Value);
        // Nobody rolls: the server does, for player 1.
        Pass();
        // Heard from bot 1 to show that the roll made by the server reaches the other player like
        // a normal one.
        Assert.Equal(1u, (await Next<LudoSyncRollResult>(_bots[1], Command.LudoSyncRollResult)).GameInfo.MasterPId);

        var off = await _bots[0].Client.CallAsync<LudoRespAuto>(Command.LudoReqAuto, Command.LudoRespAuto, new LudoReqAuto());
        Assert.False(off.PlayerInfo.Auto.Value);
        Assert.False((await Next<LudoSyncAuto>(_bots[1], Command.LudoSyncAuto)).PlayerInfo.Auto.Value);
    }

    [Fact]
    public async Task ASpectatorEnteringMidMatchGetsTheWholeMatchAndHearsItGoOn()
    {
        await BeginAsync();
        // Joins after the start without taking a seat, so the player list below must still count
        // 2.
        var (client, user) = await SignedInClient.OpenAsync(_server, "spectator");
        using var spectator = new LudoBot(client, user);
        await spectator.EnterAsync();
        var full = await Next<LudoSyncGameInfo>(spectator, Command.LudoSyncGameInfo);
        Assert.Equal((LudoEnumGameState.GsRoll, 1u, 2), (full.GameInfo.State, full.GameInfo.MasterPId, full.GameInfo.LudoPlayerInfoList.Count));
        await RollAsync(_bots[0], 4);
        // RollAsync has read bot 0's copy of the result; this is the spectator's own.
        Assert.Equal(4u, (await Next<LudoSyncRollResult>(spectator, Command.LudoSyncRollResult)).GameInfo.Point.Value);
    }
}
