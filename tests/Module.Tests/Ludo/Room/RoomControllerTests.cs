/*
 * Checks how the room follows two sources at once, the host app's seat list and the game server's
 * pushes, and how it is left. Most tests enter the room first, send JSON as the host or a message
 * as the server, step frames, and then read the static RoomController, the recorded quit reasons
 * or the frames the server received. Relays are checked with the help of a sentinel room, so that
 * a missing relay can be told from a late one. The starter, standing and gesture tests need no
 * room entry and call the rules directly.
 */
using Flutter;
using Ludo;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Room;

/// <summary>The room inside a host app: the relay of the host's seats, the server's pushes and the ways out.</summary>
public sealed class RoomControllerTests : LudoStartScene
{
    /// <summary>
    /// Must equal the default user of BaseInfo, since the seat and owner cases depend on this being
    /// the local user.
    /// </summary>
    private const uint Self = 42;
    /// <summary>
    /// Must differ from room 10001, because the relays are told apart by room id.
    /// </summary>
    private const uint Sentinel = 999;

    private void EnterRoom()
    {
        EnterInHost();
        StepUntil(() => RoomController.IsInRoom, "the room entry");
    }

    private static string Member(uint user, int seat) => $$"""{"userId":{{user}},"nickName":"u{{user}}","seatPos":{{seat}}}""";

    /// <summary>
    /// With no members the join gives an empty string, and so an empty userList.
    /// </summary>
    private static void HostRoom(uint owner, uint room, params string[] members) =>
        HostPush("SyncRoomInfo", $$"""{"roomId":{{room}},"ownerId":{{owner}},"roomName":"r","hotNum":3,"displayMessage":true,"userList":[{{string.Join(",", members)}}]}""");

    private List<LudoInputRoomInfo> Relayed() => ServerGot<LudoInputRoomInfo>(Command.LudoInputRoomInfo);

    /// <summary>A room info the local user owns, always relayed: once it arrives, every earlier relay has.</summary>
    private List<LudoInputRoomInfo> RelayedUpToASentinel(params string[] members)
    {
        // The server keeps earlier frames, so a second call in the same test waits for the second
        // sentinel, not for the one already there.
        int sentinels = Relayed().Count(r => r.RoomID == Sentinel) + 1;
        // The sentinel also leaves these members as the room's current seats, which is how a test
        // sets up its "before" state.
        HostRoom(Self, Sentinel, members);
        Host.Step(0.016f);
        Assert.True(LoopbackPeer.WaitUntil(() => Relayed().Count(r => r.RoomID == Sentinel) == sentinels, Frames.Patience), "the sentinel relay");
        // The list covers the whole test so far; callers skip what they have already counted.
        return Relayed().Where(r => r.RoomID != Sentinel).ToList();
    }

    /// <summary>
    /// The local user relays when seated, when owner, or when leaving makes the room empty. In the
    /// fourth row Self leaves and no one remains, so it is relayed; in the fifth, member 8 is still
    /// seated and it is not. The last row would be relayed but for the running match.
    /// </summary>
    public static TheoryData<string[], string[], uint, bool, bool> RelayCases => new()
    {
        // previous members, new members, host owner, a match running, relayed
        { [], [Member(Self, 0), Member(8, 1)], 7, false, true },
        { [], [Member(8, 1)], 7, false, false },
        { [], [Member(8, 1)], Self, false, true },
        { [Member(Self, 0)], [], 7, false, true },
        { [Member(Self, 0), Member(8, 1)], [Member(8, 1)], 7, false, false },
        { [], [Member(Self, 0)], 7, true, false },
    };

    [Theory, MemberData(nameof(RelayCases))]
    public void TheHostsSeatsAreRelayedBySeatedMembersTheOwnerAndTheLastToLeave(string[] before, string[] after, uint owner, bool playing, bool relayed)
    {
        EnterRoom();
        // Counts what was relayed before the push under test, so that the later Skip leaves just
        // what that push caused.
        var earlier = RelayedUpToASentinel(before).Count;
        if (playing) GameController.gameInfo.GameState = LudoEnumGameState.GsRoll;
        HostRoom(owner, 10001, after);
        Host.Step(0.016f);
        // The sentinel needs a room without a match.
        GameController.gameInfo.GameState = LudoEnumGameState.GsReady;
        var sent = RelayedUpToASentinel(after).Skip(earlier).ToList();

        Assert.Equal(relayed ? 1 : 0, sent.Count);
        if (relayed)
        {
            Assert.Equal((10001u, owner), (sent[0].RoomID, sent[0].OwnerID));
            Assert.Equal(after.Length, sent[0].UserList.Count);
        }
        Assert.Equal(after.Length, RoomController.RoomInfo.userDic.Count);
        // At least the sentinels were relayed by now, so the missing name shows that this command
        // is kept out of the traffic log.
        Assert.DoesNotContain(Logs.Texts, l => l.Contains("LudoInputRoomInfo", StringComparison.Ordinal));
    }

