/*
 * Checks how a DrawList gathers quads into items, nests its clips and lays out vertices.
 * OverlayList opens a single pass measured in pixels from the lower left, Square adds quads to it,
 * and the tests read the list back directly. A pass must be begun before anything is added, and
 * each PopClip needs an earlier PushClip. CameraTests borrows AssertNear through a static import.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static DrawList OverlayList(int w = 200, int h = 100)
    {
        var list = new DrawList();
        // Maps pixels to the range -1 to 1: with w = 200, x 0 becomes -1 and x 200 becomes 1. The
        // offset stands in the last row because System.Numerics transforms row vectors.
        var projection = new Matrix4x4(2f / w, 0, 0, 0, 0, 2f / h, 0, 0, 0, 0, 1, 0, -1, -1, 0, 1);
        list.BeginPass(null, Matrix4x4.Identity, projection, null, w, h, new RectI(0, 0, w, h), CameraClearFlags.Nothing, Color.Clear, false);
        return list;
    }

    private static void Square(DrawList list, Texture? t, float x, float y, float size = 10) =>
        list.AddRect(t, new Vector2(size, size), Vector2.Zero, Matrix4x4.CreateTranslation(x, y, 0), Vector2.Zero, Vector2.One, Color.White);

    [Fact]
    public void Quads_of_one_texture_and_clip_batch_until_either_changes()
    {
        var list = OverlayList();
        var a = new Texture(1, 1);
        var b = new Texture(1, 1);
        Square(list, a, 0, 0);
        Square(list, a, 10, 0);
        Square(list, b, 20, 0);
        Square(list, null, 30, 0);
        list.PushClip(new RectF(0, 0, 50, 50));
        Square(list, null, 40, 0);
        list.PopClip();
        Square(list, null, 50, 0);

        var items = list.Items.ToArray();
        // Six squares make five items. The last one has the same texture and clip state as the
        // third, but the clipped square lies between them, and joining them would change the draw
        // order.
        Assert.Equal(new[] { 2, 1, 1, 1, 1 }, items.Select(i => i.QuadCount));
        Assert.Equal(new Texture?[] { a, b, null, null, null }, items.Select(i => i.Texture));
        // Each of the six squares adds four vertices, whether or not it was batched.
        Assert.Equal(24, list.Vertices.Length);
        Assert.Equal(5, list.GetPass(0).ItemCount);
    }

    [Fact]
    public void Clips_become_top_left_pixel_rectangles_and_nest_by_intersection()
    {
        var list = OverlayList(200, 100);
        list.PushClip(new RectF(10, 20, 100, 30)); // lower-left origin: top edge at y = 50
        Assert.Equal(new RectI(10, 50, 100, 30), list.CurrentClip);
        // In x, 50 to 250 meets 10 to 110 and leaves 50 to 110. In y, 0 to 40 meets 20 to 50 and
        // leaves 20 to 40. Counted from the top of a 100 pixel target, the upper edge is at 100 -
        // 40 = 60.
        list.PushClip(new RectF(50, 0, 200, 40));
        Assert.Equal(new RectI(50, 60, 60, 20), list.CurrentClip);
        // This clip starts at x 150, beyond the current right edge of 110, so the intersection is
        // empty.
        list.PushClip(new RectF(150, 0, 10, 10));
        Square(list, null, 0, 0);
        Assert.Equal(0, list.Items.Length); // nothing is visible through an empty clip
        list.PopClip();
        list.PopClip();
        list.PopClip();
        Assert.Null(list.CurrentClip);
        Assert.Throws<InvalidOperationException>(() => list.PopClip());
    }

    [Fact]
    public void Adding_before_a_pass_is_an_error_and_clear_forgets_everything()
    {
        var list = new DrawList();
        Assert.Throws<InvalidOperationException>(() => Square(list, null, 0, 0));
        list = OverlayList();
        Square(list, null, 0, 0);
        list.Clear();
        Assert.Equal(0, list.PassCount);
        Assert.Equal(0, list.Items.Length);
        Assert.Equal(0, list.Vertices.Length);
    }

    [Fact]
    public void Rect_corners_follow_pivot_rotation_and_uv_corners_follow_the_image()
    {
        var list = OverlayList();
        // With row vectors the left matrix applies first, so the rectangle turns about its pivot
        // and is then moved to (100, 50).
        var m = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(100, 50, 0);
        list.AddRect(null, new Vector2(20, 10), new Vector2(0.5f, 0.5f), m, new Vector2(0.25f, 0), new Vector2(0.75f, 1), Color.Red);
        var v = list.Vertices.ToArray();
        // Bottom-left corner (-10, -5) turned a quarter left lands at (5, -10) from the pivot.
        AssertNear(new Vector3(105, 40, 0), v[0].Position);
        // Vertex 2 is the corner opposite vertex 0: (10, 5) turns to (-5, 10), which lands at (95,
        // 60). Vertex 1 is the top left, whose v of 0 below shows that v counts down from the top
        // of the image.
        AssertNear(new Vector3(95, 60, 0), v[2].Position);
        Assert.Equal(new Vector2(0.25f, 1), v[0].Uv); // bottom-left shows the image's bottom-left
        Assert.Equal(new Vector2(0.25f, 0), v[1].Uv);
        Assert.Equal(new Color32(255, 0, 0), v[3].Color);
    }

    /// <summary>
    /// Compares the straight-line distance between the points, not each component, and the distance
    /// must be strictly below the tolerance.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
