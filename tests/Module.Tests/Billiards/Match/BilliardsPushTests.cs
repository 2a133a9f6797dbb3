/*
 * Pushes server messages over a loopback connection and checks what they do to the models, the
 * open UI and the raised events. `BilliardsPushScene` connects, registers the push handlers and
 * records event names in `Raised`; a test sets up the controllers, calls `Push` and reads the
 * controller singletons back. The stand-alone tests take the seats from the room push itself. The
 * host tests first feed the seats through `OnFlutterSyncRoomInfo`, and a room push must then leave
 * them alone.
 */
using Billiards;
using Flutter;
using Google.Protobuf;
using Module.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using Ball = Pb.Billiards.Ball;

namespace Module.Tests.Billiards.Match;

/// <summary>A loopback game server pushing to the Billiards server interface, with the raised events recorded.</summary>
public abstract class BilliardsPushScene : LinkScene
{
    /// <summary>
    /// Event names in the order raised. Only events subscribed to are seen, so a subclass that
    /// cares about others has to add its own subscriptions.
    /// </summary>
    protected readonly List<string> Raised = new();

    protected BilliardsPushScene(RunModeType mode) : base(mode)
    {
        global::Billiards.GameCameraAdaption.CreateTableCamera();
        ConnectToPeer();
        // Registers the push handlers, so it must run before the first `Push`; after `Shutdown`
        // the same pushes raise nothing.
        SocketController.Instance.Init();
        RoomController.Instance.Init();
        var bus = QuorEntry.Event;
        EnumEventNet[] plain =
        [
            EnumEventNet.RefreshRoomInfo, EnumEventNet.GameStart, EnumEventNet.HitResult, EnumEventNet.ConfirmBallType,
            EnumEventNet.TipRestore, EnumEventNet.GameResult, EnumEventNet.EvtSyncBetEnd,
        ];
        // Each pass of the loop has its own `key`, so every handler records its own event's name.
        foreach (var key in plain) bus.On(key, () => Raised.Add(key.ToString()));
        // Events with arguments need a handler with the matching type list, so they cannot go
        // through the plain loop above.
        bus.On<EnumEventNet, List<MBall>, MBall?, List<MHoledBall>, MCue?>(EnumEventNet.RefreshGameInfo, (_, _, _, _) => Raised.Add("RefreshGameInfo"));
        bus.On<EnumEventUI, int>(EnumEventUI.NextTurn, _ => Raised.Add("NextTurn"));
    }

    protected void Push(params (Command Command, IMessage Message)[] pushes) => PushBilliards(pushes);

    /// <summary>
    /// `pos` is the seat, counted from 0. Without the optional arguments the player is not ready
    /// and has no group.
    /// </summary>
    internal static PlayerInfo Player(uint id, uint pos, bool ready = false, BallType group = BallType.None) =>
        new() { Id = id, Pos = pos, NiceName = "p" + id, IsReady = ready, BallColorType = group };

    /// <summary>
    /// Positions travel as whole numbers, 100,000 to one table unit, so this ball reads back at (1,
    /// -0.5). Every ball made here shares that spot, so tests with several of them rely on
    /// overlapping balls being accepted.
    /// </summary>
    protected static Ball TableBall(uint id) => new() { Id = id, Pos = new Postion { X = 100000, Y = -50000 }, Rot = new Rotation() };
}

/// <summary>The server's pushes in the stand-alone mode, read back from the models and the raised events.</summary>
public sealed class BilliardsPushTests() : BilliardsPushScene(RunModeType.Local)
{

