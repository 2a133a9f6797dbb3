/*
 * Conversions of a Transform are checked in both directions on a child whose parent is moved,
 * turned and scaled, so that each of the three shows in the result. The other tests check RectF
 * overlap, the points along a Ray and the pixel size of a Camera, and need no frame step.
 */
using System.Numerics;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Rendering;

/// <summary>Points and directions between local and world space, rectangles, rays and a camera's pixel size.</summary>
public sealed class SpaceTests : EngineTest
{
    /// <summary>
    /// Scale comes first, then the turn, then the shift: (0, 3, 0) becomes (0, 6, 0), then (-6, 0,
    /// 0), then (4, 0, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3> LocalToWorld => new()
    {
        // Parent at (10, 0, 0), turned 90° about z, scaled 2: local x runs along world y, twice as long.
        { Vector3.Zero, new Vector3(10, 0, 0) },
        { new Vector3(1, 0, 0), new Vector3(10, 2, 0) },
        { new Vector3(0, 3, 0), new Vector3(4, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(LocalToWorld))]
    public void PointsGoToWorldSpaceAndBack(Vector3 local, Vector3 world)
    {
        var t = TurnedScaledChild();
        AssertNear(world, t.TransformPoint(local));
        AssertNear(local, t.InverseTransformPoint(world));
    }

    [Fact]
    public void DirectionsTurnButKeepTheirLength()
    {
        var t = TurnedScaledChild();
        // A length of 1 rather than 2 shows that the parent's scale is left out, and so is its
        // position.
        AssertNear(new Vector3(0, 1, 0), t.TransformDirection(Vector3.UnitX));
        AssertNear(Vector3.UnitX, t.InverseTransformDirection(new Vector3(0, 1, 0)));
    }

    public static TheoryData<RectF, bool> Others => new()
    {
        { new RectF(5, 5, 10, 10), true },
        { new RectF(10, 0, 5, 5), false },   // touching edges do not overlap
        { new RectF(-5, -5, 20, 20), true }, // around it
        { new RectF(0, 11, 10, 1), false },
    };

    [Theory]
    [MemberData(nameof(Others))]
    public void RectanglesOverlapOnlyWhenTheyShareArea(RectF other, bool overlaps)
    {
        var r = RectF.FromMinMax(Vector2.Zero, new Vector2(10, 10));
        Assert.Equal(new RectF(0, 0, 10, 10), r);
        Assert.Equal(overlaps, r.Overlaps(other));
        // Overlap must not depend on which rectangle is asked.
        Assert.Equal(overlaps, other.Overlaps(r));
    }

    [Fact]
    public void ARayWalksItsUnitDirectionAndACameraMeasuresItsViewportInPixels()
    {
        // The direction has length 5 but is reduced to 1, so a distance of 4 leads from z = 3 to
        // 7, not to 23.
        var ray = new Ray(new Vector3(1, 2, 3), new Vector3(0, 0, 5));
        Assert.Equal(new Vector3(1, 2, 7), ray.GetPoint(4));

        var camera = new SceneObject("cam").Add<Camera>();
        // The rectangle is a fraction of the screen: half its width and a quarter of its height.
        camera.Rect = new RectF(0, 0, 0.5f, 0.25f);
        Assert.Equal(Device.ScreenWidth / 2, camera.PixelWidth);
        Assert.Equal(Device.ScreenHeight / 4, camera.PixelHeight);
    }

    private static Transform TurnedScaledChild()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        // The child's own local values stay untouched, so its world placement comes from the
        // parent alone.
        return new SceneObject("child", parent.SceneObject).Transform;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
