/*
 * Places balls, walls and boxes, then checks what the static physics queries report about them; no
 * test here steps the simulation itself. Hits are recognised by the name of the object, and a miss
 * converts to false and has a null SceneObject. Most expected distances are worked out from R,
 * which serves both as the radius of the balls and as that of the cast circle, so a cast meets a
 * ball when their centres are 2R apart.
 */
using System.Numerics;
using Engine.Physics2D;
using static Engine.Physics2D.Physics;

namespace Engine.Tests.Physics2D;

/// <summary>Circle and ray casts, overlaps and layer masks, in scene units.</summary>
public sealed class QueryTests : PhysicsFixture
{
    private const float R = PhysicsTable.BallRadius;

    /// <summary>
    /// Every cast goes straight up from y = -2, and each ball is named after its index in the
    /// array. In the grazing case the ball lies d = 2R - 0.01 to the side and 3 up. The centres are
    /// 2R apart when the height left between them is sqrt(4R² - d²), so the cast travels 3 minus
    /// that.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2, string?, float> CircleCasts => new()
    {
        // case, balls on the table, cast origin, expected ball (null: none), expected distance
        { "clear path", new Vector2[] { new(1, 0), new(-1, 2) }, new(0, -2), null, 0 },
        { "first of two balls", new Vector2[] { new(0, 3), new(0, 1) }, new(0, -2), "1", 3 - 2 * R },
        { "grazing by less than the radius", new Vector2[] { new(2 * R - 0.01f, 1) }, new(0, -2), "0", 3 - MathF.Sqrt(4 * R * R - (2 * R - 0.01f) * (2 * R - 0.01f)) },
        { "passing just clear", new Vector2[] { new(2 * R + 0.01f, 1) }, new(0, -2), null, 0 },
        { "overlapping at the start", new Vector2[] { new(0.2f, -1.9f), new(0, 1) }, new(0, -2), "0", 0 },
        { "touching at the start", new Vector2[] { new(0, -2 + 2 * R), new(0, 1) }, new(0, -2), "0", 0 },
        { "behind the start", new Vector2[] { new(0, -3) }, new(0, -2), null, 0 },
    };

    [Theory]
    [MemberData(nameof(CircleCasts))]
    public void Circle_cast_reports_the_first_ball_along_the_path(string what, Vector2[] balls, Vector2 origin, string? expected, float distance)
    {
        for (int i = 0; i < balls.Length; i++) Ball(balls[i], i.ToString());
        var hit = CircleCast(origin, R, new Vector2(0, 1));
        // A miss leaves the name null, which equals an expected null, so this one comparison
        // covers both hits and misses.
        Assert.True(expected == hit.SceneObject?.Name, $"{what}: hit {hit.SceneObject?.Name ?? "nothing"}");
        if (expected == null) return;
        Assert.Equal(distance, hit.Distance, 3);
        var centre = hit.Centroid;
        Assert.Equal(origin + new Vector2(0, distance), centre, new Vector2Tolerance(1e-3f));
        var other = hit.SceneObject!.Transform.Position;
        // A cast that starts in contact reports distance 0, and point and normal are checked only
        // for casts that had to travel. There the point lies on the ball's rim, and the normal
        // runs from the ball's centre to the cast circle's centre.
        if (distance > 0)
        {
            Assert.Equal(R, Vector2.Distance(hit.Point, new Vector2(other.X, other.Y)), 3);
            Assert.Equal(Vector2.Normalize(centre - new Vector2(other.X, other.Y)), hit.Normal, new Vector2Tolerance(1e-3f));
        }
    }

    [Fact]
    public void Circle_cast_can_leave_out_the_casters_own_body()
    {
        var cue = Ball(new Vector2(0, 0), "cue");
        Ball(new Vector2(0, 1), "target");
        var start = new Vector2(0, R + 0.1f);
        // The start lies R + 0.1 from the cue's centre, less than 2R, so the cast overlaps the cue
        // at once and reports it unless told to ignore that body.
        Assert.Equal("cue", CircleCast(start, R, Vector2.UnitY).SceneObject?.Name);

        var hit = CircleCast(start, R, Vector2.UnitY, ignore: cue);
        Assert.Equal("target", hit.SceneObject?.Name);
        // Contact is at y = 1 - 2R, from which the starting height of R + 0.1 is taken off.
        Assert.Equal(1 - 2 * R - (R + 0.1f), hit.Distance, 3);
    }

