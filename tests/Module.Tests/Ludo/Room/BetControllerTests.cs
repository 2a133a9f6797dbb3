/*
 * Covers the decisions the betting controllers make from a stored period, the server clock and the
 * local user's seat. Tests start as a spectator with a set clock, store or request a period that
 * runs from 1000 to 1060, and then read the controller or look for the window or toast. Seated
 * cases swap in the id of a seated player after the start, since the start itself sets the
 * spectator's id.
 */
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Room;

/// <summary>The betting period's clock, whether the bet window opens, and which window follows the ranking.</summary>
public sealed class BetControllerTests : BetScene
{
    /// <summary>
    /// The clock loses its fraction before the subtraction: 1000 + 60 - 1030 = 30 and not 29.3. At
    /// 5000 the difference is negative and is held at zero.
    /// </summary>
    [Theory]
    [InlineData(1030.7, 30.0)]
    [InlineData(1000.0, 60.0)]
    [InlineData(1060.0, 0.0)]
    [InlineData(5000.0, 0.0)]
    public void TheRemainingTimeRunsOnTheTruncatedServerClockAndNeverGoesNegative(double clock, double remaining)
    {
        StartAsSpectator(clock);
        StorePeriod(Period());
        Assert.Equal(remaining, BetCtl.Instance.GetRemainTime());
        Assert.Equal(remaining <= 0, BetCtl.Instance.IsTimeOut);
    }

    /// <summary>
    /// Hours are not folded into days, so 360000 s reads 100 hours; fractions are dropped, and
    /// negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3725.0, "01:02:05")]
    [InlineData(59.0, "00:00:59")]
    [InlineData(0.0, "00:00:00")]
    [InlineData(360000.0, "100:00:00")]
    [InlineData(-1.0, "00:00:00")]
    [InlineData(75.9, "00:01:15")]
    public void TheRemainingTimeReadsHoursMinutesAndSeconds(double seconds, string text) =>
        Assert.Equal(text, BetCtl.GetRemainTimeStr(seconds));

    /// <summary>
    /// Clock 1070 is 10 s past the end: without a bet that gives the end notice, but with one
    /// recorded the window still opens. A limit of 0, or as many bets as the limit, gives error
    /// 2014.
    /// </summary>
    public static TheoryData<bool, double, uint, uint, LudoEnumBetID, string, bool> OpenCases => new()
    {
        // seated, clock, bets made, bet limit, recorded bet, toast (common text, error code or none), window
        { false, 1030.7, 0, 1, LudoEnumBetID.LudoBet0, "", true },
        { true, 1030.7, 0, 1, LudoEnumBetID.LudoBet0, "", false },
        { false, 1070, 0, 1, LudoEnumBetID.LudoBet0, "BetEndTip", false },
        { false, 1070, 0, 5, LudoEnumBetID.LudoBet2, "", true },
        { false, 1030.7, 0, 0, LudoEnumBetID.LudoBet0, "2014", false },
        { false, 1030.7, 1, 1, LudoEnumBetID.LudoBet1, "2014", false },
    };

    [Theory, MemberData(nameof(OpenCases))]
    public void TheBetWindowOpensOnlyForASpectatorWhileThePeriodRunsOrAfterABetAndBelowTheLimit(
        bool seated, double clock, uint betTimes, uint limit, LudoEnumBetID bet, string toast, bool window)
    {
        StartAsSpectator(clock);
        if (seated) Session.User.userId = Self;
        // Only log lines added after this count are searched, so earlier output cannot satisfy the
        // check for the refusal.
        int logs = Logs.Texts.Count();
        var times = Count(EnumUIEvent.RefreshBetTime);

        OpenBet(Period(betTimes, limit, bet, bet == LudoEnumBetID.LudoBet0 ? 0u : 7u));

        var lang = QuorEntry.Lang!;
        // A toast that parses as a number is looked up as an error code, any other as a common
        // text key.
        string expected = toast.Length == 0 ? "" : int.TryParse(toast, out int code) ? lang.GetErrorCode(code) : lang.GetCommon(toast);
        Assert.Equal(expected, UIToast.tipContent);
        Assert.Equal(window, QuorEntry.UI!.GetUIObj<UIBet>() != null);
        Assert.Equal(window ? 1 : 0, times());
        if (seated) Assert.Contains(Logs.Texts.Skip(logs), l => l.Contains("座位上的人不能下注哦", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAPlacedBetMyBetIsAnEmptyRecord()
    {
        StartAsSpectator();
        // Asked before any period is stored, the controller still returns a record and not null.
        Assert.Equal(0u, BetCtl.Instance.GetMyBetInfo().BetNum);
        StorePeriod(Period());
        Assert.Equal(0, BetCtl.Instance.GetMyBetGold());
        StorePeriod(Period(bet: LudoEnumBetID.LudoBet3, pick: 7));
        // LudoBet3 is the third option, whose stake is 500.
        Assert.Equal(500, BetCtl.Instance.GetMyBetGold());
    }

    /// <summary>
    /// A spectator's bet leads to the result window after a normal settlement and to the tip
    /// otherwise. Being seated suppresses both windows but leaves the pick's correctness alone, and
    /// without a bet nothing is shown or correct.
    /// </summary>
    public static TheoryData<bool, LudoEnumBetID, uint, uint, bool, bool, bool, bool> AfterRankingCases => new()
    {
        // seated, bet, pick, winner, settled normally: result window, correct, tip window
        { false, LudoEnumBetID.LudoBet1, 7, 7, true, true, true, false },
        { false, LudoEnumBetID.LudoBet1, 7, 42, true, true, false, false },
        { false, LudoEnumBetID.LudoBet1, 7, 7, false, false, true, true },
        { false, LudoEnumBetID.LudoBet0, 0, 7, true, false, false, false },
        { false, LudoEnumBetID.LudoBet0, 0, 7, false, false, false, false },
        { true, LudoEnumBetID.LudoBet1, 7, 7, true, false, true, false },
        { true, LudoEnumBetID.LudoBet1, 7, 7, false, false, true, false },
    };

    [Theory, MemberData(nameof(AfterRankingCases))]
    public void AfterTheRankingASpectatorWhoBetSeesTheResultOrTheTipAndNobodyElseSeesEither(
        bool seated, LudoEnumBetID bet, uint pick, uint winner, bool normal, bool result, bool correct, bool tip)
    {
        StartAsSpectator();
        StorePeriod(Period(bet: bet, pick: pick));
        Push((Command.LudoSyncBetResult, new LudoSyncBetResult { WinnerId = winner, IsNormalSettle = normal, Reward = 190, BetNum = 100 }));
        // Changed only after the result has been stored, so the same settlement is judged from a
        // seated player's side.
        if (seated) Session.User.userId = Self;

        Assert.Equal(result, BetResultCtrl.Instance.IsShow);
        Assert.Equal(tip, BetTipCtrl.Instance.IsShow);
        Assert.Equal(correct, BetResultCtrl.Instance.IsBetCorrect);
    }
}
