/*
 * Follows the short messages shown by QuorTips through showing, expiry and reuse. A tip stays up
 * for one second, then its object is hidden and the tip goes into Pool, from which the next Show
 * takes it before building another. The constructor starts the framework because tips hang on its
 * tip layer, and the tests move time in frames of 0.1 seconds.
 */
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class TipsTests : ScreenScene
{
    private const float Step = 0.1f;

    public TipsTests() => StartFramework();

    [Fact]
    public void TipsShownTogetherUseTheirOwnObjectsAndComeBackLastExpiredFirst()
    {
        var first = QuorTips.Show("one");
        Frame(Step);
        var second = QuorTips.Show("two");
        Frame(Step);
        var third = QuorTips.Show("three");
        var objects = new[] { first, second, third }.Select(t => t.ViewObject!).ToArray();
        Assert.Equal(3, objects.Distinct().Count());
        Assert.All(objects, o => Assert.True(o.ActiveSelf));

        // Twelve frames make 1.2 seconds, enough for the last tip too. They expire in the order
        // they were shown, which is the order in the pool.
        Frames(12, Step);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
        Assert.Equal(new[] { first, second, third }, QuorTips.Pool);

        // The pool gives back its newest entry first, so "four" lands on the third tip.
        Assert.Equal(new[] { third, second, first }, new[] { "four", "five", "six" }.Select(QuorTips.Show));
        Assert.Empty(QuorTips.Pool);
    }

    [Fact]
    public void ATipShowsOnItsOwnCanvasAboveTheTipLayerAndFillsIt()
    {
        var tip = QuorTips.Show("Saved");
        var view = tip.ViewObject!;

        Assert.Same(QuorEntry.UI!.GetLayer(UILayerType.Tip)!.SceneObject, view.Parent);
        var canvas = view.Get<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(QuorTips.SortingOrder, canvas.SortingOrder);
        Assert.Equal(new System.Numerics.Vector2(750, 1334), RectTransform.Of(view).Rect.Size);
        Assert.Equal(1f, view.Get<CanvasGroup>()!.Alpha);
        Assert.Equal("Saved", tip.Text);
    }

    [Fact]
    public void ATipFromThePoolShowsItsNewTextForAFullSecondFromItsNewStart()
    {
        var tip = QuorTips.Show("old");
        Frames(11, Step);
        Assert.Single(QuorTips.Pool);

        Assert.Same(tip, QuorTips.Show("new"));
        Assert.Equal("new", tip.Text);
        // After 0.9 seconds the tip must still show, and after 1.1 it must be gone; time left over
        // from its first showing would end it sooner.
        Frames(9, Step);
        Assert.True(tip.ViewObject!.ActiveSelf, "still showing after 0.9 s");
        Frames(2, Step);
        Assert.False(tip.ViewObject!.ActiveSelf);
        Assert.Same(tip, Assert.Single(QuorTips.Pool));
    }

    [Fact]
    public void DisposeForgetsThePooledTipsAndLeavesTheirObjects()
    {
        var tip = QuorTips.Show("gone");
        Frames(11, Step);

        // Dispose empties the pool without destroying the objects, so the next Show has nothing to
        // reuse and builds a new tip.
        QuorTips.Dispose();
        Assert.Empty(QuorTips.Pool);
        Assert.True(tip.ViewObject!.IsAlive);
        Assert.NotSame(tip, QuorTips.Show("fresh"));
    }
}
