/*
 * Checks how pushes about turns, dice and piece moves change the model, and which events and
 * sounds follow. Each test starts from StartMatch, with the local user as player 1 and user 7 as
 * player 2, then pushes a message built to differ from the stored state, so that a field taken or
 * ignored by mistake shows up. Push waits for dispatch, so the model can be read right after it.
 * Tests that check event arguments must subscribe before the push.
 */
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Wire = Pb.Ludo;

namespace Module.Tests.Ludo.Match;

/// <summary>The turn pushes as the match controller applies them to the model.</summary>
public sealed class MatchTurnTests : MatchPushScene
{
    /// <summary>
    /// The push carries a strange player 3 and a prop on cell 9, and neither may enter the model in
    /// the ready state. Turn, points, state and deadline are taken all the same.
    /// </summary>
    [Fact]
    public void AFullGameInfoInTheReadyStateKeepsPlayersAndPropsButTakesTurnPointsAndState()
    {
        Start();
        StartMatch([3]);
        Info.AddPropItem(new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(5, LudoEnumCellType.Normal)));
        var ready = Game(LudoEnumGameState.GsReady, 2, [4, 6], Player(3, 99));
        ready.PropInfo.Add(new PropItem { Cell = new LudoCell { Id = 9 }, Type = LudoEnumPropType.LudoMagnetite });
        var infos = Count(EnumSocketEvent.SyncGameInfo);
        Push((Command.LudoSyncGameInfo, new LudoSyncGameInfo { GameInfo = ready }));

