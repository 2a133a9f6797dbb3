/*
 * Covers the life of a tween: delay, start, loops, pause, completion and kill, along with the
 * options that change its values or its clock. Tests build a tween through chained setters, step
 * the host with Frames and compare the value with a hand-computed point on a linear curve.
 * Callbacks write to the shared _events list, so their order can be asserted as well as their
 * presence. Where exact midpoints matter the ease is set to linear.
 */
using System.Numerics;
using Engine.Tests.Fixtures;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _events = new();

    private void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Host.Step(dt);
    }

    [Fact]
    public void MoveWithDelayCapturesStartAfterTheDelayAndFiresCallbacksInOrder()
    {
        var t = new SceneObject("o").Transform;
        t.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => _events.Add($"start x={t.LocalPosition.X}"))
            .OnComplete(() => _events.Add("complete"))
            .OnKill(() => _events.Add("kill"));
        Frames(3); // 0.3 s: still in the delay
        t.LocalPosition = new Vector3(2, 0, 0); // moved before the tween starts: it starts from here
        Frames(3); // 0.6 s: 0.1 s into the tween
        Assert.Equal(new[] { "start x=2" }, _events);
        // The start was captured as 2 after the delay. One tenth of the way to 10 is 2 + 0.1 × 8 =
        // 2.8; a start captured at creation would give 1.
        Assert.Equal(2.8f, t.LocalPosition.X, 3);
        Frames(10);
        Assert.Equal(new[] { "start x=2", "complete", "kill" }, _events);
        Assert.Equal(10f, t.LocalPosition.X);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void RelativeAndFromTweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.LocalPosition = new Vector3(1, 1, 0);
        b.LocalPosition = new Vector3(5, 0, 0);
        a.TweenLocalMove(new Vector3(2, 0, 0), 1f).SetRelative();
        var from = b.TweenLocalMoveX(0f, 1f).From().SetEase(Ease.Linear);
        // A zero-length step advances no time, yet b must already stand at 0: From swaps the ends,
        // so it runs from the given 0 up to its old position 5.
        Frames(1, 0f);
        Assert.Equal(0f, b.LocalPosition.X);
        Frames(5);
        Assert.Equal(2.5f, b.LocalPosition.X, 3);
        Frames(10);
        // The relative end is added to the start: (1, 1, 0) + (2, 0, 0). An absolute tween would
        // have finished at (2, 0, 0).
        Assert.Equal(new Vector3(3, 1, 0), a.LocalPosition);
        Assert.Equal(5f, b.LocalPosition.X);
    }

    [Fact]
    public void InfiniteRestartLoopPausesAndResumesWhereItWas()
    {
        float value = 0;
        var tween = Tweens.Float(0, 1, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(-1)
            .OnStepComplete(() => _events.Add("loop"));
        // 2.5 s is two full passes and half of a third, hence two loop events and a value of 0.5.
        Frames(25);
        Assert.Equal(0.5f, value, 3);
        Assert.Equal(new[] { "loop", "loop" }, _events);
        tween.Pause();
        Frames(7);
        Assert.Equal(0.5f, value, 3);
        tween.Play();
        // Two more frames continue from 0.5 to 0.7, so the 0.7 s spent paused is not caught up.
        Frames(2);
        Assert.Equal(0.7f, value, 3);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void YoyoLoopsComeBack()
    {
        float value = 0;
        Tweens.Float(0, 10, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Frames(15);
        // At 1.5 s the second loop is halfway back from 10 to 0. A restart loop would also read 5
        // here, so the final 0 is what proves the return.
        Assert.Equal(5f, value, 3);
        Frames(10);
        Assert.Equal(0f, value, 3);
    }

    [Fact]
    public void KillByIdWithoutCompletionLeavesValuesWhereTheyAre()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.TweenLocalMoveX(10, 1f).SetEase(Ease.Linear).SetId(7).OnComplete(() => _events.Add("a complete"));
        b.TweenLocalMoveX(10, 1f).SetEase(Ease.Linear).SetId(8);
        Frames(5);
        Assert.Equal(1, Tweens.KillById(7));
        Frames(10);
        // Tween a was killed at 0.5 s and stays at 5, while b, under another id, runs on to 10.
        Assert.Equal(5f, a.LocalPosition.X, 3);
        Assert.Equal(10f, b.LocalPosition.X);
        Assert.Empty(_events);
        Assert.Equal(0, Tweens.KillById(7));
    }

    [Fact]
    public void KillByTargetWithCompletionJumpsToTheEnd()
    {
        var t = new SceneObject("a").Transform;
        t.TweenScale(2f, 1f).OnComplete(() => _events.Add("complete"));
        Frames(2);
        // Completing on kill writes the end value and fires OnComplete inside the call, as no
        // frame runs before the asserts.
        Assert.Equal(1, t.KillTweens(complete: true));
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.Equal(new[] { "complete" }, _events);
    }

    [Fact]
    public void DestroyedTargetStopsQuietly()
    {
        var o = new SceneObject("a");
        var t = o.Transform;
        var tween = t.TweenLocalMoveX(10, 1f).OnComplete(() => _events.Add("complete")).OnUpdate(() => _events.Add("update"));
        Frames(2);
        o.Destroy();
        Frames(1);
        // Events up to and including the first frame after Destroy are dropped; the test only
        // demands silence from then on.
        _events.Clear();
        Frames(20);
        Assert.Empty(_events);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        float scaled = 0, unscaled = 0;
        Tweens.Float(0, 1, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Float(0, 1, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0.5f;
        Frames(4);
        // Four frames are 0.4 s of unscaled time, and half of that, 0.2 s, for the tween that
        // follows TimeScale.
        Assert.Equal(0.2f, scaled, 3);
        Assert.Equal(0.4f, unscaled, 3);
    }

    /// <summary>
    /// The third and fourth values are the Z angle at the start and after half the duration. Fast
    /// takes the short way, so 0 to 340 is a turn of -20 and halfway is -10, read as 350.
    /// FastBeyond360 turns the full 350 and passes 175. LocalAxisAdd adds 720 to the start, so
    /// halfway is 10 + 360, read as 10.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 340f, 0f, 350f)]
    [InlineData(RotateMode.FastBeyond360, 350f, 0f, 175f)]
    [InlineData(RotateMode.LocalAxisAdd, 720f, 10f, 10f)]
    public void RotationModes(RotateMode mode, float angle, float startZ, float halfwayZ)
    {
        var t = new SceneObject("r").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, startZ);
        t.TweenLocalRotate(new Vector3(0, 0, angle), 1f, mode).SetEase(Ease.Linear);
        Frames(5);
        Assert.Equal(halfwayZ, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void CallbackThatKillsAndCreatesTweensIsSafe()
    {
        float x = 0, y = 0;
        Tweens.Float(0, 1, 0.2f, v => x = v).OnComplete(() =>
        {
            // KillAll runs while the tween list is being stepped and its own tween is completing.
            // The tween created next must survive that and finish in the remaining frames.
            Tweens.KillAll();
            Tweens.Float(0, 1, 0.2f, v => y = v).SetEase(Ease.Linear);
        });
        Frames(5);
        Assert.Equal(1f, x);
        Assert.Equal(1f, y);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
