using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using QuorFrame;

namespace Billiards;

/// <summary>
/// A looping hand hint of the tutorial: a hand fades in from the side, taps (the ring flashes for 0.3 s),
/// slides down its control and leaves, over and over. Every time its object is shown the loop starts afresh
/// with one new sequence, and hiding or destroying the object kills it where it stands. The hand and the ring
/// are the skeletons on the children <see cref="HandName"/> and <see cref="RingName"/>; positions are local
/// to the hint object.
/// </summary>
public abstract class UIBilliardsHandGuide : Component
{
    public const string HandName = "Hand";
    public const string RingName = "Ring";
    public const string TapIdle = "tap_idle";
    public const string Idle = "idle";
    public const string RingAnimation = "ring";

    private static readonly Vector3 Entry = new(150, 250, 0);
    private static readonly Vector3 Exit = new(150, -300, 0);

    protected UiSkeleton? hand;
    protected UiSkeleton? ring;
    protected Vector3 handOriPos;
    protected Sequence? m_Sequence;

    /// <summary>The running loop, or null while stopped.</summary>
    public Sequence? Running => m_Sequence;

    public UiSkeleton? Hand => hand;
    public UiSkeleton? Ring => ring;

    /// <summary>Height the hand comes in to before it taps.</summary>
    protected abstract float TapY { get; }

    /// <summary>The slide down the control, with whatever moves with it.</summary>
    protected abstract void Slide(Sequence sequence, Vector3 to);

    /// <summary>Makes the control ready for a fresh loop; false when there is nothing to play over.</summary>
    protected abstract bool Prepare();

    /// <summary>Puts the control back at the start of each cycle.</summary>
    protected virtual void ResetControl()
    {
    }

    protected override void OnCreate()
    {
        hand = WindowParts.Part<UiSkeleton>(this, HandName);
        ring = WindowParts.Part<UiSkeleton>(this, RingName);
        if (hand != null) handOriPos = new Vector3(hand.Transform.LocalPosition.X, hand.Transform.LocalPosition.Y, 0);
    }

    public static void SetAlpha(UiSkeleton? graphic, float a)
    {
        if (graphic != null) graphic.Color = graphic.Color with { A = a };
    }

    protected override void OnEnable()
    {
        Stop();
        var sequence = Tweens.Sequence();
        m_Sequence = sequence;
        if (!Prepare() || hand == null) return;
        ring?.SceneObject.SetActive(false);
        SetAlpha(hand, 0);
        var t = hand.Transform;
        sequence.AppendCallback(() =>
        {
            hand.State.SetAnimation(TapIdle, true);
            SetAlpha(hand, 0);
            ResetControl();
            ring?.SceneObject.SetActive(false);
            t.LocalPosition = Entry;
        });
        sequence.Append(t.TweenLocalMove(new Vector3(handOriPos.X, TapY, 0), 0.5f).SetEase(Ease.Linear));
        sequence.Join(Fade(1, 0.5f));
        sequence.AppendInterval(0.3f);
        sequence.AppendCallback(() => hand.State.SetAnimation(Idle, true));
        sequence.AppendInterval(0.3f);
        sequence.AppendCallback(() =>
        {
            ring?.SceneObject.SetActive(true);
            ring?.State.SetAnimation(RingAnimation, false);
        });
        sequence.AppendInterval(0.3f);
        sequence.AppendCallback(() =>
        {
            ring?.SceneObject.SetActive(false);
            hand.State.SetAnimation(Idle, true);
        });
        Slide(sequence, new Vector3(handOriPos.X, -227, 0));
        sequence.Append(t.TweenLocalMove(Exit, 0.5f));
        sequence.Join(Fade(0, 0.5f));
        sequence.SetLoops(-1);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        m_Sequence?.Kill(false);
        m_Sequence = null;
    }

    private Tween Fade(float to, float duration) =>
        Tweens.To(() => hand?.Color.A ?? 0, a => SetAlpha(hand, a), to, duration);
}
