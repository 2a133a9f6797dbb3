/*
 * Sends malformed or contradictory pushes through the loopback peer and checks that they leave no
 * trace but a warning. `PushKeepingLog` delivers a message and waits until it has been handled;
 * the tests then read the game, player and room controllers, the recorded events and the log.
 * Broken tables and group lists are refused as a whole, whereas a room push with bad seats is
 * still applied after the faulty entries are dropped. A valid full rack serves as the
 * counter-check.
 */
using Billiards;
using Google.Protobuf;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using Ball = Pb.Billiards.Ball;

namespace Module.Tests.Billiards.Match;

/// <summary>Pushes a broken or hostile server may send: refused whole, nothing applied and nothing raised, with a warning.</summary>
public sealed class BilliardsPushCheckTests : BilliardsPushScene
{
    public BilliardsPushCheckTests() : base(RunModeType.Local)
    {
        // The base class does not record these three events, so without the subscriptions an event
        // raised by a refused rack, drag or put would go unnoticed.
        var bus = QuorEntry.Event;
        bus.On<EnumEventNet, List<MBall>, MBall>(EnumEventNet.GameInit, (_, _) => Raised.Add("GameInit"));
        bus.On<EnumEventNet, System.Numerics.Vector2, int>(EnumEventNet.CueBallMove, (_, _) => Raised.Add("CueBallMove"));
        bus.On<EnumEventNet, System.Numerics.Vector2, int>(EnumEventNet.CueBallOver, (_, _) => Raised.Add("CueBallOver"));
    }

