/*
 * Casts rays at 3D box colliders and checks whether they hit, how far away, and which collider is
 * returned. Box builds the targets, and every test runs with a live EngineHost, which is disposed
 * before ProcessState.ResetAll is called.
 */
using System.Numerics;

namespace Engine.Tests.Physics2D;

public sealed class RaycastTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        ProcessState.ResetAll();
    }

    /// <summary>
    /// The collider keeps its default size, which the expected distances show to be a unit cube, so
    /// the scale gives the side lengths: scale 2 at z 10 puts the front face at z 9.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 scale, float yaw = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return o.Add<BoxCollider>();
    }

    [Theory]
    [InlineData(0f, 0f, true, 9f)]      // straight at the centre: the front face of a box of side 2 at z 10
    [InlineData(0.9f, 0f, true, 9f)]    // just inside the edge
    [InlineData(1.1f, 0f, false, 0f)]   // just outside
    [InlineData(0f, -1.1f, false, 0f)]
    public void A_ray_hits_a_scaled_box_where_it_enters(float x, float y, bool hits, float distance)
    {
        Box("cube", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        bool hit = Physics3D.Raycast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), out var h);
        Assert.Equal(hits, hit);
        if (hits) Assert.Equal(distance, h.Distance, 3);
    }

    [Fact]
    public void A_turned_box_is_hit_along_its_diagonal_and_the_nearest_box_wins()
    {
        // The far box is created first, so returning the first collider made would fail the test.
        var far = Box("far", new Vector3(0, 0, 20), Vector3.One);
        var near = Box("near", new Vector3(0, 0, 10), Vector3.One, yaw: 45);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ), out var h));
        Assert.Same(near, h.Collider);
        // The turned box has its front corner at z 10 - 0.707. Its faces recede by one unit for
        // each unit sideways, so at x 0.6 the ray enters at about 9.893.
        Assert.Equal(10 - MathF.Sqrt(0.5f) + 0.6f, h.Distance, 3);

        // With the near box disabled, the ray at x 0.6 passes the far one, whose half width is
        // only 0.5. The ray at x 0 then finds it.
        near.Enabled = false;
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ), out _));
        Assert.True(Physics3D.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out h));
        Assert.Same(far, h.Collider);
        Assert.False(Physics3D.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
    }
}
