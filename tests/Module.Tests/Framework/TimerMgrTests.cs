/*
 * Describes how TimerMgr starts, cancels, pauses and fires keyed timers, and how its server clock
 * runs. The manager sits on a scene object, so time moves only when a test steps the host, by
 * itself or through Run. Callbacks made by Fired add their name and the frame time to _events, and
 * the tests compare that list with the expected moments. A timer fires on a frame, so an expected
 * time is the first frame at or after its due time.
 */
using Engine;
using QuorFrame;
using Timer = QuorFrame.Timer;

namespace Module.Tests.Framework;

public sealed class TimerMgrTests : ModuleState
{
    private readonly EngineHost _host = new();
    private readonly TimerMgr _timers;
    private readonly List<string> _events = new();

    public TimerMgrTests()
    {
        _timers = new SceneObject("timers").Add<TimerMgr>();
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private double Now => Time.Elapsed;

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    private void Run(double seconds, float dt = 0.1f)
    {
        // The small allowance absorbs rounding in the summed frame times, which could otherwise
        // cost an extra frame. Time passes in whole frames, so Run(3.7, 0.7f) stops at 4.2.
        double end = Now + seconds - 1e-6;
        while (Now < end) _host.Step(dt);
    }

    /// <summary>
    /// The time is read when the callback runs, not when it is made.
    /// </summary>
    private Action Fired(string name) => () => _events.Add($"{name}@{Now:0.0}");

    [Fact]
    public void ASecondStartOnARunningKeyIsDropped()
    {
        _timers.StartTime("k", 2, Fired("first"));
        Run(1);
        _timers.StartTime("k", 5, Fired("second"));
        Run(10);
        // Had the second start been taken, it would have shown up at 6.0, well inside the 11
        // seconds run.
        Assert.Equal(new[] { "first@2.0" }, _events);
        Assert.False(_timers.Contains("k"));
    }

    [Fact]
    public void CancelThenStartRestartsTheKey()
    {
        _timers.StartTime("k", 2, Fired("first"));
        Run(1);
        _timers.CancelTime("k");
        _timers.StartTime("k", 5, Fired("second"));
        Run(10);
        // The new timer counts from its own start: 1 + 5 = 6.
        Assert.Equal(new[] { "second@6.0" }, _events);
    }

    [Fact]
    public void AZeroTimerFiresAtTheNextStepNotInsideStart()
    {
        var updates = new List<float>();
        _timers.StartTime("z", 0, Fired("z"), updates.Add);
        Assert.Empty(_events);
        _host.Step(0.016f);
        // The update receives 0, the timer's length, although the frame took 0.016 seconds.
        Assert.Equal(new[] { 0f }, updates);
        Assert.Single(_events);
        Assert.False(_timers.Contains("z"));
    }

    [Theory]
    [InlineData(0.4f, new[] { "loop@1.2", "loop@2.4", "loop@3.6" })]
    [InlineData(0.3f, new[] { "loop@1.2", "loop@2.4", "loop@3.6" })]
    [InlineData(0.7f, new[] { "loop@1.4", "loop@2.8", "loop@4.2" })]
    public void ALoopCountsEachPeriodFromTheStepThatFired(float dt, string[] expected)
    {
        // With frames of 0.4 the first fire falls on 1.2, the next is due at 2.2 and comes on the
        // frame at 2.4. With 0.7 the fires are 1.4, then 2.4 rounded up to 2.8, then 3.8 rounded
        // up to 4.2. Counting from the exact due time would put the second fire of the 0.7 case at
        // 2.1.
        _timers.StartTime("loop", 1, Fired("loop"), isLooped: true);
        Run(3.7, dt);
        Assert.Equal(expected, _events);
        Assert.True(_timers.Contains("loop"));
    }

    [Fact]
    public void CancellingItsOwnKeyInsideTheCallbackStopsIt_AndANewStartSurvives()
    {
        _timers.StartTime("k", 1, () =>
        {
            Fired("old")();
            // The cancel frees the key at once, so the start after it is accepted. The new timer
            // does not loop and fires once, at 1 + 2 = 3.
            _timers.CancelTime("k");
            _timers.StartTime("k", 2, Fired("new"));
        }, isLooped: true);
        Run(5);
        Assert.Equal(new[] { "old@1.0", "new@3.0" }, _events);
    }

    [Fact]
    public void StartingItsOwnKeyInsideTheCallbackWithoutCancelIsDropped()
    {
        // The key is still taken while its own callback runs, so the inner start counts as a
        // second start on a running key.
        _timers.StartTime("k", 1, () => { Fired("old")(); _timers.StartTime("k", 1, Fired("new")); });
        Run(4);
        Assert.Equal(new[] { "old@1.0" }, _events);
        Assert.False(_timers.Contains("k"));
    }

    [Fact]
    public void ATimerCancelledByItsOwnUpdateInTheDueStepStillCompletes()
    {
        // In the due step the update runs before the completion, and a cancel made there comes too
        // late to hold the completion back.
        _timers.StartTime("k", 1, Fired("done"), elapsed => { if (elapsed >= 1) _timers.CancelTime("k"); });
        Run(3);
        Assert.Equal(new[] { "done@1.0" }, _events);
    }

    [Fact]
    public void ACancelFromAnEarlierTimerOfTheSameStepSkipsTheLaterOne()
    {
        // Timers of one step run newest first, so A (started last) runs before B.
        _timers.StartTime("B", 1, Fired("B"));
        _timers.StartTime("A", 1, () => { Fired("A")(); _timers.CancelTime("B"); });
        Run(3);
        Assert.Equal(new[] { "A@1.0" }, _events);
    }

    [Fact]
    public void PausingDelaysTheFireTimeAndHoldsTheRemainingTime()
    {
        _timers.StartTime("k", 5, Fired("k"));
        Run(1);
        _timers.PauseTime("k");
        // One of five seconds has gone, so about 4 remain. The pause lasts from 1.0 to 4.0, which
        // moves the fire time from 5.0 to 8.0.
        float held = _timers.GetTimeRemaining("k");
        Run(3);
        Assert.Equal(held, _timers.GetTimeRemaining("k"), 3);
        _timers.ResumeTime("k");
        Run(6);
        Assert.Equal(new[] { "k@8.0" }, _events);
    }

    [Fact]
    public void RemainingTimeOfAMissingOrOverdueTimerIsZero()
    {
        Assert.Equal(0, _timers.GetTimeRemaining("none"));
        _timers.StartTime("k", 0.05f);
        // The frame clock moves at the start of a frame; the timer is stepped only after it.
        var late = new Timer(0.05f, null, null, false, false, null);
        // One frame of 0.1 overshoots both timers by 0.05. The one built by hand is not run by the
        // manager, so it can still be asked, and it gives 0 instead of a negative rest.
        _host.Step(0.1f);
        Assert.Equal(0, late.GetTimeRemaining());
        Assert.False(_timers.Contains("k"));
    }

    [Fact]
    public void AFailingCompletionIsLoggedEachStepUntilCancelled()
    {
        _timers.StartTime("bad", 0, () => throw new InvalidOperationException("no"));
        _host.Step(0.1f);
        _host.Step(0.1f);
        _host.Step(0.1f);
        // A completion that throws leaves its timer in place, so three steps give three errors.
        Assert.Equal(3, Logs.Errors.Count(e => e.Contains("no")));
        _timers.CancelTime("bad");
        _host.Step(0.1f);
        Assert.Equal(3, Logs.Errors.Count());
    }

    [Fact]
    public void ATimerOfADestroyedOwnerGoesWithoutFiring()
    {
        var owner = new SceneObject("owner").Add<TimerMgrProbe>();
        _timers.StartTime("k", 1, Fired("k"), autoDestroyOwner: owner);
        _host.Step(0.1f);
        owner.SceneObject.Destroy();
        _host.Step(0.1f);
        // The key outlives its owner by one step and is gone after the second. The two seconds run
        // afterwards pass the due time to show that nothing fires late.
        Assert.True(_timers.Contains("k"));
        _host.Step(0.1f);
        Assert.False(_timers.Contains("k"));
        Run(2);
        Assert.Empty(_events);
    }

    [Fact]
    public void TheServerClockFollowsFrameTime()
    {
        _timers.SyncServerTime(1000);
        Run(2.5, 0.25f);
        Assert.Equal(1002.5, _timers.GetCurTime(), 3);

        // A pause and resume with no time between them must not shift the clock: 1002.5 + 0.5 =
        // 1003.0.
        _host.SetPaused(true);
        _host.SetPaused(false);
        Run(0.5, 0.25f);
        Assert.Equal(1003.0, _timers.GetCurTime(), 3);
    }

    [Fact]
    public void TimerCallbacksReadTheAdvancedServerClock()
    {
        _timers.SyncServerTime(50);
        double seen = 0;
        _timers.StartTime("k", 1, () => seen = _timers.GetCurTime());
        Run(2, 0.5f);
        // The timer is due on the second frame of 0.5. Reading 51 there, not 50.5, shows that the
        // clock has moved on before the callbacks run.
        Assert.Equal(51, seen, 3);
    }

    [Fact]
    public void CancelAllEmptiesTheManager()
    {
        _timers.StartTime("a", 1, Fired("a"));
        _timers.StartTime("b", 1, Fired("b"), isLooped: true);
        _timers.CancelAllTimers();
        Run(3);
        Assert.Empty(_events);
        Assert.False(_timers.Contains("a"));
    }

    /// <summary>
    /// Serves only as an owner that can be destroyed.
    /// </summary>
    private sealed class TimerMgrProbe : Component
    {
    }
}
