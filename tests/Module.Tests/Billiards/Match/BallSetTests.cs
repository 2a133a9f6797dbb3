/*
 * Checks how the ball set racks balls, applies server tables, tests and searches placements, and
 * answers queries. Balls come from `CreateBall` for a full rack, `Only` for a hand-made layout or
 * `CreateBallWithInfo` for a server table, and are then looked up by number and read through
 * `Local`. No test here steps the physics, so a position changes only through the calls under
 * test. Placement keeps a ball's centre one radius plus 0.1 inside the cushions, which on the
 * shipped table means |x| up to 2.15 and |y| up to 4.575.
 */
using System.Numerics;
using Billiards;
using Engine;
using static Module.Tests.Billiards.Match.BilliardsTable;

namespace Module.Tests.Billiards.Match;

/// <summary>The ball set on the shipped table: rack, server tables, placement tests and queries.</summary>
public sealed class BallSetTests : IDisposable
{
    private const float R = CGameData.BallRadius;
    private readonly BilliardsTable _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Position relative to the parent, with Z dropped, since the layout rules are stated in the
    /// plane of the table.
    /// </summary>
    private static Vector2 Local(Ball b) => new(b.Transform.LocalPosition.X, b.Transform.LocalPosition.Y);

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Slots run row by row from the apex: 0, then 1-2, 3-5, 6-9 and 10-14. Slot 4 is therefore the
    /// middle of the third row, and 10 and 14 are the back corners. Odd slots hold the 7 stripes;
    /// even slots other than 0 and 4 hold the 6 solids left beside the 1.
    /// </summary>
    [Fact]
    public void Every_rack_has_1_at_the_apex_8_in_the_centre_solids_in_the_back_corners_and_each_number_once()
    {
        _t.Balls.CreateBall();
        // Each reset may deal the numbers differently, so the rules are checked over many racks
        // and not on one lucky draw.
        for (int round = 0; round < 20; round++)
        {
            _t.Balls.ResetAllBalls();
            var slots = _t.Balls.GetAllBall();
            Assert.Equal(1, slots[0].BallNum);
            Assert.Equal(8, slots[4].BallNum);
            for (int i = 1; i < 15; i++)
                if (i != 4) Assert.Equal(i % 2 == 1 ? EnumBallType.Stripe : EnumBallType.Solid, slots[i].BallType);
            Assert.Equal(Enumerable.Range(1, 15), slots.Select(b => b.BallNum).Order());
            foreach (var ball in slots)
            {
                // The lookup by number and the slot list must lead to the same object after a
                // reset, or later calls would act on the wrong ball.
                Assert.Same(ball, _t.Number(ball.BallNum));
                Assert.Equal(BallUtility.BallNumToBallType(ball.BallNum), ball.BallType);
            }
            // Neighbours stand 0.01 apart: 0.36 between centres of balls of diameter 0.35.
            Assert.Equal(0.36f, Vector2.Distance(Local(slots[0]), Local(slots[1])), 1e-4f);
            Assert.Equal(0.36f, Vector2.Distance(Local(slots[1]), Local(slots[2])), 1e-4f);
        }
        Assert.True(_t.Balls.IsInitComplete());
        Assert.Equal(EnumBallType.White, _t.Cue.BallType);
    }

    /// <summary>
    /// Both places scale with the length: 9.7 / 4 = 2.425 down and 9.7 × 0.156 = 1.5132 up. Rows
    /// are 0.36 × 0.8660254 = 0.3118 apart, the height of an equilateral triangle with side 0.36,
    /// so the back row lies 1.2471 above the apex.
    /// </summary>
    [Theory]
    [InlineData(10f, -2.5f, 1.56f)]
    [InlineData(9.7f, -2.425f, 1.5132f)]
    public void The_cue_ball_stands_a_quarter_of_the_table_down_and_the_apex_at_0_156_up(float length, float cueY, float apexY)
    {
        // The size has to be set before `CreateBall`, which works out the places from it.
        Data.TableSize = new Vector2(4.85f, length);
        _t.Balls.CreateBall();
        Assert.Equal(new Vector2(0, cueY), _t.Balls.GetWhiteBallLocalPos());
        Assert.Equal(0, Local(_t.Balls.GetAllBall()[0]).X, 1e-5f);
        Assert.Equal(apexY, Local(_t.Balls.GetAllBall()[0]).Y, 1e-4f);
        // The top row's ends: two gaps to each side, four row steps up.
        Near(new Vector2(0.72f, apexY + 4 * 0.36f * 0.8660254f), Local(_t.Balls.GetAllBall()[10]));
    }

