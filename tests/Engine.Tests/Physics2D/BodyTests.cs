/*
 * Checks single-body behaviour by comparing simulated motion with values worked out by hand. A
 * test builds bodies through the fixture's Ball and Wall helpers or through PhysicsTable, sets
 * velocity, force, pose or active state, then calls Steps, where one step is one frame of
 * Time.FixedDelta (0.02 s). Changes made between steps show up in motion only once a step has run,
 * whereas collider shapes and positions can be queried straight away. Ball leaves linear drag at 0
 * unless told otherwise, so speeds stay constant and expected positions are plain velocity times
 * time. The two comparers at the end absorb float rounding in vector asserts.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>Drag, forces, mass, teleports and the active flag of bodies.</summary>
public sealed class BodyTests : PhysicsFixture
{
    /// <summary>
    /// The law divides the speed by 1 + drag * FixedDelta in each step. With drag 1 and speed 5 the
    /// divisor is 1.02, and ln(500) / ln(1.02) = 313.8, so the speed first falls under 0.01 at step
    /// 314.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(2f, PhysicsTable.BreakSpeed)]
    public void Drag_slows_a_ball_by_the_drag_law_and_stops_it_when_the_law_says(float drag, float speed)
    {
        var ball = Ball(Vector2.Zero, drag: drag);
        ball.Velocity = new Vector2(speed, 0);
        float perStep = 1 + drag * Time.FixedDelta;
        // Steps until the law takes the speed below the stop test's 0.01 units per second.
        int stop = (int)MathF.Ceiling(MathF.Log(speed / 0.01f) / MathF.Log(perStep));
        for (int n = 1; n <= stop; n++)
        {
            Steps(1);
            float expected = speed / MathF.Pow(perStep, n);
            Assert.InRange(ball.Velocity.X, expected * 0.999f, expected * 1.001f);
        }
        Assert.True(ball.Velocity.X < 0.01f);
        // One step earlier the law still gives at least 0.01, which proves that stop is the first
        // step below the limit and not merely a late one.
        Assert.True(speed / MathF.Pow(perStep, stop - 1) >= 0.01f);
    }

    /// <summary>
    /// Two forces added before a step sum to 1000, and on mass 2 over 0.02 s that gives 10 units
    /// per second. Three more steps must leave the speed at 10: a force kept past its step would
    /// raise it again.
    /// </summary>
    [Fact]
    public void A_force_acts_over_the_next_step_only()
    {
        var ball = Ball(Vector2.Zero);
        ball.Mass = 2;
        ball.AddForce(new Vector2(600, 0));
        ball.AddForce(new Vector2(400, 0));
        Steps(1);
        Assert.Equal(1000 / 2f * Time.FixedDelta, ball.Velocity.X, 3);
        Steps(3);
        Assert.Equal(1000 / 2f * Time.FixedDelta, ball.Velocity.X, 3);
    }

    [Fact]
    public void The_stroke_adds_twenty_units_per_second_on_top_of_the_unit_velocity()
    {
        // Without racking, the sixteen balls lie on one spot, so the other fifteen are hidden or
        // they would push the cue ball. Drag is 0 so that nothing is taken off the stroke's speed.
        var table = PhysicsTable.Build(rack: false, linearDrag: 0);
        foreach (var other in table.Balls.Skip(1)) other.SceneObject.SetActive(false);
        PhysicsTable.Place(table.CueBall, Vector2.Zero);
        // An angle of 90 gives the direction (1, 0), so the result is read from X: 1000 * 0.02 on
        // unit mass is 20, plus the unit velocity makes 21.
        table.Break(90);
        Steps(1);
        Assert.Equal(PhysicsTable.BreakSpeed, table.CueBall.Velocity.X, 2);
    }

    /// <summary>
    /// Density counts only with auto mass on: area 0.175² * π times density 4 is about 0.385. With
    /// it off the mass stays 1 although the density was changed.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.175f * 0.175f * MathF.PI * 4)]
    public void Mass_is_set_or_comes_from_density(bool autoMass, float expected)
    {
        var ball = Ball(Vector2.Zero);
        ball.SceneObject.Get<CircleCollider2D>()!.Density = 4;
        ball.UseAutoMass = autoMass;
        Assert.Equal(expected, ball.Mass, 3);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_without_touching_what_lies_between()
    {
        var ball = Ball(new Vector2(0, -1));
        var heard = ball.SceneObject.Add<ContactRecorder>();
        Wall(new Vector2(-5, 0), new Vector2(5, 0));
        // The velocity points away from the wall at first, so only the jump from y = -1 to y = 1
        // could produce a contact. After the jump one step moves the ball to 0.98, still clear of
        // the wall at 0.
        ball.Velocity = new Vector2(0, -1);
        ball.Transform.Position = new Vector3(0, 1, 0);
        Steps(1);
        Assert.Equal(new Vector2(0, 1 - Time.FixedDelta), ball.Position, new Vector2Tolerance(1e-4f));
        Assert.Empty(heard.Contacts);

        // Setting the body's position reaches the transform at once, with no step between, and
        // leaves the velocity alone.
        ball.Position = new Vector2(3, 3);
        Assert.Equal(new Vector3(3, 3, 0), ball.Transform.Position);
        Assert.Equal(new Vector2(0, -1), ball.Velocity, new Vector2Tolerance(1e-4f));
    }

    [Fact]
    public void A_hidden_object_takes_no_part_and_comes_back_with_its_velocity()
    {
        var ball = Ball(Vector2.Zero);
        ball.Velocity = new Vector2(1, 0);
        ball.SceneObject.SetActive(false);
        Steps(5);
        Assert.Equal(Vector2.Zero, ball.Position);
        Assert.Null(Engine.Physics2D.Physics.OverlapPoint(Vector2.Zero));

        // No velocity is set again here, so the 0.1 units covered in five steps must come from the
        // one kept while hidden.
        ball.SceneObject.SetActive(true);
        Steps(5);
        Assert.Equal(5 * Time.FixedDelta, ball.Position.X, 4);
    }

    [Fact]
    public void A_collider_added_before_its_body_joins_the_body()
    {
        var o = new SceneObject("Late");
        var c = o.Add<CircleCollider2D>();
        Assert.Null(c.AttachedRigidbody);
        var body = o.Add<Rigidbody2D>();
        Assert.Same(body, c.AttachedRigidbody);
        body.Velocity = new Vector2(1, 0);
        Steps(1);
        Assert.Equal(c, Engine.Physics2D.Physics.OverlapPoint(new Vector2(Time.FixedDelta, 0)));

        // Destroying the body must not take the collider with it: after the next step it has no
        // body but is still found where the body had carried it.
        body.Destroy();
        Steps(1);
        Assert.Null(c.AttachedRigidbody);
        Assert.Equal(c, Engine.Physics2D.Physics.OverlapPoint(new Vector2(Time.FixedDelta, 0)));
    }

    /// <summary>
    /// The gap of 0.65 closes at 2 units per second in the 17th of the 30 steps. The ball must
    /// leave faster than the paddle, since merely being carried along would give 2, while the
    /// paddle loses nothing to the hit.
    /// </summary>
    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_keeps_its_own_velocity()
    {
        var paddle = Ball(new Vector2(0, -1), "paddle");
        paddle.BodyType = RigidbodyType2D.Kinematic;
        var ball = Ball(Vector2.Zero);
        paddle.Velocity = new Vector2(0, 2);
        Steps(30);
        Assert.Equal(new Vector2(0, 2), paddle.Velocity, new Vector2Tolerance(1e-4f));
        Assert.True(ball.Velocity.Y > 2, $"pushed ball moves at {ball.Velocity}");
    }

    [Fact]
    public void A_spinning_body_turns_its_object_about_z()
    {
        var ball = Ball(Vector2.Zero);
        // Ball sets linear drag only, so angular drag is cleared here to keep 90 degrees per
        // second for the full second of 50 steps.
        ball.AngularDrag = 0;
        ball.AngularVelocity = 90;
        Steps(50);
        Assert.Equal(90, ball.Rotation, 1);
        Assert.Equal(90, ball.Transform.EulerAngles.Z, 1);
        Assert.Equal(90, ball.AngularVelocity, 3);
    }

    /// <summary>
    /// Point lists that must be refused, with a label that is shown when a case fails. The third
    /// point of the concave case dents the outline inward; the nine corners, about 40 degrees apart
    /// on a unit circle, are convex and refused for their number.
    /// </summary>
    public static TheoryData<string, Vector2[]> BadPolygons => new()
    {
        { "two points", new Vector2[] { new(0, 0), new(1, 0) } },
        { "concave", new Vector2[] { new(0, 0), new(2, 0), new(1, 0.2f), new(2, 2), new(0, 2) } },
        { "nine corners", Enumerable.Range(0, 9).Select(i => new Vector2(MathF.Cos(i * 0.698f), MathF.Sin(i * 0.698f))).ToArray() },
        { "all on a line", new Vector2[] { new(0, 0), new(1, 0), new(2, 0) } },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void Points_that_make_no_convex_polygon_are_logged_and_give_no_shape(string what, Vector2[] points)
    {
        using var log = new LogCapture();
        var polygon = new SceneObject("Jaw").Add<PolygonCollider2D>();
        polygon.Points = points;
        Assert.True(log.Has(LogType.Error, "Jaw"), what);
        // Both query points lie inside the concave and the nine-cornered outlines, so a shape
        // built in spite of the error would be found here.
        Assert.Null(Engine.Physics2D.Physics.OverlapPoint(new Vector2(0.5f, 0.05f)));
        Assert.Null(Engine.Physics2D.Physics.OverlapPoint(new Vector2(0.1f, 0.1f)));
        // The world must also step without throwing while it holds a collider that has no shape.
        Steps(1);
    }

    [Fact]
    public void A_good_polygon_holds_its_inside_in_either_winding()
    {
        using var log = new LogCapture();
        var polygon = new SceneObject("Jaw").Add<PolygonCollider2D>();
        // Clockwise first, then the same square counter-clockwise below. Assigning Points again
        // replaces the shape, and neither order may log an error.
        polygon.Points = new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
        Assert.Same(polygon, Engine.Physics2D.Physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
        Assert.Null(Engine.Physics2D.Physics.OverlapPoint(new Vector2(1.5f, 0.5f)));
        polygon.Points = new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        Assert.Same(polygon, Engine.Physics2D.Physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
        Assert.Empty(log.TextsOf(LogType.Error));
    }

    /// <summary>
    /// Ten steps at (2, 1) move the ball by (0.4, 0.2); the child follows and keeps its own z
    /// offset of -0.5.
    /// </summary>
    [Fact]
    public void Writing_back_moves_the_object_and_its_children()
    {
        var ball = Ball(Vector2.Zero);
        var child = new SceneObject("Sphere", ball.SceneObject);
        child.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        ball.Velocity = new Vector2(2, 1);
        Steps(10);
        Assert.Equal(new Vector3(0.4f, 0.2f, -0.5f), child.Transform.Position, new Vector3Tolerance(1e-4f));
    }
}

/// <summary>
/// Treats two vectors as equal when their distance is at most the tolerance, so the error counts
/// over both axes together.
/// </summary>
internal sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash code, and no hash of the components could
    /// promise that for near values, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/// <summary>
/// The same comparison in three dimensions, so an error in z counts as well.
/// </summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
