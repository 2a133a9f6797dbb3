/*
 * Checks the match model on its own: how wire records merge into players and pieces, and what the
 * model answers about turns, points, ranks, rerolls, props and board rotation. Most tests fill the
 * static GameController.gameInfo and the session's user id, then call a query, so a result depends
 * on both, and the local player is whoever in the player list carries that user id. Players are
 * built as wire records and passed through ResolveMsg, which puts them in the state a server push
 * would leave. The number and time conversions need no match state and are tested as plain
 * functions.
 */
using Ludo;
using LudoPlayerInfo = Ludo.LudoPlayerInfo;
using PbBase;
using Pb.Ludo;
using Wire = Pb.Ludo;

namespace Module.Tests.Ludo.Match;

/// <summary>The match model's merges and queries.</summary>
public sealed class MatchModelTests : ModuleState
{
    private static GameInfo Game => GameController.gameInfo;

    /// <summary>
    /// Leaves each optional wrapper unset, so merging this record changes just the two ids and the
    /// listed pieces.
    /// </summary>
    private static Wire.LudoPlayerInfo WirePlayer(uint user, uint player, params (uint Id, uint Cell, LudoEnumCellType Type)[] pieces)
    {
        var p = new Wire.LudoPlayerInfo { UserId = user, PlayerId = player };
        foreach (var (id, cell, type) in pieces) p.LudoChessList.Add(new LudoChess { Id = id, Cell = new LudoCell { Id = cell, Type = type } });
        return p;
    }

    /// <summary>
    /// Goes through ResolveMsg instead of setting fields, so anything the record lacks keeps the
    /// default of a new model player.
    /// </summary>
    private static LudoPlayerInfo Player(uint user, uint player, params (uint Id, uint Cell, LudoEnumCellType Type)[] pieces)
    {
        var p = new LudoPlayerInfo();
        p.ResolveMsg(WirePlayer(user, player, pieces));
        return p;
    }

    /// <summary>
    /// A protobuf wrapper is null when absent, but a plain number reads as 0, so the merge can skip
    /// the first and not the second. Here the empty record turns user 7 and player 2 into 0 and 0,
    /// while the name, rank 3 and the rest stay.
    /// </summary>
    [Fact]
    public void AMergeCopiesTheIdsAlwaysAndAWrapperOnlyWhenPresent()
    {
        var p = new LudoPlayerInfo();
        p.ResolveMsg(new Wire.LudoPlayerInfo
        {
            UserId = 7, PlayerId = 2, NickName = new StringValue { Value = "Ann" }, Auto = new BoolValue { Value = true },
            UserRank = new UInt32Value { Value = 3 }, DiceSkinId = new UInt32Value { Value = 10005 }, Sex = new UInt32Value { Value = 2 },
            RevokeInfo = new RevokeInfo { UseTimesInRound = 1, RemainTimes = 4, NeedDiamonds = 250, RevokeOff = true, FreeRevoke = 2 },
        });
        // Held from before the second merge, to show that the counters object itself survives and
        // not just its numbers.
        var counters = p.revokeInfo;
        // A record with no wrappers keeps every optional value; the plain ids are overwritten, 0 included.
        p.ResolveMsg(new Wire.LudoPlayerInfo());
        Assert.Equal((0u, 0u), (p.userId, p.playerId));
        Assert.Equal(("Ann", true, 3u, 10005u, EnumSex.Female), (p.nickName, p.auto, p.rank, p.diceSkinId, p.sex));
        // Neither record carried a piece skin, so this is still the default of a new player.
        Assert.Equal(GameConfigData.DefaultchessSkinId, p.chessSkinId);
        Assert.Same(counters, p.revokeInfo);
        Assert.Equal((1u, 4u, 250u, true, 2u), (counters.useTimesInRound, counters.remainTimes, counters.needDiamonds, counters.revokeOff, counters.freeRevoke));
    }

