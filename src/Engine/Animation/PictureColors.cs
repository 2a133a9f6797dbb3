using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// The components whose colour a clip can key: the first picture of an object (sprite, skeleton, image,
/// label) carries its colour; its alpha is a canvas group's when the object has one, else that colour's.
/// </summary>
internal static class PictureColors
{
    /// <summary>The object's colour holder, or null when it has none.</summary>
    public static Component? FindColor(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c.IsAlive && c is SpriteRenderer or Skeleton or UiSkeleton or Graphic) return c;
        return null;
    }

    /// <summary>The object's alpha holder, or null when it has none.</summary>
    public static Component? FindAlpha(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c.IsAlive && c is CanvasGroup) return c;
        return FindColor(o);
    }

    public static void SetColor(Component c, Color value)
    {
        switch (c)
        {
            case SpriteRenderer s: s.Color = value; break;
            case Skeleton k: k.Color = value; break;
            case UiSkeleton u: u.Color = value; break;
            case Graphic g: g.Color = value; break;
        }
    }

    public static void SetAlpha(Component c, float alpha)
    {
        switch (c)
        {
            case CanvasGroup group: group.Alpha = alpha; break;
            case SpriteRenderer s: s.Color = s.Color.WithAlpha(alpha); break;
            case Skeleton k: k.Color = k.Color.WithAlpha(alpha); break;
            case UiSkeleton u: u.Color = u.Color.WithAlpha(alpha); break;
            case Graphic g: g.Color = g.Color.WithAlpha(alpha); break;
        }
    }
}
