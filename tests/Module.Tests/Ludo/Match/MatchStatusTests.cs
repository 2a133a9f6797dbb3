/*
 * Drives the match controller with pushes and replies that concern a player's status, rerolls,
 * props, quitting and the end of a match, and checks the model, the raised events and the calls to
 * the host app. Each test calls Start to link client and server, and most then call StartMatch,
 * which seats user 42 as player 1 and user 7 as player 2 with pieces 1 to 4. Push returns only
 * after its frames were dispatched, so assertions can follow it directly. Replies to requests are
 * instead awaited by stepping the host. Changing the session's user id after Start turns the local
 * user into a spectator.
 */
using Engine;
using Flutter;
using Google.Protobuf;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using LudoPlayerInfo = Ludo.LudoPlayerInfo;

namespace Module.Tests.Ludo.Match;

/// <summary>Status, reroll, prop and end pushes and replies as the match controller applies them.</summary>
public sealed class MatchStatusTests : MatchPushScene
{
    /// <summary>
    /// Uses the same users as StartMatch for players 1 and 2; any other player id also gets user 7.
    /// </summary>
    private static LudoSyncPlayerRank Rank(uint playerId, bool win, uint rank)
    {
        var record = Player(playerId, playerId == 1 ? Self : 7);
        record.Win = new BoolValue { Value = win };
        record.UserRank = new UInt32Value { Value = rank };
        return new LudoSyncPlayerRank { PlayerInfo = record };
    }

    /// <summary>
    /// The sound depends on the change from not won to won in the model, while the event follows
    /// each rank push for a known player. That is why two events are counted but only the second
    /// push makes a sound.
    /// </summary>
    [Fact]
    public void OnlyTheFirstWinOfAPlayerPlaysTheWinSound()
    {
        Start();
        StartMatch();
        // Marks the win before the push, so the push for player 1 repeats a known result. The
        // silent case has to come first, because SoundMade would keep finding a source once it was
        // made.
        Info.GetPlayerByPlayerId(1)!.isWin = true;
        var ranks = Count(EnumSocketEvent.SyncPlayerRank);
        Push((Command.LudoSyncPlayerRankResult, Rank(1, true, 1)));
        Assert.False(SoundMade(CAudio.GameWin));
        Push((Command.LudoSyncPlayerRankResult, Rank(2, true, 2)));
        Assert.True(SoundMade(CAudio.GameWin));
        Assert.Equal((true, 2u, 2), (Info.GetPlayerByPlayerId(2)!.isWin, Info.GetPlayerByPlayerId(2)!.rank, ranks()));

        // A player outside the match changes nothing.
        Push((Command.LudoSyncPlayerRankResult, Rank(4, true, 3)));
        // Player 4 is not in the match, so the push is dropped before the event is raised.
        Assert.Equal(2, ranks());
    }

    /// <summary>
    /// The ids asked about follow the ranking order without the local user. User 500 is not ranked,
    /// so nobody is left out and user 42 is asked about as well.
    /// </summary>
    public static TheoryData<LudoEnumGameState, uint, uint[]?> EndCases => new()
    {
        // end state, local user, user ids the host is asked about (none: no request)
        { LudoEnumGameState.GsSettle, Self, [7, 9] },
        { LudoEnumGameState.GsSettle, 500, [7, Self, 9] },
        { LudoEnumGameState.GsReady, Self, null },
    };

