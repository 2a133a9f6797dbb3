/*
 * Opens the ready room in host mode against a loopback peer that answers rank queries, and checks
 * both what the window shows and what it tells the host app. The constructor installs the reply,
 * connects, subscribes to the rank event and plugs in the rank list. A test that cares about the
 * rank sets _mine before Open and then waits for _rankReplies, which goes up when the client
 * raises the event.
 */
using Engine;
using Billiards;
using Google.Protobuf;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Room;

/// <summary>The ready room's rank label and its host gesture switch, with a loopback server answering the rank page.</summary>
public sealed class ReadyRoomTests : LinkScene
{
    /// <summary>
    /// Read when a request arrives, not when the handler is installed, so it must be set before the
    /// window opens. Null leaves the user's row out of the reply.
    /// </summary>
    private RankItem? _mine;
    private int _rankReplies;

    public ReadyRoomTests() : base(RunModeType.Orvane)
    {
        Peer.Reply = frame => frame.Command == (uint)Command.ReqQueryRank
            ? [PeerFrame.Reply((uint)Command.RespQueryRank, new RespQueryRank { ErrCode = ErrorCode.Ok, CurPage = 1, PageSize = 100, TotalPage = 1, MyRankData = _mine }.ToByteArray(), frame.Index)]
            : null;
        ConnectToPeer();
        QuorEntry.Event.On(EnumEventNet.RankRefresh, CountRankReply);
        global::Billiards.Entry.PlugRankList();
    }

    private void CountRankReply() => _rankReplies++;

    /// <summary>
    /// The step of zero length runs one frame without moving timers or animations on.
    /// </summary>
    private UIRoomReady Open()
    {
        var window = QuorEntry.UI!.OpenUI<UIRoomReady>(UILayerType.Bottom, false, true)!;
        Host.Step(0);
        return window;
    }

    private List<ReqQueryRank> RankRequests() =>
        Peer.ReceivedUnder((uint)Command.ReqQueryRank).Select(f => ReqQueryRank.Parser.ParseFrom(f.Payload)).ToList();

    [Theory]
    // own rank in the first page's reply (none: no row) → label
    [InlineData(null, "-")]
    [InlineData(9998u, "9998")]
    [InlineData(12345u, "12345+")]
    public void TheRankLabelShowsTheUsersRowFromTheFirstPage(uint? rank, string label)
    {
        _mine = rank is { } r ? new RankItem { Rank = r, Nickname = "Me", UID = 7 } : null;
        var window = Open();
        // The label is read only after the client's own event, since the request alone doesn't
        // mean that the answer has been shown.
        StepUntil(() => _rankReplies == 1);
        // Opening the window sends this query by itself; IsClickBtn tells it apart from the one
        // the button sends below.
        Assert.False(RankRequests()[0].IsClickBtn);
        Assert.Equal(1u, RankRequests()[0].CurPage);
        Assert.Equal(label, window.SceneObject.Find("Root/TopInfo/Rank/Rank/LabRank")!.Get<Engine.UI.Label>()!.Text);

        // The rank button asks again as a click, for the list window.
        window.SceneObject.Find("Root/TopInfo/Rank")!.Get<Engine.UI.Button>()!.Press();
        StepUntil(() => RankRequests().Count == 2);
        Assert.True(RankRequests()[1].IsClickBtn);
    }

    [Fact]
    public void OnAPhoneWithANotchTheChatAreaSeatsAndRulesMoveInByTheInsets()
    {
        var window = Open();
        // Looks the rectangle up on each call, so the same expression gives the old offsets before
        // the fix and the new ones after it.
        var rect = (string path) => (Engine.UI.RectTransform)window.SceneObject.Find(path)!.Transform;
        var (chatMin, chatMax, seatsMax, rulesMax) = (rect("Root/Bg/ChatPos").OffsetMin.Y, rect("Root/Bg/ChatPos").OffsetMax.Y,
            rect("Root/Bg/SeatLayout").OffsetMax.Y, rect("Root/Bg/RuleBg").OffsetMax.Y);
        window.ApplyNotchFix();
        // The chat area gives way at both edges, 34 at the bottom and 15 at the top; seats and
        // rules are checked at the top only.
        Assert.Equal((chatMin + 34, chatMax - 15, seatsMax - 15, rulesMax - 15), (rect("Root/Bg/ChatPos").OffsetMin.Y, rect("Root/Bg/ChatPos").OffsetMax.Y,
            rect("Root/Bg/SeatLayout").OffsetMax.Y, rect("Root/Bg/RuleBg").OffsetMax.Y));
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("notch", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHostHearsTheGestureSwitchFirstOnTheFirstFrameAndAgainWhenTheRoomCloses()
    {
        Open();
        var names = Plugin.Messages.Select(m => (string)m["name"]!).ToList();
        Assert.True(names.IndexOf("SwitchGesture") >= 0 && names.IndexOf("SwitchGesture") < names.IndexOf("SendGameState"), string.Join(",", names));
        Assert.True((bool)Sent("SwitchGesture").Single()!["isOpen"]!);

        QuorEntry.UI!.CloseUI<UIRoomReady>();
        Host.Step(0);
        // The count includes the message from opening, so two means that closing added exactly
        // one.
        Assert.Equal(2, Sent("SwitchGesture").Count);
    }

    [Fact]
    public void AtQuitTheQuitIsTheLastMessageAndTheBridgeIsNotMadeAgainDuringTeardown()
    {
        MakeGame();
        Open();
        // Taken once the game and the window are up, as the baseline for the check after teardown.
        int inited = Traces.Count(t => t == "ZerarMessageInited");

        Application.Quit();
        Host.Step(0);
        Host.Dispose();

        // Read after Dispose, so a message sent during teardown would stand behind QuitRoom and
        // fail the check.
        var names = Plugin.Names.ToList();
        Assert.Equal("QuitRoom", names[^1]);
        Assert.Equal(new[] { "ApplicationQuit" }, QuitReasons);
        Assert.Equal(inited, Traces.Count(t => t == "ZerarMessageInited"));
    }

    [Fact]
    public void TheTutorialEffectPulsesInALoopWithBothItsPictures()
    {
        var window = Open();
        var fx = window.SceneObject.Find("Root/Bg/RuleBg/guideBtn/guideFX")!;
        fx.SetActive(true);
        var state = fx.Get<Engine.Animation.UiSkeleton>()!.State;
        Assert.Equal((UIRoomReady.GuideFXAnimation, true), (state.Animation, state.Loop));
        Assert.All(Enumerable.Range(0, 2), i => Assert.NotNull(state.SpriteOf(state.PoseOf(i))));

        float Glow() => state.PoseOf(0).Scale.X;
        float start = Glow();
        // Six steps of 0.1 s reach the grown half of the pulse, and six more bring the scale back
        // to its start, so the loop repeats within 1.2 s.
        Step(6, 0.1f);
        Assert.True(Glow() > start + 0.1f, $"the glow grows: {start} → {Glow()}");
        Step(6, 0.1f);
        Assert.Equal(start, Glow(), 0.02f);
    }
}
