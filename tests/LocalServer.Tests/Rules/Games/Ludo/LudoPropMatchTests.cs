/*
 * Plays a two-player Ludo match on a test server and checks the pushes that follow when a piece
 * lands on a board prop. InitializeAsync seats red and green. LandOnAsync then starts the match,
 * arranges the board through the server's context and plays red's roll of 2 from cell 10 onto the
 * prop on 12. Each test goes on reading red's link from there with Heard, so the pushes must be
 * awaited in the order the server sends them. The dice queue is shared: the test fills it and the
 * server's dice callback drains it.
 */
using System.Collections.Concurrent;
using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using PbBase;
using Pb.Ludo;
using Tools.LocalServer.Games.Ludo;

namespace LocalServer.Tests.Rules.Games.Ludo;

/// <summary>The board props in a running match on the stand-in server: where they appear and the pushes each one fires.</summary>
public sealed class LudoPropMatchTests : IAsyncLifetime
{
    private const uint Room = LudoBot.LudoRoom;
    /// <summary>
    /// The turn limit is far above the other waits, so the steps of a move pass quickly while a
    /// turn stays open long enough for the test to place pieces and answer.
    /// </summary>
    private static readonly LudoTimings Timings = new(TurnTimeOut: 20_000, DiceMovie: 1, RerollWindow: 5, RerollOffWindow: 2, AutoDelay: 1, SettlePause: 10, Tick: 2);

    /// <summary>
    /// Throws still to come. The queue is concurrent because the server may take from it on another
    /// thread than the one the test adds on.
    /// </summary>
    private readonly ConcurrentQueue<int> _dice = new();
    private ServerFixture _server = null!;
    private LudoBot _red = null!, _green = null!;

    public async Task InitializeAsync()
    {
        _server = await ServerFixture.StartAsync(o =>
        {
            o.LudoTimings = Timings;
            // An empty queue throws a 1, so a test queues only the throws whose value matters.
            o.LudoDice = () => _dice.TryDequeue(out var d) ? d : 1;
            // A fixed seed makes the props drawn at the start the same on every run.
            o.LudoPropSeed = 11;
        });
        var bots = await LudoBot.OpenAsync(_server, 2);
        (_red, _green) = (bots[0], bots[1]);
        foreach (var bot in bots) await bot.EnterAsync();
        Assert.Equal(ErrorCode.Ok, await _red.SitAsync(0));
        Assert.Equal(ErrorCode.Ok, await _green.SitAsync(1));
        // Only green needs to be ready: red entered first, so it owns the room and starts the
        // match itself.
        await _green.ReadyAsync();
    }