    /// <summary>
    /// Runs in the host app mode, where requests to the host can be read back with Sent. The null
    /// in a case stands for both missing effects: no ranking window and no request.
    /// </summary>
    [Theory, MemberData(nameof(EndCases))]
    public void TheEndFillsTheRankingAndInTheSettleStateOpensItAndAsksTheHostAboutTheOthers(LudoEnumGameState state, uint user, uint[]? asked)
    {
        Start(RunModeType.Festora);
        StartMatch();
        // Must come after Start, which sets the local user to 42.
        Session.User.userId = user;
        // The order of the players is the expected ranking order and differs from their player ids
        // on purpose.
        var end = Game(state, 1, null, Player(2, 7), Player(1, Self), Player(3, 9));
        Push((Command.LudoSyncGameEnd, new LudoSyncGameEnd { GameInfo = end }));

        Assert.Equal(new uint[] { 7, Self, 9 }, Info.rankList.Select(p => p.userId));
        // Player 3 appears in the ranking but is not added to the players of the match, which stay
        // the two from StartMatch.
        Assert.Equal(2, Info.playerList.Count);
        Assert.Equal(state, Info.GameState);
        Assert.Equal(asked != null, QuorEntry.UI!.GetUIObj<UIGameRank>() != null);
        var requests = Sent("GetUserRelation");
        if (asked == null) Assert.Empty(requests);
        else Assert.Equal(asked, Assert.Single(requests)!["userIds"]!.AsArray().Select(n => (uint)n!));
    }

    /// <summary>
    /// Both the ranking and the player list are bounded by the board's size. The first four in the
    /// order of the push are kept, here users 1001 to 1004, and the cut is logged rather than
    /// thrown.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APushListingMorePlayersThanTheBoardHoldsKeepsTheFirstFourWithAWarning(bool end)
    {
        Start();
        StartMatch();
        var flood = Enumerable.Range(1, 100_000).Select(i => Player((uint)i, 1000 + (uint)i)).ToArray();
        var info = Game(end ? LudoEnumGameState.GsSettle : LudoEnumGameState.GsRoll, 1, null, flood);
        if (end) Push((Command.LudoSyncGameEnd, new LudoSyncGameEnd { GameInfo = info }));
        else Push((Command.LudoSyncGameInfo, new LudoSyncGameInfo { GameInfo = info }));

        if (end) Assert.Equal(new uint[] { 1001, 1002, 1003, 1004 }, Info.rankList.Select(p => p.userId));
        else Assert.Equal(4, Info.gamePlayerCount);
        // A range fits both cases: the end push fills the ranking and leaves the players alone,
        // while the game info merges into the players.
        Assert.InRange(Info.playerList.Count, 1, GameInfo.MaxPlayerCount);
        Assert.True(Logs.Has(LogType.Warning, "the rest are ignored"));
    }

    /// <summary>
    /// Diamonds come as hundredths in a BigNum, so 1234 becomes 12.34, and beans are taken as they
    /// are. A free reroll's reply carries the same amounts, yet the wallet must stay at 1.5 and 10.
    /// </summary>
    [Theory]
    [InlineData(false, 12.34, 300.0)]
    [InlineData(true, 1.5, 10.0)]
    public void ARerollReplySetsTheWalletUnlessItWasFree(bool free, double diamonds, double beans)
    {
        Start();
        Session.User.diamond = 1.5;
        Session.User.goldBean = 10;
        ServerAnswers(cmd => cmd == (uint)Command.LudoReqRevokePoint
            ? new LudoRespRevokePoint { ErrCode = ErrorCode.Ok, IsFree = free, Diamond = new BigNum { Sign = true, High = 0, Low = 1234 }, GoldCoin = 300 }
            : null);
        // Started without waiting, because the reply is only dispatched while the host is stepped.
        var call = GameController.SendGameReroll();
        Host.StepUntil(() => call.IsCompleted, "the reroll reply");
        Assert.Equal((diamonds, beans), (Session.User.diamond, Session.User.goldBean));
    }

    /// <summary>
    /// The refusing reply carries the same player record as the agreeing one. Its error code alone
    /// must stop the merge and the event, so the switch stays off in the model.
    /// </summary>
    [Theory]
    [InlineData(ErrorCode.Ok, true)]
    [InlineData(ErrorCode.LudoChangeRevokeStateFail, false)]
    public void TheRerollSwitchReportsWhetherTheServerAgreed(ErrorCode code, bool agreed)
    {
        Start();
        StartMatch();
        var record = Player(1, Self);
        record.RevokeOff = new BoolValue { Value = true };
        ServerAnswers(cmd => cmd == (uint)Command.LudoReqRevokeState ? new LudoRespRevokeState { ErrCode = code, PlayerInfo = record } : null);
        var changes = Count(EnumSocketEvent.RespRerollChange);
        // Null means no reply yet, which keeps a refusal, false, apart from a call still waiting.
        bool? result = null;
        async Task Switch() => result = await GameController.SendSwitchRerollState(true);
        Switch().Forget();
        Host.StepUntil(() => result != null, "the switch reply");
        Assert.Equal(agreed, result);
        Assert.Equal((agreed, agreed ? 1 : 0), (Info.SelfPlayer!.revokeInfo.revokeOff, changes()));
    }

