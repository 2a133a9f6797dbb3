using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Finds the graphics under a screen point, front to back. Canvases are taken in the reverse of their
/// drawing order and the graphics of each in the reverse of theirs, so the first result is what the
/// user sees on top. A graphic is hit when it is a raycast target inside its rectangle and its masks,
/// its canvas groups block raycasts, and its own canvas has a raycaster.
/// </summary>
internal static class CanvasRaycast
{
    private static readonly List<Canvas> Units = new();
    private static readonly List<Graphic> Hits = new();

    public static void RaycastAll(List<Canvas> canvases, Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        Units.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsSortUnit) Units.Add(c);
        Units.Sort(FrontToBack);
        foreach (var unit in Units)
        {
            var camera = unit.EventCamera;
            Hits.Clear();
            var inherited = CanvasGroup.InheritedBy(unit.SceneObject);
            Walk(unit.SceneObject, screen, camera, inherited.BlocksRaycasts, HasRaycaster(unit.SceneObject), isRoot: true);
            for (int i = Hits.Count - 1; i >= 0; i--)
                results.Add(new RaycastResult(Hits[i].SceneObject, Hits[i], unit, screen, camera));
        }
        Hits.Clear();
        Units.Clear();
    }

    private static readonly Comparison<Canvas> FrontToBack = static (a, b) =>
    {
        // The overlay is in front of every camera; nearer (later drawn) cameras in front of earlier ones.
        var ca = a.EventCamera;
        var cb = b.EventCamera;
        if ((ca == null) != (cb == null)) return ca == null ? -1 : 1;
        if (ca != null && cb != null && ca != cb)
        {
            int d = cb.Depth.CompareTo(ca.Depth);
            if (d != 0) return d;
        }
        int r = SortingLayers.IndexOf(((ICanvasDrawer)b).SortingLayerName).CompareTo(SortingLayers.IndexOf(((ICanvasDrawer)a).SortingLayerName));
        if (r == 0) r = b.SortingOrder.CompareTo(a.SortingOrder);
        return r != 0 ? r : HierarchyOrder.Compare(b.SceneObject, a.SceneObject);
    };

    private static void Walk(SceneObject o, Vector2 screen, Camera? camera, bool blocks, bool raycaster, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when !isRoot:
                    if (!c.Enabled || c.OverrideSorting) return;
                    raycaster = HasRaycaster(o);
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    if (!m.Contains(screen, camera)) return;
                    break;
            }
        }
        if (blocks && raycaster)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.IsActiveAndEnabled || !g.RaycastTarget) continue;
                var rect = g.RectTransform;
                if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local)) continue;
                if (rect.Rect.Contains(local) && g.Raycast(local)) Hits.Add(g);
            }
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], screen, camera, blocks, raycaster, isRoot: false);
    }

    private static bool HasRaycaster(SceneObject o)
    {
        var r = o.Get<GraphicRaycaster>();
        return r != null && r.Enabled;
    }
}
