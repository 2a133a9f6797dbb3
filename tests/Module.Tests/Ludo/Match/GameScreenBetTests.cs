/*
 * Runs the game screen against a loopback server that answers rank and bet-period requests, and
 * checks the bet entry, its countdown, the bet window and the settlement toast. A test sets the
 * period first and then calls Open, which sets the server clock, fills the match and waits for the
 * expected traffic. Seat 0 makes the viewer a spectator. The period runs from server second 1000
 * to 1060, and the expected countdown texts follow from that end and the synchronised clock.
 */
using Engine;
using Engine.UI;
using Google.Protobuf;
using Ludo;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using Pb.Ludo;
using PbBase;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>
/// The game screen's bet entry over a loopback server: who sees it, its countdown against the server clock,
/// the tap that opens the bet window, and the bettors' toast when the bets are settled.
/// </summary>
public sealed class GameScreenBetTests : LinkScene
{
    /// <summary>
    /// While this is null the server leaves bet-period requests unanswered. The reply function
    /// reads it when a request arrives, so it can be set after the constructor but must be set
    /// before Open.
    /// </summary>
    private LudoRespBetInfo? _period;
    private UIGame _screen = null!;

    /// <summary>
    /// The base class is told not to create a framework because this one is made here, and the
    /// reply function is installed before connecting so that no request can precede it.
    /// </summary>
    public GameScreenBetTests() : base(withFramework: false)
    {
        MakeFramework(RunModeType.Local, "Ludo");
        Peer.Reply = f => f.Command switch
        {
            (uint)Command.ReqQueryRank => [PeerFrame.Reply((uint)Command.RespQueryRank, new RespQueryRank { ErrCode = ErrorCode.Ok, CurPage = 1, TotalPage = 1 }.ToByteArray(), f.Index)],
            (uint)Command.LudoReqBetInfo when _period != null => [PeerFrame.Reply((uint)Command.LudoRespBetInfo, _period.ToByteArray(), f.Index)],
            _ => null,
        };
        ConnectToPeer();
    }

    /// <summary>A period from server second 1000 for 60 s with two stake options.</summary>
    private static LudoRespBetInfo Period(ErrorCode code = ErrorCode.Ok, LudoEnumBetStatus status = LudoEnumBetStatus.LudoStart) => new()
    {
        ErrCode = code, StartTime = 1000, Duration = 60, BetStatus = status, BetLimitTimes = 1,
        BetList = { new LudoBetListInfo { BetID = LudoEnumBetID.LudoBet1, BetNum = 100, RewardNum = 190 }, new LudoBetListInfo { BetID = LudoEnumBetID.LudoBet2, BetNum = 200, RewardNum = 380 } },
    };

    private List<LudoReqBetInfo> BetInfoRequests =>
        Peer.ReceivedUnder((uint)Command.LudoReqBetInfo).Select(f => LudoReqBetInfo.Parser.ParseFrom(f.Payload)).ToList();

    /// <summary>
    /// With the default clock, 1060 - 1030.7 leaves 29.3 s. The clock is synchronised before the
    /// screen opens, so the countdown starts from the right server time.
    /// </summary>
    private void Open(uint selfPlayer, double clock = 1030.7)
    {
        Host.Step(1);
        QuorEntry.Timer!.SyncServerTime(clock);
        GameScreenScene.Match(selfPlayer);
        _screen = GameScreenScene.Open();
        Host.Step(0);
        // Waiting for the rank request shows that the screen has started its traffic before a test
        // looks at it.
        StepUntil(() => Peer.ReceivedUnder((uint)Command.ReqQueryRank).Count == 1);
        // A spectator asks for the bet period: its answer crosses the loopback in its own time.
        if (selfPlayer == 0 && _period != null) StepUntil(() => Dispatched(Command.LudoRespBetInfo) == 1);
        Step(0.2f);
    }

    private void Step(float seconds, float dt = 1f / 30)
    {
        // The small margin stops float rounding from adding a frame: 0.2 s at 1/30 s takes six
        // steps, even if the sum ends just below 0.2.
        for (float t = 0; t < seconds - 1e-4f; t += dt) Host.Step(dt);
    }

    private bool EntryShown => _screen.BetButton!.SceneObject.ActiveSelf;

    /// <summary>
    /// A seated player sends no period request. A spectator sends one on opening, and the entry
    /// appears only if the answer carries no error.
    /// </summary>
    [Theory]
    [InlineData(1u, ErrorCode.Ok, 0, false)]
    [InlineData(0u, ErrorCode.Ok, 1, true)]
    [InlineData(0u, ErrorCode.ServerError, 1, false)]
    public void OnlyASpectatorWhosePeriodAnsweredSeesTheBetEntry(uint selfPlayer, ErrorCode code, int asked, bool shown)
    {
        _period = Period(code);
        Open(selfPlayer);
        StepUntil(() => BetInfoRequests.Count == asked);
        Assert.Equal(asked, BetInfoRequests.Count);
        // The request made on opening is not marked as a click; only a tap sets that flag.
        Assert.All(BetInfoRequests, r => Assert.False(r.IsClickBtn));
        Assert.Equal(shown, EntryShown);
    }