    /// <summary>
    /// The angle is measured from straight up. The centre must always climb 3 - R, and at 30
    /// degrees the slanted path is longer by 1 / cos 30°, with cos 30° = 0.8660254.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f - R)]
    [InlineData(30f, (3f - R) / 0.8660254f)]
    public void Circle_cast_against_a_cushion_stops_a_radius_short(float angle, float distance)
    {
        Wall(new Vector2(-10, 3), new Vector2(10, 3), name: "Cushion");
        float a = angle * MathF.PI / 180;
        var hit = CircleCast(Vector2.Zero, R, new Vector2(MathF.Sin(a), MathF.Cos(a)));
        Assert.Equal("Cushion", hit.SceneObject?.Name);
        // Aether gives edges a skin of 0.0005 units; the cast meets the skin as the balls do.
        Assert.InRange(hit.Distance, distance - 0.002f, distance);
        // The normal belongs to the cushion and not to the path, so it points straight down for
        // both angles.
        Assert.Equal(new Vector2(0, -1), hit.Normal, new Vector2Tolerance(1e-4f));
        Assert.Equal(3, hit.Point.Y, 3);
    }

    [Fact]
    public void A_limited_cast_stops_at_its_distance()
    {
        // Contact comes at 2 - 2R. The overlap cases below put R between 0.17 and 0.18, so that is
        // about 1.65, and the two limits lie on either side of it.
        Ball(new Vector2(0, 2), "far");
        Assert.False(CircleCast(Vector2.Zero, R, Vector2.UnitY, distance: 1.5f));
        Assert.True(CircleCast(Vector2.Zero, R, Vector2.UnitY, distance: 1.7f));
    }

    [Fact]
    public void Casts_see_only_the_layers_of_their_mask_and_no_sensors_unless_asked()
    {
        var corner = Ball(new Vector2(0, 1), "corner");
        // The layer changes after the ball has been created, so the object is switched off and on
        // again before any query filters by layer.
        corner.SceneObject.Layer = "TableCorner";
        corner.SceneObject.SetActive(false);
        corner.SceneObject.SetActive(true);
        // The sensor is nearest at y 0.5, then the corner at 1 and the ball at 2. Each answer
        // therefore shows which shapes were passed over: the default mask, for example, goes
        // through both nearer ones to reach the ball.
        var sensor = new SceneObject("pocket");
        sensor.Transform.Position = new Vector3(0, 0.5f, 0);
        var c = sensor.Add<CircleCollider2D>();
        c.Radius = 0.1f;
        c.IsTrigger = true;
        Ball(new Vector2(0, 2), "ball");

        int defaultMask = PhysicsLayers.GetMask("Default");
        // Default is layer 0, so its mask is 1 << 0 = 1.
        Assert.Equal(1, defaultMask);
        Assert.Equal(1 << PhysicsLayers.NameToLayer("TableCorner"), PhysicsLayers.GetMask("TableCorner"));
        Assert.Equal("ball", CircleCast(Vector2.Zero, R, Vector2.UnitY, layerMask: defaultMask).SceneObject?.Name);
        Assert.Equal("corner", CircleCast(Vector2.Zero, R, Vector2.UnitY, layerMask: PhysicsLayers.GetMask("TableCorner")).SceneObject?.Name);
        Assert.Equal("pocket", CircleCast(Vector2.Zero, R, Vector2.UnitY, includeSensors: true).SceneObject?.Name);
        Assert.Equal("corner", CircleCast(Vector2.Zero, R, Vector2.UnitY).SceneObject?.Name);
    }

    [Fact]
    public void Layer_names_beyond_the_32nd_are_logged_and_count_as_default()
    {
        using var log = new LogCapture();
        // A new name takes the next free index. The loop holds only if no name but that of layer 0
        // has an index when the test starts.
        for (int i = 1; i < PhysicsLayers.MaxLayers; i++) Assert.Equal(i, PhysicsLayers.NameToLayer("layer" + i));
        Assert.Equal(0, PhysicsLayers.NameToLayer("one too many"));
        // The repeated lookup is deliberate: together with the single logged error below, it shows
        // that a name without a slot is reported once and not at every use.
        Assert.Equal(0, PhysicsLayers.NameToLayer("one too many"));
        Assert.Single(log.TextsOf(LogType.Error), t => t.Contains("one too many"));
        Assert.Equal("layer31", PhysicsLayers.LayerToName(31));
        Assert.Null(PhysicsLayers.LayerToName(32));
    }