    /// <summary>
    /// `CanInput` holds back balls, table event and state, even for a changed room. `CannotInput`
    /// gives way to `Normal` and a full restore when the room changed or the step is ready to hit;
    /// in the same room during a shot it stays, and only the state is restored. A missing cue
    /// record suppresses just the table event. With the default step no match runs, so the mode
    /// returns to `Normal` and nothing of the table is taken.
    /// </summary>
    [Theory]
    // mode before, room changed, game step, cue record → mode after, balls restored, table event, state restored
    [InlineData(EnumInputResultWithOfflinePlayer.Normal, false, EnumBilliardsGameStep.GameStepReadyToHit, true, EnumInputResultWithOfflinePlayer.Normal, true, true, true)]
    [InlineData(EnumInputResultWithOfflinePlayer.Normal, false, EnumBilliardsGameStep.GameStepReadyToHit, false, EnumInputResultWithOfflinePlayer.Normal, true, false, true)]
    [InlineData(EnumInputResultWithOfflinePlayer.CanInput, true, EnumBilliardsGameStep.GameStepReadyToHit, true, EnumInputResultWithOfflinePlayer.CanInput, false, false, false)]
    [InlineData(EnumInputResultWithOfflinePlayer.CannotInput, false, EnumBilliardsGameStep.GameStepHitBall, true, EnumInputResultWithOfflinePlayer.CannotInput, false, false, true)]
    [InlineData(EnumInputResultWithOfflinePlayer.CannotInput, true, EnumBilliardsGameStep.GameStepHitBall, true, EnumInputResultWithOfflinePlayer.Normal, true, true, true)]
    [InlineData(EnumInputResultWithOfflinePlayer.CannotInput, false, EnumBilliardsGameStep.GameStepReadyToHit, true, EnumInputResultWithOfflinePlayer.Normal, true, true, true)]
    // No match running: the ready room comes back over a fresh controller.
    [InlineData(EnumInputResultWithOfflinePlayer.CannotInput, false, EnumBilliardsGameStep.GameStepDefalut, true, EnumInputResultWithOfflinePlayer.Normal, false, false, false)]
    public void TheRelinkSnapshotRestoresWhatTheReportingModeAllows(EnumInputResultWithOfflinePlayer mode, bool roomChanged,
        EnumBilliardsGameStep step, bool withCue, EnumInputResultWithOfflinePlayer modeAfter, bool balls, bool tableEvent, bool state)
    {
        // The client believes it is in room 10, so a snapshot for room 11 counts as a changed
        // room.
        RoomController.Instance.RoomData.RoomId = 10;
        GameController.Instance.InputResultWithOfflinePlayer = mode;
        var snapshot = new SyncGameInfo
        {
            RoomId = roomChanged ? 11u : 10u, Infos = { Player(7, 0), Player(8, 1) }, MasterId = 8, Ring = 3,
            Balls = { TableBall(3), TableBall(9) }, CueBall = TableBall(0), GameStep = step, RemainingTime = 12_500,
            CueInfo = withCue ? new Cue { Angle = 100000, Power = 50000 } : null,
        };
        Push((Command.BilliardSyncGameInfo, snapshot));

        var game = GameController.Instance;
        Assert.Equal(roomChanged ? 11u : 10u, RoomController.Instance.RoomData.RoomId);
        // The players are rebuilt in every case, including those that leave balls and state alone.
        Assert.Equal(new[] { 7, 8 }, PlayerDataController.Instance.PlayerDatas.Select(p => p.PlayerId));
        Assert.Equal(modeAfter, game.InputResultWithOfflinePlayer);
        Assert.Equal(balls ? new[] { 3, 9 } : [], game.GameData.Balls.Select(b => b.Id));
        Assert.Equal(tableEvent, Raised.Contains("RefreshGameInfo"));
        Assert.Equal(state, Raised.Contains("NextTurn"));
        // The server's step and the client's state share their numeric values, so a cast is
        // enough; an unrestored state stays `None`.
        Assert.Equal(state ? (EnumGameState)step : EnumGameState.None, game.GameData.GameState);
        // The table opens for any running match, even in the `CanInput` case where no balls are
        // restored.
        Assert.Equal(step != EnumBilliardsGameStep.GameStepDefalut, GameController.IsUIOpen());
    }