    [Fact]
    public void TheCountdownRunsOnTheServerClockAndItsEndClosesThePeriod()
    {
        _period = Period();
        Open(0);
        Assert.True(EntryShown);
        // About 29.1 s remain after the opening steps and the label drops the fraction. Ten
        // seconds later it reads 19, and a further 20.5 s passes the end, where it stays at zero.
        Assert.Equal("00:00:29", _screen.BetTimeLabel!.Text);
        Step(10);
        Assert.Equal("00:00:19", _screen.BetTimeLabel.Text);
        Step(20.5f);
        Assert.Equal("00:00:00", _screen.BetTimeLabel.Text);
        // The peer only replies to requests, so the status changes to ended by the local
        // countdown, not by a message.
        Assert.Equal(LudoEnumBetStatus.LudoEnd, BetCtl.Instance.BetInfo!.BetStatus);
    }

    /// <summary>
    /// Either condition is enough to show zeros: a status past betting with 29 s still left, or a
    /// clock at 1075, beyond the end at 1060, while the status still says started. The entry stays
    /// visible in both cases.
    /// </summary>
    [Theory]
    [InlineData(1030.7, LudoEnumBetStatus.LudoResult)]
    [InlineData(1075.0, LudoEnumBetStatus.LudoStart)]
    public void AnEndedPeriodReadsAllZeros(double clock, LudoEnumBetStatus status)
    {
        _period = Period(status: status);
        Open(0, clock);
        Assert.True(EntryShown);
        Assert.Equal("00:00:00", _screen.BetTimeLabel!.Text);
    }

    [Fact]
    public void TappingTheEntryAsksForThePeriodAndOpensTheBetWindow_AndClosingTheScreenStopsTheCountdown()
    {
        _period = Period();
        Open(0);
        _screen.BetButton!.Press();
        StepUntil(() => QuorEntry.UI!.GetUIObj<UIBet>() != null);
        // The first request comes from opening the screen and the second from the tap, so the
        // flags must appear in this order.
        Assert.Equal(new[] { false, true }, BetInfoRequests.Select(r => r.IsClickBtn));

        QuorEntry.UI!.CloseUI<UIGame>();
        Host.Step(0);
        string frozen = _screen.BetTimeLabel!.Text;
        // 31 s is longer than the whole remaining countdown, so a timer still running after the
        // close would have changed the text.
        Step(31);
        Assert.Equal(frozen, _screen.BetTimeLabel.Text);
    }

    public static TheoryData<string, uint, LudoEnumBetID, int, bool, string?> Toasts => new()
    {
        // case, viewer, option bet on, winner, settled normally, the common text toasted
        { "bet on the winner", 0u, LudoEnumBetID.LudoBet1, 101, true, "BetResultSuccess" },
        { "bet on another player", 0u, LudoEnumBetID.LudoBet1, 102, true, "BetResultFailed" },
        { "not settled normally", 0u, LudoEnumBetID.LudoBet1, 101, false, null },
        { "no winner", 0u, LudoEnumBetID.LudoBet1, 0, true, null },
        { "no bet", 0u, LudoEnumBetID.LudoBet0, 101, true, null },
        { "a player of the match", 1u, LudoEnumBetID.LudoBet1, 101, true, null },
    };

    [Theory, MemberData(nameof(Toasts))]
    public void ASpectatorWhoBetSeesTheSettlementInAToast(string situation, uint viewer, LudoEnumBetID bet, int winner, bool settled, string? key)
    {
        Session.RoomName = "Lucky Room";
        Open(viewer);
        // The bet is set after the screen has opened, and no period is configured, so no server
        // answer replaces it. The chosen id 101 is compared with the winner's user id.
        BetCtl.Instance.BetInfo = new MBetInfo { BetID = bet, SelectPlayerId = 101 };
        // The toast text is static, so it is emptied first; otherwise a text left from earlier
        // could pass for a new toast or spoil the cases that expect none.
        UIToast.tipContent = "";

        QuorEntry.Event.Emit(EnumSocketEvent.EvtSyncBetResult, new BetResultData { WinnerId = winner, IsNormalSettle = settled, Reward = 190, BetNum = 100 });

        if (key == null)
        {
            Assert.True(UIToast.tipContent == "", situation + ": " + UIToast.tipContent);
            return;
        }
        // A won bet names the reward, 190, and a lost one the stake, 100. The expected text is
        // built from the same language entry, with the room name as {1} and the amount as {2}.
        string amount = key == "BetResultSuccess" ? "190" : "100";
        Assert.Equal(QuorEntry.Lang!.GetCommon(key).Replace("{1}", "Lucky Room").Replace("{2}", amount), UIToast.tipContent);
        Assert.Equal(2f, UIToast.DURATION_TIME);
    }
}
