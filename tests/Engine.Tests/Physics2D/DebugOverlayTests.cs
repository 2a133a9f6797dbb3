/*
 * Checks the physics debug overlay by counting the quads it sends to a recording backend. The
 * constructor joins a SceneRenderer to the fixture's host and adds an orthographic camera, so that
 * a step also draws a frame. The test then switches the overlay with injected key events and looks
 * at the quads after the step that follows.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class DebugOverlayTests : PhysicsFixture
{
    private readonly RecordingBackend _backend = new();
    private readonly SceneRenderer _renderer;

    public DebugOverlayTests()
    {
        _renderer = new SceneRenderer(Host, _backend);
        var cam = new SceneObject("cam").Add<Camera>();
        cam.Orthographic = true;
        cam.Transform.Position = new Vector3(0, 0, -10);
    }

    public override void Dispose()
    {
        // The renderer was built on the host, so it goes first and the base class disposes the
        // host after it.
        _renderer.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_key_shows_outlines_and_contact_points_and_hides_them_again()
    {
        var overlay = new SceneObject("overlay").Add<PhysicsDebugOverlay>();
        overlay.ToggleKey = "F3";
        Ball(new Vector2(0, 0), "a");
        Ball(new Vector2(0, 0.34f), "b");
        Wall(new Vector2(-1, -1), new Vector2(1, -1));
        Steps(1);
        Assert.Empty(_backend.Quads);

        Input.Inject(InputEvent.KeyDown("F3"));
        Steps(1);
        // Copied because the backend's list changes with later frames.
        var quads = _backend.Quads.ToList();
        // Two circles of 24 sides and a spoke each, one wall, one contact point.
        Assert.Equal(2 * 25 + 1 + 1, quads.Count);
        Assert.All(quads, q => Assert.Equal(overlay.Depth, q.BottomLeft.Position.Z));
        var red = Assert.Single(quads, q => q.TopLeft.Color.R > 200 && q.TopLeft.Color.G < 100);
        // The one red quad marks the contact, midway between the centres at y = 0 and 0.34.
        Assert.InRange(red.Center.Y, 0.16f, 0.18f);

        // The key is still held from the first press, so it is released before it can count as
        // pressed again.
        Input.Inject(InputEvent.KeyUp("F3"));
        Input.Inject(InputEvent.KeyDown("F3"));
        Steps(1);
        Assert.Empty(_backend.Quads);
    }
}
