using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// Keeps a window's parts clear of a phone's notch and home bar: each named part moves in by the design's
/// insets on the edges given. The screens apply it only on a device with a notch (<see cref="AdapterUtils.IsIphoneX"/>).
/// </summary>
public static class NotchFix
{
    [Flags]
    public enum Edge
    {
        /// <summary>The lower edge rises by the bottom inset.</summary>
        Bottom = 1,
        /// <summary>The upper edge comes down by the top inset.</summary>
        Top = 2,
        /// <summary>The whole part rises by the bottom inset.</summary>
        Lift = 4,
    }

    public static void Apply(Component window, params (string Path, Edge Edges)[] parts)
    {
        foreach (var (path, edges) in parts)
        {
            if (window.SceneObject.Find(path)?.Transform is not RectTransform rect)
            {
                QuorLog.Warn($"{window.GetType().Name}: no part '{path}' to keep clear of the notch");
                continue;
            }
            if (edges.HasFlag(Edge.Bottom)) rect.OffsetMin += new Vector2(0, AdapterUtils.IphoneXFixBottomOffset);
            if (edges.HasFlag(Edge.Top)) rect.OffsetMax -= new Vector2(0, AdapterUtils.IphoneXFixTopOffset);
            if (edges.HasFlag(Edge.Lift)) rect.AnchoredPosition += new Vector2(0, AdapterUtils.IphoneXFixBottomOffset);
        }
    }
}