    public static TheoryData<string, int, EnumInputResultWithOfflinePlayer> ReportOrders => new()
    {
        // the local user's record, the named player → the reporting mode
        { "self, balls not at rest", 7, EnumInputResultWithOfflinePlayer.CanInput },
        { "another player", 8, EnumInputResultWithOfflinePlayer.CanInput },
        { "spectator", 8, EnumInputResultWithOfflinePlayer.CanInput },
    };

    /// <summary>
    /// The mode ends as `CanInput` for the named player, for the other player and for a spectator
    /// alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReportOrders))]
    public void AReportOrderLeavesTheNamedClientOrEveryOtherToReportWhenItsBallsStop(string who, int named, EnumInputResultWithOfflinePlayer mode)
    {
        // User 99 holds none of the seats pushed below, which makes the local user a spectator;
        // the check on `IsAudience` confirms the set-up before the order is sent.
        Session.User.userId = who == "spectator" ? 99u : 7u;
        Push((Command.BilliardSyncRoomInfo, new SyncRoomInfo { RoomId = 10, Infos = { Player(7, 0), Player(8, 1) }, GameSate = EnumBilliardsGameStep.GameStepReadyToHit }));
        Assert.Equal(who == "spectator", PlayerDataController.Instance.IsAudience);

        Push((Command.BilliardSyncTipReport, new SyncTipReport { PlayerId = (uint)named }));
        Assert.Equal(mode, GameController.Instance.InputResultWithOfflinePlayer);
    }

    [Fact]
    public void StandAloneRoomInfoIsTheWholeRoomAndAPlayerWhoStoodUpLeavesIt()
    {
        Session.User.userId = 7;
        Push((Command.BilliardSyncRoomInfo, new SyncRoomInfo
        {
            RoomId = 10, OwnerId = 7, Infos = { Player(7, 0, ready: true), Player(8, 1) }, StartTimeOut = new MillTimeStamp { Second = 1_700_000_123 },
        }));
        var room = RoomController.Instance.RoomData;
        Assert.Equal((10u, 7u, 1_700_000_123d), (room.RoomId, room.LocalOwnerId, room.OwnerShowTipTime));
        Assert.Equal(new uint[] { 7, 8 }, new[] { room.GetUser(0)!.UserId, room.GetUser(1)!.UserId });
        // Readiness is taken from the entry whose id is the session user's, here 7.
        Assert.True(room.SelfIsReady);
        Assert.Contains("RefreshRoomInfo", Raised);

        // The second push replaces the room and is not merged into it: player 8 is gone because
        // the list omits him, and 7 is no longer ready because his entry says so.
        Push((Command.BilliardSyncRoomInfo, new SyncRoomInfo { RoomId = 10, OwnerId = 7, Infos = { Player(7, 0) } }));
        Assert.Null(room.GetUser(1));
        Assert.False(room.SelfIsReady);
        Assert.Equal(new[] { 7 }, PlayerDataController.Instance.PlayerDatas.Select(p => p.Uid));
        Assert.Equal(new uint[] { 7 }, room.ExtraUserDic.Keys);
    }

    [Fact]
    public void TheMatchStartOpensTheTableClosesTheReadyRoomAndNamesTheBreaker()
    {
        RoomController.Instance.RoomData.RoomId = 10;
        RoomReadyController.Instance.OpenUI();
        // Confirms that the ready room really opened; otherwise finding it closed after the push
        // would prove nothing.
        Assert.NotNull(QuorEntry.UI!.GetUIObj<UIRoomReady>());
        Push((Command.BilliardSyncTipInit, new SyncTipInit { Ring = 2, MasterId = 8 }));

        // The master named by the push becomes the current player, who makes the break.
        Assert.Equal(8, PlayerDataController.Instance.CurPlayerId);
        Assert.Equal(2, GameController.Instance.GameData.Ring);
        Assert.True(GameController.IsUIOpen());
        Assert.Null(QuorEntry.UI.GetUIObj<UIRoomReady>());
        Assert.Equal(EnumRoomOpenType.UIGame, RoomController.Instance.RoomOpenType);
        // Comparing the whole list also rules out any other recorded event and a second
        // `GameStart`.
        Assert.Equal(new[] { "GameStart" }, Raised);
    }

