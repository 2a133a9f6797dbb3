/*
 * Checks a camera's conversions between screen and world, how a viewport or render texture changes
 * them, and which camera counts as Camera.Main. The constructor sets the screen to 540 by 960, and
 * the expected numbers rest on that size unless a render texture replaces it. Screen points are in
 * pixels, with z as the depth in front of the camera.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Rendering.DrawListTests;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly EngineHost _host = new();

    public CameraTests()
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
    }

    public void Dispose() => _host.Dispose();

    private static Camera Make(bool orthographic, Vector3 position, Quaternion? rotation = null)
    {
        var c = new SceneObject("cam").Add<Camera>();
        c.Orthographic = orthographic;
        c.Transform.Position = position;
        c.Transform.Rotation = rotation ?? Quaternion.Identity;
        return c;
    }

    /// <summary>
    /// The camera sits at (0, 1, -10), and its default view reaches 5 units up and down. The half
    /// width is 5 * 540 / 960 = 2.8125, so pixel (0, 0) is at x -2.8125 and y 1 - 5 = -4. Depth 4
    /// gives world z -10 + 4 = -6.
    /// </summary>
    public static TheoryData<Vector3, Vector3> OrthographicPoints => new()
    {
        { new Vector3(270, 480, 10), new Vector3(0, 1, 0) },
        { new Vector3(0, 0, 10), new Vector3(-2.8125f, -4, 0) },
        { new Vector3(540, 960, 4), new Vector3(2.8125f, 6, -6) },
    };

    [Theory]
    [MemberData(nameof(OrthographicPoints))]
    public void Orthographic_screen_points_have_a_lower_left_origin(Vector3 screen, Vector3 world)
    {
        var cam = Make(true, new Vector3(0, 1, -10));
        AssertNear(world, cam.ScreenToWorldPoint(screen));
        AssertNear(screen, cam.WorldToScreenPoint(world));
    }

    [Fact]
    public void Perspective_projection_agrees_with_the_conversions_under_rotation()
    {
        var cam = Make(false, new Vector3(1, 2, 3), Rotations.Euler(20, 90, 0));
        cam.FieldOfView = 50;
        var viewProjection = cam.ViewMatrix * cam.ProjectionMatrix;
        foreach (var screen in new[] { new Vector3(270, 480, 5), new Vector3(10, 900, 2), new Vector3(530, 40, 50) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            AssertNear(screen, cam.WorldToScreenPoint(world), 1e-2f);
            // This second route goes through the matrices, so an error shared by both conversion
            // methods would still show. System.Numerics multiplies row vectors from the left,
            // hence view before projection. After division by w, the screen runs from -1 to 1 on
            // each axis.
            var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            AssertNear(new Vector3(screen.X / 540 * 2 - 1, screen.Y / 960 * 2 - 1, 0), new Vector3(ndc, 0), 1e-3f);
        }
        // The screen centre is straight ahead.
        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        AssertNear(cam.Transform.Forward, ray.Direction);
    }

    [Fact]
    public void Perspective_edges_follow_the_field_of_view()
    {
        var cam = Make(false, Vector3.Zero);
        cam.FieldOfView = 90; // tan 45° = 1: at distance 10 the top edge is 10 up
        AssertNear(new Vector3(0, 10, 10), cam.ScreenToWorldPoint(new Vector3(270, 960, 10)));
        // The field of view is vertical, so the width follows from the aspect: 10 * 540 / 960 =
        // 5.625 to the left.
        AssertNear(new Vector3(-10 * 540f / 960, 0, 10), cam.ScreenToWorldPoint(new Vector3(0, 480, 10)));
    }

    [Fact]
    public void A_viewport_rectangle_and_a_render_texture_change_the_pixel_space()
    {
        var cam = Make(true, new Vector3(0, 0, -10));
        // Rect is a fraction of the screen: the right half and lower half give x 270, width 270
        // and height 480. The centre of that area is pixel (405, 240), which looks at the world
        // origin.
        cam.Rect = new RectF(0.5f, 0, 0.5f, 0.5f);
        Assert.Equal(new RectF(270, 0, 270, 480), cam.PixelRect);
        AssertNear(Vector3.Zero, cam.ScreenToWorldPoint(new Vector3(405, 240, 10)));

        cam.Rect = new RectF(0, 0, 1, 1);
        // The texture's size replaces the screen's. The aspect becomes 100 / 50 = 2 and the half
        // width 5 * 2 = 10, so world (10, 5) is the upper right corner, pixel (100, 50).
        cam.TargetTexture = new RenderTexture(100, 50);
        Assert.Equal(2f, cam.Aspect);
        AssertNear(new Vector3(100, 50, 10), cam.WorldToScreenPoint(new Vector3(10, 5, 0)));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        var plain = Make(true, Vector3.Zero);
        Assert.Null(Camera.Main);
        var main = Make(true, Vector3.Zero);
        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        // The untagged camera is still enabled here, so null shows that Main does not fall back to
        // it.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        GC.KeepAlive(plain);
    }
}