        Assert.Equal(new uint[] { 1, 2 }, Info.playerList.Select(p => p.playerId));
        Assert.Equal(new uint[] { 5 }, Info.PropItemDic.Keys);
        Assert.Equal((2u, 3u, LudoEnumGameState.GsReady), (Info.masterPId, Info.round, Info.GameState));
        Assert.Equal(new uint[] { 4, 6 }, Info.pointList);
        // Seconds times 1000 plus milliseconds: 4,000,000,000 s and 5 ms.
        Assert.Equal(4_000_000_000_005L, Info.timeOut);
        Assert.Equal(1, infos());
    }

    /// <summary>
    /// A repeated protobuf field cannot tell empty from not sent. The full game info treats an
    /// empty list as nothing sent and keeps 6 and 2, while the turn pushes treat it as no points
    /// left.
    /// </summary>
    public static TheoryData<Command, bool> EmptyPointCases => new()
    {
        // push, an empty point list empties the points
        { Command.LudoSyncGameInfo, false },
        { Command.LudoSyncToRoll, true },
        { Command.LudoSyncRollResult, true },
        { Command.LudoSyncToSelectChess, true },
    };

    [Theory, MemberData(nameof(EmptyPointCases))]
    public void AnEmptyPointListEmptiesThePointsExceptInTheFullGameInfo(Command push, bool empties)
    {
        Start();
        StartMatch([6, 2]);
        var info = Game(LudoEnumGameState.GsMove, 1);
        Google.Protobuf.IMessage message = push switch
        {
            Command.LudoSyncGameInfo => new LudoSyncGameInfo { GameInfo = info },
            Command.LudoSyncToRoll => new LudoSyncToRoll { GameInfo = info },
            Command.LudoSyncRollResult => new LudoSyncRollResult { GameInfo = info },
            _ => new LudoSyncToSelectChess { GameInfo = info },
        };
        Push((push, message));
        Assert.Equal(empties ? [] : new uint[] { 6, 2 }, Info.pointList);
    }

    /// <summary>
    /// The push carries another state and a deadline of one second, so a merge of either would
    /// show. Only the rolled point, 5, is taken from these three.
    /// </summary>
    [Fact]
    public void TheRollResultLeavesTheStateAndTheDeadline()
    {
        Start();
        StartMatch();
        long deadline = Info.timeOut;
        var roll = Game(LudoEnumGameState.GsMove, 1, [5]);
        roll.TimeOut = new MillTimeStamp { Second = 1 };
        roll.Point = new UInt32Value { Value = 5 };
        Push((Command.LudoSyncRollResult, new LudoSyncRollResult { GameInfo = roll }));
        Assert.Equal((LudoEnumGameState.GsRoll, deadline, 5u), (Info.GameState, Info.timeOut, Info.point));
    }

    /// <summary>
    /// The local user is player 1, so the sound depends on whose turn it is. The reroll counters go
    /// to the player whose turn it is and not to the local user: in the second row player 2 gets
    /// the 7.
    /// </summary>
    [Theory]
    [InlineData(1u, CAudio.SelfTurn, CAudio.OtherTurn)]
    [InlineData(2u, CAudio.OtherTurn, CAudio.SelfTurn)]
    public void TheTurnToRollPlaysTheOwnOrTheOthersSoundAndMergesTheTurnPlayersRerolls(uint master, string played, string silent)
    {
        Start();
        StartMatch();
        var rolls = Count(EnumSocketEvent.SyncPlayerRoll);
        Push((Command.LudoSyncToRoll, new LudoSyncToRoll
        {
            GameInfo = Game(LudoEnumGameState.GsRoll, master, [1]),
            RevokeInfo = new RevokeInfo { RemainTimes = 7, UseTimesInRound = 1 },
        }));
        Assert.True(SoundMade(played));
        Assert.False(SoundMade(silent));
        Assert.Equal(1, rolls());
        Assert.Equal(7u, Info.GetPlayerByPlayerId(master)!.revokeInfo.remainTimes);
        // With players 1 and 2, 3 minus one id gives the other.
        Assert.Equal(0u, Info.GetPlayerByPlayerId(3 - master)!.revokeInfo.remainTimes);
    }

    /// <summary>
    /// A hit adds a record of the opponent with piece 1 back in its yard. Without a hit that record
    /// stays unset.
    /// </summary>
    private static LudoSyncChessMoveResult Move(uint mover, bool hit, params Wire.LudoChess[] pieces)
    {
        var msg = new LudoSyncChessMoveResult { PlayerInfo = Player(mover, mover == 1 ? Self : 7, pieces) };
        if (hit) msg.GoBackInfo = Player(3 - mover, mover == 1 ? 7 : Self, Piece(1, 0, LudoEnumCellType.BornArea));
        return msg;
    }

    /// <summary>
    /// The count adds up hits while the mover stays the same, and the flag tells only whether the
    /// last move hit. In the last row player 2 misses, hits and misses: the count stays 1 and the
    /// flag falls back to false. In the third row the change of mover restarts the count, and the
    /// new hit makes it 1.
    /// </summary>
    public static TheoryData<(uint Mover, bool Hit)[], int, bool> TickCases => new()
    {
        // moves in order (mover, sends a piece back), then the hit-back count and flag
        { [(1, true), (1, true)], 2, true },
        { [(1, true), (1, true), (2, false)], 0, false },
        { [(1, true), (2, true)], 1, true },
        { [(2, false), (2, true), (2, false)], 1, false },
    };

    [Theory, MemberData(nameof(TickCases))]
    public void HitBacksAreCountedPerMoverAndTheCountRestartsWithAnotherMover((uint Mover, bool Hit)[] moves, int count, bool check)
    {
        Start();
        StartMatch();
        foreach (var (mover, hit) in moves) Push((Command.LudoSyncChessMoveResult, Move(mover, hit, Piece(1, 4))));
        Assert.Equal((count, check), (Info.tickCountInTurn, Info.needCheckTick));
    }

    /// <summary>
    /// The merge changes a piece's cell in place, so the old position has to be captured first.
    /// Piece 2 starts on yard cell 1 and lands on track cell 13; if built after the merge, both
    /// ends of the move would read 13.
    /// </summary>
    [Fact]
    public void AMoveIsBuiltBeforeTheMergeAndTheHitPiecesGoWithIt()
    {
        Start();
        StartMatch();
        GameMoveResultArgs? args = null;
        QuorEntry.Event.On<EnumSocketEvent, GameMoveResultArgs>(EnumSocketEvent.SyncMoveResult, a => args = a);
        Push((Command.LudoSyncChessMoveResult, Move(1, true, Piece(2, 13))));

        Assert.NotNull(args);
        Assert.Equal((1u, 2u, LudoEnumCellType.BornArea, 1u), (args!.moveInfo!.playerId, args.moveInfo.beforeInfo!.id, args.moveInfo.beforeInfo.cell!.type, args.moveInfo.beforeInfo.cell.id));
        Assert.Equal((13u, LudoEnumCellType.Normal), (args.moveInfo.nowInfo!.cell!.id, args.moveInfo.nowInfo.cell.type));
        Assert.Equal(13u, Info.GetPlayerByPlayerId(1)!.GetChessInfo(2)!.cell!.id);
        Assert.Equal(2u, Assert.Single(args.backList).playerId);
    }

    /// <summary>
    /// An unknown piece and an empty piece list are different cases. Piece 9 cannot be resolved, so
    /// the push is logged as an error and raises nothing. With no piece listed, the event is raised
    /// with a null move, so handlers must expect null.
    /// </summary>
    [Fact]
    public void AMoveOfAPieceThePlayerLacksIsDroppedAndAMoverWithoutPiecesStillRaisesTheEvent()
    {
        Start();
        StartMatch();
        var moves = new List<GameMoveResultArgs>();
        QuorEntry.Event.On<EnumSocketEvent, GameMoveResultArgs>(EnumSocketEvent.SyncMoveResult, moves.Add);
        Push((Command.LudoSyncChessMoveResult, Move(1, false, Piece(9, 13))));
        Assert.Empty(moves);
        Assert.Contains(Logs.Errors, e => e.Contains("LudoSyncChessMoveResult moveResult.moveInfo = null"));

        Push((Command.LudoSyncChessMoveResult, Move(1, false)));
        Assert.Null(Assert.Single(moves).moveInfo);
    }

    /// <summary>
    /// A handler left behind by Dispose would apply each push twice and double both counts. The
    /// bet-end count comes from the fence that Push sends after the game info.
    /// </summary>
    [Fact]
    public void DisposeThenInitLeavesOneHandlerPerPush()
    {
        Start();
        GameController.Dispose();
        GameController.Init();
        var infos = Count(EnumSocketEvent.SyncGameInfo);
        var ends = Count(EnumSocketEvent.EvtSyncBetEnd);
        StartMatch();
        Assert.Equal((1, 1), (infos(), ends()));
        Assert.Equal(2, Info.playerList.Count);

        // Dispose also resets the model, so the next match starts without players and in the ready
        // state.
        GameController.Dispose();
        Assert.Empty(Info.playerList);
        Assert.Equal(LudoEnumGameState.GsReady, Info.GameState);
    }
}