    [Fact]
    public void BeforeTheEntryReplyTheHostsSeatsAreMirroredButNotRelayed()
    {
        // The room entry request gets no answer, which holds the module between request and reply
        // for the rest of the test.
        ServerAnswers(cmd => cmd == (uint)Command.ReqAuth ? new RespAuth { ErrCode = ErrorCode.Ok } : null);
        StartLudo(RunModeType.Festora);
        StepUntil(() => Sent("GetBaseInfo").Count == 1, "the base-info request");
        HostReply("GetBaseInfo", BaseInfo());
        StepUntil(() => Server.ReceivedUnder((uint)Command.LudoReqEnterRoom).Count == 1, "the room entry request");
        // Self is both owner and seated here, so in an entered room this push would be relayed;
        // the missing entry reply is what holds it back.
        HostRoom(Self, 10001, Member(Self, 2));
        StepUntil(() => RoomController.RoomInfo.GetUser(2)?.userId == Self, "the host's seats");
        // An exchange with the server comes first, so that a relay sent by mistake would have
        // arrived before the list is checked.
        RoundTrip(Server);
        Assert.Empty(Relayed());
    }

    [Fact]
    public void InsideAHostAppTheServersRoomPushCarriesOnlyReadinessAndTheOwner()
    {
        EnterRoom();
        HostRoom(7, 10001, Member(Self, 0), Member(8, 1));
        StepUntil(() => RoomController.RoomInfo.userDic.Count == 2, "the host's seats");
        var push = new LudoSyncRoomInfo { OwnerID = 7, RoomId = new UInt32Value { Value = 10001 }, StartTimeOut = new MillTimeStamp { Second = 1234 } };
        // The server puts user 8 on seat 3 while the host has seat 1. The difference shows whose
        // seat wins: seat 1 must stay, seat 3 must stay empty, and just the readiness is taken
        // over.
        push.UserInfo.Add(new LudoUserInfo { UserId = 8, Seat = 3, IsReady = true });
        int syncs = 0;
        // The counter is attached before the push, or the event could pass unseen.
        QuorEntry.Event.On(EnumSocketEvent.SyncRoomInfo, () => syncs++);
        Server.Push((uint)Command.LudoSyncRoomInfo, push);
        StepUntil(() => syncs == 1, "the server's room push");

        var info = RoomController.RoomInfo;
        Assert.Equal(8u, info.GetUser(1)!.userId);
        Assert.Null(info.GetUser(3));
        Assert.True(info.GetExtraInfo(8)!.isReady);
        Assert.Equal((7u, 1234.0), (info.ownerId, info.startTipsTime));
        // Self sits on the lowest seat, 0, but the host names owner 7, and a named owner goes
        // before the seat order.
        Assert.False(info.GetIsStarter());
    }

    [Fact]
    public void AKickWaitsForTheBoxWithoutSigningInAgainThenQuitsForRemoteLogin()
    {
        EnterRoom();
        Server.Push((uint)Command.SyncKick, new SyncKick());
        StepUntil(() => QuorMessageBox.ListShowed.Count == 1, "the kick box");
        // The kick alone must not quit; the reason is recorded after the box is answered.
        Assert.Empty(QuitReasons);
        // The server closes the link next: no link-lost box, and no reconnection on a return to the foreground.
        Assert.False(QuorEntry.HeartBeat!.isStartHeartBeat);
        // Pausing and resuming plays the user leaving the app and coming back while the box is
        // open.
        Host.SetPaused(true);
        Host.SetPaused(false);
        Host.Step(0.1f);
        Assert.False(QuorEntry.Relink!.isStartRelink);
        Assert.Single(QuorMessageBox.ListShowed);
        Assert.Equal(QuorEntry.Lang!.GetErrorCode(ErrorCodeLanConst.RemoteLogin), QuorMessageBox.ListShowed[0].GetComponent<Engine.UI.Label>("LabContent")!.Text);
        QuorMessageBox.ListShowed[0].OnClickNo();
        Assert.Equal(new[] { ZerarQuitType.RemoteLogin }, QuitReasons);
        Assert.False(RoomController.IsInRoom);
    }

    [Fact]
    public void TheHostsQuitLeavesTheServersRoomAndDisposesWithoutAskingTheHost()
    {
        // EnterInHost's default answers leave LudoReqQuitRoom without a reply, so this test brings
        // its own set.
        EnterInHost(cmd => cmd switch
        {
            (uint)Command.ReqAuth => new RespAuth { ErrCode = ErrorCode.Ok },
            (uint)Command.LudoReqEnterRoom => new LudoRespEnterRoom { ErrCode = ErrorCode.Ok },
            (uint)Command.LudoReqQuitRoom => new LudoRespQuitRoom { ErrCode = ErrorCode.Ok },
            _ => null,
        });
        StepUntil(() => RoomController.IsInRoom, "the room entry");
        HostPush("SyncQuitRoom", "{}");
        StepUntil(() => !RoomController.IsInRoom, "the dispose");
        Assert.Single(ServerGot<LudoReqQuitRoom>(Command.LudoReqQuitRoom));
        Assert.Contains(Logs.Texts, l => l.EndsWith("Zerar Quit Room ok"));
        // The host started this quit itself, so the module must not send it a quit request in
        // return.
        Assert.Empty(QuitReasons);
        Assert.Equal(1f, QuorEntry.Audio!.SoundVolume);
    }

