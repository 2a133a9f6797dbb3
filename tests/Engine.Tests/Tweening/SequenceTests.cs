/*
 * Checks how sequences place tweens on a shared timeline and play it forwards, backwards and in
 * loops. Each test builds a sequence, advances it through the host with Frames and compares the
 * animated values with positions worked out from the elapsed time. Linear easing is set wherever
 * an exact midpoint is expected.
 */
using System.Numerics;
using Engine.Tests.Fixtures;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : EngineTest
{
    private readonly List<string> _events = new();

    private void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Host.Step(dt);
    }

    [Fact]
    public void JoinInsertIntervalAndCallbacksFireAtTheirFrames()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var seq = Tweens.Sequence()
            .AppendCallback(() => _events.Add($"begin@{Time.FrameCount}"))
            .Append(a.TweenLocalMoveX(1, 0.4f).SetEase(Ease.Linear))
            .Join(b.TweenLocalMoveX(2, 0.2f).SetEase(Ease.Linear).OnComplete(() => _events.Add($"b done@{Time.FrameCount}")))
            .AppendInterval(0.3f)
            .AppendCallback(() => _events.Add($"after interval@{Time.FrameCount}"))
            .Insert(0.2f, a.TweenLocalMoveY(1, 0.2f).SetEase(Ease.Linear));
        seq.OnComplete(() => _events.Add($"sequence done@{Time.FrameCount}"));
        // The x move fills 0 to 0.4 s with b's move beside its first half, and the interval runs
        // on to 0.7 s. The inserted y move covers 0.2 to 0.4 s and so adds no length.
        Assert.Equal(0.7f, seq.Duration, 4);

        Frames(2); // 0.2 s
        Assert.Equal(0.5f, a.LocalPosition.X, 3);
        Assert.Equal(2f, b.LocalPosition.X, 3);
        Assert.Equal(0f, a.LocalPosition.Y, 3);
        Frames(1); // 0.3 s
        Assert.Equal(0.5f, a.LocalPosition.Y, 3);
        Frames(5);
        // Frame 7 reaches 0.7 s, where the last callback runs before the sequence's own
        // completion.
        Assert.Equal(new[] { "begin@1", "b done@2", "after interval@7", "sequence done@7" }, _events);
        Assert.Equal(new Vector3(1, 1, 0), a.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void EndlessRestartingPulseReplaysFromItsFirstStep()
    {
        // Scale snaps to 0.5, grows to 0.85, then to 1.2 while fading out; one cycle a second.
        var t = new SceneObject("halo").Transform;
        float alpha = 0;
        var seq = Tweens.Sequence()
            .Append(t.TweenScale(new Vector3(0.5f, 0.5f, 1), 0).SetEase(Ease.Linear))
            .Join(Tweens.Float(0, 1, 0, v => alpha = v))
            .Append(t.TweenScale(new Vector3(0.85f, 0.85f, 1), 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => alpha, v => alpha = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenScale(new Vector3(1.2f, 1.2f, 1), 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => alpha, v => alpha = v, 0f, 0.5f).SetEase(Ease.Linear));
        seq.SetLoops(-1);
        Frames(1, 0.25f);
        // Halfway through the first growth: (0.5 + 0.85) / 2 = 0.675. The two tweens of zero
        // length have already set their end values.
        Assert.Equal(0.675f, t.LocalScale.X, 3);
        Frames(2, 0.25f); // 0.75 s
        Assert.Equal(1.025f, t.LocalScale.X, 3);
        Assert.Equal(0.5f, alpha, 3);
        Frames(2, 0.25f); // 1.25 s: second cycle, a quarter in
        Assert.Equal(0.675f, t.LocalScale.X, 3);
        // The first cycle ended with alpha at 0, so a value of 1 shows that the zero-length tween
        // was replayed.
        Assert.Equal(1f, alpha, 3);
        seq.Pause();
        Frames(4, 0.25f);
        Assert.Equal(0.675f, t.LocalScale.X, 3);
        seq.Play();
        Frames(1, 0.25f);
        Assert.Equal(0.85f, t.LocalScale.X, 3);
    }

    [Fact]
    public void PrependMovesEverythingLater()
    {
        float x = 0, y = 0;
        Tweens.Sequence()
            .Append(Tweens.Float(0, 1, 0.2f, v => x = v).SetEase(Ease.Linear))
            .Prepend(Tweens.Float(0, 1, 0.2f, v => y = v).SetEase(Ease.Linear))
            .PrependInterval(0.1f);
        // The prepended steps shift what is there: the gap takes 0 to 0.1 s, y runs from 0.1 to
        // 0.3 s and x from 0.3 to 0.5 s. At 0.2 s y is halfway and x hasn't begun.
        Frames(2);
        Assert.Equal(0.5f, y, 3);
        Assert.Equal(0f, x, 3);
        Frames(2);
        Assert.Equal(1f, y, 3);
        Assert.Equal(0.5f, x, 3);
    }

    [Fact]
    public void YoyoSequencePlaysBackwards()
    {
        float x = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.Float(0, 1, 0.5f, v => x = v).SetEase(Ease.Linear))
            .Append(Tweens.Float(1, 3, 0.5f, v => x = v).SetEase(Ease.Linear));
        seq.SetLoops(2, LoopType.Yoyo);
        Frames(7);
        // At 0.7 s the second tween is 0.2 s in: 1 + 2 * 0.4 = 1.8.
        Assert.Equal(1.8f, x, 3);
        Frames(5); // 1.2 s: on the way back, at 0.8 s of the timeline
        Assert.Equal(2.2f, x, 3);
        Frames(4); // 1.6 s: back in the first tween, at 0.4 s of the timeline
        Assert.Equal(0.8f, x, 3);
        Frames(4);
        // After 20 frames both one-second passes are over, and the backward one ends at the start
        // value.
        Assert.Equal(0f, x, 3);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void EndlessTweensCannotJoinASequence()
    {
        // An endless tween has no end at which a following step could be placed, so Append refuses
        // it.
        var endless = Tweens.Float(0, 1, 1, _ => { }).SetLoops(-1);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(endless));
    }

    [Fact]
    public void KillingTheSequenceByIdStopsItsTweens()
    {
        var t = new SceneObject("arrow").Transform;
        var seq = Tweens.Sequence().Append(t.TweenLocalMoveY(15, 0.4f)).Append(t.TweenLocalMoveY(0, 0.4f));
        // Only the sequence gets the id, yet killing it must also stop the tweens inside.
        seq.SetId(3).SetLoops(-1);
        Frames(3);
        // At 0.3 s the first move is still under way, so a surviving tween would change y in the
        // later frames.
        float y = t.LocalPosition.Y;
        Tweens.KillById(3);
        Frames(5);
        Assert.Equal(y, t.LocalPosition.Y);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