    /// <summary>
    /// The push names no player, so the counters go to whoever is the local user.
    /// </summary>
    [Fact]
    public void RerollCountersGoToTheLocalPlayerAndTheEventReachesASpectatorToo()
    {
        Start();
        StartMatch();
        var changes = Count(EnumSocketEvent.RespRerollChange);
        Push((Command.LudoSyncRevokeInfo, new LudoSyncRevokeInfo { RevokeInfo = new RevokeInfo { RemainTimes = 9 } }));
        Assert.Equal((9u, 0u), (Info.SelfPlayer!.revokeInfo.remainTimes, Info.GetPlayerByPlayerId(2)!.revokeInfo.remainTimes));
        // Now no player in the match is local: the 3 is stored nowhere, but the event still comes,
        // which makes two.
        Session.User.userId = 500;
        Push((Command.LudoSyncRevokeInfo, new LudoSyncRevokeInfo { RevokeInfo = new RevokeInfo { RemainTimes = 3 } }));
        Assert.Equal(2, changes());
        Assert.All(Info.playerList, p => Assert.NotEqual(3u, p.revokeInfo.remainTimes));
    }

    /// <summary>
    /// Another player's quit raises an event with the pieces to take off the board, while the local
    /// player's quit raises the module's dispose event instead. The other player goes first, while
    /// the match is still running.
    /// </summary>
    [Fact]
    public void TheLocalPlayersQuitEndsTheModuleAndAnothersTakesItsPiecesWithTheEvent()
    {
        Start();
        StartMatch();
        var disposes = new List<string>();
        QuorEntry.Event.On<FrameMsg, string>(FrameMsg.EntryDispose, disposes.Add);
        var quits = new List<(LudoPlayerInfo Player, GameMoveResultArgs Args)>();
        QuorEntry.Event.On<EnumSocketEvent, LudoPlayerInfo, GameMoveResultArgs>(EnumSocketEvent.SyncPlayerQuitGame, (p, a) => quits.Add((p, a)));

        // Player 2 holds pieces 1 to 4, so the unknown piece 9 is skipped and only piece 1 ends up
        // in the list.
        var other = Player(2, 7, Piece(1, 0, LudoEnumCellType.BornArea), Piece(9, 5));
        other.QuitGame = new BoolValue { Value = true };
        Push((Command.LudoSyncQuitGame, new LudoSyncQuitGame { QuitPlayerInfo = other }));
        var (player, args) = Assert.Single(quits);
        Assert.True(player.isQuitGame);
        Assert.Equal(1u, Assert.Single(args.backList).beforeInfo!.id);
        Assert.Empty(disposes);

        // This record carries no quit flag; its being the local player is enough to end the
        // module.
        Push((Command.LudoSyncQuitGame, new LudoSyncQuitGame { QuitPlayerInfo = Player(1, Self) }));
        Assert.Equal(new[] { ZerarQuitType.ZerarQuitRoom }, disposes);
        Assert.Single(quits);
    }

