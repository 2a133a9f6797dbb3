/*
 * Checks what the client sends to the game server and what it does with the replies, using a
 * loopback peer that each test scripts. A test stores its reply with Answer, calls
 * SocketController or RoomController, then steps the scene until the task completes or the request
 * has reached the peer. The peer looks up the reply when a frame arrives, so it must be stored
 * before the request goes out. The assertions then read the decoded request, the shared room,
 * guide and user state, the UI events raised and the log.
 */
using System.Numerics;
using Billiards;
using Engine;
using Flutter;
using Google.Protobuf;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using Ball = Billiards.Ball;
using EnumHitResult = Billiards.EnumHitResult;

namespace Module.Tests.Billiards.Match;

/// <summary>The Billiards server interface and room entry against a loopback game server answering what each test scripts.</summary>
public sealed class BilliardsServerInterfaceTests : LinkScene
{
    /// <summary>
    /// Scripted replies, keyed by the number of the request command. A command without an entry
    /// gets no reply, so a test that awaits one has to store it first.
    /// </summary>
    private readonly Dictionary<uint, Func<PeerFrame, IMessage>> _answers = new();

    public BilliardsServerInterfaceTests()
    {
        // The reply goes out under the request's command plus one and carries the request's frame
        // index. The lookup runs per frame, so answers stored after construction still count.
        Peer.Reply = frame => _answers.TryGetValue(frame.Command, out var answer)
            ? [PeerFrame.Reply(frame.Command + 1, answer(frame).ToByteArray(), frame.Index)]
            : null;
        RoomController.Instance.Init();
        ConnectToPeer();
    }

    /// <summary>
    /// Stores one fixed reply whatever the request holds; a second call for the same command
    /// replaces the first.
    /// </summary>
    private void Answer(Command request, IMessage reply) => _answers[(uint)request] = _ => reply;

