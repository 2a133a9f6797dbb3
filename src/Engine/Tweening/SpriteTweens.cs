namespace Engine.Tweening;

/// <summary>Colour and fade tweens of a sprite renderer; each tween's target is the renderer.</summary>
public static class SpriteTweens
{
    public static Tweener<Color> TweenColor(this SpriteRenderer r, Color to, float duration) =>
        Tweens.To(() => r.Color, c => r.Color = c, to, duration).OwnedBy(r);

    /// <summary>Tweens the alpha alone, keeping the colour.</summary>
    public static Tweener<float> TweenFade(this SpriteRenderer r, float to, float duration) =>
        Tweens.To(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), to, duration).OwnedBy(r);
}
