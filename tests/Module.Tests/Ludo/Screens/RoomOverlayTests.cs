/*
 * Drives the room overlay by filling RoomController and GameController state directly, then
 * calling its refresh or click methods. OpenRoom starts the game in a run mode, gives the session
 * user the id Self and opens the overlay; Local cases look at what reaches the loopback server,
 * Festora cases at the messages sent to the host app. Room state is set after OpenRoom, and
 * buttons follow it once the view is refreshed. The last test enters through the host instead, so
 * that the overlay is opened by the game's own flow.
 */
using Engine;
using Engine.UI;
using Ludo;
using Module.Tests.Ludo.Room;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Screens;

/// <summary>The room overlay stand-alone: its button matrix, joining, the chat-list switch and the start reminder.</summary>
public sealed class RoomOverlayTests : LudoStartScene
{
    private const uint Self = 42;

    /// <summary>
    /// Stand-alone, the wait for the login window lets the start-up and its authentication finish
    /// before the overlay opens; in a host mode one frame is enough. The user id is set before
    /// OpenUI, so the first draw already knows who the user is.
    /// </summary>
    private UIRoom OpenRoom(RunModeType mode = RunModeType.Local)
    {
        ServerAnswers(cmd => cmd == (uint)Command.ReqAuth ? new RespAuth { ErrCode = ErrorCode.Ok } : null);
        StartLudo(mode);
        if (mode == RunModeType.Local) StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "the login window");
        else Host.Step(0.016f);
        Session.User.userId = Self;
        var room = QuorEntry.UI!.OpenUI<UIRoom>(UILayerType.Center)!;
        Host.Step(0.016f);
        return room;
    }

    /// <summary>
    /// Stores the same record in the user list and in extraDic, so a later change to it shows in
    /// both. A test that wants a seated user without the extra record calls AddUser itself.
    /// </summary>
    private static void Seat(uint user, int seat, bool ready = false)
    {
        var info = new RoomUserInfo { userId = user, seatPos = seat, nickName = "u" + user, isReady = ready };
        RoomController.RoomInfo.AddUser(info);
        RoomController.RoomInfo.extraDic[user] = info;
    }

    /// <summary>
    /// A button under a hidden parent counts as hidden too, hence ActiveInHierarchy.
    /// </summary>
    private static bool Shown(UIRoom room, string path) => room.SceneObject.Find(path)!.ActiveInHierarchy;

    public static TheoryData<string, bool, string[]> Matrix => new()
    {
        // case, a match runs, shown of start, middle join, bottom join, ready, ready mark
        { "standing owner", false, ["StartBtn", "JoinBtn"] },
        { "seated, no extra record", false, ["ReadyBtn"] },
        { "seated and ready", false, ["HasReady"] },
        { "playing", true, [] },
    };

    /// <summary>
    /// Each case builds the room state first and refreshes once. The names found keep the order of
    /// the "all" array, so the expected arrays in Matrix must be written in that order.
    /// </summary>
    [Theory, MemberData(nameof(Matrix))]
    public void TheButtonsFollowTheUsersPlace(string situation, bool playing, string[] shown)
    {
        var room = OpenRoom();
        var info = RoomController.RoomInfo;
        switch (situation)
        {
            // An owner with seatPos -1 has no seat: the start button shows, and joining is offered
            // at the bottom, not in the middle.
            case "standing owner":
                info.ownerId = Self;
                info.AddUser(new RoomUserInfo { userId = Self, seatPos = -1 });
                break;
            // With no entry in extraDic for the user, the overlay must treat them as not ready and
            // offer the ready button.
            case "seated, no extra record":
                Seat(7, 0);
                info.AddUser(new RoomUserInfo { userId = Self, seatPos = 1 });
                break;
            case "seated and ready":
                Seat(7, 0);
                Seat(Self, 1, ready: true);
                break;
            case "playing":
                Seat(Self, 0);
                break;
        }
        // Only the "playing" case sets a running state, in which all five buttons disappear.
        if (playing) GameController.gameInfo.GameState = LudoEnumGameState.GsRoll;
        room.RefreshButtonView();

        var all = new[] { "StartBtn", "JoinMidBtn", "JoinBtn", "ReadyBtn", "HasReady" };
        var visible = all.Where(name => Shown(room, name == "JoinBtn" ? "Widget/Bottom/LeftLayout/JoinBtn" : "Widget/Middle/" + name));
        Assert.Equal(shown, visible);
        Assert.False(Shown(room, "Widget/Bottom/LeftLayout/EndGame"));
    }

    /// <summary>
    /// Seats count from 0 and the lowest free one is asked for: with 0 and 2 taken it is 1, with 1,
    /// 2 and 3 taken it is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, 1u)]
    [InlineData(new[] { 1, 2, 3 }, 0u)]
    public void JoiningTakesTheFirstFreeSeat(int[] taken, uint expected)
    {
        var room = OpenRoom();
        foreach (var seat in taken) Seat((uint)(100 + seat), seat);
        // A record with user id 0 marks an empty seat and must not count as taken. Where seat 0
        // belongs to someone, that user is added again afterwards, so the empty record is not the
        // last word on the seat.
        RoomController.RoomInfo.AddUser(new RoomUserInfo { userId = 0, seatPos = 0 });
        if (taken.Contains(0)) Seat(100, 0);
        room.JoinClickHandler();
        StepUntil(() => Server.ReceivedUnder((uint)Command.LudoReqTakeSeat).Count == 1, "the take-seat request");
        Assert.Equal(expected, Assert.Single(ServerGot<LudoReqTakeSeat>(Command.LudoReqTakeSeat)).SeatID);
    }

    /// <summary>
    /// All four seats are held by others, so no free seat is found and the click ends in the
    /// table-full toast without a request.
    /// </summary>
    [Fact]
    public void AFullTableOnlyToasts()
    {
        var room = OpenRoom();
        for (int seat = 0; seat < 4; seat++) Seat((uint)(100 + seat), seat);
        room.JoinClickHandler();
        Host.Step(0.016f);
        Assert.Equal(QuorEntry.Lang!.GetErrorCode(ErrorCodeLanConst.LudoTableIsFull), UIToast.tipContent);
        Assert.Empty(Server.ReceivedUnder((uint)Command.LudoReqTakeSeat));
    }

    /// <summary>
    /// Starting from Close, the first click opens the list and the second closes it, each raising
    /// RefreshChatMsg once. In DisPlay a click changes neither the state nor the count, which stays
    /// at 2.
    /// </summary>
    [Fact]
    public void TheChatSwitchTogglesOpenAndCloseAndDisPlayStays()
    {
        var room = OpenRoom();
        int raised = 0;
        void Count() => raised++;
        QuorEntry.Event.On(EnumUIEvent.RefreshChatMsg, Count);
        RoomController.IsShowBtnCahtMsg = true;
        room.btnChatMsgClick();
        Assert.Equal(EnumBtnChatMsgState.Open, RoomController.BtnChatMsgState);
        Assert.True(Shown(room, "Widget/Bottom/ChatMsg"));
        room.btnChatMsgClick();
        Assert.Equal((EnumBtnChatMsgState.Close, 2), (RoomController.BtnChatMsgState, raised));
        Assert.False(Shown(room, "Widget/Bottom/ChatMsg"));

        RoomController.BtnChatMsgState = EnumBtnChatMsgState.DisPlay;
        room.btnChatMsgClick();
        Assert.Equal((EnumBtnChatMsgState.DisPlay, 2), (RoomController.BtnChatMsgState, raised));
        // The handler is taken off again so that it does not outlive the test on the event bus.
        QuorEntry.Event.Off(EnumUIEvent.RefreshChatMsg, Count);
    }

    /// <summary>
    /// The argument tells whether the message is the user's own. An own message leaves the dot off
    /// and another's lights it; with the list open, the same call puts the lit dot out again.
    /// </summary>
    [Fact]
    public void TheRedDotShowsOnlyForOthersMessagesWhileClosed()
    {
        var room = OpenRoom();
        var dot = room.SceneObject.Find("Widget/Bottom/LeftLayout/ChatMsgBtn/RedPoint")!;
        room.RefreshChatContent(true);
        Assert.False(dot.ActiveSelf);
        room.RefreshChatContent(false);
        Assert.True(dot.ActiveSelf);
        RoomController.BtnChatMsgState = EnumBtnChatMsgState.Open;
        room.RefreshChatContent(false);
        Assert.False(dot.ActiveSelf);
    }

    /// <summary>
    /// The server clock is set to 1000. A reminder due at 995 shows on the refresh itself; one due
    /// at 1003 is still hidden after 2 seconds and shows after 3.1, with one more frame to draw it.
    /// </summary>
    [Theory]
    [InlineData(-5, true)]
    [InlineData(3, false)]
    public void TheStartReminderShowsWhenDueOnTheServerClock(double dueIn, bool shownAtOnce)
    {
        var room = OpenRoom();
        Seat(Self, 0);
        QuorEntry.Timer!.SyncServerTime(1000);
        RoomController.RoomInfo.startTipsTime = 1000 + dueIn;
        room.RefreshButtonView();
        Assert.Equal(shownAtOnce, room.IsTipShown);
        if (shownAtOnce) return;
        Host.Step(2f);
        Assert.False(room.IsTipShown);
        Host.Step(1.1f);
        Host.Step(0.016f);
        Assert.True(room.IsTipShown);
    }

    /// <summary>
    /// The reminder is pending for 1003 when the match starts. The next frame swaps the waiting
    /// room for the game screen, and stepping 3.5 seconds, past the due time, must not bring the
    /// reminder up.
    /// </summary>
    [Fact]
    public void AMatchStartCancelsAPendingReminder()
    {
        var room = OpenRoom();
        Seat(Self, 0);
        QuorEntry.Timer!.SyncServerTime(1000);
        RoomController.RoomInfo.startTipsTime = 1003;
        room.RefreshButtonView();
        GameController.gameInfo.GameState = LudoEnumGameState.GsRoll;
        Host.Step(0.016f);
        Assert.NotNull(QuorEntry.UI!.GetUIObj<UIGame>());
        Assert.Null(QuorEntry.UI.GetUIObj<UIWait>());
        Host.Step(3.5f);
        Host.Step(0.016f);
        Assert.False(room.IsTipShown);
    }

    /// <summary>
    /// One seated user is too few for a match, so the click must stop at the toast and send no
    /// start request.
    /// </summary>
    [Fact]
    public void StartingAloneOnlyToasts()
    {
        var room = OpenRoom();
        Seat(Self, 0);
        room.StartClickHandler();
        Host.Step(0.016f);
        Assert.Equal(QuorEntry.Lang!.GetText(ludoLanConst.ToastPeopleNoEnough), UIToast.tipContent);
        Assert.Empty(Server.ReceivedUnder((uint)Command.LudoReqGameStart));
    }

    /// <summary>
    /// "zeros" is null when no rectangle may be sent, true when all four edges must be 0 because
    /// the list is not open, and false when a real rectangle is expected.
    /// </summary>
    [Theory]
    [InlineData(false, EnumBtnChatMsgState.Close, null)]
    [InlineData(true, EnumBtnChatMsgState.Close, true)]
    [InlineData(true, EnumBtnChatMsgState.DisPlay, true)]
    [InlineData(true, EnumBtnChatMsgState.Open, false)]
    public void InsideAHostAppTheChatRectangleIsSentOnlyForTheOverlaysOwnList(bool ownSwitch, EnumBtnChatMsgState state, bool? zeros)
    {
        var room = OpenRoom(RunModeType.Festora);
        // Opening the overlay may already have sent rectangles, so only those after this count are
        // examined.
        int before = Sent("SyncMessageListPos").Count;
        RoomController.IsShowBtnCahtMsg = ownSwitch;
        RoomController.BtnChatMsgState = state;
        room.refreshChatMsg();
        var sent = Sent("SyncMessageListPos").Skip(before).ToList();
        Assert.Equal(zeros == null ? 0 : 1, sent.Count);
        if (zeros == null) return;
        var values = new[] { "start", "end", "top", "bottom" }.Select(k => (double)sent[0]![k]!).ToArray();
        Assert.Equal(zeros.Value, values.All(v => v == 0));
        // The values are in the order start, end, top, bottom. Y grows upwards, so top is the
        // larger of its pair.
        if (!zeros.Value) Assert.True(values[2] > values[3] && values[1] > values[0], "an upright rectangle");
        Assert.Equal(state == EnumBtnChatMsgState.Open, room.SceneObject.Find("Widget/Bottom/ChatMsg")!.ActiveSelf);
    }

    [Fact]
    public void InsideAHostAppTheBarButtonsAskTheHostForItsPanels()
    {
        var room = OpenRoom(RunModeType.Festora);
        RoomController.IsShowBtnCahtMsg = true;
        room.refreshChatMsg();
        foreach (var path in new[] { "GiftBtn", "ChatArea/EmojiBtn", "ChatArea/ChatBtn", "MoreBtn" })
            room.SceneObject.Find("Widget/Bottom/LeftLayout/" + path)!.Get<Button>()!.Press();
        // Gift, emoji and chat each send their own message once; the fourth button sends
        // OpenMorePanel with the list of entries the host should offer.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { "OpenGiftPanel", "OpenEmojiPanel", "OpenChatPanel" }.Select(n => Sent(n).Count));
        Assert.Equal(new[] { "message", "invite" }, Sent("OpenMorePanel").Single()!["btns"]!.AsArray().Select(b => (string)b!));
    }

    /// <summary>
    /// Without a seat neither button shows. A mute outranks the microphone state: with mic 1 the
    /// closed button still shows and cannot be pressed. Otherwise mic 1 shows the open button and 0
    /// the closed one, which stays clickable.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, "", true)]
    [InlineData(true, true, 1, "UnMicBtn", false)]
    [InlineData(true, false, 1, "MicBtn", true)]
    [InlineData(true, false, 0, "UnMicBtn", true)]
    public void TheMicrophoneButtonFollowsTheSeatAndTheMute(bool seated, bool forbidden, int mic, string shown, bool clickable)
    {
        var room = OpenRoom();
        var user = new RoomUserInfo { userId = Self, seatPos = seated ? 0 : -1, isForbidden = forbidden, micStatus = mic };
        RoomController.RoomInfo.AddUser(user);
        room.RefreshButtonView();
        const string left = "Widget/Bottom/LeftLayout/";
        var visible = new[] { "MicBtn", "UnMicBtn" }.Where(b => Shown(room, left + b)).ToList();
        Assert.Equal(shown.Length == 0 ? [] : new[] { shown }, visible);
        Assert.Equal(clickable, room.SceneObject.Find(left + "UnMicBtn")!.Get<Button>()!.Interactable);
    }

    /// <summary>
    /// Last() reads the newest message, since only the state the host ends up with matters.
    /// </summary>
    [Fact]
    public void InsideAHostAppTheFirstFrameShowsTheHostsHeaderAndLayerAndPutsTheWaitingRoomBeneath()
    {
        OpenRoom(RunModeType.Festora);
        Assert.True((bool)Sent("SwitchRoomHeader").Last()!["visible"]!);
        Assert.True((bool)Sent("SwitchFlutterLayer").Last()!["visible"]!);
        Assert.NotNull(UIWait.Instance);
        Assert.Equal(UILayerType.Bottom, UIWait.Instance!.layer);
        Assert.Null(UIGame.Instance);
    }
    /// <summary>
    /// An Ok reply opens the shop even with empty skin lists; an error only raises a toast.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheShopButtonOpensTheShopOnceItsCatalogueArrived(bool loads)
    {
        EnterInHost(cmd => cmd switch
        {
            (uint)Command.ReqAuth => new RespAuth { ErrCode = ErrorCode.Ok },
            (uint)Command.LudoReqEnterRoom => new LudoRespEnterRoom { ErrCode = ErrorCode.Ok },
            (uint)Command.LudoReqSkinsInfo => new LudoRespSkinsInfo { ErrCode = loads ? ErrorCode.Ok : ErrorCode.ServerError },
            _ => null,
        });
        StepUntil(() => QuorEntry.UI!.GetUIObj<UIRoom>() != null, "the room overlay");
        var room = QuorEntry.UI!.GetUIObj<UIRoom>()!;
        Host.Step(0.016f);
        // Counts are taken before the press, because entering the room may already have sent both
        // messages; the assertions compare differences.
        int hidden = Sent("SwitchFlutterLayer").Count(m => !(bool)m!["visible"]!), wallets = Sent("GetUserInfo").Count;

        UIToast.tipContent = "";
        room.SceneObject.Find("Widget/Bottom/LeftLayout/ShopBtn")!.Get<Button>()!.Press();
        StepUntil(() => loads ? QuorEntry.UI!.GetUIObj<UIGameShop>() != null : UIToast.tipContent.Length > 0, "the catalogue reply");
        // Small frames carry the time past OpenDelay, so a shop still missing afterwards was
        // refused, not merely late.
        for (float t = 0; t < UIGameShop.OpenDelay + 0.2f; t += 0.016f) Host.Step(0.016f);

        Assert.Equal(loads, QuorEntry.UI!.GetUIObj<UIGameShop>() != null);
        Assert.Equal(loads ? 1 : 0, Sent("SwitchFlutterLayer").Count(m => !(bool)m!["visible"]!) - hidden);
        Assert.Equal(loads ? 1 : 0, Sent("GetUserInfo").Count - wallets);
        // The press must be the only thing that asks for the catalogue, as entering the room would
        // otherwise add a second request.
        Assert.Single(Server.ReceivedUnder((uint)Command.LudoReqSkinsInfo));
    }
}
