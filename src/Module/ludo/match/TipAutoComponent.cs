/*
 * Starts hidden and is switched by ShowTipAuto and HideTipAuto, which share one sequence field:
 * null there means no loop has been built yet.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using QuorFrame;

namespace Ludo;

/// <summary>The bouncing arrow over the own seat while it plays on auto; its loop is built once, then paused and resumed.</summary>
public sealed class TipAutoComponent : Component
{
    private Transform? _tipArrow;
    private Sequence? _arrowQuence;

    protected override void OnCreate()
    {
        _tipArrow = WindowParts.Part(this, "TipArrow")?.Transform;
        SceneObject.SetActive(false);
    }

    public void ShowTipAuto()
    {
        SceneObject.SetActive(true);
        if (_arrowQuence != null)
        {
            _arrowQuence.Play();
            return;
        }
        // Without the arrow part the object still shows, only without motion.
        if (_tipArrow == null) return;
        _arrowQuence = Tweens.Sequence();
        // The zero-length move sets the arrow to y 50 at once, so a round runs 50, 60, 50 in 0.8 s
        // and repeats without a jump.
        _arrowQuence.Append(_tipArrow.TweenLocalMove(new Vector3(0, 50, 0), 0).SetEase(Ease.Linear))
            .Append(_tipArrow.TweenLocalMove(new Vector3(0, 60, 0), 0.4f).SetEase(Ease.Linear))
            .Append(_tipArrow.TweenLocalMove(new Vector3(0, 50, 0), 0.4f).SetEase(Ease.Linear));
        // Loops without end; the target is what lets OnDestroy kill the sequence through this
        // component.
        _arrowQuence.SetLoops(-1).SetAutoKill(false).SetTarget(this);
    }

    public void HideTipAuto()
    {
        _arrowQuence?.Pause();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _arrowQuence = null;
        Tweens.Kill(this);
        if (_tipArrow != null) Tweens.Kill(_tipArrow);
    }
}
