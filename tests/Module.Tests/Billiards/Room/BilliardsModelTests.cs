/*
 * Checks the models without opening a window: flags taken from the environment string, the room's
 * answers about seats, starter and readiness, the rule for forwarding seat lists, the conversions
 * to and from wire records, and the player list. The room tests build their model with Room, which
 * also sets the session's user, because starter and readiness depend on who is asking. Attributes
 * can't hold tuples, so seats are written as flat int arrays that Pairs folds up. The player tests
 * use the shared PlayerDataController and count on it being empty at the start.
 */
using System.Numerics;
using Billiards;
using Pb.Billiards;
using QuorFrame;

namespace Module.Tests.Billiards.Room;

/// <summary>The session flags, the room model's queries and the match model's conversions.</summary>
public sealed class BilliardsModelTests : ModuleState
{
    /// <summary>
    /// Only "0" turns both flags off and "1" turns on just the first; an empty string gives the
    /// same result as "2" and "3".
    /// </summary>
    [Theory]
    [InlineData("0", false, false)]
    [InlineData("1", true, false)]
    [InlineData("2", true, true)]
    [InlineData("3", true, true)]
    [InlineData("", true, true)]
    public void EnvironmentPicksDevelopmentServerAndResources(string env, bool isDev, bool isDevRes)
    {
        Session.Env = env;
        Assert.Equal((isDev, isDevRes), (Session.IsDev, Session.IsDevRes));
    }

    /// <summary>
    /// Changes the session's user as a side effect, so a second call in one test would also change
    /// the answers of the first room.
    /// </summary>
    private static RoomData Room(uint self, params (int Seat, uint User)[] seats)
    {
        Session.User.userId = self;
        var room = new RoomData();
        foreach (var (seat, user) in seats) room.AddUserData(new RoomUserData { SeatPos = seat, UserId = user });
        return room;
    }

    [Theory]
    // No owner named by the server: the seated user on the lowest seat starts; empty (uid 0) seats do not count.
    [InlineData(7u, 0u, new[] { 0, 7, 1, 8 }, true)]
    [InlineData(8u, 0u, new[] { 0, 7, 1, 8 }, false)]
    [InlineData(8u, 0u, new[] { 0, 0, 1, 8 }, true)]
    [InlineData(8u, 0u, new[] { 1, 8 }, true)]
    [InlineData(9u, 0u, new[] { 0, 7, 1, 8 }, false)]
    [InlineData(8u, 0u, new[] { -1, 3, 1, 8 }, false)]
    // An owner named by the server: only the owner, whatever the seats.
    [InlineData(8u, 8u, new[] { 0, 7, 1, 8 }, true)]
    [InlineData(7u, 8u, new[] { 0, 7, 1, 8 }, false)]
    public void StarterIsTheServersOwnerOrElseTheLowestSeat(uint self, uint localOwner, int[] seats, bool starter)
    {
        // In { 0, 0, 1, 8 } seat 0 is held by uid 0 and skipped, so user 8 on seat 1 starts. In {
        // -1, 3, 1, 8 } user 8 does not start, so a record on seat -1 still counts.
        var room = Room(self, Pairs(seats));
        room.LocalOwnerId = localOwner;
        Assert.Equal(starter, room.IsStarter());
    }

    [Theory]
    [InlineData(RunModeType.Orvane, 5u, true)]
    [InlineData(RunModeType.Orvane, 8u, false)]
    [InlineData(RunModeType.Local, 8u, true)]
    public void InsideAHostAppTheHostRoomsOwnerStarts(RunModeType mode, uint self, bool starter)
    {
        GlobalData.RunType = mode;
        var room = Room(self, (0, 8), (1, 5));
        // The two owners differ on purpose: user 8 also has the lowest seat, so user 5 can start
        // in Orvane mode only through FlutterOwnerId.
        room.LocalOwnerId = 8;
        room.FlutterOwnerId = 5;
        Assert.Equal(starter, room.IsStarter());
    }

    /// <summary>
    /// The result is the lowest free seat of 0 and 1, or -1 when both are taken. A record with uid
    /// 0 leaves its seat free, so { 0, 7, 1, 0 } gives 1, while a free seat 2 beside two taken ones
    /// still gives -1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new[] { 0, 7 }, 1)]
    [InlineData(new[] { 0, 7, 1, 0 }, 1)]
    [InlineData(new[] { 0, 7, 1, 8 }, -1)]
    [InlineData(new[] { 1, 8, 2, 0 }, 0)]
    [InlineData(new[] { 0, 7, 1, 8, 2, 0 }, -1)]
    public void EmptyPositionLooksAtTheTwoTableSeatsOnly(int[] seats, int expected) =>
        Assert.Equal(expected, Room(99, Pairs(seats)).GetEmptyPos());

    [Fact]
    public void SelfIsReadyNeedsTheServersEntryForTheUser()
    {
        var room = Room(7, (0, 7));
        Assert.False(room.SelfIsReady);
        // Sitting down is not enough: readiness comes from the ExtraUserDic entry under the user's
        // id, and ClearUserData takes that away as well.
        room.ExtraUserDic[7] = new RoomUserData { UserId = 7, IsReady = true };
        Assert.True(room.SelfIsReady);
        room.ClearUserData();
        Assert.False(room.SelfIsReady);
    }

    /// <summary>
    /// Being in the room before the match is required; after that, one of the last three flags is
    /// enough. Listed before but not now (true, false) is a user leaving the seats, which is still
    /// forwarded.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, true, false)]
    [InlineData(true, true, true, true, true, false)]
    [InlineData(true, false, false, true, false, true)]
    [InlineData(true, false, true, false, false, true)]
    [InlineData(true, false, false, false, true, true)]
    [InlineData(true, false, false, false, false, false)]
    public void HostSeatListsGoToTheServerOnlyInTheRoomBeforeTheMatchForSeatedLeavingOrOwningUsers(
        bool inRoom, bool started, bool wasListed, bool isListed, bool owner, bool forwarded) =>
        Assert.Equal(forwarded, RoomController.ShouldForward(inRoom, started, wasListed, isListed, owner));

