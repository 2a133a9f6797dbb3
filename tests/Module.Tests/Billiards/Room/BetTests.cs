/*
 * Checks a spectator's betting, from the controller's calculations to the dialog and the requests
 * it sends. The constructor sets the server clock to a fixed time and takes the spectator's seat;
 * Info then builds bet data relative to that clock. BetCtl.Instance.BetInfo is the shared state:
 * tests assign it or let a scripted reply replace it, the dialog shows it, and both an accepted
 * bet and the end of the countdown write to it. It therefore has to be set before the dialog
 * opens.
 */
using Billiards;
using Engine;
using Engine.UI;
using Module.Tests.Billiards.Match;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Room;

/// <summary>The spectator's bets: the controller's questions, the dialog's opening, its states and placing a bet.</summary>
public sealed class BetTests : MatchScreenScene
{
    /// <summary>
    /// Server time in seconds that the betting periods are built around.
    /// </summary>
    private const uint Now = 1_000_000;

    public BetTests()
    {
        // Without this the remaining times would be counted from some other clock value than Now.
        QuorEntry.Timer!.SyncServerTime(Now);
        Seat(Spectator);
    }

    /// <summary>
    /// Stake and payout grow with the id, so a text or amount tells which option it came from:
    /// option 3 costs 300 and pays 540.
    /// </summary>
    private static BilliardsBetListInfo Option(int id) =>
        new() { BetID = (BilliardsEnumBetID)id, BetNum = (uint)(100 * id), RewardNum = (uint)(180 * id) };

    /// <summary>
    /// The period began 30 seconds ago and lasts 30 + secondsLeft, so it ends at Now + secondsLeft.
    /// With -5 it lasts 25 seconds and ended 5 seconds ago. Values below -30 would make the sum
    /// negative before the cast to uint. A betId of 0 means that no bet has been placed.
    /// </summary>
    private static MBetInfo Info(int secondsLeft = 60, BilliardsEnumBetStatus status = BilliardsEnumBetStatus.BilliardsStart,
        int betId = 0, uint selected = 0, uint times = 0, uint limit = 3, int options = 4) => new()
    {
        StartTime = Now - 30,
        Duration = (uint)(30 + secondsLeft),
        BetStatus = status,
        BetID = (BilliardsEnumBetID)betId,
        SelectPlayerId = selected,
        BetTimes = times,
        BetLimitTimes = limit,
        BetList = Enumerable.Range(1, options).Select(Option).ToList(),
    };

    /// <summary>
    /// Turns bet data into the server's reply. The repeated list has no setter, so its entries are
    /// added after the initializer.
    /// </summary>
    private static BilliardsRespBetInfo Reply(MBetInfo info, ErrorCode code = ErrorCode.Ok)
    {
        var reply = new BilliardsRespBetInfo
        {
            ErrCode = code, StartTime = info.StartTime, Duration = info.Duration, BetID = info.BetID, BetStatus = info.BetStatus,
            SelectPlayerId = info.SelectPlayerId, BetTimes = info.BetTimes, BetLimitTimes = info.BetLimitTimes,
        };
        reply.BetList.AddRange(info.BetList);
        return reply;
    }

    private static string Common(string key) => QuorEntry.Lang!.GetCommon(key);

    /// <summary>
    /// Null while no bet dialog is open, which the opening test uses as its sign.
    /// </summary>
    private static UIBet? Dialog => QuorEntry.UI!.GetUIObj<UIBet>();

    private static UIBet OpenDialog(MBetInfo info)
    {
        // Set before opening, because the dialog takes its first state from here.
        BetCtl.Instance.BetInfo = info;
        return QuorEntry.UI!.OpenUI<UIBet>(UILayerType.Center) ?? throw new InvalidOperationException("the bet dialog did not open");
    }

    private static bool Shown(UIBet dialog, string path) => dialog.SceneObject.Find(path)!.ActiveSelf;

    private static string CountDownText(UIBet dialog) => dialog.SceneObject.Find("Widget/CountDown/LabCountDown")!.Get<Label>()!.Text;

