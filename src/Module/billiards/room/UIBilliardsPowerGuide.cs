using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Billiards;

/// <summary>The hand over the power bar: it taps the cue and pulls it down while the bar fills; without a power bar above it nothing plays.</summary>
[TemplateComponent("UIBilliardsPowerGuide")]
public sealed class UIBilliardsPowerGuide : UIBilliardsHandGuide
{
    private Image? powerValue;

    protected override float TapY => 230;

    protected override bool Prepare()
    {
        powerValue = SceneObject.GetInParent<PowerComponent>()?.PowerValue;
        if (powerValue == null) return false;
        ResetControl();
        return true;
    }

    protected override void ResetControl()
    {
        if (powerValue != null) powerValue.FillAmount = 0;
    }

    protected override void Slide(Sequence sequence, Vector3 to)
    {
        sequence.Append(hand!.Transform.TweenLocalMove(to, 0.5f));
        if (powerValue != null) sequence.Join(powerValue.TweenFillAmount(1, 0.5f));
    }
}
