namespace Engine.Tweening;

internal static class TweenTargets
{
    /// <summary>Makes <paramref name="target"/> the tween's target, so kill and complete by target reach it.</summary>
    public static T OwnedBy<T>(this T tween, object target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }
}