    /// <summary>
    /// Steps the scene until the task is done and only then reads Result, because blocking on an
    /// unfinished task would stop the stepping. A failed task throws here.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        StepUntil(() => task.IsCompleted);
        return task.Result;
    }

    /// <summary>
    /// Waits until the peer holds at least one frame under the command, then decodes the newest
    /// one. Earlier frames under the same command are ignored.
    /// </summary>
    private T Sent<T>(Command command) where T : IMessage<T>, new()
    {
        StepUntil(() => Peer.ReceivedUnder((uint)command).Count > 0);
        return new MessageParser<T>(() => new T()).ParseFrom(Peer.ReceivedUnder((uint)command)[^1].Payload);
    }

    /// <summary>
    /// The x position grows with the number, so no two numbered balls share a place: ball 0 stands
    /// at x 0 and ball 7 at x 1.75.
    /// </summary>
    private static Ball TableBall(int number)
    {
        var ball = new SceneObject("Ball" + number).Add<Ball>();
        ball.BallNum = number;
        ball.Transform.Position = new Vector3(0.25f * number, -0.5f, 0);
        return ball;
    }

    public static TheoryData<Command> CueInputs => new() { Command.BilliardInputInit, Command.BilliardInputSelect, Command.BilliardInputHit, Command.BilliardInputHitResult };

    /// <summary>
    /// The senders take angle and power in differing orders, InputInit angle first and InputSelect
    /// power first. The two values are unequal so that a swap in any of the four messages shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(CueInputs))]
    public void AngleAndPowerKeepTheirFieldsInEveryCueInput(Command command)
    {
        const float angle = 123.45678f, power = 0.75f;
        var socket = SocketController.Instance;
        Ball white = TableBall(0), seven = TableBall(7);
        var cue = command switch
        {
            Command.BilliardInputInit => Sent(command, () => socket.InputInit([seven], white, angle, power), (InputInit m) => m.CueInfo),
            Command.BilliardInputSelect => Sent(command, () => socket.InputSelect(power, angle), (InputSelect m) => m.CueInfo),
            Command.BilliardInputHit => Sent(command, () => socket.InputHit(power, angle, 4), (InputHit m) => m.CueInfo),
            _ => Sent(command, () => socket.InputHitResult([seven], white, [], 4, EnumHitResult.UnHoled, angle, power), (InputHitResult m) => m.CueInfo),
        };
        // Both values travel as whole numbers scaled by 100000: 123.45678 becomes 12345678 and
        // 0.75 becomes 75000.
        Assert.Equal((12345678, 75000), (cue.Angle, cue.Power));
    }

    /// <summary>
    /// Sends, waits for the message at the peer and picks its cue part, which lets four different
    /// message types share one switch.
    /// </summary>
    private Cue Sent<T>(Command command, Action send, Func<T, Cue> cue) where T : IMessage<T>, new()
    {
        send();
        return cue(Sent<T>(command));
    }

    /// <summary>
    /// The aim input is sent before the shot input, so once the shot has reached the peer, a
    /// missing aim line means it was left out and not merely late.
    /// </summary>
    [Fact]
    public void ShotInputsAreTracedAndAimInputsLeftOutOfTheTrafficLog()
    {
        QuorLog.EnableLog = true;
        SocketController.Instance.Init();
        SocketController.Instance.InputSelect(0.5f, 10);
        SocketController.Instance.InputHitResult([TableBall(3)], TableBall(0), [], 1, EnumHitResult.UnHoled, 10, 0.5f);
        Sent<InputHitResult>(Command.BilliardInputHitResult);
        Assert.Contains(Logs.Texts, t => t.StartsWith("【Send】cmd:Billiard_Input_Hit_Result, msg: ", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("Billiard_Input_Select", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives the reply code, the guide ids in the reply and the ids expected afterwards.
    /// The list starts with id 9, so an Ok reply with no ids must empty it, while a failed reply
    /// must leave the 9 despite carrying ids.
    /// </summary>
    public static TheoryData<ErrorCode, uint[], uint[]> GuideLists => new()
    {
        { ErrorCode.Ok, [0, 2], [0, 2] },
        { ErrorCode.Ok, [], [] },
        { ErrorCode.ServerError, [0, 1, 2], [9] },
    };

    [Theory]
    [MemberData(nameof(GuideLists))]
    public void AGuideStateReplyReplacesTheListOnlyWhenOk(ErrorCode code, uint[] replied, uint[] kept)
    {
        BilliardsGuideCtrl.guideStates.Add(new GuideState { GuideId = 9 });
        int refreshed = 0;
        QuorEntry.Event.On(EnumEventUI.RefreshGuideState, () => refreshed++);
        var reply = new RespGuideState { ErrCode = code };
        reply.GuideStateList.AddRange(replied.Select(id => new GuideState { GuideId = id, Finished = id == 2 }));
        Answer(Command.ReqGuideState, reply);

        var request = Await(SocketController.Instance.GetGuideState());
        // The request asks for ids 0, 1 and 2 in every row, whatever the local list holds.
        Assert.Equal(new uint[] { 0, 1, 2 }, request.GuideIdList);
        Assert.Equal(EnumPackageType.Billiards, request.PackageType);
        Assert.Equal(kept, BilliardsGuideCtrl.guideStates.Select(s => s.GuideId));
        Assert.Equal(code == ErrorCode.Ok ? 1 : 0, refreshed);
    }

    /// <summary>
    /// The local list holds ids 0, 1 and 1. Step 1 marks only the first of the two equal ids, and
    /// step 5 matches none yet still raises one refresh, because the refresh follows the Ok code
    /// and not a match.
    /// </summary>
    [Theory]
    [InlineData(ErrorCode.Ok, 1, new[] { false, true, false }, 1)]
    [InlineData(ErrorCode.Ok, 5, new[] { false, false, false }, 1)]
    [InlineData(ErrorCode.ServerError, 1, new[] { false, false, false }, 0)]
    public void SettingAGuideStepMarksItsFirstEntry(ErrorCode code, int step, bool[] finished, int refreshes)
    {
        BilliardsGuideCtrl.guideStates.AddRange([new GuideState { GuideId = 0 }, new GuideState { GuideId = 1 }, new GuideState { GuideId = 1 }]);
        int refreshed = 0;
        QuorEntry.Event.On(EnumEventUI.RefreshGuideState, () => refreshed++);
        Answer(Command.ReqChangeGuideState, new RespChangeGuideState { ErrCode = code });

        var request = Await(SocketController.Instance.SetGuideState(step));
        Assert.Equal(((uint)step, true), (request.GuideState.GuideId, request.GuideState.Finished));
        Assert.Equal(finished, BilliardsGuideCtrl.guideStates.Select(s => s.Finished));
        Assert.Equal(refreshes, refreshed);
    }

    [Theory]
    [InlineData(ErrorCode.Ok, 321)]
    [InlineData(ErrorCode.ServerError, 5)]
    public void TheUsersScoreComesUnderItsOwnReplyCommand(ErrorCode code, int score)
    {
        // A starting score that differs from the 321 in the reply shows whether a failed reply was
        // ignored.
        Session.User.score = 5;
        // The server answers under 17, two above the request, not under 16.
        Peer.Reply = frame => frame.Command == (uint)Command.ReqUserData
            ? [PeerFrame.Reply((uint)Command.RespUserData, new RespUserData { Code = code, GameScore = 321 }.ToByteArray(), frame.Index)]
            : null;
        // A failed reply reaches the caller as null, and the score stays at 5.
        var reply = Await(SocketController.Instance.ReqUserInfo());
        Assert.Equal(code == ErrorCode.Ok, reply != null);
        Assert.Equal(score, Session.User.score);
    }

    /// <summary>
    /// The ready room opens when the reply reports the default or end step, or when the known room
    /// is already the one entered, 55. A running tutorial suppresses it. A running match entered
    /// from another known room, here 0, does not open it either.
    /// </summary>
    [Theory]
    [InlineData(EnumBilliardsGameStep.GameStepDefalut, false, 0u, true)]
    [InlineData(EnumBilliardsGameStep.GameStepEnd, false, 0u, true)]
    [InlineData(EnumBilliardsGameStep.GameStepDefalut, true, 0u, false)]
    [InlineData(EnumBilliardsGameStep.GameStepFreeBallIdle, false, 0u, false)]
    [InlineData(EnumBilliardsGameStep.GameStepFreeBallIdle, false, 55u, true)]
    public void AnAcceptedEntryOpensTheReadyRoomUnlessAMatchOrTheTutorialRuns(EnumBilliardsGameStep step, bool guiding, uint knownRoom, bool readyRoom)
    {
        GameController.Instance.IsGuiding = guiding;
        // Kept from before the entry, so that the last assertion can tell whether the controller
        // instance was replaced.
        var game = GameController.Instance;
        RoomController.Instance.RoomData.RoomId = knownRoom;
        EntryBase.Process = LoadingProcess.Auth;
        Answer(Command.BilliardReqEnterRoom, new RespEnterRoom { ErrCode = ErrorCode.Ok, GameSate = step });

        var entering = RoomController.Instance.SendEnterRoom(55);
        StepUntil(() => entering.IsCompleted);
        Assert.Equal(55u, Sent<ReqEnterRoom>(Command.BilliardReqEnterRoom).RoomID);
        Assert.True(RoomController.Instance.IsInRoom);
        Assert.Equal(LoadingProcess.None, EntryBase.Process);
        Assert.Equal(readyRoom, QuorEntry.UI!.GetUIObj<UIRoomReady>() != null);
        Assert.Equal(readyRoom, QuorEntry.UI!.GetUIObj<UIRoom>() != null);
        // Only a ready room of the entry itself replaces the table; the tutorial's table stays.
        Assert.Equal(guiding || step != EnumBilliardsGameStep.GameStepDefalut && step != EnumBilliardsGameStep.GameStepEnd, ReferenceEquals(game, GameController.Instance));
    }

    /// <summary>
    /// The notice needs both a match before the relink and a reply at the default or end step. The
    /// flag is cleared in every row, so a later entry does not repeat the notice.
    /// </summary>
    [Theory]
    [InlineData(true, EnumBilliardsGameStep.GameStepDefalut, true)]
    [InlineData(true, EnumBilliardsGameStep.GameStepEnd, true)]
    [InlineData(true, EnumBilliardsGameStep.GameStepFreeBallIdle, false)]
    [InlineData(false, EnumBilliardsGameStep.GameStepDefalut, false)]
    public void ARelinkThatFindsTheMatchGoneSaysSoInTheReadyRoom(bool matchBefore, EnumBilliardsGameStep step, bool told)
    {
        // The notice is compared as English text, so the language has to be set before the entry.
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        RoomController.Instance.MatchBeforeRelink = matchBefore;
        Answer(Command.BilliardReqEnterRoom, new RespEnterRoom { ErrCode = ErrorCode.Ok, GameSate = step });

        var entering = RoomController.Instance.SendEnterRoom(55);
        StepUntil(() => entering.IsCompleted);

        Assert.Equal(told, VisibleTexts.Of(Host).Contains("The match ended while you were away"));
        Assert.False(RoomController.Instance.MatchBeforeRelink);
    }

    /// <summary>
    /// A refusal shows exactly one message box, with the common tips title and the text for the
    /// error code. The loading process stays at Auth and the player is not counted as in the room.
    /// </summary>
    [Fact]
    public void ARefusedEntryShowsItsReasonAndLeavesTheStartUpWhereItWas()
    {
        EntryBase.Process = LoadingProcess.Auth;
        Answer(Command.BilliardReqEnterRoom, new RespEnterRoom { ErrCode = ErrorCode.RoomUnExistent });
        var entering = RoomController.Instance.SendEnterRoom(8);
        StepUntil(() => entering.IsCompleted);

        var box = Assert.Single(QuorMessageBox.ListShowed);
        Assert.Equal(QuorEntry.Lang!.GetCommon(CommonLanConst.Tips), box.GetComponent<Engine.UI.Label>("TopBar/LabTitle")!.Text);
        Assert.Equal(QuorEntry.Lang!.GetErrorCode((int)ErrorCode.RoomUnExistent), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        Assert.Equal(LoadingProcess.Auth, EntryBase.Process);
        Assert.False(RoomController.Instance.IsInRoom);
    }

    /// <summary>
    /// Users 1 and 2 both claim seat 0. The later entry wins, so user 2 holds the seat, user 1
    /// drops out, and the clash is logged.
    /// </summary>
    [Fact]
    public void AHostSeatListNamingASeatTwiceKeepsTheLaterEntryAndStillGoesOut()
    {
        Session.User.userId = 2;
        RoomController.Instance.IsInRoom = true;
        int updates = 0;
        QuorEntry.Event.On(FlutterEvent.UpdateRoomInfo, () => updates++);
        RoomController.Instance.OnFlutterSyncRoomInfo(new FlutterRoomInfo
        {
            roomId = 10001,
            ownerId = 1,
            userList = [new() { userId = 1, seatPos = 0 }, new() { userId = 2, seatPos = 0 }, new() { userId = 3, seatPos = 1 }],
        });

        Assert.Equal(2u, RoomController.Instance.RoomData.GetUser(0)!.UserId);
        Assert.Equal(1, updates);
        Assert.Contains(Logs.Texts, t => t.Contains("the host's seat list names a seat or a user more than once", StringComparison.Ordinal));
        // The list sent to the server is the one after the clash is settled: user 2 on seat 0 and
        // user 3 on seat 1.
        var input = Sent<InputRoomInfo>(Command.BilliardInputRoomInfo);
        Assert.Equal(new[] { (2u, 0u), (3u, 1u) }, input.UserList.Select(u => (u.UID, u.SeatPos)));
    }
}
