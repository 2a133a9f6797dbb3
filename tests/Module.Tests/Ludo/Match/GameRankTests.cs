/*
 * Fills the shared game model with a finished match, opens the ranking window and checks its rows,
 * title and follow buttons, and what closing it leaves behind. Ranked must run before the window
 * opens, because the window takes its content from that model and from the current user id. The
 * rows need host steps to appear, which Open supplies; one test opens the window directly to
 * deliver a reply before them. The closing tests also store a bet and its result, which decide the
 * window that follows.
 */
using Engine;
using Engine.UI;
using Flutter;
using Ludo;
using Module.Tests.Fixtures;
using Pb.Ludo;
using QuorFrame;
using LudoPlayerInfo = Ludo.LudoPlayerInfo;

namespace Module.Tests.Ludo.Match;

/// <summary>The end-of-game ranking: rows per place, title per viewer, follow buttons from the host's relations.</summary>
public sealed class GameRankTests : LinkScene
{
    private static GameInfo Game => GameController.gameInfo;

    /// <summary>A finished match of <paramref name="players"/> players (user ids 101 …), place i held by player i.</summary>
    private static void Ranked(int players, uint viewer)
    {
        // The viewer is a user id, so 101 to 100 + players is a participant and 900 a spectator.
        Session.User.userId = viewer;
        for (uint i = 1; i <= players; i++)
        {
            // Scores fall by 100 per place: with four players the first gets 100 * (4 + 1 - 1) =
            // 400 and the last 100. The long nickname gives the row something to shorten.
            var p = new LudoPlayerInfo { playerId = i, userId = 100 + i, nickName = "Player number " + i + " long name", rank = i, score = 100 * (uint)(players + 1 - i) };
            // The same object goes into both lists, so the player and the ranking entry cannot
            // disagree.
            Game.playerList.Add(p);
            Game.rankList.Add(p);
        }
        Game.gamePlayerCount = players;
    }

    private UIGameRank Open()
    {
        var window = QuorEntry.UI!.OpenUI<UIGameRank>(UILayerType.Center)!;
        // Zero-length steps let the window run its frames and build its rows without game time
        // passing.
        Host.Step(0);
        Host.Step(0);
        return window;
    }

    [Fact]
    public void FourPlayersGetFourRowsWithMedalsNumbersRewardsAndNameColours()
    {
        Ranked(4, 101);
        var rows = Open().Rows;
        Assert.Equal(4, rows.Count);
        for (int i = 0; i < 3; i++)
        {
            // The first three places show a medal picture; the fourth hides it and shows its
            // number as text, with its own name colour.
            Assert.True(rows[i].RankIcon!.SceneObject.ActiveSelf);
            Assert.Equal("T_Rank_RankNum" + (i + 1), rows[i].RankIcon!.Sprite?.Name);
            Assert.Equal(GameRankItem.WinnerNameColor, rows[i].NameBg!.Color);
        }
        Assert.False(rows[3].RankIcon!.SceneObject.ActiveSelf);
        Assert.Equal("4", rows[3].RankText!.Text);
        Assert.Equal(GameRankItem.LastNameColor, rows[3].NameBg!.Color);
        Assert.Equal("+400", rows[0].RewardText!.Text);
        // The full nickname must not appear unchanged in the row.
        Assert.NotEqual(Game.rankList[0].nickName, rows[0].NameText!.Text);
    }

    /// <summary>
    /// Viewer 900 holds no place and still gets the winning title; of these viewers only the beaten
    /// player sees the losing one.
    /// </summary>
    [Theory]
    [InlineData(101u, UIGameRank.WinTitle)]
    [InlineData(102u, UIGameRank.LoseTitle)]
    [InlineData(900u, UIGameRank.WinTitle)]
    public void TheTitleTellsTheViewerWhetherTheyWon(uint viewer, string title)
    {
        Ranked(2, viewer);
        Assert.Equal(title, Open().Title!.Sprite?.Name);
    }

