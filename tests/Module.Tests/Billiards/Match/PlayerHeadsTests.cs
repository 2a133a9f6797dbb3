/*
 * Drives the two players' heads and the versus intro through the events the match raises, and
 * checks what they show and what they tell the host app. The base constructor seats Alice and Bob;
 * Open then builds the screen and collects the heads. A test that wants other players calls Seat
 * before Open. Turn and countdown events don't name the player, so CurPlayerId has to be set
 * before they are emitted.
 */
using System.Text.Json.Nodes;
using Billiards;
using Engine;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>The players' heads (turn light, countdown ring, speaking pulse, taps, places sent to the host) and the versus intro.</summary>
public sealed class PlayerHeadsTests : MatchScreenScene
{
    /// <summary>
    /// Both fields are null until Open has run. It is not called from a constructor, so that a test
    /// can change the seats first.
    /// </summary>
    private SceneObject _screen = null!;
    private IReadOnlyList<Player> _heads = null!;

    private void Open()
    {
        _screen = GameScreen();
        _heads = _screen.Find("PlayerContainer")!.Get<PlayerComponent>()!.Heads;
    }

    private Player Head(int uid) => _heads.Single(h => h.UserId == uid);

    /// <summary>
    /// Needs both the light object and the head's own flag, so a negative check passes as soon as
    /// either is off.
    /// </summary>
    private static bool Lit(Player head) => head.SceneObject.Find("Light")!.ActiveSelf && head.m_IsShowHighlight;

    [Fact]
    public void TheLightFollowsEveryTurnChange()
    {
        Open();
        var players = PlayerDataController.Instance;
        foreach (var (turn, current, evt) in new[] { (Me, Me, EnumEventUI.StartTurn), (Opponent, Opponent, EnumEventUI.NextTurn), (Me, Me, EnumEventUI.NextTurn) })
        {
            players.CurPlayerId = turn;
            QuorEntry.Event.Emit(evt, 30);
            Assert.True(Lit(Head(current)));
            Assert.False(Lit(Head(current == Me ? Opponent : Me)));
        }
        float before = Head(Me).SceneObject.Find("Light")!.Transform.LocalEulerAngles.Z;
        Run(0.25, 0.05f);
        float after = Head(Me).SceneObject.Find("Light")!.Transform.LocalEulerAngles.Z;
        // The remainder is brought into 0 to 360, so a turn across zero still counts: from 10 to
        // 325 gives -315, then 45. The angle has to fall; a turn the other way would give 315 and
        // fail.
        Assert.Equal(45, Math.Abs(((before - after) % 360 + 360) % 360 - 0), 1); // a quarter second turns it by 45°
    }

    [Fact]
    public void TheSpeakerListStartsPausesAndResumesThePulse()
    {
        Open();
        var pulse = Head(Opponent).SceneObject.Find("SpeakAnim")!;
        // The list replaces the earlier one: a head missing from the next list stops speaking,
        // with no separate stop event.
        QuorEntry.Event.Emit(FlutterEvent.SyncSpeakerList, new List<int> { Opponent });
        Run(0.5, 0.05f);
        Assert.True(Head(Opponent).IsSpeaking);
        Assert.False(Head(Me).IsSpeaking);
        var paused = pulse.Transform.LocalScale;
        Assert.InRange(paused.X, 1.05f, 1.25f);
        QuorEntry.Event.Emit(FlutterEvent.SyncSpeakerList, new List<int> { Me });
        Assert.False(pulse.ActiveSelf);
        Assert.True(Head(Me).IsSpeaking);
        // Half a second passes while the pulse is hidden, and its scale must not move. One frame
        // after resuming, it may have grown by 0.05 at most, so a restart from the beginning or a
        // jump ahead is caught.
        Run(0.5, 0.05f);
        Assert.Equal(paused, pulse.Transform.LocalScale);
        QuorEntry.Event.Emit(FlutterEvent.SyncSpeakerList, new List<int> { Opponent });
        Frames(1, 0.05f);
        Assert.True(pulse.ActiveSelf);
        Assert.InRange(pulse.Transform.LocalScale.X, paused.X, paused.X + 0.05f); // on from where it paused
    }