    [Fact]
    public void The_shipped_table_measures_4_85_by_9_7_with_its_cushion_lines_at_the_borders()
    {
        Assert.Equal(new Vector2(4.85f, 9.7f), Data.TableSize);
        Assert.Equal(new Vector2(-2.425f, 0), Data.TableLeftBorder);
        Assert.Equal(new Vector2(2.425f, 0), Data.TableRightBorder);
        Assert.Equal(new Vector2(0, 4.85f), Data.TableTopBorder);
        Assert.Equal(new Vector2(0, -4.85f), Data.TableBottomBorder);
        // The border has the same coordinates locally and in the world, so the table adds no
        // offset here.
        Assert.Equal(Data.TableLeftBorder, Data.TableLeftBorderWorldPos);
    }

    [Fact]
    public void Pocketed_balls_sort_by_pocket_time_across_a_wrap_of_the_32_bit_clock()
    {
        _t.Balls.CreateBall();
        (int Number, int Time)[] drops = [(5, int.MaxValue - 10), (9, int.MinValue + 5), (2, int.MaxValue - 20), (12, int.MinValue + 40)];
        // The expected order holds only if times are compared by their wrapped difference:
        // (MinValue + 5) - (MaxValue - 10) wraps to 16, so ball 9 fell 16 ticks after ball 5. A
        // plain comparison would put 9 and 12 first.
        foreach (var (n, time) in drops)
        {
            _t.Number(n).InHole(1);
            // Set after `InHole`, so that the test's time is the one that stands.
            _t.Number(n).InHoleTime = time;
        }
        Assert.Equal(new[] { 2, 5, 9, 12 }, _t.Balls.GetAllInHoleBall().Select(b => b.BallNum));
        // 15 object balls less 4 pocketed leave 11; the cue ball is not in this list.
        Assert.Equal(11, _t.Balls.GetAllActiveBall().Count);
    }