    /// <summary>
    /// The wire value is the float times 100000 with the fraction cut off. -0.000015 becomes -1.5
    /// and then -1, where rounding down would give -2. Cutting toward zero treats both signs alike,
    /// which is why the test can expect exactly -wire for -value.
    /// </summary>
    [Theory]
    [InlineData(1f, 100000)]
    [InlineData(0.5f, 50000)]
    [InlineData(-0.25f, -25000)]
    [InlineData(-0.000015f, -1)]
    [InlineData(-1.234567f, -123456)]
    public void FloatsTravelAsHundredThousandthsTruncatedTowardZero(float value, int wire)
    {
        var pb = MBall.ConvertToPB(new MBall { Id = 3, Pos = new Vector2(value, -value), Type = EnumBallType.Solid, Rotation = new Vector3(value, 0, -value) });
        Assert.Equal((wire, -wire), (pb.Pos.X, pb.Pos.Y));
        Assert.Equal((wire, 0, -wire), (pb.Rot.X, pb.Rot.Y, pb.Rot.Z));
        var back = MBall.FromPB(pb);
        Assert.Equal(wire / 100000f, back.Pos.X);
        Assert.Equal((3, EnumBallType.Solid), (back.Id, back.Type));
    }

    [Fact]
    public void ABallComesBackWithItsTruncatedPosition() =>
        Assert.Equal(-1.23456f, MBall.FromPB(MBall.ConvertToPB(new MBall { Pos = new Vector2(-1.234567f, 0) })).Pos.X);

    [Theory]
    [InlineData(BallType.Solid, EnumBallType.Solid)]
    [InlineData(BallType.Stripe, EnumBallType.Stripe)]
    [InlineData(BallType.Black, EnumBallType.None)]
    [InlineData(BallType.White, EnumBallType.None)]
    [InlineData(BallType.None, EnumBallType.None)]
    public void OnlySolidsAndStripesAreAPlayersGroup(BallType wire, EnumBallType group)
    {
        Assert.Equal(group, PlayerData.FromPbBallType(wire));
        // The two conversions differ: the player's group turns black and white into None, while
        // the confirm record keeps the number, so it is compared with a plain cast of the wire
        // value.
        var confirmed = MConfirmBallType.FromPB(new SyncPlayerBallType { Infos = { new Info { PlayerId = 4, Type = wire } } });
        Assert.Equal((4, (EnumBallType)wire), (confirmed[0].PlayerId, confirmed[0].Type));
    }

    [Fact]
    public void AnAbsentCueRecordIsNoneWithAnErrorLine()
    {
        // A missing record gives null and an error line instead of an exception, so callers have
        // to handle null.
        Assert.Null(MCue.FromPB(null));
        Assert.Contains(Logs.Errors, e => e.Contains("cue is null"));
        var cue = MCue.FromPB(MCue.ConvertToPB(new MCue { Angle = 12.5f, Power = 0.75f }))!;
        Assert.Equal((12.5f, 0.75f), (cue.Angle, cue.Power));
    }

    [Fact]
    public void PlayersStaySortedBySeatOnePerTurnIdWithTheLocalUsersRecord()
    {
        Session.User.userId = 5;
        var players = PlayerDataController.Instance;
        // Added in reverse seat order to show the sorting. The third record repeats PlayerId 6 and
        // is dropped although its Uid is new: the first record for a PlayerId stays.
        players.AddPlayerData(new PlayerData { Uid = 6, PlayerId = 6, Pos = 1 });
        players.AddPlayerData(new PlayerData { Uid = 5, PlayerId = 5, Pos = 0 });
        players.AddPlayerData(new PlayerData { Uid = 9, PlayerId = 6, Pos = 0, NickName = "late" });
        Assert.Equal(new[] { 5, 6 }, players.PlayerDatas.Select(p => p.Uid));
        Assert.Equal(5, players.MyPlayerData!.Uid);
        Assert.False(players.IsAudience);
        players.CurPlayerId = 5;
        Assert.Equal(6, players.GetNoCurPlayerData()!.Uid);
        Assert.Equal(6, players.GetOpponentPlayerData()!.Uid);
        // After Shutdown the queries answer null, and the missing list is only logged.
        players.Shutdown();
        Assert.Null(players.MyPlayerData);
        Assert.Null(players.GetCurPlayerData());
        Assert.Contains("PlayerDatas is null", string.Join("\n", Logs.Texts));
    }

    /// <summary>
    /// With a single record that is also the current player, the answer depends on its seat: on
    /// seat 1 the record itself comes back, on seat 0 nothing does.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(0, null)]
    public void TheOtherSeatOfALoneRecordIsItselfOrNone(int pos, int? other)
    {
        var players = PlayerDataController.Instance;
        players.AddPlayerData(new PlayerData { Uid = 6, PlayerId = 6, Pos = pos });
        players.CurPlayerId = 6;
        Assert.Equal(other, players.GetNoCurPlayerData()?.Uid);
    }

    /// <summary>
    /// Reads seat and user alternately: { 0, 7, 1, 8 } becomes (0, 7) and (1, 8). An odd last
    /// number would be dropped by the integer division. Seats may be negative, but a negative user
    /// would wrap in the cast to uint.
    /// </summary>
    private static (int, uint)[] Pairs(int[] flat) =>
        Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], (uint)flat[2 * i + 1])).ToArray();
}
