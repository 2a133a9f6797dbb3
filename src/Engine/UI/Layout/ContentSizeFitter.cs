/*
 * Resizes the component's own rectangle, one axis at a time, to a size taken from LayoutUtility.
 * The layout system calls the horizontal pass before the vertical one, and both run through Fit.
 * Setting changes, enabling and rectangle changes only request a rebuild; no sizes are computed
 * there.
 */
namespace Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout elements report (a label's text, a group's children).</summary>
[TemplateComponent("ContentSizeFitter")]
public sealed class ContentSizeFitter : Component, ILayoutSelfController, IRectDimensionsListener
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { if (_horizontal != value) { _horizontal = value; SetDirty(); } } }
    public FitMode VerticalFit { get => _vertical; set { if (_vertical != value) { _vertical = value; SetDirty(); } } }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    private void Fit(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        // An unconstrained axis is left untouched, so its size stays under the control of anchors
        // or a parent.
        if (mode == FitMode.Unconstrained) return;
        var rect = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
    }

    protected internal override void OnEnable() => SetDirty();
    /// <summary>
    /// Bypasses SetDirty, whose IsActiveAndEnabled check would drop the request once the component
    /// no longer counts as active.
    /// </summary>
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    public void OnRectDimensionsChanged() => SetDirty();

    private void SetDirty()
    {
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