    /// <summary>
    /// Pieces are matched by id and not by position in the list. The second record lists 0 and 9:
    /// piece 0 moves to cell 5, piece 1 is left alone, and the unknown 9 goes to the end.
    /// </summary>
    [Fact]
    public void AShortPieceListMovesOnlyTheListedPiecesAndANewIdIsAppended()
    {
        var p = Player(1, 1, (0, 0, LudoEnumCellType.BornArea), (1, 1, LudoEnumCellType.BornArea));
        var first = p.chessList[0];
        var firstCell = first.cell;
        p.ResolveMsg(WirePlayer(1, 1, (0, 5, LudoEnumCellType.Normal), (9, 2, LudoEnumCellType.BornArea)));
        Assert.Equal(new uint[] { 0, 1, 9 }, p.chessList.Select(c => c.id));
        // The merge writes into the existing piece and cell objects, so code that holds a
        // reference sees the move. Code that needs the old position must copy it before merging.
        Assert.Same(first, p.chessList[0]);
        Assert.Same(firstCell, first.cell);
        Assert.Equal((5u, LudoEnumCellType.Normal), (first.cell!.id, first.cell.type));
        Assert.Equal((1u, LudoEnumCellType.BornArea), (p.chessList[1].cell!.id, p.chessList[1].cell!.type));
        // A wire piece without a cell keeps the cell where it was; a new one without a cell stands on track cell 0.
        p.ResolveMsg(new Wire.LudoPlayerInfo { UserId = 1, PlayerId = 1, LudoChessList = { new LudoChess { Id = 0 }, new LudoChess { Id = 4 } } });
        // The list is now 0, 1, 9, 4, which puts the new piece 4 at index 3.
        Assert.Equal(5u, first.cell.id);
        Assert.Equal((0u, LudoEnumCellType.Normal), (p.chessList[3].cell!.id, p.chessList[3].cell!.type));
    }

    /// <summary>
    /// SelfPlayer is found by comparing user ids with the session. Since plain ids are always
    /// overwritten, a record with user id 0 breaks the match although the player is still in the
    /// list.
    /// </summary>
    [Fact]
    public void AUserIdOfZeroLosesTheLocalPlayer()
    {
        Session.User.userId = 42;
        var p = Player(42, 3);
        Game.playerList.Add(p);
        Assert.Same(p, Game.SelfPlayer);
        p.ResolveMsg(WirePlayer(0, 3));
        Assert.Null(Game.SelfPlayer);
    }

    /// <summary>
    /// On Special cells a point counts only if cell plus point stays within 5: from 3, the points 2
    /// and 1 fit, but 3 would reach 6. Order and duplicates are kept, as with 5, 5 from cell 0.
    /// Normal and BornArea cells filter nothing here, not even the 3 in the yard.
    /// </summary>
    [Theory]
    [InlineData(LudoEnumCellType.Special, 3u, new uint[] { 6, 2, 3, 1 }, new uint[] { 2, 1 })]
    [InlineData(LudoEnumCellType.Special, 0u, new uint[] { 6, 5, 5 }, new uint[] { 5, 5 })]
    [InlineData(LudoEnumCellType.Special, 5u, new uint[] { 1, 2 }, new uint[0])]
    [InlineData(LudoEnumCellType.Normal, 20u, new uint[] { 6, 2, 3, 1 }, new uint[] { 6, 2, 3, 1 })]
    [InlineData(LudoEnumCellType.BornArea, 0u, new uint[] { 3, 6 }, new uint[] { 3, 6 })]
    public void APieceMayUseThePointsItsCellAllows(LudoEnumCellType type, uint cell, uint[] points, uint[] expected)
    {
        Game.pointList.AddRange(points);
        Assert.Equal(expected, Game.GetCanMovePointAry(new ChessInfo(0, cell, type)));
    }

    /// <summary>
    /// Flashing is stricter than the point filter for a piece in the yard: it needs a 6 among the
    /// points, so 5 and 3 give false. On Special cell 4 a 2 overshoots, but adding a 1 is enough to
    /// flash.
    /// </summary>
    public static TheoryData<LudoEnumCellType, uint, uint[], bool> FlickerCases => new()
    {
        { LudoEnumCellType.BornArea, 0, [5, 3], false },
        { LudoEnumCellType.BornArea, 0, [5, 6], true },
        { LudoEnumCellType.Special, 5, [1, 6], false },
        { LudoEnumCellType.Special, 4, [2], false },
        { LudoEnumCellType.Special, 4, [2, 1], true },
        { LudoEnumCellType.Normal, 30, [], false },
        { LudoEnumCellType.SafeArea, 8, [4], true },
    };

    [Theory, MemberData(nameof(FlickerCases))]
    public void AnOwnPieceOfTheTurnPlayerFlashesWhenAPointCanMoveIt(LudoEnumCellType type, uint cell, uint[] points, bool expected)
    {
        // The piece belongs to the local user and it is that player's turn, so only the cell and
        // the points decide the result.
        Session.User.userId = 5;
        var self = Player(5, 2, (0, cell, type));
        Game.playerList.Add(self);
        Game.masterPId = 2;
        Game.pointList.AddRange(points);
        Assert.Equal(expected, Game.GetChessCanFlicker(self, self.chessList[0]));
    }

