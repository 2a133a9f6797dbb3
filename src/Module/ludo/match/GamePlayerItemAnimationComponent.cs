/*
 * Runs a seat's timed effects as tweens, started and stopped by GamePlayerItem. The arrow and
 * speaking loops are created on first use and carry this component as their target, while each
 * countdown tween belongs to the image it empties. That split decides how they are stopped: loops
 * are paused through their sequence, countdowns are killed through their image, and OnDestroy has
 * to cover both kinds. The countdown sound is tied to the head ring and is stopped when that ring
 * completes, is stopped or is destroyed.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>
/// A seat's timed effects: the turn and reroll countdown rings, the bouncing roll arrow, the head pulse when
/// the turn arrives and the speaking ring. The two loops are built once, then paused and resumed.
/// </summary>
public sealed class GamePlayerItemAnimationComponent : Component
{
    /// <summary>A turn this long or longer sounds the countdown once its ring is half gone.</summary>
    public const float TimeDownMinSeconds = 5;

    /// <summary>
    /// The arrow bounces 15 units vertically at a fixed x.
    /// </summary>
    private static readonly Vector3 ArrowLow = new(14, 50, 0), ArrowHigh = new(14, 65, 0);

    private Transform? _head;
    private Transform? _arrow;
    private Image? _speakRing;
    private CanvasGroup? _speakGroup;
    private Image? _timeBar;
    private Image? _rerollTimeBar;
    private Sequence? _arrowSeq;
    private Sequence? _speakSeq;

    /// <summary>
    /// Kept equal to the seat's position by GamePlayerItem; TipRollArrow uses it to find the
    /// player.
    /// </summary>
    public int Pos;

    public bool IsArrowShown => _arrow is { SceneObject.ActiveSelf: true };
    public bool IsSpeaking => _speakRing is { SceneObject.ActiveSelf: true };
    public float TimeBarFill => _timeBar?.FillAmount ?? 0;
    public float RerollBarFill => _rerollTimeBar?.FillAmount ?? 0;

    protected override void OnCreate()
    {
        _head = WindowParts.Part(this, "Widget/Head")?.Transform;
        _arrow = WindowParts.Part(this, "Widget/Arrow")?.Transform;
        var ring = WindowParts.Part(this, "Widget/Head/SpeakAnim");
        _speakRing = ring?.Get<Image>();
        _speakGroup = ring?.Get<CanvasGroup>();
        _timeBar = WindowParts.Part<Image>(this, "Widget/Head/TimeBar");
        _rerollTimeBar = WindowParts.Part<Image>(this, "Widget/Reroll/RerollTimeBar");
        // The prefab may show these effects, so they are all put in their idle state first.
        _arrow?.SceneObject.SetActive(false);
        if (_timeBar != null) _timeBar.FillAmount = 0;
        if (_rerollTimeBar != null) _rerollTimeBar.FillAmount = 0;
        ring?.SetActive(false);
        if (_speakRing != null)
            _speakRing.Color = GlobalData.RunType == RunModeType.Orvane ? new Color32(95, 161, 239, 255).ToColor() : new Color32(252, 211, 20, 255).ToColor();
    }

    public void TipRollArrow()
    {
        var info = GameController.gameInfo;
        // The arrow invites the viewer to roll, so it appears only where the seat's player is the
        // local one.
        if (_arrow == null || info.GetPlayerInfoByPos(Pos) is not { } player || info.SelfPlayer != player) return;
        _arrow.SceneObject.SetActive(true);
        // A second call resumes the existing loop; building another would leave two sequences
        // moving one arrow.
        if (_arrowSeq != null)
        {
            _arrowSeq.Play();
            return;
        }
        _arrowSeq = Tweens.Sequence();
        // The zero-length move sets the starting point, then 0.4 s up and 0.4 s down make a 0.8 s
        // cycle.
        _arrowSeq.Append(_arrow.TweenLocalMove(ArrowLow, 0).SetEase(Ease.Linear))
            .Append(_arrow.TweenLocalMove(ArrowHigh, 0.4f).SetEase(Ease.Linear))
            .Append(_arrow.TweenLocalMove(ArrowLow, 0.4f).SetEase(Ease.Linear));
        // Endless, and kept alive for reuse; the target lets OnDestroy find it.
        _arrowSeq.SetLoops(-1).SetAutoKill(false).SetTarget(this);
    }

    public void StopTipRollArrow()
    {
        _arrowSeq?.Pause();
        _arrow?.SceneObject.SetActive(false);
    }

    /// <summary>One pulse of the head when the turn comes to this seat.</summary>
    public void TipHeadScale()
    {
        if (_head == null) return;
        // Built anew for each pulse, which lasts 0.8 s in all and begins and ends at normal scale.
        var seq = Tweens.Sequence();
        seq.Append(_head.TweenScale(Vector3.One, 0))
            .Append(_head.TweenScale(new Vector3(1.2f, 1.2f, 1), 0.35f))
            .Append(_head.TweenScale(new Vector3(0.8f, 0.8f, 1), 0.2f))
            .Append(_head.TweenScale(Vector3.One, 0.25f));
        seq.SetTarget(this);
    }

    /// <summary>
    /// The turn ring runs out over <paramref name="time"/> seconds; a long turn ticks once it is half gone. A ring
    /// still running is replaced, so a repeated turn shows its own countdown rather than two fighting over one ring.
    /// </summary>
    public void TipHeadAmountMovie(float time)
    {
        if (_timeBar == null) return;
        var bar = _timeBar;
        Tweens.Kill(bar);
        bar.FillAmount = 1;
        bar.TweenFillAmount(0, time).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                // The fill falls linearly, so a 10 s turn starts ticking after 5 s, while a 4 s
                // turn stays silent.
                if (time >= TimeDownMinSeconds && bar.FillAmount <= 0.5f) QuorEntry.RequireAudio().PlaySound(CAudio.TimeDown, true, 1);
            })
            .OnComplete(static () => QuorEntry.Audio?.StopSound(CAudio.TimeDown));
    }

    public void StopTipHeadAmountMovie()
    {
        // Comes before the null check, so the sound ends even on a seat without a ring. A ring
        // stopped early cannot rely on its completion callback for this.
        QuorEntry.Audio?.StopSound(CAudio.TimeDown);
        if (_timeBar == null) return;
        _timeBar.FillAmount = 0;
        Tweens.Kill(_timeBar);
    }

    public void TipRerollAmountMovie(float time)
    {
        if (_rerollTimeBar == null) return;
        // Refilled first, since the last countdown left the bar at zero.
        _rerollTimeBar.FillAmount = 1;
        _rerollTimeBar.TweenFillAmount(0, time).SetEase(Ease.Linear);
    }

    public void StopTipRerollAmountMovie()
    {
        if (_rerollTimeBar == null) return;
        _rerollTimeBar.FillAmount = 0;
        Tweens.Kill(_rerollTimeBar);
    }

    public void PlaySpeakAnim()
    {
        if (_speakRing == null) return;
        _speakRing.SceneObject.SetActive(true);
        if (_speakSeq != null)
        {
            _speakSeq.Play();
            return;
        }
        var ring = _speakRing.Transform;
        _speakSeq = Tweens.Sequence();
        // Each cycle resets scale and opacity, then grows the ring to 1.3 and fades it to 0.2 over
        // one second. Join runs the fade alongside the scaling just appended; without a canvas
        // group the ring only grows.
        _speakSeq.Append(ring.TweenScale(Vector3.One, 0));
        if (_speakGroup != null) _speakSeq.Join(_speakGroup.TweenFade(1, 0));
        _speakSeq.Append(ring.TweenScale(new Vector3(1.3f, 1.3f, 1), 1));
        if (_speakGroup != null) _speakSeq.Join(_speakGroup.TweenFade(0.2f, 1).SetEase(Ease.Linear));
        _speakSeq.SetLoops(-1).SetAutoKill(false).SetTarget(this);
    }

    public void StopSpeakAnim()
    {
        // Paused rather than killed, so PlaySpeakAnim can resume the same sequence.
        _speakSeq?.Pause();
        _speakRing?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _arrowSeq = _speakSeq = null;
        // Ends the arrow loop, the speaking loop and any head pulse, all of which have this
        // component as target. The countdowns are targeted at their images and need the separate
        // kills below.
        Tweens.Kill(this);
        if (_timeBar != null) Tweens.Kill(_timeBar);
        if (_rerollTimeBar != null) Tweens.Kill(_rerollTimeBar);
        QuorEntry.Audio?.StopSound(CAudio.TimeDown);
    }
}
