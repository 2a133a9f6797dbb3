namespace Engine.UI;

/// <summary>
/// Walks a canvas's tree in drawing order (parents first, children in sibling order), applying canvas
/// groups' alpha and masks' clip rectangles. Nested canvases that override sorting are left to draw on
/// their own; nested canvases that do not draw in place.
/// </summary>
internal static class CanvasDrawing
{
    public static void Emit(Canvas canvas, DrawList list) =>
        Walk(canvas.SceneObject, list, CanvasGroup.InheritedBy(canvas.SceneObject).Alpha, canvas.ScaleFactor, isRoot: true);

    private static void Walk(SceneObject o, DrawList list, float alpha, float scale, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        bool clipped = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when !isRoot:
                    // A disabled canvas hides its tree; one that overrides sorting draws on its own.
                    if (!c.Enabled || c.OverrideSorting) { PopIf(list, clipped); return; }
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask m when m.IsActiveAndEnabled && !clipped:
                    list.PushClip(m.WorldClipRect);
                    clipped = true;
                    break;
            }
        }
        if (alpha > 0)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g.IsActiveAndEnabled) g.Emit(list, alpha, scale);
            var children = o.ChildList;
            for (int i = 0; i < children.Count; i++) Walk(children[i], list, alpha, scale, isRoot: false);
        }
        PopIf(list, clipped);
    }

    private static void PopIf(DrawList list, bool clipped)
    {
        if (clipped) list.PopClip();
    }
}
