using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of interface elements: anchored-position moves (target: the rect transform), colour and fade of
/// images and labels, canvas-group fades and image fill (target: the component).
/// </summary>
public static class UiTweens
{
    public static Tweener<Vector2> TweenAnchorMove(this RectTransform r, Vector2 to, float duration) =>
        Tweens.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, to, duration).OwnedBy(r);

    public static Tweener<float> TweenAnchorMoveX(this RectTransform r, float to, float duration) =>
        Tweens.To(() => r.AnchoredPosition.X, x => r.AnchoredPosition = r.AnchoredPosition with { X = x }, to, duration).OwnedBy(r);

    public static Tweener<float> TweenAnchorMoveY(this RectTransform r, float to, float duration) =>
        Tweens.To(() => r.AnchoredPosition.Y, y => r.AnchoredPosition = r.AnchoredPosition with { Y = y }, to, duration).OwnedBy(r);

    /// <summary>Colour of an image or label.</summary>
    public static Tweener<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Tweens.To(() => g.Color, c => g.Color = c, to, duration).OwnedBy(g);

    /// <summary>Alpha of an image or label, keeping its colour.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float to, float duration) =>
        Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), to, duration).OwnedBy(g);

    public static Tweener<float> TweenFade(this CanvasGroup group, float to, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, to, duration).OwnedBy(group);

    public static Tweener<float> TweenFillAmount(this Image image, float to, float duration) =>
        Tweens.To(() => image.FillAmount, f => image.FillAmount = f, to, duration).OwnedBy(image);
}