    [Fact]
    public void CanPut_clamps_into_the_cushion_margin_even_when_it_then_reports_a_clash()
    {
        // The 8 starts beyond the left cushion at x = -3. Clamped to -2.15, it lies 0.05 by 0.2
        // from ball 4, which is a clash.
        _t.Only(new Vector2(0, -2), (4, new Vector2(-2.1f, 1)), (8, new Vector2(-3, 1.2f)));
        var eight = _t.Number(8);
        Assert.False(_t.Balls.CanPut(eight));
        // The move stays even though the answer was false, so a caller must expect `CanPut` to
        // change the ball's position.
        Near(new Vector2(-2.425f + R + 0.1f, 1.2f), Local(eight));

        _t.Number(4).SetPosition(new Vector2(1, 1));
        Assert.True(_t.Balls.CanPut(eight));
        // Each axis differs by 0.34, less than the 0.35 diameter, so the test per axis reports a
        // clash that a round test would not.
        eight.SetPosition(new Vector2(1.34f, 1.34f)); // a square test: diagonally 0.48 apart is still a clash
        Assert.False(_t.Balls.CanPut(eight));
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, 0f, -0.4f, 0f)] // taken by a ball to the right: one step left
    [InlineData(-2.1f, 0f, -1.9f, 0f, -2.1f, -0.4f)] // left is off the margin: one step down
    [InlineData(1f, 1f, 3f, 3f, 1f, 1f)] // free: the start itself
    public void The_free_spot_is_the_start_or_the_first_candidate_inside_and_clear(float x, float y, float ox, float oy, float ex, float ey)
    {
        // The 8 itself lies on the start. The third case returns that very spot, so the search
        // must not count the ball being placed as an obstacle.
        _t.Only(new Vector2(0, -3), (8, new Vector2(x, y)), (3, new Vector2(ox, oy)));
        var spot = _t.Balls.GetEmptyPosition(_t.Number(8));
        Assert.Equal(ex, spot.X, 1e-4f);
        Assert.Equal(ey, spot.Y, 1e-4f);
    }

    [Fact]
    public void A_crowded_neighbourhood_is_searched_past_three_rings_and_never_answers_a_point_off_the_margin()
    {
        // The 8 in the bottom-left corner with balls on every candidate of the first three rings that lies inside.
        var start = new Vector2(-2.15f, -4.575f + 0.4f);
        var blockers = new List<(int, Vector2)> { (8, start) };
        int n = 1;
        // The number expression skips 8, which is the ball being placed: the nine blockers become
        // 1 to 7, 9 and 10. When n is 8, the first increment makes it 9 and the second hands out
        // 9.
        foreach (var c in new[] { new Vector2(0.4f, 0), new(0, 0.4f), new(0.8f, 0), new(0, 0.8f), new(1.2f, 0), new(0, 1.2f), new(0.4f, 0.4f), new(0.8f, 0.8f), new(1.2f, 1.2f) })
            blockers.Add((n++ == 8 ? n++ : n - 1, start + c));
        _t.Only(new Vector2(0, 3), blockers.ToArray());
        var spot = _t.Balls.GetEmptyPosition(_t.Number(8));
        // The exact spot is left open; it only has to lie inside the margin and touch no blocker.
        Assert.InRange(spot.X, -2.425f + R + 0.1f, 2.425f - R - 0.1f);
        Assert.InRange(spot.Y, -4.85f + R + 0.1f, 4.85f - R - 0.1f);
        // The first entry is the 8 itself, which is no obstacle to its own placement.
        Assert.All(blockers.Skip(1), b => Assert.True(Vector2.Distance(b.Item2, spot) >= 2 * R));
    }

    [Fact]
    public void The_server_table_builds_the_set_and_a_refresh_snaps_it_skipping_a_number_the_set_lacks()
    {
        var cue = new MBall { Id = 0, Pos = new Vector2(0, -2), Rotation = new Vector3(0, 0, 30) };
        _t.Balls.CreateBallWithInfo(cue,
            [new MBall { Id = 3, Pos = new Vector2(1, 1) }, new MBall { Id = 11, Pos = new Vector2(-1, 1) }],
            [new MHoledBall { Id = 6, Hole = 2 }]);
        Assert.True(_t.Balls.IsInitComplete());
        Assert.Equal(new Vector2(0, -2), _t.Balls.GetWhiteBallPos());
        Assert.Equal(EnumBallState.InHole, _t.Number(6).GetBallState());
        Assert.Equal(2, _t.Number(6).InHoleNum);
        // A ball that arrives already pocketed gets time 0 and raises no pocketing event, unlike
        // one that drops during play.
        Assert.Equal(0, _t.Number(6).InHoleTime);
        Assert.Empty(_t.InHole);

        _t.Number(3).InHole(4); // pocketed here; the server says it is on the table
        // A null cue ball leaves the present one where it stands. Numbers 13 and 99 are not in
        // this set; each stands before a valid entry, so balls 11 and 6 show that the refresh
        // carries on after logging the error.
        _t.Balls.RefreshBall(null,
            [new MBall { Id = 3, Pos = new Vector2(0.5f, 0.5f) }, new MBall { Id = 13, Pos = new Vector2(2, 2) }, new MBall { Id = 11, Pos = new Vector2(-0.5f, 0) }],
            [new MHoledBall { Id = 99, Hole = 1 }, new MHoledBall { Id = 6, Hole = 5 }]);
        Assert.True(_t.Number(3).SceneObject.ActiveSelf);
        Assert.Equal(EnumBallState.Idle, _t.Number(3).GetBallState());
        Assert.Equal(new Vector2(-0.5f, 0), Local(_t.Number(11)));
        Assert.Equal(5, _t.Number(6).InHoleNum);
        Assert.Equal(new Vector2(0, -2), _t.Balls.GetWhiteBallPos());
        Assert.Equal(2, _t.Logs.Errors.Count(e => e.Contains("13") || e.Contains("99")));
    }

    [Fact]
    public void The_snapshot_brings_back_places_and_pocketings_and_hints_fall_back_to_the_8()
    {
        _t.Balls.CreateBall();
        var one = _t.Number(1);
        var before = Local(one);
        // Pocketed before the save, so the restore must leave it down; ball 2 falls after the save
        // and must come back.
        _t.Number(7).InHole(3);
        _t.Balls.SaveLastRoundValue();
        one.SetPosition(new Vector2(2, 2));
        _t.Number(2).InHole(1);
        _t.Balls.ResetToLastRoundValue();
        Assert.Equal(before, Local(one));
        Assert.True(_t.Number(2).SceneObject.ActiveSelf);
        Assert.False(_t.Number(7).SceneObject.ActiveSelf);

        // The 7 is still down from the snapshot, so these six complete the solids and the hint
        // moves on to the 8.
        foreach (var n in new[] { 1, 2, 3, 4, 5, 6 }) _t.Number(n).InHole(1);
        _t.Balls.ShowMyBallTips(EnumBallType.Solid);
        Assert.True(_t.Number(8).SceneObject.Find(Ball.TipsPath)!.Get<Engine.Animation.ClipPlayer>()!.IsPlaying);
        _t.Number(7).InHole(1);
        _t.Balls.ShowMyBallTips(EnumBallType.Black);
        Assert.False(_t.Number(9).SceneObject.Find(Ball.TipsPath)!.Get<Engine.Animation.ClipPlayer>()!.IsPlaying);
    }

    [Fact]
    public void A_new_ball_reads_back_as_unnumbered_and_a_racked_ball_has_its_face_and_body()
    {
        var copy = TemplateCopies.Copy(_t.Entity.SceneObject.Find("Container/TableContainer/Ball")!, null);
        copy.SetActive(true);
        Assert.Equal("BallNum = -1, BallType = None, BallState = Idle", copy.Add<Ball>().ToString());
        _t.Balls.CreateBall();
        Assert.NotNull(_t.Cue.SceneObject.Find(Ball.SpherePath)!.Get<MeshRenderer>()!.Material.MainTexture);
        Assert.Equal(1f, _t.Cue.Rigidbody!.Mass);
        // At a full stroke of 21 units per second a ball covers 0.42 in one 0.02 step, more than
        // its 0.35 diameter. Without continuous collision it could pass through another ball
        // between two steps.
        Assert.True(_t.Cue.Rigidbody.IsBullet);
    }
}
