/*
 * Tests how anchors, pivot, size delta and offsets turn into rectangles and world corners, and how
 * the canvas scaler and a camera canvas set the space they live in. Geometry tests build a parent
 * and child and read the results without running a frame, while canvas tests change the screen or
 * camera and call Frame first. The two AssertNear helpers absorb rounding error. Screen sizes are
 * shared static state, which the fixture's constructor sets again for each test.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : UIFixture
{
    private RectTransform Parent(Vector2 size)
    {
        var p = UIFactory.Rect("parent", Root, size);
        p.AnchoredPosition = Vector2.Zero;
        return p;
    }

    // Parent 400 x 200 centred on its own pivot: its rectangle spans x -200..200, y -100..100.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Cases => new()
    {
        // anchors min, max, pivot, anchored position, size delta → rectangle in the parent's space
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new RectF(-50, -25, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(10, 20), new(100, 50), new RectF(10, 20, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(30, 40), new RectF(-200, -100, 30, 40) },
        { new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(30, 40), new RectF(170, 60, 30, 40) },
        { new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(30, 40), new RectF(-195, 55, 30, 40) },
        // Stretched: the size delta adds to the parent's size, the pivot places the anchored position.
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(-200, -100, 400, 200) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new RectF(-190, -80, 380, 160) },
        { new(0, 0), new(1, 1), new(0, 0), new(10, 0), new(-20, -40), new RectF(-190, -100, 380, 160) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(0, 30), new RectF(-200, -90, 400, 30) },
        { new(0.25f, 0), new(0.75f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(-100, -100, 200, 200) },
    };

    /// <summary>
    /// The size is the parent's size times the anchor span, plus the size delta. The pivot lies at
    /// the anchor point plus the anchored position, and the lower-left corner is the pivot minus
    /// pivot × size. For anchors and pivot at (1, 1) and size 30×40 that is 200 - 30 = 170 and 100
    /// - 40 = 60.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Anchors_pivot_and_parent_size_give_the_rectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 anchored, Vector2 delta, RectF expected)
    {
        var parent = Parent(new Vector2(400, 200));
        var child = UIFactory.Rect("child", parent.SceneObject);
        child.SetGeometry(min, max, pivot, delta);
        child.AnchoredPosition = anchored;

        var r = child.Rect;
        // Rect is measured from the child's own pivot, so adding the local position moves it into
        // the parent's space, where the expected values are given.
        var lowerLeft = child.LocalPosition + new Vector3(r.X, r.Y, 0);
        AssertNear(expected, new RectF(lowerLeft.X, lowerLeft.Y, r.Width, r.Height));
    }

    [Fact]
    public void Resizing_the_parent_keeps_the_anchored_position_and_stretches_what_is_stretched()
    {
        var parent = Parent(new Vector2(400, 200));
        var corner = UIFactory.Rect("corner", parent.SceneObject, new Vector2(20, 20));
        corner.SetGeometry(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(20, 20));
        corner.AnchoredPosition = new Vector2(-5, -5);
        var fill = UIFactory.Stretched("fill", parent.SceneObject);

        // No frame runs between the resize and the checks, so the children have to follow at once.
        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
        // The parent's upper-right corner is now at (300, 150) from its centre. The child's pivot
        // is its own upper-right corner, so it sits 5 inside on both axes.
        Assert.Equal(new Vector3(295, 145, 0), corner.LocalPosition);
        Assert.Equal(new Vector2(600, 300), fill.Size);
    }

    [Fact]
    public void Offsets_move_the_edges_and_reset_fills_the_parent_exactly()
    {
        var parent = Parent(new Vector2(200, 100));
        var child = UIFactory.Rect("child", parent.SceneObject);
        child.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // Offsets are measured from the anchors to the matching corners: 200 - 10 - 30 = 160 wide
        // and 100 - 20 - 5 = 75 high. Setting the second must not disturb the first, which is why
        // both are read back.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);
        Assert.Equal(new Vector2(160, 75), child.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -5), child.OffsetMax);

        // Scale and pivot are upset first, so that Stretch has something to undo. The corners are
        // checked as well as the size, since a size alone would not show a shifted rectangle.
        child.LocalScale = new Vector3(3);
        child.Pivot = new Vector2(0, 1);
        child.Stretch();
        Assert.Equal(new Vector2(200, 100), child.Size);
        Assert.Equal(Vector3.One, child.LocalScale);
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        var p = parent.Position;
        // The parent's pivot is at its centre, so its corners lie half its size away; index 0 is
        // the lower left and index 2 the upper right.
        Assert.Equal(p + new Vector3(-100, -50, 0), c[0]);
        Assert.Equal(p + new Vector3(100, 50, 0), c[2]);
    }

    [Fact]
    public void World_corners_run_bottom_left_top_left_top_right_bottom_right_through_rotation_and_scale()
    {
        var rect = PlaceAt(UIFactory.Rect("r", Root), new Vector2(300, 400), new Vector2(100, 40));
        // Doubling makes the half extents 100 and 40, and the quarter turn swaps them, so the
        // corners span x 260 to 340 and y 300 to 500 around (300, 400). The corner order stays
        // tied to the rectangle's own corners, not to where they end up on screen.
        rect.LocalScale = new Vector3(2, 2, 1);
        rect.LocalEulerAngles = new Vector3(0, 0, 90);

        var c = rect.GetWorldCorners();

        // A quarter turn anticlockwise: the bottom-left corner goes to the lower right, the top-left to the lower left.
        AssertNear(new Vector3(340, 300, 0), c[0]);
        AssertNear(new Vector3(260, 300, 0), c[1]);
        AssertNear(new Vector3(260, 500, 0), c[2]);
        AssertNear(new Vector3(340, 500, 0), c[3]);
    }

    /// <summary>
    /// The reference is 750×1334; match 0 uses the width ratio and 1 the height ratio. The blend is
    /// geometric, not an average: for 1536×2048 the ratios are 2.048 and 1.5352, and the root of
    /// their product is 1.7732, where the plain mean would be 1.7916.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 0f, 1f)]
    [InlineData(375, 667, 0f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1.44f)]
    [InlineData(1080, 2400, 1f, 1.7991004f)]
    [InlineData(1536, 2048, 1f, 1.5352324f)]
    [InlineData(1536, 2048, 0.5f, 1.7732f)]
    public void The_scaler_fits_the_reference_resolution_by_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        // The canvas was built for the fixture's screen size, so a frame is needed for the scaler
        // to pick up the new one.
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        Canvas.SceneObject.Get<CanvasScaler>()!.MatchWidthOrHeight = match;
        Frame();

        Assert.Equal(expected, Canvas.ScaleFactor, 3);
        // The canvas's size in its own units times the scale must give back the screen, with its
        // pivot at the screen's centre in pixels.
        Assert.Equal(w / Canvas.ScaleFactor, Canvas.RectTransform.Size.X, 2);
        Assert.Equal(h / Canvas.ScaleFactor, Canvas.RectTransform.Size.Y, 2);
        Assert.Equal(new Vector3(w / 2f, h / 2f, 0), Canvas.RectTransform.Position);
    }

    [Fact]
    public void A_camera_canvas_fills_the_view_of_its_orthographic_camera()
    {
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        // The orthographic size is half the view's height, so 13.34 units cover 1334 pixels, or
        // 100 pixels per unit. The half width is then 3.75.
        camera.OrthographicSize = 6.67f;
        camera.Transform.Position = new Vector3(1, 2, -10);
        Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        Canvas.WorldCamera = camera;
        Canvas.PlaneDistance = 5;
        // The rectangle covers the whole canvas, so its corners are the corners of the view. They
        // lie at depth -10 + 5 = -5, around the camera's x and y.
        var button = PlaceAt(UIFactory.Rect("b", Root), new Vector2(375, 667), new Vector2(750, 1334));
        Frame();

        var c = button.GetWorldCorners();
        AssertNear(new Vector3(1 - 3.75f, 2 - 6.67f, -5), c[0], 1e-3f);
        AssertNear(new Vector3(1 + 3.75f, 2 + 6.67f, -5), c[2], 1e-3f);
        // Projecting the upper-right corner back must give the screen's upper-right pixel, which
        // ties both directions together.
        var screen = RectTransformUtility.WorldToScreenPoint(camera, c[2]);
        AssertNear(new Vector3(750, 1334, 0), new Vector3(screen, 0), 0.05f);
    }

    private static void AssertNear(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }
}
