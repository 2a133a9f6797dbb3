using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The pulsing halo of a piece that may be chosen: it grows from half size to 1.2 while it fades in and out,
/// once a second. The sequence is built on first use and then only paused and resumed.
/// </summary>
public sealed class ChessFlickerComponent : Component
{
    public const float HalfLoop = 0.5f;

    private SceneObject? _flickerImage;
    private CanvasGroup? _flickerAlpha;
    private Sequence? _animQuence;

    public bool IsPlaying => _flickerImage is { ActiveSelf: true } && _animQuence is { IsPlaying: true };

    protected override void OnCreate()
    {
        _flickerImage = WindowParts.Part(this, "FlickerImage");
        _flickerAlpha = _flickerImage?.Get<CanvasGroup>();
        _flickerImage?.SetActive(false);
    }

    public void PlayFlicker()
    {
        if (_flickerImage == null || _flickerAlpha == null) return;
        _flickerImage.SetActive(true);
        if (_animQuence != null)
        {
            _animQuence.Play();
            return;
        }
        var halo = _flickerImage.Transform;
        var alpha = _flickerAlpha;
        _animQuence = Tweens.Sequence();
        _animQuence.Append(halo.TweenScale(new Vector3(0.5f, 0.5f, 1), 0).SetEase(Ease.Linear))
            .Join(alpha.TweenFade(1, 0).SetEase(Ease.Linear))
            .Append(halo.TweenScale(new Vector3(0.85f, 0.85f, 1), HalfLoop).SetEase(Ease.Linear))
            .Join(alpha.TweenFade(1, HalfLoop).SetEase(Ease.Linear))
            .Append(halo.TweenScale(new Vector3(1.2f, 1.2f, 1), HalfLoop).SetEase(Ease.Linear))
            .Join(alpha.TweenFade(0, HalfLoop).SetEase(Ease.Linear));
        _animQuence.SetLoops(-1).SetAutoKill(false).SetTarget(this);
    }

    public void StopFlicker()
    {
        _animQuence?.Pause();
        _flickerImage?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _animQuence = null;
        Tweens.Kill(this);
        if (_flickerImage != null) Tweens.Kill(_flickerImage.Transform);
        if (_flickerAlpha != null) Tweens.Kill(_flickerAlpha);
    }
}
