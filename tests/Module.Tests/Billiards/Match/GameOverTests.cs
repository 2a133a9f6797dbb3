/*
 * Feeds match results to ResultController and checks the screen it opens, from the title down to
 * the return to the room. Results stores the list, Open puts the match view up and the screen over
 * it, and the tests then read the window's nodes and its rows in items. Seat chooses whose eyes
 * the result is seen through, which sets both the title and the follow buttons. The controllers
 * are shared instances, so seats and results are in place before the screen opens.
 */
using Billiards;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>The game-over screen: who won from the viewer's side, its rows, the follow button and the way back.</summary>
public sealed class GameOverTests : MatchScreenScene
{
    /// <summary>
    /// The user and player ids are the same number here, and IsWin follows from rank 1, so a result
    /// cannot contradict itself.
    /// </summary>
    private static MGameResult Result(int uid, int rank, string name, int score = 0) =>
        new() { UserId = uid, PlayerId = uid, Rank = rank, NickName = name, Score = score, IsWin = rank == 1 };

    /// <summary>
    /// Replaces the controller's whole list. It has to run before OpenUI, which already fills the
    /// rows from it.
    /// </summary>
    private static void Results(params MGameResult[] results) => ResultController.Instance.GameResult = results.ToList();

    /// <summary>
    /// Expected captions are looked up by key in the loaded language, so the tests hold no
    /// translated text.
    /// </summary>
    private static string Common(string key) => QuorEntry.Lang!.GetCommon(key);

    /// <summary>The screen over an open match view, after its first frame.</summary>
    private UIGameOver Open()
    {
        // The match view has to come first: without it OpenUI creates no window and the type check
        // below would fail.
        OpenMatchView();
        ResultController.Instance.OpenUI();
        Frames(1);
        return Assert.IsType<UIGameOver>(QuorEntry.UI!.GetUIObj<UIGameOver>());
    }

    public static TheoryData<int, int, int, bool> Viewers => new()
    {
        // viewer, rank of Alice (seat 0), rank of Bob (seat 1), wins
        { Me, 1, 2, true },
        { Me, 2, 1, false },
        { Opponent, 1, 2, false },
        { Spectator, 1, 2, true },
        { Spectator, 2, 1, false },
    };

