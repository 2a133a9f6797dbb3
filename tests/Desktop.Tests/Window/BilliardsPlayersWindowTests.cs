/*
 * Draws what the players and a spectator see over a racked table that has not been started: turn
 * light and countdown, versus intro, foul tip, game-over ranking and bet dialog. The set-up keeps
 * the root of the in-game screen, and Part looks up components below it by path. Each test
 * triggers its screen through an event, a component or a controller, lets Run advance the
 * animation to a chosen moment, saves a picture and checks which objects are active. The bet tests
 * first turn the local user into a spectator.
 */
using Billiards;
using Engine;
using Engine.UI;
using Pb.Billiards;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// The players on screen over the racked table: the heads with the turn light and ring, the versus intro, a
/// foul tip, the game-over screen from both sides, and the spectator's bet dialog open and after a bet.
/// </summary>
public sealed class BilliardsPlayersWindowTests : BilliardsMatchWindowTest
{
    /// <summary>
    /// Set anew by each set-up, after OpenMatch has opened the screen it belongs to.
    /// </summary>
    private SceneObject _screen = null!;

    protected override void SetUp()
    {
        OpenMatch((100, "Alice"), (200, "Bob the Breaker"), rackSeed: 42, started: false);
        _screen = QuorEntry.UI!.GetUIObj<UIGame>()!.SceneObject;
    }

    /// <summary>
    /// A wrong path fails here with a null reference, while a missing component comes back as null
    /// and fails where it is used.
    /// </summary>
    private T Part<T>(string path) where T : class => _screen.Find(path)!.Get<T>()!;

    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 30) Desktop.Engine.Step(1f / 30);
    }

    [Fact]
    public void The_heads_show_whose_turn_it_is_with_the_ring_running_down() => OnWindow(() =>
    {
        QuorEntry.Event.Emit(EnumEventUI.StartTurn, 30);
        Part<CountDownComponent>("CountDown").StartCountDown(EnumPosType.Pos1, 30);
        // Stops part-way through the 30 second turn, with about 21 seconds left, so the picture
        // shows a partly emptied ring.
        Run(9.2f);
        var picture = Draw(2);
        Save(picture, "billiards-heads-turn");
        Assert.True(_screen.Find("PlayerContainer/Player0/Light")!.ActiveSelf);
        Assert.False(_screen.Find("PlayerContainer/Player1/time")!.ActiveSelf);
    });

    [Fact]
    public void The_versus_intro_opens_the_match() => OnWindow(() =>
    {
        Part<VsComponent>("VS").Show();
        // Short enough to catch the intro in motion; the last assertion fails if it has already
        // finished.
        Run(0.8f);
        Save(Draw(2), "billiards-vs");
        Assert.True(Part<VsComponent>("VS").IsPlaying);
    });

    [Fact]
    public void A_foul_gives_the_opponent_ball_in_hand() => OnWindow(() =>
    {
        QuorEntry.Event.Emit(EnumEventUI.StartTurn, 30);
        Part<GameTipsComponent>("GameTips").ShowGameTipOther(EnumGameTipsType.Foul);
        Run(0.9f);
        Save(Draw(2), "billiards-tip-foul");
        Assert.True(_screen.Find("GameTips/Other/Foul/FreeBallOther")!.ActiveInHierarchy);
    });

    [Theory]
    [InlineData(true, "billiards-game-over-win")]
    [InlineData(false, "billiards-game-over-lose")]
    public void The_game_over_screen_ranks_the_players(bool aliceWins, string shot) => OnWindow(() =>
    {
        // Alice stays first in the list in both cases and only rank and score swap, so when she
        // loses the rows arrive in the reverse of rank order.
        ResultController.Instance.GameResult =
        [
            new MGameResult { UserId = 100, Rank = aliceWins ? 1 : 2, NickName = "Alice", Score = aliceWins ? 120 : 35 },
            new MGameResult { UserId = 200, Rank = aliceWins ? 2 : 1, NickName = "Bob the Breaker", Score = aliceWins ? 35 : 120 },
        ];
        ResultController.Instance.OpenUI();
        Run(0.2f);
        var window = QuorEntry.UI!.GetUIObj<UIGameOver>()!;
        Save(Draw(2), shot);
        Assert.Equal(2, window.items.Count);
    });

    private UIBet OpenBet(MBetInfo info)
    {
        // User 300 is neither player, and clearing MyPlayerData removes the seat OpenMatch gave
        // the local user. Identity, beans, clock and bet info are all in place before the dialog
        // opens.
        Session.User.userId = 300;
        PlayerDataController.Instance.MyPlayerData = null;
        Session.User.goldBean = 12800;
        QuorEntry.Timer!.SyncServerTime(1_000_000);
        BetCtl.Instance.BetInfo = info;
        return QuorEntry.UI!.OpenUI<UIBet>(UILayerType.Center)!;
    }

    private static MBetInfo Info(BilliardsEnumBetID bet, uint selected)
    {
        // StartTime lies 20 before the server time set in OpenBet, so 20 of the 200 have passed
        // and the betting period is still open.
        var info = new MBetInfo { StartTime = 1_000_000 - 20, Duration = 200, BetID = bet, SelectPlayerId = selected, BetLimitTimes = 3 };
        // Four stakes of 100, 200, 300 and 400, with rewards of 190, 380, 570 and 760.
        for (int id = 1; id <= 4; id++)
            info.BetList.Add(new BilliardsBetListInfo { BetID = (BilliardsEnumBetID)id, BetNum = (uint)(100 * id), RewardNum = (uint)(190 * id) });
        return info;
    }

    [Fact]
    public void A_spectator_chooses_a_player_and_a_stake() => OnWindow(() =>
    {
        // Bet 0 and player 0 stand for nothing chosen yet, so the dialog offers the button for
        // placing a bet.
        var dialog = OpenBet(Info(BilliardsEnumBetID.BilliardsBet0, 0));
        Run(0.5f);
        Save(Draw(2), "billiards-bet-dialog");
        Assert.True(dialog.SceneObject.Find("Widget/BtnBet")!.ActiveSelf);
    });

    [Fact]
    public void A_placed_bet_is_locked_in_the_dialog() => OnWindow(() =>
    {
        // The info already carries a stake and player 200, Bob, so the dialog shows its other
        // button, BtnBetting.
        var dialog = OpenBet(Info(BilliardsEnumBetID.BilliardsBet3, 200));
        Run(0.5f);
        Save(Draw(2), "billiards-bet-placed");
        Assert.True(dialog.SceneObject.Find("Widget/BtnBetting")!.ActiveSelf);
    });
}
