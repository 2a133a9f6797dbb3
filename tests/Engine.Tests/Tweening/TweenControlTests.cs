/*
 * Checks tweens against a stepped host clock: world-space moves and turns under an offset parent,
 * then control through an id, a target object or a disabled auto-kill. Each test starts tweens,
 * advances time with Frames, and reads back both the animated value and the bookkeeping in Tweens.
 * The counts returned by the by-id calls and by Kill are asserted too, since they tell whether a
 * tween was still registered.
 */
using System.Numerics;
using Engine.Tests.Fixtures;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>World-space moves and turns, and control by id, by target and without auto-kill.</summary>
public sealed class TweenControlTests : EngineTest
{
    private void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Host.Step(dt);
    }

    [Fact]
    public void WorldMovesAndTurnsReachTheirWorldValuesUnderAMovedParent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 50, 0);
        var a = new SceneObject("a", parent).Transform;
        var b = new SceneObject("b", parent).Transform;
        var c = new SceneObject("c", parent).Transform;
        a.TweenMove(new Vector3(10, 20, 0), 1f);
        b.TweenMoveY(0, 1f);
        c.TweenRotate(new Vector3(0, 0, 90), 1f);

        // Eleven steps of 0.1 s make 1.1 s, so rounding in the summed steps cannot leave the 1 s
        // tweens short of their end.
        Frames(11);

        Assert.Equal(new Vector3(10, 20, 0), a.Position);
        // The parent sits at (100, 50), so the world point (10, 20) is 10 - 100 = -90 and 20 - 50
        // = -30 locally.
        Assert.Equal(new Vector3(-90, -30, 0), a.LocalPosition);
        Assert.Equal(0, b.Position.Y, 3);
        Assert.Equal(100, b.Position.X, 3);
        Assert.Equal(90, c.EulerAngles.Z, 2);
    }

    [Fact]
    public void PauseCompleteAndPlayReachTweensById()
    {
        var t = new SceneObject("o").Transform;
        var events = new List<string>();
        t.TweenLocalMoveX(10, 1f).SetEase(Ease.Linear).SetId(3).OnPlay(() => events.Add("play")).OnComplete(() => events.Add("complete"));
        Frames(3);

        Assert.Equal(1, Tweens.PauseById(3));
        Assert.False(Tweens.IsTweening(t));
        Frames(3);
        // 0.3 s of a linear 0 to 10 move gives 3, and the three paused frames add nothing.
        Assert.Equal(3, t.LocalPosition.X, 3);

        Assert.Equal(1, Tweens.PlayById(3));
        Assert.True(Tweens.IsTweening(t));
        Assert.Equal(new[] { "play" }, events);

        Assert.Equal(1, Tweens.CompleteById(3));
        Assert.Equal(10, t.LocalPosition.X);
        Assert.Equal(new[] { "play", "complete" }, events);
        Assert.Equal(0, Tweens.CompleteById(3));
    }

    [Fact]
    public void AValueTweenGivenATargetDiesWithItsTarget()
    {
        var owner = new object();
        float value = 0;
        Tweens.Float(0, 1, 1f, v => value = v).SetTarget(owner);
        Frames(2);
        Assert.True(Tweens.IsTweening(owner));

        Assert.Equal(1, Tweens.Kill(owner));
        Frames(5);
        Assert.False(Tweens.IsTweening(owner));
        // Killed at 0.2 s of 1 s without completion, so the value must lie strictly between start
        // and end.
        Assert.InRange(value, 0.01f, 0.99f);
    }

    [Fact]
    public void WithoutAutoKillACompletedTweenStaysUntilKilled()
    {
        var t = new SceneObject("o").Transform;
        var tween = t.TweenLocalMoveX(5, 0.2f).SetAutoKill(false);
        Frames(5);
        Assert.Equal(5, t.LocalPosition.X);
        Assert.True(tween.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);

        Tweens.Kill(t);
        Frames(1);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