    /// <summary>
    /// A seated viewer wins by his own rank, while a spectator takes the side of seat 0. With Alice
    /// there, rank 1 shows him a win and rank 2 a defeat, although he did not play.
    /// </summary>
    [Theory]
    [MemberData(nameof(Viewers))]
    public void TheViewersSideDecidesTheTitle(int viewer, int aliceRank, int bobRank, bool wins)
    {
        Seat(viewer);
        Results(Result(Me, aliceRank, "Alice"), Result(Opponent, bobRank, "Bob"));
        Assert.Equal(wins, ResultController.Instance.IsMeWin);
        var window = Open();
        Assert.Equal(Common(wins ? "Win" : "Lose"), window.SceneObject.Find("Root/Bg/Center/Bg/title/Text")!.Get<Label>()!.Text);
        Assert.EndsWith(wins ? UIGameOver.TitleWin : UIGameOver.TitleLose, window.SceneObject.Find("Root/Bg/Center/imgTitle")!.Get<Image>()!.Sprite!.Name);
        // A spectator may follow both players; a seated user everyone but himself.
        Assert.Equal(viewer == Spectator ? 2 : 1, window.items.Count(i => i.SceneObject.Find("right/btnFocus")!.ActiveSelf));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheScreenShowsItsTitlePictureAndRowsFromTheFrameItOpens(int aliceRank, bool wins)
    {
        Seat(Me);
        // 3 - aliceRank gives Bob the other rank. With Alice second the list arrives as 2, 1, yet
        // the rows must already read 1, 2 without a frame having run.
        Results(Result(Me, aliceRank, "Alice"), Result(Opponent, 3 - aliceRank, "Bob"));
        OpenMatchView();
        // Opened outside a frame's dispatch, the window is drawn once before its first update.
        ResultController.Instance.OpenUI();
        var window = Assert.IsType<UIGameOver>(QuorEntry.UI!.GetUIObj<UIGameOver>());
        Assert.EndsWith(wins ? UIGameOver.TitleWin : UIGameOver.TitleLose, window.SceneObject.Find("Root/Bg/Center/imgTitle")!.Get<Image>()!.Sprite!.Name);
        Assert.Equal(new[] { 1, 2 }, window.items.Select(i => i.rank));
        Assert.Equal(new[] { "1", "2" }, window.items.Select(i => i.SceneObject.Find("left/textRank")!.Get<Label>()!.Text));
    }

    [Fact]
    public void ASpectatorWithoutASeatZeroPlayerSeesADefeat()
    {
        Seat(Spectator, (Opponent, "Bob"));
        // Moves the sole player to seat 1, leaving seat 0 empty. Bob holds rank 1, so the defeat
        // comes from the missing seat and not from a lost game.
        PlayerDataController.Instance.PlayerDatas[0].Pos = 1;
        Results(Result(Opponent, 1, "Bob"));
        Assert.False(ResultController.Instance.IsMeWin);
    }

    [Fact]
    public void TheScreenOpensOnlyOverAnOpenMatchView()
    {
        Results(Result(Me, 1, "Alice"));
        ResultController.Instance.OpenUI();
        Assert.Null(QuorEntry.UI!.GetUIObj<UIGameOver>());
        // The refused opening leaves the results in the controller rather than using them up.
        Assert.Single(ResultController.Instance.GameResult);
    }

    [Fact]
    public void RowsGoByRankWithTheWinnersStylingAndTheServersListIsKept()
    {
        Results(Result(Opponent, 2, "Bob", 0), Result(Me, 1, "Alice", 120));
        var window = Open();
        // The list came in as Bob, Alice and must stay so; the rows are ordered by rank apart from
        // it, so sorting the controller's list in place would break this.
        Assert.Equal(new[] { Opponent, Me }, ResultController.Instance.GameResult.Select(r => r.UserId));
        Assert.Equal(new[] { 1, 2 }, window.items.Select(i => i.rank));
        var (first, second) = (window.items[0].SceneObject, window.items[1].SceneObject);
        Assert.Equal(new[] { "1", "2" }, new[] { first, second }.Select(r => r.Find("left/textRank")!.Get<Label>()!.Text));
        // The plus sign stands before a zero score too.
        Assert.Equal(new[] { "+120", "+0" }, new[] { first, second }.Select(r => r.Find("left/user/textScore")!.Get<Label>()!.Text));
        Assert.True(first.Find("firstBg")!.ActiveSelf);
        Assert.False(second.Find("firstBg")!.ActiveSelf);
        Assert.Equal(UIGameOverItem.WinnerNameBg, first.Find("left/user/nameBg")!.Get<Image>()!.Color);
        Assert.Equal(UIGameOverItem.OtherNameBg, second.Find("left/user/nameBg")!.Get<Image>()!.Color);
        Assert.EndsWith(UIGameOverItem.RankFirst, first.Find("left/firstIcon")!.Get<Image>()!.Sprite!.Name);
        Assert.EndsWith(UIGameOverItem.RankOther, second.Find("left/firstIcon")!.Get<Image>()!.Sprite!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheScreenReturnsAfterFiveSecondsOrAtATapOnce(bool tap)
    {
        RoomController.Instance.RoomData.RoomId = 10001;
        Results(Result(Me, 1, "Alice"), Result(Opponent, 2, "Bob"));
        var window = Open();
        var game = GameController.Instance;
        if (tap)
        {
            // The second tap arrives when the first has already started the way back, and the
            // checks below must hold just as after one.
            window.Again();
            window.Again();
        }
        else
        {
            // 4.8 s stays short of the five-second limit, and the further 0.3 s takes the total to
            // 5.1 s, just past it.
            Run(4.8);
            Assert.True(window.IsAlive);
            Assert.Same(game, GameController.Instance);
            Run(0.3);
        }
        Frames(1);
        Assert.False(window.IsAlive);
        // Going back replaces the GameController instance, so a reference kept from the match no
        // longer points at the current one.
        Assert.NotSame(game, GameController.Instance);
        Assert.False(GameController.IsUIOpen());
        Assert.NotNull(QuorEntry.UI!.GetUIObj<UIRoomReady>());
        // The in-game screen's state, then the result's (and the closed match view's).
        Assert.Equal(new[] { 1, 0 }, Sent("SendGameState").Select(d => (int)d!["state"]!).Distinct());
        // Earlier switches from opening the screens are left out; the last two must hide the layer
        // and then show it again.
        Assert.Equal(new[] { false, true }, Sent("SwitchFlutterLayer").Select(d => (bool)d!["visible"]!).TakeLast(2));
    }

    [Fact]
    public void TheFollowButtonFollowsTheHostsAnswer()
    {
        Results(Result(Me, 1, "Alice"), Result(Opponent, 2, "Bob"));
        var row = Open().items.Single(i => i.data!.UserId == Opponent);
        var caption = row.SceneObject.Find("right/btnFocus/Text")!.Get<Label>()!;
        Assert.Equal(Common("Follow"), caption.Text);

        // The host answers with plain text. "success" marks the row as followed; this other text
        // is shown to the user as a toast and leaves the row as it was, so a later success can
        // still follow.
        row.FollowClickSuccess("too many follows today");
        Assert.Contains("too many follows today", Toasts);
        Assert.False(row.data!.IsFollowed);

        row.FollowClickSuccess("success");
        Assert.True(row.data.IsFollowed);
        Assert.Equal(Common("Followed"), caption.Text);
        Assert.EndsWith(UIGameOverItem.FocusOff, row.SceneObject.Find("right/btnFocus/img")!.Get<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void TheHostsRelationsMarkOnlyTheirOwnRows()
    {
        Seat(Spectator);
        Results(Result(Me, 1, "Alice"), Result(Opponent, 2, "Bob"));
        // The rows are fetched before the event goes out, so the marks must reach the rows already
        // on screen. Alice is not in the host's list and keeps her Follow caption.
        var items = Open().items;
        QuorEntry.Event.Emit(FlutterEvent.RespUserRelation, new List<FlutterUserRelation> { new() { userId = Opponent, isFollow = true } });
        Assert.Equal(new[] { false, true }, items.Select(i => i.data!.IsFollowed));
        Assert.Equal(new[] { Common("Follow"), Common("Followed") }, items.Select(i => i.SceneObject.Find("right/btnFocus/Text")!.Get<Label>()!.Text));
    }
}
