/*
 * Runs the tween extensions for UI components inside a canvas fixture: anchored position, colour,
 * alpha and image fill. Frame both advances time and updates the UI, and values are read at the
 * halfway point and after the end.
 */
using System.Numerics;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public sealed class UiTweensTests : UIFixture
{
    [Fact]
    public void Anchored_moves_reach_their_end_and_single_axis_moves_keep_the_other_axis()
    {
        var rect = UIFactory.Rect("popup", Root);
        rect.AnchoredPosition = new Vector2(10, 20);
        rect.TweenAnchorMove(new Vector2(110, 220), 1).SetEase(Ease.Linear);
        Frame(0.5f);
        Assert.Equal(new Vector2(60, 120), rect.AnchoredPosition);
        Frame(0.6f);
        Assert.Equal(new Vector2(110, 220), rect.AnchoredPosition);

        // Both tweens write the same AnchoredPosition at once, so each must leave the other axis
        // alone for both ends to hold.
        rect.TweenAnchorMoveY(-88, 0.5f);
        rect.TweenAnchorMoveX(0, 0.5f);
        Frame(0.6f);
        Assert.Equal(new Vector2(0, -88), rect.AnchoredPosition);
    }

    [Fact]
    public void Colour_fade_and_fill_tweens_change_their_component_and_die_with_kill_by_target()
    {
        var image = UIFactory.Image("bar", Root, color: new Color(1, 0, 0));
        var label = UIFactory.Label("name", Root, "x", color: Color.White);
        var group = image.SceneObject.Add<CanvasGroup>();
        image.TweenFade(0, 1).SetEase(Ease.Linear);
        image.TweenFillAmount(0, 1).SetEase(Ease.Linear);
        label.TweenColor(Color.Black, 1).SetEase(Ease.Linear);
        group.TweenFade(0.2f, 1).SetEase(Ease.Linear);
        Frame(0.5f);

        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
        Assert.Equal(0.5f, image.FillAmount, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), label.Color);
        Assert.Equal(0.6f, group.Alpha, 4);

        // The fade and the fill both have the image as target. The CanvasGroup on the same object
        // is a separate target, so its tween is not counted here.
        Assert.Equal(2, Tweens.Kill(image));
        Assert.Equal(1, Tweens.Kill(group, complete: true));
        Frame(0.5f);
        Assert.Equal(0.5f, image.Color.A);
        // Completion at the kill moved alpha from 0.6 to its end of 0.2, while the image stayed at
        // half alpha.
        Assert.Equal(0.2f, group.Alpha, 4);
        Assert.Equal(Color.Black, label.Color);
    }
}
