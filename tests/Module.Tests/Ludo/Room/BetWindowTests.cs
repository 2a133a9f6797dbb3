/*
 * Opens the betting windows on a scripted match and checks what they draw and send. The bet window
 * is opened through its controller with a period whose options, clock and earlier bet vary; the
 * tests then press its buttons or let the countdown run. The result and tip windows need a stored
 * period and a pushed settlement first, because they draw from what the controllers have kept.
 * Labels and marks are found by their path in the window's object tree.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Ludo.Room;

/// <summary>The bet window's options, players, stake check, countdown and lock; the result window's rows and amount.</summary>
public sealed class BetWindowTests : BetScene
{
    private static UIBet Window => QuorEntry.UI!.GetUIObj<UIBet>()!;

    private static string Text(UIBase window, string path) => window.SceneObject.Find(path)!.Get<Label>()!.Text;

    /// <summary>
    /// Reads the object's own active flag only, so a hidden parent makes no difference.
    /// </summary>
    private static bool Shown(UIBase window, string path) => window.SceneObject.Find(path)!.ActiveSelf;

    private static string Common(string key) => QuorEntry.Lang!.GetCommon(key);

    /// <summary>
    /// The layout has four toggles: a fifth option is left out, and with two options the other two
    /// toggles are hidden.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(4, 4)]
    [InlineData(2, 2)]
    public void EachOptionTakesAToggleInOrderTheRestAreHiddenAndTheFirstOptionAndPlayerArePicked(int options, int shown)
    {
        StartAsSpectator();
        OpenBet(Period(options: options));

        var layout = Window.SceneObject.Find("Widget/BottomBorder/Layout")!;
        Assert.Equal(shown, layout.Children.Count(c => c.ActiveSelf));
        Assert.Equal(Options.Take(shown).Select(o => o.Stake.ToString()), Window.betTypeItems.Select(i => i.SceneObject.Find("LabBetNum")!.Get<Label>()!.Text));
        // The reward of the first option, which shows that it is picked without a press.
        Assert.Equal("190", Text(Window, "Widget/GetGoldBean/LabGetGoldBean"));
        Assert.Equal([Self, 7u], Window.betPlayerItems.Select(i => i.GetData()!.userId));
        Assert.True(Window.betPlayerItems[0].SceneObject.Find("Selected")!.ActiveSelf);
        Assert.False(Window.betPlayerItems[1].SceneObject.Find("Selected")!.ActiveSelf);
        Assert.True(Shown(Window, "Widget/BtnBet"));
        Assert.False(Shown(Window, "Widget/BtnBetting"));
    }

    /// <summary>
    /// The first option costs 100, so 99 beans fall one short and 100 are just enough.
    /// </summary>
    [Theory]
    [InlineData(99.0, false)]
    [InlineData(100.0, true)]
    public void ABetNeedsTheStakeInGoldBeansAndOnceAcceptedLocksEveryToggleOnIt(double beans, bool sent)
    {
        StartAsSpectator();
        Session.User.goldBean = beans;
        OpenBet(Period());
        Replies[Command.LudoReqBet] = () => new LudoRespBet { ErrCode = ErrorCode.Ok, GoldCoin = 0 };
        var wallets = Count(EnumUIEvent.RefreshUserInfo);
        // Moves the pick off the default first player, so the request must carry the chosen user
        // 7.
        Window.betPlayerItems[1].SetSelected(true);

        Window.SceneObject.Find("Widget/BtnBet")!.Get<Button>()!.Press();
        // An accepted bet is known by its wallet refresh event; a refused one raises none to wait
        // for, so a single frame has to do.
        if (sent) Host.StepUntil(() => wallets() == 1, "the bet reply");
        else Host.Step(0.016f);

        if (!sent)
        {
            Assert.Equal(QuorEntry.Lang!.GetErrorCode((int)ErrorCode.GoldBeanNotEnough), UIToast.tipContent);
            Assert.Equal(0, Requests(Command.LudoReqBet));
            return;
        }
        var bet = Assert.Single(ServerGot<LudoReqBet>(Command.LudoReqBet));
        Assert.Equal((7u, LudoEnumBetID.LudoBet1), (bet.PlayerId, bet.BetID));
        // The reply's GoldCoin of 0 agrees with 100 beans less the stake of 100.
        Assert.Equal(0, Session.User.goldBean);
        Assert.Equal("0", Text(Window, "Widget/LabelGoldLayout/LabGoldBean"));
        Assert.Equal((LudoEnumBetID.LudoBet1, 7u), (BetCtl.Instance.BetInfo!.BetID, BetCtl.Instance.BetInfo.SelectPlayerId));
        // Both groups lock after the bet, yet the chosen player's toggle stays on to show what was
        // picked.
        Assert.All(Window.betTypeItems.Concat<Component>(Window.betPlayerItems), i => Assert.False(i.SceneObject.Get<Toggle>()!.Interactable));
        Assert.True(Window.betPlayerItems[1].SceneObject.Get<Toggle>()!.IsOn);
        Assert.True(Shown(Window, "Widget/BtnBetting"));
    }

    [Theory]
    [InlineData(LanguageType.Eng, false)]
    [InlineData(LanguageType.Arab, false)]
    [InlineData(LanguageType.Eng, true)]
    public void TheCountdownRunsOnTheGameClockAndItsEndClosesThePeriodHere(LanguageType language, bool betBefore)
    {
        StartAsSpectator(1000);
        AssetBundleConfig.Language = language;
        OpenBet(Period(bet: betBefore ? LudoEnumBetID.LudoBet2 : LudoEnumBetID.LudoBet0, pick: betBefore ? 7u : 0));
        // Arabic puts the time before the caption, the other language after it.
        string Shows(string time) => language == LanguageType.Arab ? time + Common("BetCountDown") : Common("BetCountDown") + time;
        // The opening frames have already run a little of the minute.
        Assert.Equal(Shows("00:00:59"), Text(Window, "Widget/CountDown/LabCountDown"));

        // A little under 60 s was left, shown cut down as 59; 15 s later that reads 44.
        Host.Step(15f);
        Assert.Equal(Shows("00:00:44"), Text(Window, "Widget/CountDown/LabCountDown"));

        // 15 + 50 = 65 s passes the end of the 60 s period, and the short frame after it lets the
        // window show the end.
        Host.Step(50f);
        Host.Step(0.016f);
        Assert.Equal(Common("BetEnd"), Text(Window, "Widget/CountDown/LabCountDown"));
        // The stored status changes with no message from the server, so the countdown itself has
        // closed the period.
        Assert.Equal(LudoEnumBetStatus.LudoEnd, BetCtl.Instance.BetInfo!.BetStatus);
        Assert.False(Shown(Window, "Widget/BtnBet"));
        // After the end the bet button is gone either way, and the locked button remains only for
        // someone who had already bet.
        Assert.Equal(betBefore, Shown(Window, "Widget/BtnBetting"));
    }

    /// <summary>
    /// A right pick shows the reward of 190 with a plus in white; a wrong one shows the lost stake
    /// of 100 with a minus in the lose colour.
    /// </summary>
    [Theory]
    [InlineData(7u, "+190", true)]
    [InlineData(42u, "-100", false)]
    public void TheResultListsTakenSeatsInSeatOrderWithTheWinnerAndThePickMarked(uint winner, string amount, bool white)
    {
        StartAsSpectator();
        var seats = RoomController.RoomInfo.userDic;
        // Seats go in as 3, 1, 0, so the expected order cannot come from insertion. Seat 1 has
        // user id 0, which counts as empty and gets no row.
        seats[3] = new RoomUserInfo { userId = 42, nickName = "forty-two", seatPos = 3 };
        seats[1] = new RoomUserInfo { userId = 0, seatPos = 1 };
        seats[0] = new RoomUserInfo { userId = 7, nickName = "seven", seatPos = 0 };
        StorePeriod(Period(bet: LudoEnumBetID.LudoBet1, pick: 7));
        Push((Command.LudoSyncBetResult, new LudoSyncBetResult { WinnerId = winner, IsNormalSettle = true, Reward = 190, BetNum = 100 }));

        BetResultCtrl.Instance.OpenUI();
        var result = QuorEntry.UI!.GetUIObj<UIBetResult>()!;
        Assert.Equal([7u, 42u], result.rows.Select(r => r.data!.userId));
        Assert.Equal([winner == 7, winner == 42], result.rows.Select(r => r.SceneObject.Find("Layout/Winner")!.ActiveSelf));
        // The pick mark stays on user 7 whoever wins, while the winner mark moves.
        Assert.Equal([true, false], result.rows.Select(r => r.SceneObject.Find("Layout/Selected")!.ActiveSelf));
        var label = result.SceneObject.Find("Widget/BtnBet/LabBet")!.Get<Label>()!;
        Assert.Equal(amount, label.Text);
        Assert.Equal(white ? Color.White : UIBetResult.LoseColor, label.Color);
        Assert.Equal(Common(white ? "BetResTitleWin" : "BetResTitleLose"), Text(result, "Widget/TitleBg/Text"));
        // The item that rows are modelled on must stay hidden, or it would show as an extra row.
        Assert.False(result.SceneObject.Find("Widget/PlayerScrollView/Mask/PlayerItem")!.ActiveSelf);
    }

    [Fact]
    public void TheTipShowsTheStakeComingBack()
    {
        StartAsSpectator();
        StorePeriod(Period(bet: LudoEnumBetID.LudoBet1, pick: 7));
        // The settlement is not normal and its reward is 0, so the +100 below can only come from
        // the returned stake.
        Push((Command.LudoSyncBetResult, new LudoSyncBetResult { WinnerId = 7, IsNormalSettle = false, Reward = 0, BetNum = 100 }));
        BetTipCtrl.Instance.OpenUI();
        var tip = QuorEntry.UI!.GetUIObj<UIBetTip>()!;
        Assert.Equal("+100", Text(tip, "Widget/btn/Text"));
        // Pressing the mask around the tip closes it, and the window is gone after the next frame.
        tip.SceneObject.Find("Mask")!.Get<Button>()!.Press();
        Host.Step(0.016f);
        Assert.Null(QuorEntry.UI.GetUIObj<UIBetTip>());
    }
}
