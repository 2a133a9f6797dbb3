namespace Engine.UI;

/// <summary>
/// An element that reports the sizes it wants. Negative values mean "no opinion"; among several
/// elements on one object the highest <see cref="LayoutPriority"/> with an opinion wins.
/// Sizes are computed in two passes, widths first, children before parents.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles during layout, widths first, parents before children.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places and sizes the children of its object.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>The nine places to align to inside a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Inner margins of a layout group.</summary>
public sealed record class RectOffset(int Left = 0, int Right = 0, int Top = 0, int Bottom = 0)
{
    /// <summary>No padding; templates give the sides they need as members.</summary>
    public RectOffset() : this(0, 0, 0, 0) { }

    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}
