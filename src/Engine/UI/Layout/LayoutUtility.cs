/*
 * Resolves the minimum, preferred and flexible size of a rectangle from the enabled layout
 * elements on its own object. Each query ends in Get, which scans the components afresh and caches
 * nothing. It does not run the elements' CalculateLayoutInput methods; LayoutRebuilder does that
 * before the controllers set sizes.
 */
namespace Engine.UI;

/// <summary>The sizes an object's layout elements ask for, combined by priority.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 is width; any other value means height.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, static e => e.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Get(rect, static e => e.MinHeight, 0);
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, static e => e.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, static e => e.FlexibleHeight, 0);

    /// <summary>
    /// Minimum and preferred are resolved separately, perhaps from different elements; minimum 50
    /// with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(Get(rect, static e => e.MinWidth, 0), Get(rect, static e => e.PreferredWidth, 0));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(Get(rect, static e => e.MinHeight, 0), Get(rect, static e => e.PreferredHeight, 0));

    /// <summary>The value of the highest-priority element with an opinion (value >= 0); the largest such value on a tie.</summary>
    public static float Get(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        float result = defaultValue;
        int priority = int.MinValue;
        var list = rect.SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || !list[i].IsActiveAndEnabled) continue;
            float value = property(e);
            // Skipped before its priority counts, so -1 at priority 5 does not hide 40 at priority
            // 1.
            if (value < 0) continue;
            // A higher priority wins even with a smaller value: 80 at priority 0, then 30 and 45
            // at priority 1, gives 45.
            if (e.LayoutPriority > priority) { priority = e.LayoutPriority; result = value; }
            else if (e.LayoutPriority == priority && value > result) result = value;
        }
        return result;
    }
}
