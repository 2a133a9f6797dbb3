using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Billiards;

/// <summary>The hand over the aim wheel: it taps the strip and rolls it down for a second.</summary>
[TemplateComponent("UIBilliardsAngleGuide")]
public sealed class UIBilliardsAngleGuide : UIBilliardsHandGuide
{
    protected override float TapY => 135;

    protected override bool Prepare() => true;

    protected override void Slide(Sequence sequence, Vector3 to)
    {
        sequence.Append(hand!.Transform.TweenLocalMove(to, 1f));
    }
}
