/*
 * Checks the match model without a screen: its state setter, its clean-up and its test for a
 * running match. Each case puts the model into a starting state, counts the state events raised
 * from then on, and compares the result with the expected values. The model is reached through a
 * static, so each test sets the state it starts from.
 */
using Ludo;
using LudoPlayerInfo = Ludo.LudoPlayerInfo;
using Module.Tests.Fixtures;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>The match state's setter: one event and one host message on entering or leaving the ready state.</summary>
public sealed class GameStateTests : HostFixture
{
    public GameStateTests() => GlobalData.RunType = RunModeType.Festora;

    private static GameInfo Game => GameController.gameInfo;

    /// <summary>
    /// The last value is what the host should be told: 1 on leaving ready, 0 on entering it, null
    /// for no message. Setting ready again while ready counts as no change.
    /// </summary>
    [Theory]
    [InlineData(LudoEnumGameState.GsReady, LudoEnumGameState.GsRoll, 1)]
    [InlineData(LudoEnumGameState.GsSettle, LudoEnumGameState.GsReady, 0)]
    [InlineData(LudoEnumGameState.GsReady, LudoEnumGameState.GsInvalid, 1)]
    [InlineData(LudoEnumGameState.GsRoll, LudoEnumGameState.GsMove, null)]
    [InlineData(LudoEnumGameState.GsMove, LudoEnumGameState.GsMove, null)]
    [InlineData(LudoEnumGameState.GsReady, LudoEnumGameState.GsReady, null)]
    public void OnlyEnteringOrLeavingReadyRaisesAndTellsTheHost(LudoEnumGameState from, LudoEnumGameState to, int? hostState)
    {
        Game.GameState = from;
        // Setting the starting state may itself have sent a message, so the record is emptied and
        // the listener added only afterwards.
        Plugin.Texts.Clear();
        int raised = 0;
        QuorEntry.Event.On(EnumSocketEvent.SyncGameState, () => raised++);

        Game.GameState = to;

        Assert.Equal(hostState == null ? 0 : 1, raised);
        var sent = Plugin.Messages.Where(m => (string)m["name"]! == "SendGameState").Select(m => (int)m["data"]!["state"]!).ToList();
        // Comparing the whole list checks the value and also that it was sent just once.
        Assert.Equal(hostState is int s ? new[] { s } : [], sent);
        Assert.Equal(to, Game.GameState);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void CleaningEmptiesTheMatchKeepsTheRankingAndReturnsToReadyLoudlyUnlessDisposing(bool isDispose, int raises)
    {
        // Starting from settle makes the return to ready a real change, so the missing event in
        // the disposing case is due to the flag.
        Game.GameState = LudoEnumGameState.GsSettle;
        Game.playerList.Add(new LudoPlayerInfo { playerId = 1 });
        Game.rankList.Add(new LudoPlayerInfo { rank = 1 });
        Game.pointList.Add(6);
        (Game.masterPId, Game.round, Game.timeOut, Game.tickCountInTurn, Game.needCheckTick) = (2, 3, 99, 2, true);
        int raised = 0;
        QuorEntry.Event.On(EnumSocketEvent.SyncGameState, () => raised++);

        Game.Clean(isDispose);

        Assert.Equal(raises, raised);
        Assert.Equal(LudoEnumGameState.GsReady, Game.GameState);
        Assert.Empty(Game.playerList);
        Assert.Empty(Game.pointList);
        Assert.Equal((0u, 0u, 0L, LudoEnumOperationType.InvalidOperation), (Game.masterPId, Game.round, Game.timeOut, Game.operationType));
        Assert.Single(Game.rankList);
        // The two tick fields keep their values through a clean, unlike the round and the timeout.
        Assert.Equal((2, true), (Game.tickCountInTurn, Game.needCheckTick));
    }

    [Theory]
    [InlineData(LudoEnumGameState.GsInvalid, false)]
    [InlineData(LudoEnumGameState.GsReady, false)]
    [InlineData(LudoEnumGameState.GsRoll, true)]
    [InlineData(LudoEnumGameState.GsMove, true)]
    [InlineData(LudoEnumGameState.GsSettle, true)]
    public void AMatchIsPlayingPastTheReadyState(LudoEnumGameState state, bool playing)
    {
        Game.GameState = state;
        Assert.Equal(playing, Game.IsGamePlaying());
    }
}