    [Fact]
    public void ARackWithoutTheCueBallChangesNothingAndAShotResultReplacesTheTable()
    {
        Push((Command.BilliardSyncInit, new SyncInit { Balls = { TableBall(1) } }));
        Assert.Empty(Raised);

        // Set away from `Normal` so that the reset by the shot result can be seen at the end.
        GameController.Instance.InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.CanInput;
        Push((Command.BilliardSyncHitResult, new SyncHitResult
        {
            PlayerId = 8, Ring = 4, Balls = { TableBall(2), TableBall(5) }, CueBall = TableBall(0), HoledInfo = { new HoledBallInfo { Id = 1, Hole = 3 } },
        }));
        var data = GameController.Instance.GameData;
        // The player named in the result becomes the current one, and the ring is taken from the
        // push.
        Assert.Equal((8, 4), (PlayerDataController.Instance.CurPlayerId, data.Ring));
        Assert.Equal(new[] { 2, 5 }, data.Balls.Select(b => b.Id));
        Assert.Equal(new System.Numerics.Vector2(1, -0.5f), data.Balls[1].Pos);
        Assert.Equal(0, data.CueBall!.Id);
        // Ball 1 is listed as pocketed and not among the balls on the table; naming it in both
        // places would get the result refused.
        Assert.Equal(new[] { (1, 3) }, data.HoledBalls.Select(h => (h.Id, h.Hole)));
        Assert.Equal(EnumInputResultWithOfflinePlayer.Normal, GameController.Instance.InputResultWithOfflinePlayer);
        Assert.Equal(new[] { "HitResult" }, Raised);
    }

    [Fact]
    public void ABetEndUnderTheWrongCommandIsDroppedAndHandlersAreNeverDoubled()
    {
        // The base constructor has already called `Init`. A second call must not register the
        // handlers again, or the one bet end below would be recorded twice.
        SocketController.Instance.Init();
        // This number lies 3056 - 305 = 2751 above the right command. Dispatch goes by the number,
        // so the correct message type does not help.
        Push((Command.BilliardSyncGameBetEnd + 3056 - 305, new BilliardsSyncBetEnd()));
        Assert.Empty(Raised);
        Push((Command.BilliardSyncGameBetEnd, new BilliardsSyncBetEnd()));
        Assert.Equal(new[] { "EvtSyncBetEnd" }, Raised);

        SocketController.Instance.Shutdown();
        Peer.Push((uint)Command.BilliardSyncGameBetEnd, new BilliardsSyncBetEnd());
        Peer.Push((uint)Command.ReqHeartBeat + 1, new RespHeartBeat());
        // No event is expected after the shutdown, so there is nothing to wait for and a fixed
        // number of steps is run instead.
        Step(20);
        // The single entry is the one from before the shutdown.
        Assert.Single(Raised);
    }

