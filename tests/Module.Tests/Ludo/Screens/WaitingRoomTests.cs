/*
 * Tests the waiting room's seats, microphone ring, notch insets, rank panel, tutorial mark and the
 * positions it reports to a host app. A test puts user records into RoomController.RoomInfo with
 * Sit, calls OnRoomInfoRefresh and reads the seat items, or taps them and checks where the request
 * went. Stand-alone taps become requests to the game server, while taps inside a host app become
 * host messages. The rank and guide tests set their server replies before starting the game,
 * because the window asks for this data as it opens.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ludo;
using Module.Tests.Ludo.Room;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Screens;

/// <summary>The waiting room: the seat views, seat taps in both run modes, and the position report to the host.</summary>
public sealed class WaitingRoomTests : LudoStartScene
{
    private const uint Self = 42;

    private UIWait OpenWait(RunModeType mode)
    {
        ServerAnswers(cmd => cmd == (uint)Command.ReqAuth ? new RespAuth { ErrCode = ErrorCode.Ok } : null);
        StartLudo(mode);
        Host.Step(0.016f);
        // Stand-alone, the link to the game server is made before the room opens: a seat tap goes out on it.
        if (mode == RunModeType.Local) StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "the login window");
        Session.User.userId = Self;
        var wait = QuorEntry.UI!.OpenUI<UIWait>(UILayerType.Bottom)!;
        Host.Step(0.016f);
        return wait;
    }

    /// <summary>
    /// The children of the seat layout stand in seat order, so an index in this list is a seat
    /// number from 0 to 3.
    /// </summary>
    private static List<RoomSeatItem> Seats(UIWait wait) =>
        wait.SceneObject.Find("Widget/SeatLayout")!.Children.Select(c => c.Get<RoomSeatItem>()!).ToList();

    private static bool Shown(RoomSeatItem seat, string path) => seat.SceneObject.Find(path)!.ActiveSelf;

    /// <summary>
    /// Returns the record it stored, so a test can change it later and refresh instead of adding a
    /// second one.
    /// </summary>
    private static RoomUserInfo Sit(uint user, int seat, int mic = 1, string frame = "", bool locked = false)
    {
        var info = new RoomUserInfo { userId = user, seatPos = seat, nickName = "u" + user, micStatus = mic, frame = frame, isLock = locked };
        RoomController.RoomInfo.AddUser(info);
        return info;
    }

    public static TheoryData<uint, bool, string, string[]> SeatCases => new()
    {
        // user id on seat 0 (none: no record), lock flag, frame address, marks shown
        { 0, true, "", ["Lock"] },
        { 0, false, "", ["Add"] },
        { 7, false, "http://127.0.0.1:1/frame.webp", ["Icon", "NoReady"] },
    };

    /// <summary>
    /// User id 0 means an empty seat, which shows the lock or the plus sign depending on its flag.
    /// A sitter who is not ready shows the icon and the not-ready mark; the head frame stays off at
    /// this point even though an address is set. The marks are compared in the order of this array.
    /// </summary>
    [Theory, MemberData(nameof(SeatCases))]
    public void ASeatShowsWhoSitsThereOrWhetherItIsLocked(uint user, bool locked, string frame, string[] shown)
    {
        var wait = OpenWait(RunModeType.Local);
        Sit(user, 0, frame: frame, locked: locked);
        wait.OnRoomInfoRefresh();
        var seat = Seats(wait)[0];
        string[] marks = ["Icon", "HeadFrame", "micForbidden", "Lock", "Add", "Ready", "NoReady", "SpeakAnim"];
        Assert.Equal(shown, marks.Where(m => Shown(seat, m)));
    }

    /// <summary>
    /// The insets here are 34 at the bottom and 15 at the top. Raising OffsetMin.Y by 34 lifts the
    /// chat area's lower edge, and lowering OffsetMax.Y by 15 brings an upper edge down.
    /// </summary>
    [Fact]
    public void OnAPhoneWithANotchTheChatAreaInfoSeatsAndRulesMoveInByTheInsets()
    {
        var wait = OpenWait(RunModeType.Local);
        var rect = (string path) => (RectTransform)wait.SceneObject.Find(path)!.Transform;
        var before = (rect("Widget/ChatPos").OffsetMin.Y, rect("Widget/ChatPos").OffsetMax.Y, rect("Widget/Info").OffsetMax.Y, rect("Widget/Rule").OffsetMax.Y);
        wait.ApplyNotchFix();
        Assert.Equal((before.Item1 + 34, before.Item2 - 15, before.Item3 - 15, before.Item4 - 15),
            (rect("Widget/ChatPos").OffsetMin.Y, rect("Widget/ChatPos").OffsetMax.Y, rect("Widget/Info").OffsetMax.Y, rect("Widget/Rule").OffsetMax.Y));
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("notch", StringComparison.Ordinal));
    }

    /// <summary>
    /// Speakers are reported by user id, not by seat number: user 7 sits on seat 1.
    /// </summary>
    [Fact]
    public void ClosingTheMicrophoneStopsTheSpeakingRing()
    {
        var wait = OpenWait(RunModeType.Local);
        var user = Sit(7, 1);
        wait.OnRoomInfoRefresh();
        var seat = Seats(wait)[1];
        wait.SyncSpeakerListHandler([7]);
        Assert.True(seat.IsSpeaking);
        Host.Step(0.5f);
        Assert.True(seat.SceneObject.Find("SpeakAnim")!.Transform.LocalScale.X > 1.05f, "the ring grows as it pulses");

        // The record from Sit is changed in place, and the seat takes it over on the refresh. A
        // later speaker report for the same user must not start the ring again while the
        // microphone is closed.
        user.micStatus = 0;
        wait.OnRoomInfoRefresh();
        Assert.False(seat.IsSpeaking);
        wait.SyncSpeakerListHandler([7]);
        Assert.False(seat.IsSpeaking);
    }

    /// <summary>
    /// The user sits on seat 1 and user 7 on seat 0. A tap on free seat 2 asks to take it; a tap on
    /// seat 1 asks to leave.
    /// </summary>
    [Theory]
    [InlineData(2, false, Command.LudoReqTakeSeat)]
    [InlineData(1, true, Command.LudoReqLeaveSeat)]
    public void StandAloneATapTakesAFreeSeatOrLeavesTheOwn(int tapped, bool own, Command expected)
    {
        var wait = OpenWait(RunModeType.Local);
        Sit(Self, 1);
        Sit(7, 0);
        wait.OnRoomInfoRefresh();
        var seats = Seats(wait);
        // Another user's seat is tapped first and must send nothing. If it did, the totals below
        // would be off.
        seats[0].OnSeatClick();
        seats[tapped].OnSeatClick();
        StepUntil(() => Server.ReceivedUnder((uint)expected).Count == 1, "the seat request");
        RoundTrip(Server);
        Assert.Equal(own ? 0 : 1, Server.ReceivedUnder((uint)Command.LudoReqTakeSeat).Count);
        Assert.Equal(own ? 1 : 0, Server.ReceivedUnder((uint)Command.LudoReqLeaveSeat).Count);
        if (!own) Assert.Equal((uint)tapped, ServerGot<LudoReqTakeSeat>(Command.LudoReqTakeSeat)[0].SeatID);
    }

    /// <summary>
    /// The host decides what a seat tap means, so the occupied seat 0 is reported like the free
    /// ones and the game server gets no request.
    /// </summary>
    [Fact]
    public void InsideAHostAppEveryTapIsTheHostsSeatTap()
    {
        var wait = OpenWait(RunModeType.Festora);
        Sit(7, 0);
        foreach (var seat in Seats(wait)) seat.OnSeatClick();
        Assert.Equal(new[] { 0, 1, 2, 3 }, Sent("TapSeat").Select(d => (int)d!["pos"]!));
        Assert.Empty(Server.ReceivedUnder((uint)Command.LudoReqTakeSeat));
    }

    /// <summary>
    /// A chat area less than 80 high on screen is too small for the host's list, so the overlay's
    /// own switch is used and no rectangle is sent: 79.99 and the negative -120 fall below, 80 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(79.99f, true)]
    [InlineData(80f, false)]
    [InlineData(-120f, true)]
    public void HalfASecondAfterOpeningTheHostLearnsWhereTheChatAndTheSeatsAre(float height, bool ownSwitch)
    {
        var wait = OpenWait(RunModeType.Festora);
        var chat = (RectTransform)wait.SceneObject.Find("Widget/ChatPos")!.Transform;
        float scale = wait.SceneObject.GetInParent<Canvas>()!.RootCanvas.ScaleFactor;
        // With both anchors at one point SizeDelta is the full size. Dividing the height by the
        // canvas scale makes it come out as the given number on screen.
        chat.AnchorMin = chat.AnchorMax = new Vector2(0.5f, 0.5f);
        chat.SizeDelta = new Vector2(600, height / scale);
        int raised = 0;
        void Count() => raised++;
        QuorEntry.Event.On(EnumUIEvent.RefreshChatMsg, Count);
        // Nothing may be reported after 0.3 seconds; the 30 steps that follow add 1.5 seconds,
        // enough to pass the half second and to show that the report is sent only once.
        Host.Step(0.3f);
        Assert.Empty(Sent("SyncPlayerPos"));
        for (int i = 0; i < 30; i++) Host.Step(0.05f);
        QuorEntry.Event.Off(EnumUIEvent.RefreshChatMsg, Count);

        Assert.Equal(ownSwitch, RoomController.IsShowBtnCahtMsg);
        Assert.Equal(ownSwitch ? 0 : 1, Sent("SyncMessageListPos").Count);
        Assert.Equal(1, raised);
        var seats = Assert.Single(Sent("SyncPlayerPos"))!["playerPosList"]!.AsArray();
        Assert.Equal(new[] { 0, 1, 2, 3 }, seats.Select(s => (int)s!["pos"]!));
        float size = (float)seats[0]!["size"]!;
        Assert.True(size > 0, "the head size is measured");
        Assert.All(seats, s => Assert.Equal(size, (float)s!["size"]!));
    }
    /// <summary>
    /// The server answers that guide 0 is finished or not according to buttonPressed. After the
    /// request, the wait is for the reply to be dispatched, because the mark is only settled once
    /// the client has handled it; the last step lets the view follow.
    /// </summary>
    private UIWait OpenWaitWithGuide(bool buttonPressed, ErrorCode changeReply = ErrorCode.Ok)
    {
        ServerAnswers(cmd => cmd switch
        {
            (uint)Command.ReqAuth => new RespAuth { ErrCode = ErrorCode.Ok },
            (uint)Command.ReqGuideState => new RespGuideState { ErrCode = ErrorCode.Ok, GuideStateList = { new GuideState { GuideId = 0, Finished = buttonPressed } } },
            (uint)Command.ReqChangeGuideState => new RespChangeGuideState { ErrCode = changeReply, GuideState = new GuideState { GuideId = 0, Finished = true } },
            _ => null,
        });
        StartLudo(RunModeType.Local);
        StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "the login window");
        Session.User.userId = Self;
        var wait = QuorEntry.UI!.OpenUI<UIWait>(UILayerType.Bottom)!;
        StepUntil(() => ServerGot<ReqGuideState>(Command.ReqGuideState).Count == 1, "the guide-state request");
        StepUntil(() => Dispatched(Command.RespGuideState) == 1, "the guide states");
        Host.Step(0.016f);
        return wait;
    }

    /// <summary>
    /// Rank 37 is shown as it is, while 12000 gets a plus sign; the score is shown unchanged.
    /// </summary>
    [Theory]
    [InlineData(37u, 120u, "37", "120")]
    [InlineData(12000u, 20u, "12000+", "20")]
    public void OpeningAsksQuietlyForTheFirstRankPageAndShowsTheOwnRankAndScore(uint rank, uint score, string rankText, string scoreText)
    {
        ServerAnswers(cmd => cmd switch
        {
            (uint)Command.ReqAuth => new RespAuth { ErrCode = ErrorCode.Ok },
            (uint)Command.ReqQueryRank => new RespQueryRank
            {
                ErrCode = ErrorCode.Ok, CurPage = 1, PageSize = 20, TotalPage = 1,
                MyRankData = new RankItem { Rank = rank, Score = score, UID = Self, Nickname = "me" },
            },
            _ => null,
        });
        StartLudo(RunModeType.Local);
        StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "the login window");
        Session.User.userId = Self;
        var wait = QuorEntry.UI!.OpenUI<UIWait>(UILayerType.Bottom)!;
        var rankLabel = wait.SceneObject.Find("Widget/Info/Rank/Rank/LabRank")!.Get<Label>()!;
        StepUntil(() => Dispatched(Command.RespQueryRank) == 1, "the rank page");
        Host.Step(0.016f);

        // Single() also proves that opening sends just one rank request. IsClickBtn is false for
        // it, and the press on the rank button below sends true.
        var asked = ServerGot<ReqQueryRank>(Command.ReqQueryRank).Single();
        Assert.Equal((EnumPackageType.Ludo, 1u, false), (asked.PackageType, asked.CurPage, asked.IsClickBtn));
        Assert.Equal(rankText, rankLabel.Text);
        Assert.Equal(scoreText, wait.SceneObject.Find("Widget/Info/Gold/LabScore")!.Get<Label>()!.Text);

        wait.SceneObject.Find("Widget/Info/Rank")!.Get<Button>()!.Press();
        // Inside this namespace plain "Ludo" would resolve to Module.Tests.Ludo, so the game's own
        // type needs global::.
        StepUntil(() => QuorEntry.UI.GetUIObj<global::Ludo.UIRank>() != null, "the rank list from the rank button");
        Assert.True(ServerGot<ReqQueryRank>(Command.ReqQueryRank).Last().IsClickBtn);
    }

    private static bool MarkShown(UIWait wait) => wait.SceneObject.Find("Widget/Rule/Guide/GuideAnim")!.ActiveSelf;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpeningAsksForTheGuideStatesAndTheMarkStaysUntilTheButtonWasPressed(bool pressed)
    {
        var wait = OpenWaitWithGuide(pressed);
        Assert.Equal(LudoGuideController.GuideIdList(), ServerGot<ReqGuideState>(Command.ReqGuideState).Single().GuideIdList);
        Assert.Equal(pressed, LudoGuideController.Instance.model.guildBtnState);
        Assert.Equal(!pressed, MarkShown(wait));
    }

    /// <summary>
    /// The mark has to go whether the server accepts the change or answers with an error.
    /// </summary>
    [Theory]
    [InlineData(ErrorCode.Ok)]
    [InlineData(ErrorCode.ServerError)]
    public void TheTutorialButtonOpensTheTutorialTellsTheServerAndDropsTheMarkAtOnce(ErrorCode reply)
    {
        var wait = OpenWaitWithGuide(false, reply);
        Assert.True(MarkShown(wait));

        wait.SceneObject.Find("Widget/Rule/Guide")!.Get<Button>()!.Press();
        // Checked before any host step, so the press itself must hide the mark without waiting for
        // the server.
        Assert.False(MarkShown(wait));
        StepUntil(() => ServerGot<ReqChangeGuideState>(Command.ReqChangeGuideState).Count == 1, "the button's state change");
        Host.Step(0.016f);

        var change = ServerGot<ReqChangeGuideState>(Command.ReqChangeGuideState).Single().GuideState;
        Assert.Equal((0u, true), (change.GuideId, change.Finished));
        Assert.True(UIGuideView.Instance != null, "the tutorial page did not open: " + string.Join("; ", Logs.Errors));
        // A refresh redraws the mark from the stored state; it stays hidden only if the press was
        // recorded there as well as in the view.
        QuorEntry.Event.Emit(EnumUIEvent.RefreshGuideBtnState);
        Assert.False(MarkShown(wait));
    }
}
