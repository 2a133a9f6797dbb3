/*
 * Checks the order, timing and content of contact events. A test adds ContactRecorder components
 * to objects, makes them touch by velocity or by overlap, runs Steps, and reads the recorded
 * begins and ends. The recorder notes the event before it calls OnBegin, so a handler that hides
 * an object or throws still leaves its entry. Events arrive once the world has finished stepping
 * but still within the fixed step, and a contact cut off by hiding an object is ended too.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>When contacts are delivered, to whom, and what handlers may do in them.</summary>
public sealed class ContactTests : PhysicsFixture
{
    [Fact]
    public void Begin_and_end_reach_both_sides_after_the_step_naming_the_other()
    {
        var a = Ball(new Vector2(0, -1), "A");
        var b = Ball(new Vector2(0, 0), "B");
        var heardA = a.SceneObject.Add<ContactRecorder>();
        var heardB = b.SceneObject.Add<ContactRecorder>();
        a.Velocity = new Vector2(0, 4);
        // The 0.65 gap closes in the ninth step at speed 4. The rest lets the struck ball move
        // off, so the end is heard as well.
        Steps(20);

        foreach (var (heard, other) in new[] { (heardA, "B"), (heardB, "A") })
        {
            // Comparing the full sequence demands exactly one begin followed by one end; a
            // repeated begin would fail here.
            Assert.Equal(new[] { true, false }, heard.Contacts.Select(c => c.Began));
            Assert.All(heard.Contacts, c => Assert.Equal(other, c.Other));
            Assert.All(heard.Contacts, c => Assert.False(c.WorldStepping, "delivered from inside Aether's step"));
        }
        // Handlers read the velocities the step produced: the striker has already stopped, the other moves.
        Assert.True(heardA.Contacts[0].OwnVelocity.Length() < 0.1f, $"A in its begin handler: {heardA.Contacts[0].OwnVelocity}");
        Assert.True(heardB.Contacts[0].OwnVelocity.Y > 3.9f, $"B in its begin handler: {heardB.Contacts[0].OwnVelocity}");
    }

    [Fact]
    public void A_begin_carries_the_contact_point_and_the_normal_toward_the_other()
    {
        var a = Ball(new Vector2(0, -1), "A");
        Ball(new Vector2(0, 0), "B");
        Contact2D? seen = null;
        // The handler keeps the contact so that it can be examined after the steps.
        a.SceneObject.Add<ContactRecorder>().OnBegin = c => seen = c;
        a.Velocity = new Vector2(0, 4);
        Steps(20);

        Assert.NotNull(seen);
        Assert.Equal(1, seen!.Value.PointCount);
        Assert.Equal(0, seen.Value.Normal.X, 3);
        // The event is the one heard by A, below B, so the normal toward the other points up.
        Assert.Equal(1, seen.Value.Normal.Y, 3);
        // B's lowest point is at y = -0.175. The 0.03 either way allows for how deep the balls are
        // when the contact is found.
        Assert.InRange(seen.Value.Point.Y, -PhysicsTable.BallRadius - 0.03f, -PhysicsTable.BallRadius + 0.03f);
        Assert.False(seen.Value.IsSensor);
    }

    [Theory]
    [InlineData(PhysicsTable.BreakSpeed, 45f)]
    [InlineData(10f, 30f)]
    [InlineData(2f, 60f)]
    public void A_fast_ball_entering_a_pocket_raises_exactly_one_begin(float speed, float angle)
    {
        var table = PhysicsTable.Build(rack: false, linearDrag: 0);
        foreach (var other in table.Balls.Skip(1)) other.SceneObject.SetActive(false);
        // As the game's pockets do, the pocket takes the ball off the table at the first touch.
        var pockets = table.Pockets.Select(p => p.SceneObject.Add<ContactRecorder>()).ToList();
        foreach (var p in pockets) p.OnBegin = c => c.Other.SetActive(false);
        // The upper right corner, where the pocket at index 3 lies: Build adds the corners in the
        // order (-,-), (+,-), (-,+), (+,+), then the two sides.
        var corner = new Vector2(PhysicsTable.HalfWidth, PhysicsTable.HalfLength);
        float a = angle * MathF.PI / 180;
        var start = corner - 2.5f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        PhysicsTable.Place(table.CueBall, start);
        table.CueBall.Velocity = Vector2.Normalize(corner - start) * speed;
        // Three seconds, enough for the slowest ball to cover 6 units when it starts 2.5 from the
        // corner.
        Steps(150);

        Assert.Equal(new[] { 0, 0, 0, 1, 0, 0 }, pockets.Select(p => p.Begins));
        // The end comes from the ball being hidden, as it never rolls out of the pocket.
        Assert.Equal(1, pockets[3].Ends);
    }

    [Fact]
    public void Hiding_a_ball_in_a_begin_handler_is_safe_and_raises_its_ends()
    {
        using var log = new LogCapture();
        var ball = Ball(new Vector2(0, -1), "Ball");
        var resting = Ball(new Vector2(0.6f, 0.5f), "Resting");
        ball.SceneObject.Add<ContactRecorder>();
        var restingHeard = resting.SceneObject.Add<ContactRecorder>();
        // The pocket sits where the ball first touches the resting ball.
        var pocket = new SceneObject("Pocket");
        pocket.Transform.Position = new Vector3(0.3f, 0.5f, 0);
        var sensor = pocket.Add<CircleCollider2D>();
        sensor.Radius = 0.05f;
        sensor.IsTrigger = true;
        var pocketHeard = pocket.Add<ContactRecorder>();
        pocketHeard.OnBegin = c => c.Other.SetActive(false);
        // The sensor is reached when the ball's centre passes x = 0.3 - 0.05 - 0.175 = 0.075. From
        // -0.05 at 0.06 a step that happens in the third step, and the handler then hides the
        // ball.
        ball.Position = new Vector2(0.3f - 0.35f, 0.5f);
        ball.Velocity = new Vector2(3, 0);
        Steps(10);
        // Kept to show that ten further steps do not move the hidden ball, although it still had a
        // velocity when it was hidden.
        var hiddenAt = ball.Position;
        Steps(10);

        Assert.Equal(1, pocketHeard.Begins);
        Assert.Equal(1, pocketHeard.Ends);
        var heard = ball.SceneObject.Get<ContactRecorder>()!;
        // The ball's own recorder must hear the end even though its object is already inactive by
        // then.
        Assert.Contains(heard.Contacts, c => !c.Began && c.Other == "Pocket" && !c.OwnActive);
        // Whatever number of contacts the resting ball had, none may be left open.
        Assert.Equal(restingHeard.Begins, restingHeard.Ends);
        Assert.Equal(hiddenAt, ball.Position);
        Assert.Empty(log.TextsOf(LogType.Error));
    }

    [Fact]
    public void A_body_hidden_between_steps_ends_its_contacts_after_the_next_step()
    {
        var a = Ball(new Vector2(0, 0), "A");
        // Centres 0.34 apart with a diameter of 0.35 overlap by 0.01, so the contact begins in the
        // first step without any movement.
        var b = Ball(new Vector2(0, 0.34f), "B");
        var heardB = b.SceneObject.Add<ContactRecorder>();
        Steps(1);
        Assert.Equal(1, heardB.Begins);

        a.SceneObject.SetActive(false);
        // Hiding only marks the contact as over; the handler is not called from inside SetActive
        // but after the next step.
        Assert.Equal(0, heardB.Ends);
        Steps(1);
        Assert.Single(heardB.Contacts, c => !c.Began && c.Other == "A");
        Assert.All(heardB.Contacts, c => Assert.True(c.InFixedStep));
    }

    /// <summary>
    /// The exception must not escape from the step or stop delivery. Either log type is accepted,
    /// as long as the message of the exception is in it.
    /// </summary>
    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_side_still_hears()
    {
        using var log = new LogCapture();
        var a = Ball(new Vector2(0, 0), "A");
        var b = Ball(new Vector2(0, 0.34f), "B");
        a.SceneObject.Add<ContactRecorder>().OnBegin = _ => throw new InvalidOperationException("handler broke");
        var heardB = b.SceneObject.Add<ContactRecorder>();
        Steps(1);

        Assert.True(log.Has(LogType.Exception, "handler broke") || log.Has(LogType.Error, "handler broke"));
        Assert.Equal(1, heardB.Begins);
    }
}
