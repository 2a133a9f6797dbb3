/*
 * Line geometry is checked from the quads that a SceneRenderer hands to a RecordingBackend. The
 * constructor sets up the renderer and an orthographic camera; a test then builds its line with
 * Line, changes it as needed and calls Draw, which steps the host once and returns the quads of
 * that frame. Nothing reaches the backend until a step has run, so changes to a line must come
 * before Draw.
 */
using System.Numerics;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Rendering;

public sealed class LineRendererTests : EngineTest
{
    private readonly RecordingBackend _backend = new();
    private readonly SceneRenderer _renderer;

    public LineRendererTests()
    {
        _renderer = new SceneRenderer(Host, _backend);
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    public override void Dispose()
    {
        // The renderer was built on Host, so it is released before the base class cleans up.
        _renderer.Dispose();
        base.Dispose();
    }

    private static LineRenderer Line(params Vector3[] points)
    {
        var line = new SceneObject("LineRender").Add<LineRenderer>();
        line.SetPositions(points);
        line.SetWidth(0.2f);
        return line;
    }

    private List<RecordedQuad> Draw()
    {
        Host.Step(0.016f);
        // Copied, so that a later step cannot change the quads a test is still comparing.
        return _backend.Quads.ToList();
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_straight_line_is_one_quad_of_its_width()
    {
        Line(new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        var q = Assert.Single(Draw());
        // Half of the 0.2 width lies on each side of the points, hence y = -0.1 and 0.1.
        Near(new Vector3(0, -0.1f, 0), q.BottomLeft.Position);
        Near(new Vector3(0, 0.1f, 0), q.TopLeft.Position);
        Near(new Vector3(2, 0.1f, 0), q.TopRight.Position);
        Near(new Vector3(2, -0.1f, 0), q.BottomRight.Position);
    }

    [Fact]
    public void Segments_meet_at_mitred_corners_without_gaps()
    {
        Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0));
        var quads = Draw();
        Assert.Equal(2, quads.Count);
        // The outer corner of a right angle lies on the diagonal, the inner one inside it.
        Near(new Vector3(1.1f, -0.1f, 0), quads[0].BottomRight.Position);
        Near(new Vector3(0.9f, 0.1f, 0), quads[0].TopRight.Position);
        // Left and right mean the start and end of a segment, not smaller and larger x. The second
        // segment runs upwards, so its bottom side is the one at x = 1.1.
        Near(quads[0].BottomRight.Position, quads[1].BottomLeft.Position);
        Near(quads[0].TopRight.Position, quads[1].TopLeft.Position);
        Near(new Vector3(1.1f, 1, 0), quads[1].BottomRight.Position);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_along_the_length()
    {
        var line = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0));
        line.StartWidth = 0.4f;
        line.EndWidth = 0;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        var quads = Draw();
        Assert.Equal(2, quads.Count);
        Assert.Equal(new Color32(255, 0, 0), quads[0].TopLeft.Color);
        // The joint lies at 1 of 4 units: 255 * 0.75 is 191 red and 255 * 0.25 is 64 blue. The
        // width there is 0.4 * 0.75 = 0.3.
        Assert.Equal(new Color32(191, 0, 64), quads[0].TopRight.Color); // a quarter of the length
        Assert.Equal(new Color32(0, 0, 255), quads[1].BottomRight.Color);
        Assert.Equal(0.3f, quads[0].TopRight.Position.Y - quads[0].BottomRight.Position.Y, 4);
        Assert.Equal(0, quads[1].TopRight.Position.Y - quads[1].BottomRight.Position.Y, 4);
    }

    [Fact]
    public void Local_points_follow_the_object_and_repeated_points_add_nothing()
    {
        // Of the three steps between these points only the middle one has a length, so one quad is
        // left.
        var line = Line(new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 1, 0));
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(5, 0, 0);
        var q = Assert.Single(Draw());
        Near(new Vector3(5.1f, 0, 0), q.BottomLeft.Position);
        Near(new Vector3(4.9f, 1, 0), q.TopRight.Position);
    }

    [Fact]
    public void Growing_the_point_count_keeps_the_points_and_too_few_points_draw_nothing()
    {
        var line = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        line.PositionCount = 1;
        Assert.Empty(Draw());
        // Shrinking to one point dropped (1, 0, 0); growing again does not bring it back.
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(1)); // points beyond the old count start at the origin
        line.SetPosition(2, new Vector3(0, 3, 0));
        // Points 0 and 1 now coincide at the origin, so only the stretch from point 1 to point 2
        // draws.
        Assert.Single(Draw());
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));

        line.SceneObject.SetActive(false);
        Assert.Empty(Draw());
    }
}