    /// <summary>
    /// Both pieces stand on cell 10 with a point of 3, so either could move and only turn and
    /// viewer differ. User 99 is not in the match and sees the turn player's piece flash. User 5
    /// plays red and must not see green's piece flash.
    /// </summary>
    [Fact]
    public void OnlyTheTurnPlayersPiecesFlashAndOnlyForTheirOwnerOrASpectator()
    {
        var red = Player(5, 1, (0, 10, LudoEnumCellType.Normal));
        var green = Player(6, 2, (0, 10, LudoEnumCellType.Normal));
        Game.playerList.AddRange([red, green]);
        Game.masterPId = 2;
        Game.pointList.Add(3);
        Session.User.userId = 99;
        Assert.True(Game.GetChessCanFlicker(green, green.chessList[0]));
        Assert.False(Game.GetChessCanFlicker(red, red.chessList[0]));
        Session.User.userId = 5;
        Assert.False(Game.GetChessCanFlicker(green, green.chessList[0]));
    }

    /// <summary>
    /// Any value counts, not just 6, and the run may start late, as in 1, 6, 6, 6. The three sixes
    /// in 6, 6, 5, 6 do not count because the 5 breaks the run.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 3, 3, 3 }, true)]
    [InlineData(new uint[] { 1, 6, 6, 6 }, true)]
    [InlineData(new uint[] { 6, 6, 5, 6 }, false)]
    [InlineData(new uint[] { 6, 6 }, false)]
    [InlineData(new uint[0], false)]
    public void ThreeEqualPointsInARowCount(uint[] points, bool expected) => Assert.Equal(expected, GameInfo.IsContinueSamePoint6(points));

    /// <summary>
    /// The judged player wins unless their rank equals the number of ranked players: rank 1 of 4
    /// wins, rank 4 of 4 loses, and rank 1 of 1 loses because first is also last.
    /// </summary>
    [Theory]
    [InlineData(42u, 4, 1u, true)]
    [InlineData(42u, 4, 4u, false)]
    [InlineData(42u, 1, 1u, false)]
    [InlineData(99u, 2, 2u, false)]
    [InlineData(99u, 2, 1u, true)]
    public void TheTitleWinsUnlessTheJudgedPlayerIsLast(uint localUser, int ranked, uint redRank, bool expected)
    {
        // Player 1 is user 42; a spectator (user 99) is judged by player 1.
        Session.User.userId = localUser;
        Game.playerList.Add(Player(42, 1));
        // The other entries get user ids from 101 up, so none can be mistaken for user 42 or for
        // the spectator 99.
        for (uint r = 1; r <= ranked; r++) Game.rankList.Add(new LudoPlayerInfo { userId = r == redRank ? 42 : 100 + r, rank = r });
        Assert.Equal(expected, Game.IsWinner);
    }

    /// <summary>
    /// The last rank is taken from the length of the ranking. With an empty ranking even rank 1 is
    /// no win, so the answer is only useful once the list is filled.
    /// </summary>
    [Fact]
    public void EveryRankButTheLastWins()
    {
        Assert.False(Game.GetIsWinner(1));
        for (uint r = 1; r <= 4; r++) Game.rankList.Add(new LudoPlayerInfo { rank = r });
        Assert.Equal(new[] { true, true, true, false }, new uint[] { 1, 2, 3, 4 }.Select(Game.GetIsWinner));
    }

    /// <summary>
    /// Two limits apply. No remaining rerolls means out, even with a free one left, and a second
    /// use in the round means out although 3 remain.
    /// </summary>
    [Fact]
    public void RerollCountsIgnoreFreeRerollsAndThePriceFollowsTheHostFactor()
    {
        Session.User.userId = 5;
        var self = Player(5, 1);
        Game.playerList.Add(self);
        self.revokeInfo.remainTimes = 0;
        self.revokeInfo.freeRevoke = 1;
        Assert.True(Game.IsRerollOutCount());
        self.revokeInfo.remainTimes = 3;
        self.revokeInfo.useTimesInRound = 1;
        Assert.False(Game.IsRerollOutCount());
        self.revokeInfo.useTimesInRound = 2;
        Assert.True(Game.IsRerollOutCount());
        self.revokeInfo.needDiamonds = 250;
        // The price arrives in hundredths, so 250 is 2.5. The shown price is multiplied by the
        // session's factor, and 2.5 times 2 prints as 5 without decimals.
        Assert.Equal(2.5, Game.RerollCost());
        Session.Multiple = 2;
        Assert.Equal("5", MutipleFormat.DiamondFormat(self.revokeInfo.ShowDiamonds()));
    }

