/*
 * Runs the countdown component of the in-game screen through simulated time and checks its label,
 * its events and the looping tick sound. The events are collected as text in one list, so their
 * order and any extra one show up. Expiry and an explicit stop are separate endings: the first
 * raises "complete", the second "end" and silences the sound.
 */
using Billiards;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>The turn countdown on the in-game screen: its label, its events, the ticking of the last ten seconds.</summary>
public sealed class CountDownTests : MatchScreenScene
{
    private readonly CountDownComponent _countDown;
    private readonly Label _label;
    private readonly List<string> _events = new();

    public CountDownTests()
    {
        var screen = GameScreen();
        _countDown = screen.Find("CountDown")!.Get<CountDownComponent>()!;
        _label = screen.Find("CountDown/LabCountDown")!.Get<Label>()!;
        var bus = QuorEntry.Event;
        bus.On<EnumEventUI, float>(EnumEventUI.PlayerCountDownStart, t => _events.Add("start " + t));
        bus.On<EnumEventUI, EnumPosType>(EnumEventUI.PlayerCountDownComplete, p => _events.Add("complete " + p));
        bus.On(EnumEventUI.PlayerCountDownEnd, () => _events.Add("end"));
    }

    /// <summary>
    /// Finds the audio source by the ending of its clip name. It is null while no source holds that
    /// clip, and Ticking then reads as false.
    /// </summary>
    private static AudioSource? Timer => QuorEntry.Audio!.SceneObject.Find(AudioMgr.RootName)!.Components
        .OfType<AudioSource>().FirstOrDefault(s => s.Clip?.Name.EndsWith(CountDownComponent.TimerSound) == true);

    private static bool Ticking => Timer is { IsPlaying: true, Loop: true };

    private bool Shown => _label.SceneObject.ActiveSelf;

    [Fact]
    public void A30SecondTurnCountsDownTicksFromTwentySecondsAndExpiresAtThirty()
    {
        Assert.False(Shown);
        _countDown.StartCountDown(EnumPosType.Pos1, 30);
        Assert.True(Shown);
        Assert.Equal("30", _label.Text);
        // At 19.9 seconds 10.1 remain, which the label rounds up to 11, and the ticking has not
        // begun. After 0.3 more, 9.8 remain and it has.
        Run(19.9);
        Assert.False(Ticking);
        Assert.Equal("11", _label.Text);
        Run(0.3);
        Assert.True(Ticking);
        // 29.6 seconds have passed, so 0.4 remain and the label still shows 1; the next 0.5
        // crosses the end.
        Run(9.4);
        Assert.Equal("1", _label.Text);
        Assert.DoesNotContain(_events, e => e.StartsWith("complete"));
        Run(0.5);
        Assert.False(Shown);
        Assert.Equal(new[] { "start 30", "complete Pos1" }, _events);
        Assert.True(Ticking); // an expiry leaves the ticking to the next start or stop
        Assert.Equal(0, _countDown.GetRemainTime());
        _countDown.StopCountDown();
        Assert.False(Ticking);
        Assert.Equal("end", _events[^1]);
    }

    /// <summary>
    /// Eight seconds is already inside the ticking range, but the start itself makes no sound; the
    /// first frame after it does.
    /// </summary>
    [Fact]
    public void AnEightSecondTurnTicksFromTheNextTimerPass()
    {
        _countDown.StartCountDown(EnumPosType.Pos1, 8);
        Assert.False(Ticking);
        Frames(1);
        Assert.True(Ticking);
    }

    [Fact]
    public void ARestartReplacesTheRunningCountdownAndSilencesTheTicking()
    {
        var shares = new List<float>();
        QuorEntry.Event.On<EnumEventUI, float>(EnumEventUI.PlayerCountDownUpdate, shares.Add);
        _countDown.StartCountDown(EnumPosType.Pos1, 12);
        Run(5);
        Assert.True(Ticking);
        _countDown.StartCountDown(EnumPosType.Pos1, 30);
        Assert.False(Ticking);
        Assert.Equal("30", _label.Text);
        shares.Clear();
        // The first countdown had 7 seconds left, so if it still ran it would complete within
        // these 15. The restart raises no "end" either.
        Run(15);
        Assert.False(Ticking);
        Assert.DoesNotContain(_events, e => e.StartsWith("complete"));
        Assert.Equal(new[] { "start 12", "start 30" }, _events);
        // 15 of 30 seconds is a share of 0.5; measured against the old 12 it would not be.
        Assert.InRange(shares[^1], 0.49f, 0.51f);
        Assert.InRange(_countDown.GetRemainTime(), 14.9f, 15.1f);
    }

    [Fact]
    public void AStopHidesSilencesAndLeavesNothingRemaining()
    {
        _countDown.StartCountDown(EnumPosType.Pos1, 9);
        Run(2);
        _countDown.StopCountDown();
        Assert.False(Shown);
        Assert.False(Ticking);
        Assert.Equal(0, _countDown.GetRemainTime());
        // Longer than the 7 seconds that were left, so a countdown that survived the stop would
        // add a "complete".
        Run(10);
        Assert.Equal(new[] { "start 9", "end" }, _events);
    }
}
