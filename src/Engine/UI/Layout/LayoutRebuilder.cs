namespace Engine.UI;

/// <summary>
/// Rebuilds the layout of a tree of rectangles: sizes bottom-up, then placement top-down, widths before
/// heights. Marking a rectangle walks up to the outermost layout group above it, so a change deep in
/// nested groups re-lays out the whole stack once, before the next draw.
/// </summary>
public sealed class LayoutRebuilder : ICanvasElement
{
    private readonly RectTransform _root;

    private LayoutRebuilder(RectTransform root) => _root = root;

    public Transform Transform => _root;
    public bool IsAlive => _root.SceneObject.IsAlive;

    /// <summary>Queues the layout around <paramref name="rect"/> for the next update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        var ui = UISystem.Existing;
        if (ui == null || !rect.SceneObject.IsAlive) return;
        var root = rect;
        for (var parent = rect.ParentRect; parent != null && HasEnabled<ILayoutGroup>(parent); parent = parent.ParentRect)
            root = parent;
        if (root == rect && !HasEnabled<ILayoutController>(root)) return;
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(ui.RebuilderFor(root));
    }

    internal static LayoutRebuilder Create(RectTransform root) => new(root);

    /// <summary>Lays out <paramref name="root"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (!root.SceneObject.IsAlive) return;
        Calculate(root, horizontal: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false);
        Control(root, horizontal: false);
    }

    void ICanvasElement.Rebuild(CanvasUpdate stage)
    {
        if (stage == CanvasUpdate.Layout) ForceRebuildLayoutImmediate(_root);
    }

    void ICanvasElement.LayoutComplete() { }
    void ICanvasElement.GraphicUpdateComplete() { }

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        var o = rect.SceneObject;
        if (!o.ActiveInHierarchy) return;
        // Subtrees without elements or groups have nothing to report; their own groups are roots of their own.
        if (!HasEnabled<ILayoutElement>(rect) && !HasEnabled<ILayoutGroup>(rect)) return;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Transform is RectTransform child) Calculate(child, horizontal);
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || !list[i].IsActiveAndEnabled) continue;
            try
            {
                if (horizontal) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        var o = rect.SceneObject;
        if (!o.ActiveInHierarchy || !HasEnabled<ILayoutController>(rect)) return;
        var list = o.Components;
        // Self controllers size the object before the groups place its children in it.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not ILayoutController c || !list[i].IsActiveAndEnabled) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                try
                {
                    if (horizontal) c.SetLayoutHorizontal();
                    else c.SetLayoutVertical();
                }
                catch (Exception ex) { Log.Exception(ex); }
            }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Transform is RectTransform child) Control(child, horizontal);
    }

    private static bool HasEnabled<T>(RectTransform rect) where T : class
    {
        var list = rect.SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].IsActiveAndEnabled) return true;
        return false;
    }
}
