using System.Numerics;
using Engine.Desktop;

namespace Desktop.Tests.Headless;

/// <summary>The screen rectangle a built-in sphere is drawn in: around its whole outline, and only where no clipping plane cuts it.</summary>
public sealed class SphereScreenBoundsTests
{
    public static TheoryData<bool, Vector3, Vector3, Vector3> Spheres => new()
    {
        { true, new Vector3(0.3f, -0.4f, 0), new Vector3(1, 1, 1), new Vector3(10, 20, 30) },
        { true, new Vector3(-2.5f, 3.9f, 1), new Vector3(0.3f, 2.5f, 1.1f), new Vector3(70, -15, 5) },
        { false, new Vector3(0, 0, 0), new Vector3(1, 1, 1), Vector3.Zero },
        { false, new Vector3(2, -1.5f, 3), new Vector3(2.2f, 0.7f, 1.4f), new Vector3(-40, 25, 60) },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void The_screen_rectangle_of_a_sphere_holds_its_outline_tightly(bool orthographic, Vector3 position, Vector3 scale, Vector3 degrees)
    {
        var world = Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180, degrees.X * MathF.PI / 180, degrees.Z * MathF.PI / 180)
            * Matrix4x4.CreateTranslation(position);
        var viewProjection = ViewProjection(orthographic);
        var bounds = SphereBatch.ScreenBounds(world * viewProjection);
        Assert.NotNull(bounds);
        var (min, max) = bounds.Value;
        var seenMin = new Vector2(float.MaxValue);
        var seenMax = new Vector2(float.MinValue);
        for (int i = 0; i <= 200; i++)
            for (int j = 0; j < 400; j++)
            {
                float theta = MathF.PI * i / 200, phi = 2 * MathF.PI * j / 400;
                var p = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * 0.5f;
                var clip = Vector4.Transform(new Vector4(p, 1), world * viewProjection);
                var ndc = new Vector2(clip.X, clip.Y) / clip.W;
                seenMin = Vector2.Min(seenMin, ndc);
                seenMax = Vector2.Max(seenMax, ndc);
            }
        float slack = (max - min).Length() * 0.002f;
        Assert.True(seenMin.X >= min.X - slack && seenMin.Y >= min.Y - slack && seenMax.X <= max.X + slack && seenMax.Y <= max.Y + slack,
            $"outline {seenMin}..{seenMax} leaves the rectangle {min}..{max}");
        Assert.True(Vector2.Distance(seenMin, min) < slack * 2 && Vector2.Distance(seenMax, max) < slack * 2,
            $"outline {seenMin}..{seenMax} is loose in the rectangle {min}..{max}");
    }

    [Theory]
    [InlineData(false, 0, -10, false)]    // holds the eye
    [InlineData(false, 1.5f, -10.5f, false)] // beside the eye, reaching behind it
    [InlineData(false, 0, -7.9f, false)]  // cut by the near plane, 0.3 in front of the eye
    [InlineData(true, 0, -7.9f, false)]
    [InlineData(true, 0, 989, false)]     // cut by the far plane
    [InlineData(false, 0, -5, true)]
    [InlineData(true, 0, -5, true)]
    public void Only_a_sphere_wholly_between_the_near_and_far_planes_has_a_screen_rectangle(bool orthographic, float x, float z, bool bounded)
    {
        // The eye is at z = -10; the balls are 4 across.
        var bounds = SphereBatch.ScreenBounds(Matrix4x4.CreateScale(4) * Matrix4x4.CreateTranslation(x, 0, z) * ViewProjection(orthographic));
        Assert.Equal(bounded, bounds != null);
    }

    /// <summary>What the window tests' camera at z = -10 makes (540 × 960, 100 pixels a unit at z = 0 when orthographic, 30° otherwise): view along +z, clip-space depth from -1 at the near plane.</summary>
    private static Matrix4x4 ViewProjection(bool orthographic)
    {
        const float n = 0.3f, f = 1000, aspect = 540 / 960f;
        var view = Matrix4x4.CreateTranslation(0, 0, 10);
        float t = 1 / MathF.Tan(MathF.PI / 12);
        var projection = orthographic
            ? new Matrix4x4(1 / (4.8f * aspect), 0, 0, 0, 0, 1 / 4.8f, 0, 0, 0, 0, 2 / (f - n), 0, 0, 0, -(f + n) / (f - n), 1)
            : new Matrix4x4(t / aspect, 0, 0, 0, 0, t, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2 * f * n / (f - n), 0);
        return view * projection;
    }

}
