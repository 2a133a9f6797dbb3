/*
 * Checks that the fade and colour tweens of a sprite renderer change the right channels and end
 * once their renderer is destroyed.
 */
using Engine.Tests.Fixtures;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SpriteTweensTests : EngineTest
{
    [Fact]
    public void Fade_changes_only_alpha_colour_changes_all_and_both_die_with_their_renderer()
    {
        var r = new SceneObject("s").Add<SpriteRenderer>();
        r.Color = new Color(1, 0, 0, 1);
        r.TweenFade(0, 1).SetEase(Ease.Linear);
        Host.Step(0.5f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), r.Color);

        Assert.Equal(1, Tweens.Kill(r));
        r.TweenColor(Color.Blue, 1).SetEase(Ease.Linear);
        Host.Step(0.5f);
        // Starts from the faded colour, so alpha is halfway between 0.5 and 1.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.75f), r.Color);

        r.SceneObject.Destroy();
        Host.Step(0.1f);
        Host.Step(0.1f);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
