/*
 * Checks how vertical, horizontal and grid groups, and the content size fitter, place and size
 * child rectangles. Group builds a layout group under the fixture's root canvas; a test then sets
 * its options and calls Frame so that the layout runs. Place converts the outcome to distances
 * from the parent's top-left corner, which the tests compare with sums worked out by hand. Options
 * have to be set before the frame whose result is checked; one test rebuilds the layout directly
 * instead.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Layout;

public sealed class LayoutGroupTests : UIFixture
{
    /// <summary>A child's top-left corner measured from its parent's top-left corner (x right, y down), and its size.</summary>
    private static (float X, float Y, float W, float H) Place(RectTransform child)
    {
        // LocalPosition is the child's pivot in the parent's space and Rect is relative to that
        // pivot, so their sum gives the child's edges. Y points up there, so the distance down is
        // the parent's top minus the child's top. The child must have a parent, and be neither
        // rotated nor scaled.
        var parent = child.ParentRect!.Rect;
        var r = child.Rect;
        var p = child.LocalPosition;
        return (p.X + r.X - parent.X, parent.YMax - (p.Y + r.YMax), r.Width, r.Height);
    }

    /// <summary>
    /// Children are added in argument order, which is also the order GetChild returns them in.
    /// Nothing is laid out until a frame runs or a rebuild is forced.
    /// </summary>
    private RectTransform Group<T>(Vector2 size, params Vector2[] children) where T : LayoutGroup, new()
    {
        var g = UIFactory.Rect("group", Root, size);
        g.SceneObject.Add<T>();
        for (int i = 0; i < children.Length; i++) UIFactory.Rect($"c{i}", g.SceneObject, children[i]);
        return g;
    }

    /// <summary>
    /// The stack is 20 + 40 + 10 plus two gaps of 5, so 80 high. Centred in the 230 left by the
    /// padding it starts at 30 + 75 = 105; at the bottom it starts at 300 - 40 - 80 = 180. Each
    /// child is aligned across by its own width: the first, centred, sits at 10 + (170 - 50) / 2 =
    /// 70.
    /// </summary>
    public static TheoryData<TextAnchor, float[]> VerticalCases => new()
    {
        // padding left 10 right 20 top 30 bottom 40, spacing 5, children 50×20, 80×40, 60×10 in a 200×300 group
        { TextAnchor.UpperLeft, new float[] { 10, 30, 10, 55, 10, 100 } },
        { TextAnchor.MiddleCenter, new float[] { 70, 105, 55, 130, 65, 175 } },
        { TextAnchor.LowerRight, new float[] { 130, 180, 100, 205, 120, 250 } },
    };

    [Theory, MemberData(nameof(VerticalCases))]
    public void A_vertical_group_stacks_fixed_size_children_with_padding_spacing_and_alignment(TextAnchor alignment, float[] expected)
    {
        var g = Group<VerticalLayoutGroup>(new Vector2(200, 300), new(50, 20), new(80, 40), new(60, 10));
        var group = g.SceneObject.Get<VerticalLayoutGroup>()!;
        // With control and expansion off, the children keep the sizes they were made with, so
        // alignment alone decides where the spare room goes.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        Frame();

        for (int i = 0; i < 3; i++)
        {
            var (x, y, _, _) = Place((RectTransform)g.SceneObject.GetChild(i).Transform);
            // Expected values are x, y pairs, so child i reads entries 2i and 2i + 1.
            Assert.Equal(expected[2 * i], x, 2);
            Assert.Equal(expected[2 * i + 1], y, 2);
        }
    }

    [Fact]
    public void AReversedVerticalGroupStacksItsLastChildFirst()
    {
        var g = Group<VerticalLayoutGroup>(new Vector2(200, 300), new(50, 20), new(80, 40), new(60, 10));
        var group = g.SceneObject.Get<VerticalLayoutGroup>()!;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ReverseArrangement = true;
        Frame();

        var ys = Enumerable.Range(0, 3).Select(i => Place((RectTransform)g.SceneObject.GetChild(i).Transform).Item2).ToArray();
        // The last child (10 high) is at 0, the middle one (40 high) at 10 and the first at 10 +
        // 40 = 50, with no padding or spacing.
        Assert.Equal(new float[] { 50, 10, 0 }, ys);
    }

    [Fact]
    public void A_horizontal_group_that_controls_and_expands_shares_the_width()
    {
        var g = Group<HorizontalLayoutGroup>(new Vector2(310, 100), new(10, 10), new(10, 10), new(10, 10));
        var group = g.SceneObject.Get<HorizontalLayoutGroup>()!;
        // The control and expand flags are left at their defaults, which this test relies on. Two
        // gaps of 5 leave 300 of the 310, so each child gets 100 and starts 105 after the one
        // before; the 10×10 sizes are overridden.
        group.Spacing = 5;
        Frame();
        var places = Enumerable.Range(0, 3).Select(i => Place((RectTransform)g.SceneObject.GetChild(i).Transform)).ToList();
        Assert.Equal(new[] { 0f, 105f, 210f }, places.Select(p => p.X));
        Assert.All(places, p => Assert.Equal((100f, 100f), (p.W, p.H)));
    }

    [Fact]
    public void Controlled_children_take_their_preferred_sizes_and_share_what_is_left()
    {
        var g = Group<HorizontalLayoutGroup>(new Vector2(400, 100));
        var group = g.SceneObject.Get<HorizontalLayoutGroup>()!;
        // Without expansion the images take their sprites' widths, 120 and 60, and the other 220
        // stays empty. The second image therefore starts at 120.
        group.ChildForceExpandWidth = false;
        var sprite = new Sprite(new Texture(120, 40));
        UIFactory.Image("a", g.SceneObject, sprite);
        UIFactory.Image("b", g.SceneObject, new Sprite(new Texture(60, 40)));
        Frame();
        Assert.Equal(120, Place((RectTransform)g.SceneObject.GetChild(0).Transform).W, 2);
        Assert.Equal((120f, 60f), (Place((RectTransform)g.SceneObject.GetChild(1).Transform).X, Place((RectTransform)g.SceneObject.GetChild(1).Transform).W));

        group.ChildForceExpandWidth = true;
        Frame();
        // 220 left over, shared evenly by flexibility 1 each.
        Assert.Equal(230, Place((RectTransform)g.SceneObject.GetChild(0).Transform).W, 2);
        // Each image gains 110, giving 120 + 110 = 230 and 60 + 110 = 170.
        Assert.Equal(170, Place((RectTransform)g.SceneObject.GetChild(1).Transform).W, 2);
    }

    /// <summary>
    /// The seven cells form a 320×160 block at the group's upper left, and the start corner refers
    /// to that block, not to the group. From the lower left, cell 0 is thus in the third row at y =
    /// 2 × 55 = 110. From the upper right, cell 3 opens the second row at x = 2 × 110 = 220.
    /// </summary>
    public static TheoryData<GridCorner, GridAxis, int, float, float> GridCases => new()
    {
        // 7 cells of 100×50, spacing 10×5, 3 columns, in a 400×300 group: where cell 4 goes
        { GridCorner.UpperLeft, GridAxis.Horizontal, 4, 110, 55 },
        { GridCorner.UpperRight, GridAxis.Horizontal, 4, 110, 55 },
        { GridCorner.UpperRight, GridAxis.Horizontal, 3, 220, 55 },
        { GridCorner.LowerLeft, GridAxis.Horizontal, 0, 0, 110 },
        { GridCorner.UpperLeft, GridAxis.Vertical, 4, 110, 55 },
        { GridCorner.UpperLeft, GridAxis.Vertical, 3, 110, 0 },
    };

    [Theory, MemberData(nameof(GridCases))]
    public void A_grid_fills_cells_from_its_start_corner_along_its_start_axis(GridCorner corner, GridAxis axis, int index, float x, float y)
    {
        // The children's own 1×1 size must give way to the cell size.
        var sizes = Enumerable.Repeat(new Vector2(1, 1), 7).ToArray();
        var g = Group<GridLayoutGroup>(new Vector2(400, 300), sizes);
        var grid = g.SceneObject.Get<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        // The fixed count limits the line being filled: columns when filling along rows, rows when
        // filling down columns.
        grid.Constraint = axis == GridAxis.Horizontal ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.ConstraintCount = 3;
        Frame();

        var p = Place((RectTransform)g.SceneObject.GetChild(index).Transform);
        Assert.Equal((x, y, 100f, 50f), (p.X, p.Y, p.W, p.H));
        // Both axes end up three columns wide, as seven cells in rows of three or in three rows
        // need three columns: 3 × 100 + 2 × 10 = 320.
        Assert.Equal(axis == GridAxis.Horizontal ? 320 : 320, grid.PreferredWidth, 2);
    }

    [Fact]
    public void A_fitted_group_grows_with_its_children_and_hidden_children_take_no_room()
    {
        var g = Group<VerticalLayoutGroup>(new Vector2(200, 10));
        var group = g.SceneObject.Get<VerticalLayoutGroup>()!;
        // Heights stay the children's own, so the group's preferred height is their sum plus the
        // gaps: 40 + 10 + 60 = 110, against a starting height of 10.
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        g.SceneObject.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = UIFactory.Rect("a", g.SceneObject, new Vector2(50, 40));
        UIFactory.Rect("b", g.SceneObject, new Vector2(50, 60));
        Frame();
        Assert.Equal(110, g.Size.Y, 2);

        a.SceneObject.SetActive(false);
        Frame();
        // The hidden child takes its gap with it, leaving 60 rather than 70.
        Assert.Equal(60, g.Size.Y, 2);

        UIFactory.Rect("c", g.SceneObject, new Vector2(50, 30));
        // Rebuilding at once takes the place of a frame: 60 + 10 + 30 = 100.
        LayoutRebuilder.ForceRebuildLayoutImmediate(g);
        Assert.Equal(100, g.Size.Y, 2);
    }

    [Fact]
    public void A_fitter_sizes_a_label_to_its_text()
    {
        var label = UIFactory.Label("l", Root, "Hello", 40);
        var fitter = label.SceneObject.Add<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Frame();
        var shortSize = label.RectTransform.Size;
        Assert.Equal(label.PreferredWidth, shortSize.X, 2);
        // The loose lower bounds catch a preferred size of nearly nothing, which the equality
        // above would accept.
        Assert.True(shortSize.X > 60 && shortSize.Y > 40, $"{shortSize}");

        // Changing the text has to trigger a new layout by itself. Twelve characters against five
        // should be well over 1.8 times as wide.
        label.Text = "Hello, world";
        Frame();
        Assert.True(label.RectTransform.Size.X > shortSize.X * 1.8f);
    }
}
