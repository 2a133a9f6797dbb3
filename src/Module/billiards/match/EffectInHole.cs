using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Billiards;

/// <summary>A pocket flash: grows to 1.5 with an overshoot in 0.5 s, fades out in 0.2 s, then is released.</summary>
public sealed class EffectInHole : EffectBase
{
    private Sequence? m_sq;

    public override void Show()
    {
        Transform.LocalScale = Vector3.Zero;
        var sprite = Get<SpriteRenderer>();
        if (sprite != null) sprite.Color = Color.White;
        m_sq = Tweens.Sequence().Append(Transform.TweenScale(1.5f, 0.5f).SetEase(Ease.OutBack));
        if (sprite != null) m_sq.Append(sprite.TweenFade(0, 0.2f));
        m_sq.AppendCallback(Release);
    }

    protected override void OnDestroy() => m_sq?.Kill();
}