    /// <summary>Pushes, then waits for a marker push behind them, keeping the log.</summary>
    private void PushKeepingLog(Command command, IMessage message)
    {
        Peer.Push((uint)command, message);
        // Pushes arrive in the order sent, so once the marker's player id shows up in the log, the
        // push before it has been dealt with. This also works for a refused push, which raises no
        // event to wait for.
        Peer.Push((uint)Command.BilliardSyncReady, new SyncReady { PlayerId = 4242 });
        StepUntil(() => Logs.Texts.Any(t => t.Contains("\"PlayerId\": 4242", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rotation is empty but present, because a ball without one counts as broken.
    /// </summary>
    private static Ball At(uint id, float x, float y) => new() { Id = id, Pos = BilliardsFixedPoint.ToPostion(new(x, y)), Rot = new Rotation() };

    /// <summary>
    /// Lays balls in rows of ten, 0.4 apart, from (-2, -4) upward. Even 99 balls end at y = -0.4
    /// and stay on the table, so position is not what gets them refused. Numbers restart after 15:
    /// the 16th ball is number 1 again, while a count of 15 gives each number once.
    /// </summary>
    private static Ball[] Cycling(int count) => Enumerable.Range(0, count).Select(i => At((uint)(1 + i % 15), 0.4f * (i % 10) - 2, 0.4f * (i / 10) - 4)).ToArray();

    /// <summary>
    /// Each row's label names the fault. Off the table is clear by a wide measure: x = 40 against a
    /// half width of 2.425, and y = -5.5 against a half length of 4.85. Good balls stand beside the
    /// bad one in several rows, to show that they are not kept either.
    /// </summary>
    public static TheoryData<string, Command, IMessage> BrokenTables => new()
    {
        { "a rack of 99 balls whose numbers cycle", Command.BilliardSyncInit, new SyncInit { Balls = { Cycling(99) }, CueBall = At(0, 0, -2.4f) } },
        { "a rack naming a ball twice", Command.BilliardSyncInit, new SyncInit { Balls = { At(1, 0, 1), At(2, 1, 1), At(2, -1, 1) }, CueBall = At(0, 0, -2.4f) } },
        { "a rack with a ball off the table", Command.BilliardSyncInit, new SyncInit { Balls = { At(1, 0, 1), At(2, 40, 1) }, CueBall = At(0, 0, -2.4f) } },
        { "a rack whose cue ball lacks its rotation", Command.BilliardSyncInit, new SyncInit { Balls = { At(1, 0, 1) }, CueBall = new Ball { Pos = new Postion() } } },
        { "a result without the cue ball", Command.BilliardSyncHitResult, new SyncHitResult { PlayerId = 8, Ring = 4, Balls = { At(3, 0, 0) } } },
        { "a result with a ball lacking its position", Command.BilliardSyncHitResult, new SyncHitResult { PlayerId = 8, Ring = 4, Balls = { At(3, 0, 0), new Ball { Id = 5, Rot = new Rotation() } }, CueBall = At(0, 1, 1) } },
        { "a result pocketing a ball still on the table", Command.BilliardSyncHitResult, new SyncHitResult { PlayerId = 8, Ring = 4, Balls = { At(3, 0, 0) }, CueBall = At(0, 1, 1), HoledInfo = { new HoledBallInfo { Id = 3, Hole = 1 } } } },
        { "a restore naming ball 16", Command.BilliardSyncRestore, new SyncRestore { Balls = { At(16, 0, 0) }, CueBall = At(0, 1, 1) } },
        { "a restore with the cue ball off the table", Command.BilliardSyncRestore, new SyncRestore { Balls = { At(8, 0, 0) }, CueBall = At(0, 0, -5.5f) } },
        {
            "a snapshot naming the cue ball among the object balls", Command.BilliardSyncGameInfo,
            new SyncGameInfo { RoomId = 10, Infos = { Player(7, 0), Player(8, 1) }, GameStep = EnumBilliardsGameStep.GameStepReadyToHit, Balls = { At(0, 0, 0) }, CueBall = At(0, 1, 1), CueInfo = new Cue() }
        },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenTableIsRefusedWholeWithAWarning(string what, Command command, IMessage push)
    {
        PushKeepingLog(command, push);

        var game = GameController.Instance;
        // A push must be checked to its end before any of it is stored. In the result where ball 5
        // lacks its position, ball 3 comes first and is valid, yet neither it nor ring 4 may reach
        // the model.
        Assert.Empty(Raised);
        Assert.False(GameController.IsUIOpen(), what);
        Assert.Empty(game.GameData.Balls);
        Assert.Empty(game.GameData.HoledBalls);
        Assert.Null(game.GameData.CueBall);
        Assert.Equal(0, game.GameData.Ring);
        // The broken snapshot names players 7 and 8, who must not be stored either.
        Assert.Empty(PlayerDataController.Instance.PlayerDatas);
        Assert.Contains(Logs.Texts, t => t.Contains("refused whole", StringComparison.Ordinal));
    }

    [Fact]
    public void AFullRackOnTheTableIsTaken()
    {
        var balls = Cycling(15);
        // The same helpers with a sound rack: the table opens and `GameInit` is raised, so the
        // refusals above come from the faults and not from how the messages are built.
        PushKeepingLog(Command.BilliardSyncInit, new SyncInit { Balls = { balls }, CueBall = At(0, 0, -2.4f) });
        Assert.Equal(new[] { "GameInit" }, Raised);
        Assert.True(GameController.IsUIOpen());
    }

    /// <summary>
    /// An unset message field reads as null in protobuf, which is how a drag or put arrives without
    /// its position. In the groups row player 7 is known and player 9 is not.
    /// </summary>
    public static TheoryData<string, Command, IMessage> RecordlessPushes => new()
    {
        { "a drag without its position", Command.BilliardSyncCueBallMove, new SyncCueBallMove { PlayerId = 8 } },
        { "a put without its position", Command.BilliardSyncCueBallOver, new SyncCueBallOver { PlayerId = 8 } },
        {
            "groups naming a player the match lacks", Command.BilliardSyncPlayerBallType,
            new SyncPlayerBallType { Infos = { new Info { PlayerId = 7, Type = BallType.Solid }, new Info { PlayerId = 9, Type = BallType.Stripe } } }
        },
    };

    [Theory]
    [MemberData(nameof(RecordlessPushes))]
    public void APushLackingWhatItActsOnDoesNothing(string what, Command command, IMessage push)
    {
        // Players have to be seated first, so that there are records a wrong push could change.
        // Seating them raises events of its own, hence the clear below.
        Push((Command.BilliardSyncRoomInfo, new SyncRoomInfo { RoomId = 10, Infos = { Player(7, 0), Player(8, 1) }, GameSate = EnumBilliardsGameStep.GameStepReadyToHit }));
        Raised.Clear();
        PushKeepingLog(command, push);

        Assert.Empty(Raised);
        // Player 7's entry is valid, but the unknown player 9 voids the whole list, so 7 gets no
        // group.
        Assert.All(PlayerDataController.Instance.PlayerDatas, p => Assert.Equal(EnumBallType.None, p.BallType));
        Assert.Contains(Logs.Texts, t => t.Contains(what.Contains("groups") ? "refused whole" : "lacks its position", StringComparison.Ordinal));
    }

    public static TheoryData<string, PlayerInfo[], uint[]> SeatLists => new()
    {
        // players of a room push → users on seats 0 and 1 (0: empty)
        { "two players on one seat: the later is kept", [Player(7, 0), Player(8, 0)], [8, 0] },
        { "one player on two seats: the later is kept", [Player(7, 0), Player(7, 1), Player(8, 0)], [8, 7] },
        { "a seat the table lacks", [Player(7, 0), Player(8, 5)], [7, 0] },
        { "a flood of players on one seat", [.. Enumerable.Range(0, 100_000).Select(i => Player(100 + (uint)i, 1)), Player(7, 0)], [7, 100_099] },
    };

    /// <summary>
    /// Reads the room in order, a later entry winning over an earlier one. With 7 on seat 0, 7
    /// again on seat 1 and then 8 on seat 0, the result is 8 and 7. In the flood the last of the
    /// 100,000 ids is 100 + 99,999 = 100,099.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeatLists))]
    public void ARoomPushSeatsOnePlayerPerSeatByTheSeatListRule(string what, PlayerInfo[] players, uint[] seats)
    {
        Session.User.userId = 7;
        PushKeepingLog(Command.BilliardSyncRoomInfo, new SyncRoomInfo { RoomId = 10, Infos = { players } });

        var room = RoomController.Instance.RoomData;
        // An empty seat gives null, which is turned into the 0 used in the rows.
        Assert.True(seats.SequenceEqual(new[] { room.GetUser(0)?.UserId ?? 0, room.GetUser(1)?.UserId ?? 0 }), what);
        // Player records must follow seat order; the extras are a dictionary, so their keys are
        // sorted before comparing.
        Assert.Equal(seats.Where(s => s != 0), PlayerDataController.Instance.PlayerDatas.Select(p => (uint)p.Uid));
        Assert.Equal(seats.Where(s => s != 0).Order(), room.ExtraUserDic.Keys.Order());
        Assert.Contains("RefreshRoomInfo", Raised);
        // One warning per kind of fault, however many entries it drops.
        Assert.InRange(Logs.Texts.Count(t => t.Contains("dropped", StringComparison.Ordinal) || t.Contains("beyond the table", StringComparison.Ordinal)), 1, 2);
    }
}