    [Fact]
    public void TheRingShowsOnlyOnTheCurrentPlayersHead()
    {
        Open();
        PlayerDataController.Instance.CurPlayerId = Opponent;
        QuorEntry.Event.Emit(EnumEventUI.PlayerCountDownStart, 30f);
        Assert.Null(Head(Me).Ring);
        // A null ring means none is shown. The start event carries seconds, yet the ring begins at
        // 1; the update event carries the fraction itself.
        Assert.Equal(1f, Head(Opponent).Ring);
        QuorEntry.Event.Emit(EnumEventUI.PlayerCountDownUpdate, 0.25f);
        Assert.Equal(0.25f, Head(Opponent).Ring);
        Assert.Null(Head(Me).Ring);
        QuorEntry.Event.Emit(EnumEventUI.PlayerCountDownEnd);
        Assert.Null(Head(Opponent).Ring);
    }

    [Fact]
    public void OnlyAnotherPlayersHeadTellsTheHostItWasTapped()
    {
        Open();
        Head(Me).OnHeadClick();
        Assert.Empty(Sent("TapSeat"));
        Head(Opponent).OnHeadClick();
        Assert.Equal(1, (int)Assert.Single(Sent("TapSeat"))!["pos"]!);
    }

    [Fact]
    public void EachHeadSendsTheListOfPlacesSoFar()
    {
        Open();
        Run(1);
        var lists = Sent("SyncPlayerPos").Select(d => (JsonArray)d!["playerPosList"]!).ToList();
        // The heads report one after the other, and each message repeats the places before it:
        // first seat 0, then seats 0 and 1. The second list is therefore the complete one.
        Assert.Equal(new[] { 1, 2 }, lists.Select(l => l.Count));
        Assert.Equal(new[] { 0, 1 }, lists[1].Select(p => (int)p!["pos"]!));
        Assert.True((float)lists[1][1]!["posX"]! > (float)lists[1][0]!["posX"]!, "seat 1 is right of seat 0");
        Assert.True((float)lists[1][0]!["size"]! > 0);
    }

    [Fact]
    public void ALongNameIsCutOnTheHeadsAndInTheIntro()
    {
        Seat(Me, (Me, "Abcdefghijklmnopqrst"), (Opponent, "Bob"));
        Open();
        Assert.Equal("Abcdefghijkl...", Head(Me).SceneObject.Find("LabNickName")!.Get<Label>()!.Text);
        _screen.Find("VS")!.Get<VsComponent>()!.Show(); // the intro fills itself when it first comes on
        Assert.Equal(StringUtility.LimitForce("Abcdefghijklmnopqrst", 12), _screen.Find("VS/Left/PlayerLeft/LabNickName")!.Get<Label>()!.Text);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void TheIntroFinishesOnceAfterOneAndAHalfSecondsWhateverItShows(int players)
    {
        if (players == 1) Seat(Me, (Me, "Alice"));
        Open();
        int finished = 0;
        QuorEntry.Event.On(EnumEventUI.VsAnimFinish, () => finished++);
        var vs = _screen.Find("VS")!.Get<VsComponent>()!;
        vs.Show();
        Run(0.5, 0.05f);
        // Showing the intro again while it plays must not restart it. At 0.5 + 0.95 = 1.45 seconds
        // it is still running, and at 1.6 it has finished once; a restart here would have moved
        // the end to 2.0. Once it has ended, Show plays it anew and the count reaches 2.
        vs.Show();
        Assert.True(vs.IsPlaying);
        Run(0.95, 0.05f);
        Assert.Equal(0, finished);
        Run(0.15, 0.05f);
        Assert.Equal(1, finished);
        Assert.False(vs.SceneObject.ActiveSelf);
        Assert.Equal(players == 1 ? "" : "Bob", _screen.Find("VS/Right/PlayerRight/LabNickName")!.Get<Label>()!.Text);
        vs.Show();
        Run(1.6, 0.05f);
        Assert.Equal(2, finished);
    }
}