    /// <summary>
    /// A kick opens a message box and disposes only after it is answered, with the remote login
    /// reason. A closed room shows no box and disposes with the reason `None`.
    /// </summary>
    [Theory]
    [InlineData(true, ZerarQuitType.RemoteLogin)]
    [InlineData(false, ZerarQuitType.None)]
    public void AKickAsksThenDisposesAndAClosedRoomDisposesAtOnce(bool kick, string reason)
    {
        var reasons = new List<string>();
        QuorEntry.Event.On<FrameMsg, string>(FrameMsg.EntryDispose, reasons.Add);
        if (kick)
        {
            Push((Command.SyncKick, new SyncKick { Code = ErrorCode.ServerError }));
            Assert.Empty(reasons);
            var box = Assert.Single(QuorMessageBox.ListShowed);
            // The text is the remote login one although the push carries `ServerError`, so the
            // code in the push does not choose the message.
            Assert.Equal(QuorEntry.Lang!.GetErrorCode(ErrorCodeLanConst.RemoteLogin), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
            box.HandleEvent(QuorMessageBox.EventId.No);
        }
        else
        {
            Push((Command.BilliardSyncCloseRoom, new SyncCloseRoom()));
        }
        // Exactly one dispose in both cases, which also rules out a second one after the box is
        // answered.
        Assert.Equal(new[] { reason }, reasons);
    }

    [Fact]
    public void GroupsGoToTheNamedPlayers()
    {
        // The players must exist before their groups arrive, since a group list naming an unknown
        // player is refused.
        Push((Command.BilliardSyncRoomInfo, new SyncRoomInfo { RoomId = 10, Infos = { Player(7, 0), Player(8, 1) }, GameSate = EnumBilliardsGameStep.GameStepReadyToHit }));
        Push((Command.BilliardSyncPlayerBallType, new SyncPlayerBallType
        {
            Infos = { new Info { PlayerId = 7, Type = BallType.Solid }, new Info { PlayerId = 8, Type = BallType.Stripe } },
        }));
        Assert.Equal(new[] { EnumBallType.Solid, EnumBallType.Stripe }, PlayerDataController.Instance.PlayerDatas.Select(p => p.BallType));
        Assert.Contains("ConfirmBallType", Raised);
    }
}

/// <summary>The pushes that read the host app's seats.</summary>
public sealed class BilliardsHostPushTests() : BilliardsPushScene(RunModeType.Orvane)
{
    /// <summary>
    /// The first push gives player 8 a record and extras, and the second omits him. Both are
    /// dropped, but seat 1 still holds him because the host owns the seats; in the stand-alone mode
    /// the same omission empties the seat.
    /// </summary>
    [Fact]
    public void HostRoomInfoRebuildsPlayersAndExtrasButLeavesTheHostsSeats()
    {
        Session.User.userId = 7;
        RoomController.Instance.OnFlutterSyncRoomInfo(new Flutter.FlutterRoomInfo
        {
            roomId = 10, ownerId = 7, userList = [new() { userId = 7, seatPos = 0 }, new() { userId = 8, seatPos = 1 }],
        });
        Push((Command.BilliardSyncRoomInfo, new SyncRoomInfo { RoomId = 10, Infos = { Player(7, 0), Player(8, 1, ready: true, group: BallType.Solid) } }));
        Push((Command.BilliardSyncRoomInfo, new SyncRoomInfo { RoomId = 10, Infos = { Player(7, 0, ready: true) } }));

        var room = RoomController.Instance.RoomData;
        Assert.Equal(8u, room.GetUser(1)!.UserId);
        Assert.Equal(new[] { 7 }, PlayerDataController.Instance.PlayerDatas.Select(p => p.Uid));
        Assert.True(room.SelfIsReady);
        Assert.Null(room.GetExtraInfo(8));
    }

    /// <summary>
    /// A host seat of -1 means the user is not seated, while the match snapshot still has him on
    /// seat 1. Only then is the host asked to seat him.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void ARelinkIntoARunningMatchAsksTheHostToSeatTheUserWhoLostHisSeat(int hostSeat, bool asked)
    {
        Session.User.userId = 7;
        RoomController.Instance.OnFlutterSyncRoomInfo(new Flutter.FlutterRoomInfo { roomId = 10, userList = [new() { userId = 7, seatPos = hostSeat }] });
        Push((Command.BilliardSyncGameInfo, new SyncGameInfo
        {
            RoomId = 10, Infos = { Player(7, 1), Player(8, 0) }, MasterId = 8, GameStep = EnumBilliardsGameStep.GameStepReadyToHit,
        }));
        // The request carries the seat from the snapshot, 1. A user who still sits there causes no
        // request at all.
        Assert.Equal(asked ? new[] { 1 } : [], Sent("TakeSeat").Select(d => (int)d!["pos"]!));
    }
}