    /// <summary>
    /// The text is rounded to two places, so 0.126 becomes 0.13. A whole value drops its decimals,
    /// and large values get no group separators.
    /// </summary>
    [Theory]
    [InlineData(2.5, "2.50")]
    [InlineData(5.0, "5")]
    [InlineData(0.126, "0.13")]
    [InlineData(-2.5, "-2.50")]
    [InlineData(1234567.8, "1234567.80")]
    public void DiamondTextHasTwoDecimalsOnlyWithAFraction(double value, string expected) =>
        Assert.Equal(expected, MutipleFormat.DiamondFormat(value));

    [Theory]
    [InlineData(false, 0u, 250u, -250L)]
    [InlineData(true, 0u, 250u, 250L)]
    [InlineData(true, 1u, 5u, 4294967301L)]
    [InlineData(false, 2u, 0u, -8589934592L)]
    public void ABigNumIsHighTimesTwoToThe32PlusLowSignedBySign(bool sign, uint high, uint low, long expected)
    {
        Assert.Equal(expected, MutipleFormat.BigNumToLong(new BigNum { Sign = sign, High = high, Low = low }));
        Assert.Equal(expected / 100.0, MutipleFormat.ToDouble(expected));
    }

    /// <summary>
    /// Seconds times 1000 no longer fits in 32 bits, so the product must be computed as a long. The
    /// largest possible seconds value covers the upper end.
    /// </summary>
    [Fact]
    public void AnAbsentBigNumIsZeroAndTodaysServerClockDoesNotWrap()
    {
        Assert.Equal(0, MutipleFormat.BigNumToLong(null));
        Assert.Equal(1_767_000_000_005L, TimeUtility.FormatTime(new MillTimeStamp { Second = 1_767_000_000, MillSecond = 5 }));
        Assert.Equal(uint.MaxValue * 1000L + 999, TimeUtility.FormatTime(new MillTimeStamp { Second = uint.MaxValue, MillSecond = 999 }));
    }

    /// <summary>
    /// Cell 12 on the track and Special cell 12 share one key, so adding the demon replaces the
    /// magnet. Removal looks at the cell id too and ignores the prop's kind and cell type.
    /// </summary>
    [Fact]
    public void PropsAreKeyedByCellIdAloneAndTheLaterOneStays()
    {
        var magnet = new LudoPropItem(LudoEnumPropType.LudoMagnetite, new CellInfo(12, LudoEnumCellType.Normal));
        var demon = new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(12, LudoEnumCellType.Special));
        Game.AddPropItem(magnet);
        Game.AddPropItem(demon);
        Assert.Same(demon, Assert.Single(Game.PropItemDic).Value);
        Game.RemovePropItem(new LudoPropItem(LudoEnumPropType.LudoHypnotic, new CellInfo(12, LudoEnumCellType.BornArea)));
        Assert.Empty(Game.PropItemDic);
    }

    /// <summary>
    /// On the track the id decides: 0 and 47 are safe and 48 is not. The Special and BornArea cells
    /// are safe through their type.
    /// </summary>
    [Theory]
    [InlineData(LudoEnumCellType.Normal, 0u, true)]
    [InlineData(LudoEnumCellType.Normal, 47u, true)]
    [InlineData(LudoEnumCellType.Normal, 48u, false)]
    [InlineData(LudoEnumCellType.Special, 2u, true)]
    [InlineData(LudoEnumCellType.BornArea, 1u, true)]
    public void StartSafeAndNonTrackCellsAreSafeFromTheDemon(LudoEnumCellType type, uint id, bool expected) =>
        Assert.Equal(expected, new CellInfo(id, type).IsSafeArea());

    /// <summary>
    /// The angle is 90 degrees for each seat after the first, and the seat order starts at the own
    /// player and wraps after 4: player 3 gives 180 and 3, 4, 1, 2. Own player 0 stands for a
    /// spectator; nobody is added, and the board looks as it does for player 1.
    /// </summary>
    [Theory]
    [InlineData(1u, 0f, new uint[] { 1, 2, 3, 4 })]
    [InlineData(2u, 90f, new uint[] { 2, 3, 4, 1 })]
    [InlineData(3u, 180f, new uint[] { 3, 4, 1, 2 })]
    [InlineData(4u, 270f, new uint[] { 4, 1, 2, 3 })]
    [InlineData(0u, 0f, new uint[] { 1, 2, 3, 4 })]
    public void TheBoardTurnsTheOwnArmToTheBottom(uint ownPlayer, float angle, uint[] seats)
    {
        Session.User.userId = 5;
        if (ownPlayer != 0) Game.playerList.Add(Player(5, ownPlayer));
        Assert.Equal(angle, Game.GetBoradAngle().Z);
        Assert.Equal(seats, Game.GetPlayerIdAry());
    }
}
