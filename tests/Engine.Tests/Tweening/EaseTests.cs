/*
 * Checks the easing curves of Eases.Evaluate at single points, at both ends and, for OutBack,
 * along the whole curve.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Unset gives the same 0.75 as OutQuad. InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and
    /// InBounce mirrors OutBounce: 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void ValuesAtFixedPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Goes through the enum itself, so a newly added ease is checked too; the ends must match
        // exactly, without tolerance.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0));
            Assert.Equal(1f, Eases.Evaluate(ease, 1));
        }
    }

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        // Samples 0.01 to 0.99, where the curve rises about a tenth above its end value.
        float peak = Enumerable.Range(1, 99).Max(i => Eases.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f);
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.5f, overshoot: 3f) > Eases.Evaluate(Ease.OutBack, 0.5f));
    }
}
