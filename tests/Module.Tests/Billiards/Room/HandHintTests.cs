/*
 * Checks the hand animations over the power bar and the aim wheel, shown through the tutorial page
 * and stepped in frames of 0.01 s. A hint's sequence lives only while its scene object is active:
 * hiding clears Running, and showing starts a new one. The tests read hand alpha, ring and bar
 * fill at fixed moments, so changed timings in the sequence change their results.
 */
using Billiards;
using Engine;

namespace Module.Tests.Billiards.Room;

/// <summary>The looping hand hints over the power bar and the aim wheel.</summary>
public sealed class HandHintTests : TutorialScene
{
    /// <summary>
    /// The float sum of 0.01 steps can end a frame early or late, so callers need some tolerance.
    /// The callback runs after the step and sees that frame's state.
    /// </summary>
    private void StepFor(float seconds, Action? each = null)
    {
        for (float t = 0; t < seconds; t += 0.01f)
        {
            Host.Step(0.01f);
            each?.Invoke();
        }
    }

    [Fact]
    public void A_hint_shown_again_mid_cycle_restarts_with_one_fresh_sequence()
    {
        Page.OnStartStep0_1();
        var hint = Page.PowerGuide!;
        var first = hint.Running!;
        StepFor(1.0f);
        Assert.True(Power.PowerValue!.FillAmount == 0 && hint.Hand!.Color.A > 0.9f); // tapping, before the pull

        hint.SceneObject.SetActive(false);
        Assert.Null(hint.Running);
        Assert.False(first.IsActive);
        hint.SceneObject.SetActive(true);
        Assert.NotSame(first, hint.Running);
        Host.Step(0.01f);
        Assert.Equal(0, hint.Hand!.Color.A, 0.05f); // back at the fade-in
        Assert.Equal(0, Power.PowerValue.FillAmount);
    }

    [Theory]
    [InlineData(true, 2.4f)]
    [InlineData(false, 2.9f)]
    public void The_ring_shows_for_three_tenths_of_each_cycle(bool power, float cycle)
    {
        if (power) Page.OnStartStep0_1();
        else Page.OnStartStep1_0();
        UIBilliardsHandGuide hint = power ? Page.PowerGuide! : Page.AngleGuide!;
        Host.Step(0.01f);
        float shown = 0;
        StepFor(cycle * 2, () =>
        {
            if (hint.Ring!.SceneObject.ActiveSelf) shown += 0.01f;
        });
        // Two cycles with 0.3 s of ring each make 0.6 s; the tolerance allows about five frames.
        Assert.Equal(0.6f, shown, 0.05f);
        if (power) Assert.Equal(0, Power.PowerValue!.FillAmount); // each cycle starts with an empty bar
    }

    [Fact]
    public void A_power_hint_outside_a_power_bar_plays_nothing()
    {
        var hint = Page.PowerGuide!;
        hint.SceneObject.SetActive(true);
        hint.SceneObject.SetActive(false);
        // Moved while inactive, so the next activation is the first to look for a power bar under
        // the new parent.
        hint.SceneObject.SetParent(Page.SceneObject);
        // Half alpha is a marker: a running sequence would fade the hand and change it.
        hint.Hand!.Color = hint.Hand.Color with { A = 0.5f };
        hint.SceneObject.SetActive(true);
        StepFor(0.5f);
        Assert.Equal(0.5f, hint.Hand.Color.A);
        Assert.DoesNotContain(Logs.Texts, l => l.Contains("Exception"));
    }
}
