/*
 * Tests scrolling by drag, wheel, glide and assigned position, and the spring that brings a list
 * back from beyond its edge. List builds the same scroll view for the tests that need one, and
 * they then set the content's position or velocity, or inject input, and step frames. Content Y is
 * 0 at the top and grows as the list scrolls down. The last class checks the smoothing function on
 * its own, without a canvas.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Controls;

public sealed class ScrollRectTests : UIFixture
{
    /// <summary>
    /// Content of 1200 in a view of 400 leaves a scroll range of 0 to 800, which the positions in
    /// the tests build on.
    /// </summary>
    private ScrollRect List(MovementType movement = MovementType.Elastic)
    {
        var scroll = UIFactory.ScrollView("list", Root, new Vector2(400, 400));
        PlaceAt(scroll.RectTransform, new Vector2(375, 600), new Vector2(400, 400));
        scroll.Content!.SizeDelta = new Vector2(0, 1200);
        scroll.MovementType = movement;
        Frame();
        return scroll;
    }

    /// <summary>
    /// With a view of 100, a pull of 100 gives 35.48 and one of 1000 only 84.62, still less than
    /// the view. The sign of the pull is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 100f, 35.4839f)]
    [InlineData(-100f, 100f, -35.4839f)]
    [InlineData(1000f, 100f, 84.6154f)]
    [InlineData(50f, 400f, 25.7310f)]
    public void The_rubber_band_gives_less_the_further_it_is_pulled(float over, float view, float expected) =>
        Assert.Equal(expected, ScrollRect.RubberDelta(over, view), 3);

    [Fact]
    public void An_elastic_list_pulled_past_its_top_springs_back_without_overshooting()
    {
        var scroll = List();
        // Negative Y is past the top edge, so the spring has to bring it up to 0.
        scroll.Content!.AnchoredPosition = new Vector2(0, -100);
        var ys = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Frame();
            ys.Add(scroll.Content.AnchoredPosition.Y);
        }
        Assert.True(ys.Zip(ys.Skip(1)).All(p => p.Second >= p.First), "moves back steadily");
        Assert.True(ys.All(y => y <= 0.0001f), "never passes the edge");
        // Index 5 is the position after the sixth frame.
        Assert.True(ys[5] > -60, $"most of the way in a tenth of a second: {ys[5]}");
        Assert.Equal(0, ys[^1], 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_released_list_glides_and_slows_by_the_deceleration_rate_per_second()
    {
        var scroll = List();
        scroll.Content!.AnchoredPosition = new Vector2(0, 100);
        scroll.Velocity = new Vector2(0, 500);
        const float dt = 1f / 60;
        for (int i = 0; i < 60; i++) Frame(dt);

        // Each frame first scales the speed by rate^dt, then moves by speed × dt.
        double k = Math.Pow(0.135, dt);
        // The speeds 500 × k, 500 × k², up to 500 × k^60 form a geometric series, summed here in
        // closed form. Since k^60 is 0.135, the end is about 312.4, well within the 800 range, so
        // the edge does not disturb the glide.
        double expected = 100 + 500 * dt * k * (1 - Math.Pow(k, 60)) / (1 - k);
        Assert.Equal(expected, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(500 * 0.135, scroll.Velocity.Y, 1);
    }

    [Fact]
    public void StopMovementEndsAGlideWhereTheListStands()
    {
        var scroll = List();
        scroll.Content!.AnchoredPosition = new Vector2(0, 100);
        scroll.Velocity = new Vector2(0, 500);
        Frame(1f / 60);
        float at = scroll.Content.AnchoredPosition.Y;

        scroll.StopMovement();
        for (int i = 0; i < 10; i++) Frame(1f / 60);

        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Exact equality is intended: after the stop not even a small remainder of the glide may
        // move the content.
        Assert.Equal(at, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_gliding_list_stops_when_its_speed_falls_under_one_unit_per_second()
    {
        var scroll = List();
        scroll.Content!.AnchoredPosition = new Vector2(0, 100);
        scroll.Velocity = new Vector2(0, 1.05f);
        // Half a second scales 1.05 by 0.135^0.5, about 0.37, to roughly 0.39, which is under 1
        // and so becomes zero.
        Frame(0.5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_clamped_list_stops_at_its_ends_under_the_wheel()
    {
        var scroll = List(MovementType.Clamped);
        var at = Window(new Vector2(375, 600));
        // Each notch moves 40 units, so 30 of them ask for 1200 and the clamp holds the list at
        // 800. One notch back gives 760, which shows that the excess was not stored.
        for (int i = 0; i < 30; i++) Input.Inject(InputEvent.Scroll(at.X, at.Y, -1));
        Frame();
        Assert.Equal(800, scroll.Content!.AnchoredPosition.Y, 2);
        Input.Inject(InputEvent.Scroll(at.X, at.Y, 1));
        Frame();
        Assert.Equal(760, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Normalized_position_runs_from_1_at_the_top_to_0_at_the_bottom_and_reports_changes()
    {
        var scroll = List();
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0.25f;
        // 1 is the top, so 0.25 means three quarters of the range: 0.75 × 800 = 600.
        Assert.Equal(600, scroll.Content!.AnchoredPosition.Y, 2);
        Frame();
        Assert.Equal(0.25f, seen.Single().Y, 3);

        scroll.Content.AnchoredPosition = new Vector2(0, 800);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Frame();
        Frame();
        // The second frame finds the position unchanged and adds no report.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Dragging_follows_the_pointer_and_past_the_edge_gives_only_the_rubber_band()
    {
        var scroll = List();
        var start = new Vector2(375, 600);
        Down(start);
        // This move passes the drag threshold and the content follows from here, so the next one,
        // to -120, counts as a pull of 100.
        Move(start + new Vector2(0, -20));
        Move(start + new Vector2(0, -120));
        Frame();
        // 100 units past the top edge of a 400-unit view show as the rubber band's share.
        Assert.Equal(-ScrollRect.RubberDelta(100, 400), scroll.Content!.AnchoredPosition.Y, 2);
        Up(start + new Vector2(0, -120));
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);
    }
}

/// <summary>
/// Steps the scalar and vector forms of SmoothDamp side by side at 60 steps per second.
/// </summary>
public sealed class DampingTests
{
    [Theory]
    [InlineData(0f, 100f, 0.1f)]
    [InlineData(50f, -20f, 0.3f)]
    public void The_spring_reaches_its_target_without_passing_it_and_the_vector_form_agrees(float from, float to, float smoothTime)
    {
        float x = from, v = 0;
        var p = new Vector2(from, 0);
        var pv = Vector2.Zero;
        // 120 steps are 2 s, several times the longest smoothing time of 0.3 s, so the value has
        // time to settle.
        for (int i = 0; i < 120; i++)
        {
            x = Damping.SmoothDamp(x, to, ref v, smoothTime, float.PositiveInfinity, 1f / 60);
            p = Damping.SmoothDamp(p, new Vector2(to, 0), ref pv, smoothTime, float.PositiveInfinity, 1f / 60);
            // The side to check depends on the direction: the first case rises to 100, the second
            // falls from 50 to -20.
            Assert.True(to > from ? x <= to : x >= to, $"passed the target: {x}");
            Assert.Equal(x, p.X, 3);
        }
        Assert.Equal(to, x, 1);
    }

    [Fact]
    public void The_speed_limit_caps_each_step()
    {
        float v = 0;
        float x = Damping.SmoothDamp(0, 1000, ref v, 0.5f, 100, 0.1f);
        // A speed of 100 over 0.1 s allows 10 units; the bound leaves half as much again, far
        // below the distance of 1000.
        Assert.InRange(x, 0, 100 * 0.1f * 1.5f);
    }
}
