using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorFrame.AssetBundlesTool;

/// <summary>Scrolls a list's content up at <see cref="speed"/> units a second until its end is in view, as a credits roll does.</summary>
public sealed class ScrollContent : Component
{
    public ScrollRect? scrollRect;
    public float speed;

    protected override void OnLateUpdate()
    {
        if (scrollRect?.Content is not { } content) return;
        float hidden = content.Size.Y - scrollRect.ViewRect.Size.Y;
        var at = content.AnchoredPosition;
        if (hidden > at.Y) content.AnchoredPosition = new Vector2(at.X, at.Y + speed * Time.DeltaTime);
    }
}
