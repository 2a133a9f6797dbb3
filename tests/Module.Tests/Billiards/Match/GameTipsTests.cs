/*
 * Checks the tips shown over the table by raising them on GameTipsComponent and stepping time with
 * Run. Tips for the own side and for the other side wait in separate queues, and State reports
 * whether a side is busy and how many tips still wait. The two sides hide each other's group on
 * screen without stopping each other's queue. Turn banners play on their own clips, and the
 * hit-ball hint runs on a keyed timer.
 */
using Billiards;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>The tips over the table: the two sides' queues, the combo counts and the turn banners.</summary>
public sealed class GameTipsTests : MatchScreenScene
{
    private readonly SceneObject _tips;
    private readonly GameTipsComponent _component;

    public GameTipsTests()
    {
        _tips = GameScreen().Find("GameTips")!;
        _component = _tips.Get<GameTipsComponent>()!;
    }

    /// <summary>
    /// Asks for the whole chain of parents, so a tip whose group is hidden counts as not shown even
    /// while its own node is active.
    /// </summary>
    private bool Shown(string path) => _tips.Find(path)!.ActiveInHierarchy;

    [Fact]
    public void ThreeOwnTipsPlayOneAfterAnotherAndOnlyTheFirstCallsBack()
    {
        var calls = new List<string>();
        _component.ShowGameTip(EnumGameTipsType.HitFullBall, () => calls.Add("solids"));
        _component.ShowGameTip(EnumGameTipsType.Foul, () => calls.Add("foul"));
        _component.ShowGameTip(EnumGameTipsType.Link, () => calls.Add("link"));
        Assert.True(Shown("Container/HitFullBall"));
        // The count leaves out the tip now playing: three raised, one on screen, two waiting.
        Assert.Equal((true, 2), _component.State(own: true));

        // A tip lasts between 1.65 s and 1.75 s: the first is still up here and gone after the
        // next 0.1 s.
        Run(1.65, 0.05f);
        Assert.True(Shown("Container/HitFullBall"));
        Assert.Empty(calls);
        Run(0.1, 0.05f);
        Assert.Equal(new[] { "solids" }, calls);
        Assert.True(Shown("Container/Foul"));
        Assert.False(Shown("Container/HitFullBall"));
        Run(1.75, 0.05f); // each tip starts counting at the frame after it was raised
        Assert.True(Shown("Container/Link"));
        Run(1.75, 0.05f);
        Assert.Equal((false, 0), _component.State(own: true));
        // The callbacks of the two tips that had to wait are never called, so a caller cannot rely
        // on one when the side is already busy.
        Assert.Equal(new[] { "solids" }, calls);
        Assert.Equal(0, _tips.Find("Container")!.Get<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void ATipOnTheOtherSideHidesTheOwnGroupWhoseQueueStillGoesOn()
    {
        _component.ShowLink(3);
        _component.ShowGameTip(EnumGameTipsType.HitHalfBall);
        Run(0.5, 0.05f);
        _component.ShowGameTipOther(EnumGameTipsType.MyFreeBall);
        Assert.False(Shown("Container"));
        Assert.True(Shown("Other/Foul/MyFreeBall"));
        Assert.False(Shown("Other/Foul/FreeBallOther"));
        // 1.8 s have now passed since the combo began, so it is over. The other side's tip, raised
        // at 0.5 s, has run for 1.3 s and is still busy, though hidden.
        Run(1.3, 0.05f);
        // The hidden combo ended on time; its queued stripes came next and hid the other side in turn.
        Assert.Equal((true, 0), _component.State(own: true));
        Assert.True(Shown("Container/HitHalfBall"));
        Assert.False(Shown("Other"));
        Assert.Equal((true, 0), _component.State(own: false));
        Run(2, 0.05f);
        Assert.Equal((false, 0), _component.State(own: true));
        Assert.Equal((false, 0), _component.State(own: false));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void OnlyCombosOfTwoToEightShowTheirCount(int count, bool shows)
    {
        var num = _tips.Find("Container/Link/num")!.Get<Image>()!;
        var before = num.Sprite;
        _component.ShowLink(count);
        // A count outside the range leaves the side idle and the old sprite in place, so 1 and 9
        // take up no time in the queue.
        Assert.Equal(shows, _component.State(own: true).Busy);
        if (shows) Assert.Equal("T_Game_Link_" + count, num.Sprite!.Name.Split('/')[^1]);
        else Assert.Same(before, num.Sprite);
    }

    [Fact]
    public void TheTurnBannerNamesTheCurrentPlayerCutToItsWidthInColour()
    {
        Seat(Me, (Me, "Alexandrina Longname"), (Opponent, "Bob"));
        PlayerDataController.Instance.CurPlayerId = Me;
        _component.ShowTipRound();
        var text = _tips.Find("YourRound/Text")!.Get<Label>()!.Text;
        // The cut depends on the text's width, so only the first ten letters are pinned. The dots
        // stand inside the colour tag, which must still be closed after them.
        Assert.StartsWith("<color=#FFEB65>Alexandrin", text);
        Assert.EndsWith("...</color>的回合", text);
        Assert.True(_tips.Find("YourRound")!.Get<Engine.Animation.ClipPlayer>()!.IsPlaying);
        // A banner does not pass through the queue, so it neither waits for tips nor holds them
        // up.
        Assert.Equal((false, 0), _component.State(own: true));
    }

    [Theory]
    [InlineData("Bob", "", "<color=#FFEB65>Bob</color>的回合")]
    [InlineData("", "Bobby", "<color=#FFEB65>Bobby</color>的回合")]
    [InlineData("", "", null)]
    public void ABannerWithoutANameTakesTheRoomsOrStaysHidden(string recordName, string roomName, string? banner)
    {
        Seat(Me, (Me, "Alice"), (Opponent, recordName));
        RoomController.Instance.RoomData.AddUserData(new RoomUserData { UserId = Opponent, SeatPos = 1, NickName = roomName });
        PlayerDataController.Instance.CurPlayerId = Opponent;
        var text = _tips.Find("OtherYourRound/Text")!.Get<EM_Emoji.EM_EmojiText>()!;
        // Emptied first, so that an empty text afterwards shows that nothing was written when both
        // names are missing.
        text.Text = "";
        _component.ShowTipOtherRound();
        Assert.Equal(banner ?? "", text.SourceText);
        Assert.Equal(banner != null, _tips.Find("OtherYourRound")!.Get<Engine.Animation.ClipPlayer>()!.IsPlaying);
    }

    [Theory]
    [InlineData(true, EnumBallType.Solid, false, false)]
    [InlineData(false, EnumBallType.Solid, true, true)]
    [InlineData(false, EnumBallType.None, false, false)]
    public void TheHitBallHintRunsOnlyOnAGroupedPlayersOwnTurn(bool spectator, EnumBallType group, bool myTurn, bool runs)
    {
        if (spectator) Seat(Spectator);
        // The group is set only if there is an own player record; the pattern skips a null one.
        if (PlayerDataController.Instance.MyPlayerData is { } me) me.BallType = group;
        PlayerDataController.Instance.CurPlayerId = myTurn ? Me : Opponent;
        GameController.Instance.GameData.SetRemainBall(0, 7);
        _component.StartShowHitBallTip();
        Assert.Equal(runs, QuorEntry.Timer!.Contains(GameTipsComponent.tipKey));
        // Stopping is also called in the cases where no hint was started, and must simply leave no
        // timer under the key.
        _component.StopShowHitBallTip();
        Assert.False(QuorEntry.Timer.Contains(GameTipsComponent.tipKey));
    }
}