    [Fact]
    public void Ray_cast_meets_circles_boxes_and_edges_with_their_normals()
    {
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(3, 0, 0);
        // Turned by 45 degrees, the unit box points a corner at the origin. That corner is half a
        // diagonal, sqrt(0.5) = 0.707, from the centre, so the ray stops at about 2.293.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        box.Add<BoxCollider2D>().Size = new Vector2(1, 1);
        Ball(new Vector2(0, 3), "ball");
        Wall(new Vector2(-1, -2), new Vector2(1, -2), name: "edge");

        var right = RayCast(Vector2.Zero, Vector2.UnitX);
        Assert.Equal("box", right.SceneObject?.Name);
        Assert.Equal(3 - MathF.Sqrt(0.5f), right.Distance, 2);
        Assert.Equal("ball", RayCast(Vector2.Zero, Vector2.UnitY).SceneObject?.Name);
        Assert.Equal(3 - R, RayCast(Vector2.Zero, Vector2.UnitY).Distance, 3);
        var down = RayCast(Vector2.Zero, -Vector2.UnitY);
        Assert.Equal(("edge", 2f), (down.SceneObject?.Name, MathF.Round(down.Distance, 3)));
        Assert.False(RayCast(Vector2.Zero, -Vector2.UnitX));
        // A ray that starts inside a shape hits it at distance 0.
        Assert.Equal(0, RayCast(new Vector2(3, 0), Vector2.UnitX).Distance);
    }

    /// <summary>
    /// The box is centred on (2, 2) with side 1, so it reaches up to y 2.5: 2.2 is inside and 2.6
    /// outside. The ball's rim falls between 0.17 and 0.18.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "ball")]
    [InlineData(0.17f, 0f, "ball")]
    [InlineData(0.18f, 0f, null)]
    [InlineData(2f, 2.2f, "box")]
    [InlineData(2f, 2.6f, null)]
    [InlineData(0f, -1f, null)] // edges have no inside
    public void Overlap_point_finds_the_shape_holding_it(float x, float y, string? expected)
    {
        Ball(Vector2.Zero, "ball");
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(2, 2, 0);
        box.Add<BoxCollider2D>().Size = new Vector2(1, 1);
        Wall(new Vector2(-1, -1), new Vector2(1, -1));
        Assert.Equal(expected, OverlapPoint(new Vector2(x, y))?.SceneObject.Name);
    }

    /// <summary>
    /// The query box has a half side of 0.3. At x 0.4 its left side is at 0.1, inside the ball; at
    /// 0.55 it is at 0.25, clear of it. Turned by 45 degrees it reaches to about 0.13 and touches
    /// again. At y -1.2 its top is at -0.9, so it crosses the edge at -1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 0f, "ball")]
    [InlineData(0.55f, 0f, 0f, null)]
    [InlineData(0.55f, 0f, 45f, "ball")] // the turned box reaches 0.42 from its centre
    [InlineData(0f, -1.2f, 0f, "edge")]
    public void Overlap_box_finds_what_touches_it(float x, float y, float angle, string? expected)
    {
        Ball(Vector2.Zero, "ball");
        Wall(new Vector2(-1, -1), new Vector2(1, -1), name: "edge");
        Assert.Equal(expected, OverlapBox(new Vector2(x, y), new Vector2(0.6f, 0.6f), angle)?.SceneObject.Name);
    }

    [Fact]
    public void Queries_see_a_ball_moved_since_the_last_step()
    {
        var ball = Ball(Vector2.Zero, "ball");
        // Only the transform is written and no step follows, so the query itself has to take the
        // move into account. A ball still at the origin would surround the start of the ray and
        // could not give 2 - R.
        ball.Transform.Position = new Vector3(0, 2, 0);
        Assert.Equal(2 - R, RayCast(Vector2.Zero, Vector2.UnitY).Distance, 3);
    }

    [Fact]
    public void Bounds_are_the_shape_in_scene_units()
    {
        var ball = Ball(new Vector2(1, 2));
        var bounds = ball.SceneObject.Get<CircleCollider2D>()!.Bounds;
        Assert.Equal(R, bounds.Width / 2, 4);
        Assert.Equal(new Vector2(1, 2), bounds.Center, new Vector2Tolerance(1e-4f));
    }
}