    [Fact]
    public void OnlyOtherUsersRowsFollowTheHostsRelations_AndAReplyBeforeTheRowsChangesNothing()
    {
        Ranked(3, 101);
        // Open is bypassed here because its steps would build the rows before the first reply
        // arrives.
        var window = QuorEntry.UI!.OpenUI<UIGameRank>(UILayerType.Center)!;
        List<FlutterUserRelation> relations = [new() { userId = 101, isFollow = false }, new() { userId = 102, isFollow = true }, new() { userId = 103, isFollow = false }];
        QuorEntry.Event.Emit(FlutterEvent.RespUserRelation, relations);
        Host.Step(0);
        Assert.All(window.Rows, r => Assert.False(r.FollowButton!.SceneObject.ActiveSelf || r.HasFollow!.ActiveSelf));

        // The same reply is sent again now that a step has passed, and this time it takes effect.
        // The viewer's own row 0 stays without button or mark although its relation says not
        // followed; row 1 gets the mark and row 2 the button.
        QuorEntry.Event.Emit(FlutterEvent.RespUserRelation, relations);
        var rows = window.Rows;
        Assert.False(rows[0].FollowButton!.SceneObject.ActiveSelf || rows[0].HasFollow!.ActiveSelf);
        Assert.True(rows[1].HasFollow!.ActiveSelf);
        Assert.False(rows[1].FollowButton!.SceneObject.ActiveSelf);
        Assert.True(rows[2].FollowButton!.SceneObject.ActiveSelf);

        // A successful follow swaps the button for the mark in that row without another relations
        // reply.
        rows[2].FollowClickSuccess("success");
        Assert.True(rows[2].HasFollow!.ActiveSelf);
        Assert.False(rows[2].FollowButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingTheRankingEmptiesTheRankList()
    {
        // The ranking lives in the shared game info, not in the window, so closing has to clear it
        // there.
        Ranked(2, 101);
        Open();
        QuorEntry.UI!.CloseUI<UIGameRank>();
        Host.Step(0);
        Assert.Empty(Game.rankList);
    }
    public static TheoryData<string, uint, LudoEnumBetID, bool, string?> HandOvers => new()
    {
        // case, viewer, option bet on, settled normally, the window that follows
        { "a player, whatever is stored", 101u, LudoEnumBetID.LudoBet1, true, null },
        { "a spectator who bet, settled", 900u, LudoEnumBetID.LudoBet2, true, nameof(UIBetResult) },
        { "a spectator who bet, not settled", 900u, LudoEnumBetID.LudoBet1, false, nameof(UIBetTip) },
        { "a spectator who did not bet", 900u, LudoEnumBetID.LudoBet0, true, null },
    };

    [Theory, MemberData(nameof(HandOvers))]
    public void ClosingTheRankingByItsMaskHandsABettorOverToTheBetWindow(string situation, uint viewer, LudoEnumBetID bet, bool settled, string? follows)
    {
        Ranked(2, viewer);
        // Bet and result are stored before the mask is pressed, since closing reads them to choose
        // the next window. The bet is on 102 and the winner is 101, so even a lost bet leads to
        // the result window when it was settled normally.
        BetCtl.Instance.BetInfo = new MBetInfo { BetID = bet, SelectPlayerId = bet == LudoEnumBetID.LudoBet0 ? 0u : 102u };
        BetResultCtrl.Instance.betResultData = new BetResultData { WinnerId = 101, IsNormalSettle = settled, Reward = 190, BetNum = 100 };
        var window = Open();

        window.SceneObject.Find("Mask")!.Get<Button>()!.Press();
        // The steps let the ranking close and a following window open before either is looked up.
        Host.Step(0);
        Host.Step(0);

        var ui = QuorEntry.UI!;
        Assert.Null(ui.GetUIObj<UIGameRank>());
        Assert.Empty(Game.rankList);
        // Both possible windows are collected, so the comparison fails if the wrong one opens, if
        // both open, or if one opens where none should. The situation text only labels the
        // failure.
        var opened = new[] { ui.GetUIObj<UIBetResult>() != null ? nameof(UIBetResult) : null, ui.GetUIObj<UIBetTip>() != null ? nameof(UIBetTip) : null }
            .Where(n => n != null).ToList();
        Assert.True(opened.SequenceEqual(follows == null ? [] : new[] { follows }), situation + ": " + string.Join(",", opened));
    }
}