    public async Task DisposeAsync()
    {
        _red.Dispose();
        _green.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Builds the parser from the new() constraint, because the static Parser of a generated
    /// message can't be reached through T. It reads red's link only.
    /// </summary>
    private async Task<T> Heard<T>(Command command) where T : IMessage<T>, new() =>
        new MessageParser<T>(() => new T()).ParseFrom((await _red.Client.NextAsync(command)).RawData);

    /// <summary>Starts the match, puts red's piece 1 on track cell 10 and the prop on 12, green's pieces where given, and plays red's 2.</summary>
    private async Task<LudoSyncChessMoveResult> LandOnAsync(PropKind kind, params (uint Chess, uint Cell)[] green)
    {
        var start = await _red.Client.CallAsync<LudoRespGameStart>(Command.LudoReqGameStart, Command.LudoRespGameStart, new LudoReqGameStart());
        Assert.Equal(ErrorCode.Ok, start.ErrCode);
        await Heard<LudoSyncGameInfo>(Command.LudoSyncGameInfo);
        var added = await Heard<LudoSyncAddProp>(Command.LudoSyncAddProp);
        Assert.Equal(3, added.PropInfo.Count);
        Assert.All(added.PropInfo, p => Assert.True(LudoPropRules.IsPlainTrackCell(p.Cell.Id) && p.Cell.Type == LudoEnumCellType.Normal));
        // Piece ids count from 1, so piece 1 is entry 0 of the chess list checked further down.
        Assert.True(_server.Context.PlaceLudoPiece(Room, 1, 1, (int)LudoEnumCellType.Normal, 10));
        foreach (var (chess, cell) in green) Assert.True(_server.Context.PlaceLudoPiece(Room, 2, chess, (int)LudoEnumCellType.Normal, cell));
        Assert.True(_server.Context.PlaceLudoProp(Room, 12, kind));
        await Heard<LudoSyncToRoll>(Command.LudoSyncToRoll);
        // Queued before the roll is requested. Otherwise the callback would fall back to 1 and the
        // piece would stop on 11, short of the prop.
        _dice.Enqueue(2);
        Assert.Equal(ErrorCode.Ok, (await _red.Client.CallAsync<LudoRespRoll>(Command.LudoReqRoll, Command.LudoRespRoll, new LudoReqRoll())).ErrCode);
        await Heard<LudoSyncToSelectChess>(Command.LudoSyncToSelectChess);
        var select = new LudoReqSelectChess { ChessId = 1, Point = 2 };
        Assert.Equal(ErrorCode.Ok, (await _red.Client.CallAsync<LudoRespSelectChess>(Command.LudoReqSelectChess, Command.LudoRespSelectChess, select)).ErrCode);
        var move = await Heard<LudoSyncChessMoveResult>(Command.LudoSyncChessMoveResult);
        // This push shows the plain landing, 10 + 2 = 12. What the prop does arrives in later
        // pushes, which the tests read next.
        Assert.Equal(12u, move.PlayerInfo.LudoChessList[0].Cell.Id);
        return move;
    }

    [Fact]
    public async Task TheMagnetPullsThePieceNineCellsOnInASecondMove()
    {
        await LandOnAsync(PropKind.Magnet);
        var magnet = await Heard<LudoSyncTriggerMagnetite>(Command.LudoSyncTriggerMagnetite);
        Assert.Equal((12u, LudoEnumPropType.LudoMagnetite), (magnet.PropItem.Cell.Id, magnet.PropItem.Type));
        // The pull is a move result of its own, marked by the flag: 12 + 9 = 21.
        var pull = await Heard<LudoSyncChessMoveResult>(Command.LudoSyncChessMoveResult);
        Assert.True(pull.IsMagnetiteEffect);
        Assert.Equal((1u, 21u), (pull.PlayerInfo.LudoChessList[0].Id, pull.PlayerInfo.LudoChessList[0].Cell.Id));
    }

    [Fact]
    public async Task TheDemonSendsTheNearestExposedOpponentHome()
    {
        // Green: 15 exposed and nearest, 16 exposed but further, 21 a star cell.
        await LandOnAsync(PropKind.Demon, (1, 15), (2, 16), (3, 21));
        var demon = await Heard<LudoSyncTriggerDemon>(Command.LudoSyncTriggerDemon);
        Assert.True(demon.TakeEffect);
        Assert.Equal(1u, demon.MasterPId);
        Assert.Equal(2u, demon.HitBackPlayerInfo.PlayerId);
        var back = Assert.Single(demon.HitBackPlayerInfo.LudoChessList);
        // A piece sent home is reported in the born area with cell id 0, no longer by a track
        // cell.
        Assert.Equal((1u, LudoEnumCellType.BornArea, 0u), (back.Id, back.Cell.Type, back.Cell.Id));
    }

    [Fact]
    public async Task TheDemonWithNobodyInReachTakesNoEffect()
    {
        // Cell 30 is 18 ahead of the prop on 12, beyond the demon's reach of twelve cells.
        await LandOnAsync(PropKind.Demon, (1, 30));
        var demon = await Heard<LudoSyncTriggerDemon>(Command.LudoSyncTriggerDemon);
        Assert.False(demon.TakeEffect);
        // An unset message field reads as null, so the push names no player at all when nobody is
        // hit.
        Assert.Null(demon.HitBackPlayerInfo);
    }

    [Fact]
    public async Task TheClockPutsTheNextPlayerToSleepForTwoTurns()
    {
        await LandOnAsync(PropKind.Clock);
        var clock = await Heard<LudoSyncTriggerHypnotic>(Command.LudoSyncTriggerHypnotic);
        // Green follows red in the turn order and gets a count of 2. The first skipped turn then
        // lowers it to 1.
        Assert.Equal((2u, 2u), (clock.PlayerInfo.PlayerId, clock.PlayerInfo.HypnoticCount.Value));
        var first = await Heard<LudoSyncHypnoticEffect>(Command.LudoSyncEffectHypnotic);
        Assert.Equal((2u, 1u), (first.PlayerInfo.PlayerId, first.PlayerInfo.HypnoticCount.Value));
        // Green's turn is skipped: red rolls again.
        Assert.Equal(1u, (await Heard<LudoSyncToRoll>(Command.LudoSyncToRoll)).GameInfo.MasterPId);
    }
}