    /// <summary>
    /// Fractions are cut, so 59.9 shows 59, and negative time shows as zero. 3725 is 1 hour, 2
    /// minutes and 5 seconds. Hours are not wrapped at a day or at two digits: 360000 seconds give
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(-0.5, "00:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(59.9, "00:00:59")]
    [InlineData(65, "00:01:05")]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    public void TheCountdownTextIsHoursMinutesSeconds(double seconds, string text) => Assert.Equal(text, BetCtl.GetRemainTimeStr(seconds));

    [Theory]
    [InlineData(60, 60.0)]
    [InlineData(-5, 0.0)]
    [InlineData(null, 0.0)] // no bet info yet: the period counts as over
    public void TimeLeftCountsOnTheServerClockAndNeverGoesBelowZero(int? secondsLeft, double expected)
    {
        BetCtl.Instance.BetInfo = secondsLeft is { } left ? Info(left) : null;
        Assert.Equal(expected, BetCtl.Instance.GetRemainTime());
        // Exactly zero already counts as over, so a missing info and an expired one give the same
        // answer.
        Assert.Equal(expected <= 0, BetCtl.Instance.IsTimeOut);
    }

    [Theory]
    [InlineData(3u, 3u, true)]
    [InlineData(0u, 999u, false)]
    public void TheLimitIsReachedAtTheLimitCount(uint times, uint limit, bool reached)
    {
        BetCtl.Instance.BetInfo = Info(times: times, limit: limit);
        Assert.Equal(reached, BetCtl.Instance.IsLimit);
    }

    [Fact]
    public void NoBetIsPlacedBeforeAnyInfoOrWhileTheBetIdIsZero()
    {
        // Asked before any info is assigned, so the controller has to cope with null here.
        Assert.False(BetCtl.Instance.IsMeBeted);
        BetCtl.Instance.BetInfo = Info();
        Assert.False(BetCtl.Instance.IsMeBeted);
        // Without a bet the controller still returns an entry, one with a stake of 0, and not
        // null.
        Assert.Equal(0u, BetCtl.Instance.GetMyBetInfo().BetNum);
        BetCtl.Instance.BetInfo = Info(betId: 3);
        Assert.Equal(300, BetCtl.Instance.GetMyBetGold());
    }

    public static TheoryData<string, bool, int, int, ErrorCode, string> Openings => new()
    {
        // case, spectator, seconds left, bet id, reply code, outcome
        { "betting open", true, 60, 0, ErrorCode.Ok, "dialog" },
        { "over, has bet", true, -5, 2, ErrorCode.Ok, "dialog" },
        { "over, no bet", true, -5, 0, ErrorCode.Ok, "toast" },
        { "seated", false, 60, 0, ErrorCode.Ok, "log" },
        { "refused", true, 60, 0, ErrorCode.ServerError, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void OpeningAsksForFreshInfoThenOpensOrSaysWhyNot(string name, bool spectator, int secondsLeft, int betId, ErrorCode code, string outcome)
    {
        // The name only labels the case; this line keeps the parameter in use.
        Assert.NotNull(name);
        if (!spectator) Seat(Me);
        // Kept to compare by reference: an accepted request must put a new object in its place, a
        // refused one must leave this very object.
        var old = BetCtl.Instance.BetInfo = Info(times: 1);
        // Stays 0 until the request reaches the scripted server; the wait below relies on that for
        // the refused case.
        uint asked = 0;
        Answer(Command.BilliardReqBetInfo, frame =>
        {
            asked = BilliardsReqBetInfo.Parser.ParseFrom(frame.Payload).PlayerId;
            return Reply(Info(secondsLeft, betId: betId), code);
        });
        BetCtl.Instance.OpenUI();
        // A refused reply changes nothing to wait for: it gets a quarter second of real time to arrive.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A good reply is noticed by the replaced object. A refused one leaves no such trace, so
        // the request must have been seen and the time have passed.
        StepUntil(() => BetCtl.Instance.BetInfo != old || (code != ErrorCode.Ok && asked != 0 && clock.ElapsedMilliseconds > 250));
        Frames(2);
        Assert.Equal(Session.User.userId, asked);
        // Each outcome is tested both ways, so a toast must not come with a dialog, nor a log line
        // with either; "nothing" matches none of the three.
        Assert.Equal(outcome == "dialog", Dialog != null);
        Assert.Equal(outcome == "toast", Toasts.Contains(Common("BetEndTip")));
        Assert.Equal(outcome == "log", Logs.Texts.Any(l => l.Contains("座位上的人不能下注哦")));
        if (code == ErrorCode.Ok) Assert.NotSame(old, BetCtl.Instance.BetInfo);
        else Assert.Same(old, BetCtl.Instance.BetInfo);
    }

    /// <summary>
    /// A placed bet locks the toggles but keeps the button, with the marker shown. Reaching the
    /// limit does the opposite: the button goes, while the toggles stay free.
    /// </summary>
    public static TheoryData<string, MBetInfo, bool, bool, bool> States => new()
    {
        // state, info, bet button, marker, toggles free
        { "open", Info(), true, false, true },
        { "bet placed", Info(betId: 3, selected: Opponent), true, true, false },
        { "at the limit", Info(times: 3, limit: 3), false, false, true },
        { "over", Info(-5, BilliardsEnumBetStatus.BilliardsEnd, betId: 2, selected: Me), false, false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheDialogFollowsTheBetState(string state, MBetInfo info, bool button, bool marker, bool free)
    {
        Assert.NotNull(state);
        var dialog = OpenDialog(info);
        Assert.Equal(button, Shown(dialog, "Widget/BtnBet"));
        Assert.Equal(marker, Shown(dialog, "Widget/BtnBetting"));
        Assert.All(dialog.betTypeItems, i => Assert.Equal(free, i.Interactable));
        Assert.Equal(new[] { "100", "200", "300", "400" },
            dialog.betTypeItems.Select(i => i.SceneObject.Find("LabBetNum")!.Get<Label>()!.Text));
        var payout = dialog.SceneObject.Find("Widget/GetGoldBean/LabGetGoldBean")!.Get<Label>()!.Text;
        if (info.BetID == BilliardsEnumBetID.BilliardsBet0)
        {
            // With no bet yet the dialog preselects the first player and option 1, whose payout is
            // 180.
            Assert.Equal((Me, BilliardsEnumBetID.BilliardsBet1), (dialog.Selection.Player!.Uid, dialog.Selection.BetId));
            Assert.Equal("180", payout);
        }
        else
        {
            // With a bet the dialog shows that choice again; for option 3 the payout is 180 * 3 =
            // 540.
            Assert.Equal(((int)info.SelectPlayerId, info.BetID), (dialog.Selection.Player!.Uid, dialog.Selection.BetId));
            Assert.Equal((180 * (int)info.BetID).ToString(), payout);
        }
        Assert.Equal(info.BetStatus == BilliardsEnumBetStatus.BilliardsEnd ? Common("BetEnd") : "00:01:00", CountDownText(dialog));
    }

    [Fact]
    public void TheCountdownEndsBettingInAnOpenDialog()
    {
        var dialog = OpenDialog(Info(3));
        Frames(2, 0.1f);
        // The last digit is left open, since it depends on how far the clock has run by now.
        Assert.StartsWith(Common("BetCountDown") + "00:00:0", CountDownText(dialog));
        Run(3);
        Assert.Equal(Common("BetEnd"), CountDownText(dialog));
        // The dialog's countdown writes the end into the shared info, with no message from the
        // server.
        Assert.Equal(BilliardsEnumBetStatus.BilliardsEnd, BetCtl.Instance.BetInfo!.BetStatus);
        Assert.False(Shown(dialog, "Widget/BtnBet"));
    }

    [Fact]
    public void OptionsBeyondTheOfferAreHiddenAndNoPlayersMeansNoBet()
    {
        // Emptied before opening, so the dialog finds nobody to bet on and must hide its button.
        PlayerDataController.Instance.ClearPlayerData();
        var dialog = OpenDialog(Info(options: 2));
        Assert.Equal(2, dialog.betTypeItems.Count);
        // Four toggles exist in the layout; the two without an option are switched off, not
        // removed.
        Assert.Equal(new[] { true, true, false, false },
            Enumerable.Range(1, 4).Select(k => Shown(dialog, "Widget/BottomBorder/Layout/Toggle" + k)));
        Assert.False(Shown(dialog, "Widget/BtnBet"));
    }

    [Theory]
    [InlineData(ErrorCode.Ok)]
    [InlineData(ErrorCode.BilliardsIsAlreadyBet)]
    public void ABetSendsTheChoiceAndLocksOnlyWhenAccepted(ErrorCode code)
    {
        BilliardsReqBet? sent = null;
        Answer(Command.BilliardReqBet, frame =>
        {
            sent = BilliardsReqBet.Parser.ParseFrom(frame.Payload);
            return new BilliardsRespBet { ErrCode = code };
        });
        var dialog = OpenDialog(Info());
        // Items count from 0: index 1 is the opponent, and index 2 on the next line is option 3.
        dialog.betPlayerItems[1].SetSelected(true);
        dialog.betTypeItems[2].SetSelected(true);
        dialog.OnClickBtnBet();
        // The marker appears at once, before the reply; a refusal has to take it back.
        Assert.True(Shown(dialog, "Widget/BtnBetting"));
        // Both outcomes end in a toast, so its arrival shows that the reply has been handled.
        StepUntil(() => Toasts.Count > 0);
        Frames(2);
        Assert.Equal(((uint)Opponent, BilliardsEnumBetID.BilliardsBet3), (sent!.PlayerId, sent.BetID));
        bool ok = code == ErrorCode.Ok;
        Assert.Equal(ok, Shown(dialog, "Widget/BtnBetting"));
        Assert.Contains(ok ? Common("BetSuccess") : QuorEntry.Lang!.GetErrorCode((int)code), Toasts);
        // The bet is written to the shared info only on acceptance; after a refusal the id stays 0
        // and the toggles stay free for another try.
        Assert.Equal(ok ? BilliardsEnumBetID.BilliardsBet3 : BilliardsEnumBetID.BilliardsBet0, BetCtl.Instance.BetInfo!.BetID);
        Assert.All(dialog.betTypeItems, i => Assert.Equal(!ok, i.Interactable));
    }
}