    /// <summary>
    /// The seat is requested only when three things hold: a host app, an online player and a host
    /// seat of -1. Each other row breaks exactly one of them.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Festora, false, -1, true)]
    [InlineData(RunModeType.Festora, false, 2, false)]
    [InlineData(RunModeType.Festora, true, -1, false)]
    [InlineData(RunModeType.Local, false, -1, false)]
    public void AnOnlineLocalPlayerWithoutAHostSeatIsSeatedAgainInsideAHostApp(RunModeType mode, bool offline, int hostSeat, bool seated)
    {
        Start(mode);
        StartMatch();
        RoomController.RoomInfo.AddUser(new RoomUserInfo { userId = Self, seatPos = hostSeat });
        var record = Player(1, Self);
        record.Offline = new BoolValue { Value = offline };
        var states = Count(EnumSocketEvent.SyncOffLineState);
        // The seat in the push, 3, is the position asked of the host. The offline flag and the
        // event are applied in each case, seated or not.
        Push((Command.LudoSyncOffline, new LudoSyncOffline { PlayerInfo = record, SeatID = 3 }));
        Assert.Equal(offline, Info.SelfPlayer!.offLine);
        Assert.Equal(1, states());
        Assert.Equal(seated ? [3] : Array.Empty<int>(), Sent("TakeSeat").Select(d => (int)d!["pos"]!));
    }

    /// <summary>
    /// The event gets the list as pushed, while the model keeps one prop for each cell id. Both
    /// props are on cell 8, so the hypnotic one, added last, replaces the demon even though the
    /// cell types differ.
    /// </summary>
    [Fact]
    public void TwoNewPropsOnOneCellBothReachTheEventAndTheLaterStays()
    {
        Start();
        StartMatch();
        List<LudoPropItem>? added = null;
        QuorEntry.Event.On<EnumSocketEvent, List<LudoPropItem>>(EnumSocketEvent.AddProp, l => added = l);
        var msg = new LudoSyncAddProp();
        msg.PropInfo.Add(new PropItem { Cell = new LudoCell { Id = 8 }, Type = LudoEnumPropType.LudoDemon });
        msg.PropInfo.Add(new PropItem { Cell = new LudoCell { Id = 8, Type = LudoEnumCellType.Special }, Type = LudoEnumPropType.LudoHypnotic });
        Push((Command.LudoSyncAddProp, msg));
        Assert.Equal(2, added!.Count);
        Assert.Equal(LudoEnumPropType.LudoHypnotic, Assert.Single(Info.PropItemDic).Value.PropType);
    }

    /// <summary>
    /// Three pushes but two events: a push without a prop is dropped, while one whose hit player is
    /// unknown is still raised, with no player and no moves.
    /// </summary>
    [Fact]
    public void ADemonRemovesItsPropAndSendsBackOnlyPiecesTheModelHolds()
    {
        Start();
        StartMatch();
        Info.AddPropItem(new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(6, LudoEnumCellType.Normal)));
        var raised = new List<(bool Effect, uint Master, LudoPlayerInfo? Hit, List<ChessMoveInfo> Moves)>();
        QuorEntry.Event.On<EnumSocketEvent, LudoPropItem, bool, uint, LudoPlayerInfo?, List<ChessMoveInfo>>(EnumSocketEvent.TriggerDemon,
            (_, effect, master, hit, moves) => raised.Add((effect, master, hit, moves)));
        var prop = new PropItem { Cell = new LudoCell { Id = 6 }, Type = LudoEnumPropType.LudoDemon };
        Push((Command.LudoSyncTriggerDemon, new LudoSyncTriggerDemon
        {
            PropItem = prop, TakeEffect = true, MasterPId = 1,
            HitBackPlayerInfo = Player(2, 7, Piece(2, 1, LudoEnumCellType.BornArea), Piece(8, 1, LudoEnumCellType.BornArea)),
        }));
        // The prop on cell 6 is already gone by now, which does not hold back the event.
        Push((Command.LudoSyncTriggerDemon, new LudoSyncTriggerDemon { PropItem = prop, HitBackPlayerInfo = Player(4, 1) }));
        Push((Command.LudoSyncTriggerDemon, new LudoSyncTriggerDemon { MasterPId = 1 }));

        Assert.Empty(Info.PropItemDic);
        Assert.Equal(2, raised.Count);
        Assert.Equal((true, 1u, 2u), (raised[0].Effect, raised[0].Master, raised[0].Hit!.playerId));
        Assert.Equal(2u, Assert.Single(raised[0].Moves).beforeInfo!.id);
        Assert.Null(raised[1].Hit);
        Assert.Empty(raised[1].Moves);
    }
}