    [Fact]
    public void TheHostsCloseSendsTheCloseInputAndOnlyTheServersClosePushDisposes()
    {
        EnterRoom();
        HostPush("SyncCloseRoom", "{}");
        Host.Step(0.016f);
        Assert.True(LoopbackPeer.WaitUntil(() => Server.ReceivedUnder((uint)Command.LudoInputCloseRoom).Count == 1, Frames.Patience));
        // The server has received the close input by now and the user is still inside, so sending
        // it does not dispose the room.
        Assert.True(RoomController.IsInRoom);
        Server.Push((uint)Command.LudoSyncCloseRoom, new LudoSyncCloseRoom());
        StepUntil(() => !RoomController.IsInRoom, "the dispose");
        Assert.Empty(QuitReasons);
    }

    [Fact]
    public void ARejectShowsItsToastForASecond()
    {
        EnterRoom();
        Server.Push((uint)Command.SyncReject, new SyncReject());
        StepUntil(() => UIToast.tipContent.Length > 0, "the toast");
        Assert.Equal(QuorEntry.Lang!.GetErrorCode(ErrorCodeLanConst.RejectedLogin), UIToast.tipContent);
        Assert.True(RoomController.IsInRoom);
    }

    /// <summary>
    /// In host mode the host's owner decides and the server's is ignored, as the first two rows
    /// show. Otherwise the server's owner decides, even one who is not seated: with owner 5, Self
    /// alone on seat 0 is not the starter. With owner 0 the lowest seat wins, so seat 1 starts
    /// against 2 and 3 but not against 0, and a standing user never does.
    /// </summary>
    public static TheoryData<bool, uint, uint, int[], int, bool> StarterCases => new()
    {
        // host mode, server owner, host owner, seats taken by others, own seat (-1 standing), starter
        { true, 5, Self, [1], 0, true },
        { true, Self, 7, [1], 0, false },
        { false, Self, 7, [1], 2, true },
        { false, 5, Self, [], 0, false },
        { false, 0, 0, [2, 3], 1, true },
        { false, 0, 0, [0], 1, false },
        { false, 0, 0, [], -1, false },
    };

    [Theory, MemberData(nameof(StarterCases))]
    public void TheStarterIsTheNamedOwnerOrWithoutOneTheLowestSeatedMember(bool hostMode, uint owner, uint hostOwner, int[] others, int seat, bool starter)
    {
        MakeFramework(hostMode ? RunModeType.Festora : RunModeType.Local, "Ludo");
        Session.User.userId = Self;
        var info = new RoomInfo { ownerId = owner, flutterOwnerId = hostOwner };
        // Seat 1 becomes user 101, which keeps the ids clear of Self and of the standing user 300.
        foreach (var other in others) info.AddUser(new RoomUserInfo { userId = 100u + (uint)other, seatPos = other });
        info.AddUser(new RoomUserInfo { userId = Self, seatPos = seat });
        // A standing member has seat -1, which is below every real seat and must not be taken for
        // the lowest one.
        info.AddUser(new RoomUserInfo { userId = 300, seatPos = -1 });
        Assert.Equal(starter, info.GetIsStarter());
    }

    [Fact]
    public void ManyMembersMayStandAndNoneTakesASeat()
    {
        var info = new RoomInfo();
        // Three users share seat -1; if they were stored by seat they would replace one another.
        for (uint i = 1; i <= 3; i++) info.AddUser(new RoomUserInfo { userId = i, seatPos = -1 });
        info.AddUser(new RoomUserInfo { userId = 9, seatPos = 0 });
        Assert.Equal((3, 1, 1), (info.standList.Count, info.userDic.Count, info.SeatUserCount()));
        Assert.Equal(2u, info.GetUserById(2)!.userId);
    }

    /// <summary>
    /// UIGame turns gestures off just for a user who plays the match. The shop, guide and rank
    /// windows do so for a spectator too, and one such window is enough even beside a harmless one
    /// like UIRoom.
    /// </summary>
    public static TheoryData<string[], bool, bool> GestureCases => new()
    {
        // open windows, the user plays the match, gestures on
        { [], false, true },
        { ["UIRoom"], true, true },
        { ["UIGame"], false, true },
        { ["UIGame"], true, false },
        { ["UIGameShop"], false, false },
        { ["UIRoom", "UIGuideContainer"], false, false },
        { ["UIGameRank"], false, false },
        { ["UIRank"], false, false },
    };

    /// <summary>
    /// The rule takes a lookup by window name, so the array's own Contains stands for the open
    /// windows and no UI is needed.
    /// </summary>
    [Theory, MemberData(nameof(GestureCases))]
    public void TheHostsGesturesAreOffUnderBlockingWindowsAndForAPlayerInTheGame(string[] open, bool isPlayer, bool on) =>
        Assert.Equal(on, UICheckUtils.GesturesOn(open.Contains, isPlayer));
}
