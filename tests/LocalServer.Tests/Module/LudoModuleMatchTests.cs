using Engine;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Tools.LocalServer.Games.Ludo;
using Wire = Pb.Ludo;

namespace LocalServer.Tests.Module;

/// <summary>
/// A whole four-player match over loopback: the module is one player, three bots the others; the dice are
/// seeded, nobody chooses, so each seat falls to auto play (two bots ask for it at once) and the server plays
/// the match through to its places and back to the ready state.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoModuleMatchTests() : LudoModuleScene(o =>
{
    var dice = new Random(20261227);
    o.LudoTimings = LudoTimings.Fast;
    o.LudoDice = () => dice.Next(1, 7);
})
{
    /// <summary>Every piece as the pushes so far place it, applied plainly: the server's board as the module heard it.</summary>
    private readonly Dictionary<(uint Player, uint Chess), (LudoEnumCellType Type, uint Cell)> _board = new();
    private readonly List<string> _mismatches = new();
    private int _checked;

    private void Apply(Wire.LudoPlayerInfo? record)
    {
        if (record == null) return;
        foreach (var chess in record.LudoChessList) _board[(record.PlayerId, chess.Id)] = (chess.Cell.Type, chess.Cell.Id);
    }

    /// <summary>Runs after the match controller's own handler for the same push: the model must now show the board.</summary>
    private void Check(string push)
    {
        _checked++;
        foreach (var ((player, chess), (type, cell)) in _board)
        {
            var piece = GameController.gameInfo.GetPlayerByPlayerId(player)?.GetChessInfo(chess);
            if (piece?.cell is not { } c || c.type != type || c.id != cell)
                _mismatches.Add($"after {push}: player {player} piece {chess} is {piece?.cell} in the model, {type}:{cell} on the wire");
        }
    }

    [Fact]
    public void AWholeMatchRunsToItsPlacesAndBackToTheReadyStateWithTheModelFollowingEveryPush()
    {
        var bots = SeatFour();

        Tcp.OnSync<LudoSyncGameInfo>((uint)Command.LudoSyncGameInfo, m =>
        {
            if ((uint)m.GameInfo.State > (uint)LudoEnumGameState.GsReady) foreach (var p in m.GameInfo.LudoPlayerInfoList) Apply(p);
            Check("1002");
        });
        Tcp.OnSync<LudoSyncChessMoveResult>((uint)Command.LudoSyncChessMoveResult, m =>
        {
            Apply(m.PlayerInfo);
            Apply(m.GoBackInfo);
            Check("1010");
        });
        var states = new List<LudoEnumGameState>();
        QuorEntry.Event.On(EnumSocketEvent.SyncGameState, () => states.Add(GameController.gameInfo.GameState));
        int ranks = 0;
        QuorEntry.Event.On(EnumSocketEvent.SyncPlayerRank, () => ranks++);

        GameController.SendStartGame().Forget();
        StepUntil(() => GameController.gameInfo.IsGamePlaying(), "the match's start");
        Wait(async () =>
        {
            foreach (var bot in bots.Take(2))
                Assert.Equal(ErrorCode.Ok, (await bot.Client.CallAsync<LudoRespAuto>(Command.LudoReqAuto, Command.LudoRespAuto, new LudoReqAuto())).ErrCode);
        });

        Assert.True(Host.StepUntil(() => GameController.gameInfo.GameState == LudoEnumGameState.GsReady && GameController.gameInfo.rankList.Count == 4,
            maxFrames: 200_000, idleMs: 1), "the match never ended");

        Assert.Empty(_mismatches);
        Assert.True(_checked > 50, $"only {_checked} pushes were checked");
        Assert.Equal(new[] { LudoEnumGameState.GsRoll, LudoEnumGameState.GsReady }, states);
        Assert.True(ranks >= 3, $"{ranks} finishing places were heard");
        var rankList = GameController.gameInfo.rankList;
        Assert.Equal(new uint[] { 1, 2, 3, 4 }, rankList.Select(p => p.rank).Order());
        var first = rankList.Single(p => p.rank == 1);
        Assert.True(first.chessList.All(c => c.IsInEnd), "the winner has every piece home");
        // The room push after the match: the seated are no longer ready.
        StepUntil(() => Info.userDic.Count == 4 && Info.userDic.Values.All(u => !u.isReady), "the room after the match");
        Assert.False(Logs.Errors.Any(), string.Join("\n", Logs.Errors));
        foreach (var bot in bots) bot.Dispose();
    }
}
