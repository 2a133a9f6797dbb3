/*
 * Checks where the guide line puts the ghost ball, how long it draws itself, and which path lines
 * and colour it shows. The MatchScene constructor has already opened the view, racked the balls
 * and made the match ready to hit. A drawing test lays out the table with Only, draws once, then
 * reads the result from the public state of Line. The layout must come first, because the line is
 * worked out from the balls as they stand at the call.
 */
using System.Numerics;
using Billiards;

namespace Module.Tests.Billiards.Match;

/// <summary>The aiming guide line on the real table: ghost placement, line length and scale, path lines, corner clamps and colours.</summary>
public sealed class GuideLineTests : MatchScene
{
    private const float R = CGameData.BallRadius;

    private static void DrawAt(float angle) => Line.DrawGuideLine(angle, CueBall, null);

    /// <summary>
    /// Folds an Euler angle into -180 to 180 so that left and right turns differ in sign: 350
    /// becomes -10, -190 becomes 170. Both -180 and 180 stay as they are, so a half turn has to be
    /// compared by its absolute value.
    /// </summary>
    private static float LocalZ(Engine.SceneObject o)
    {
        float z = o.Transform.LocalEulerAngles.Z % 360;
        return z < -180 ? z + 360 : z > 180 ? z - 360 : z;
    }

    [Fact]
    public void A_full_ball_hit_puts_the_ghost_against_the_ball_scales_the_line_25_per_unit_and_hides_the_glance()
    {
        Only(new Vector2(0, -2), (5, new Vector2(0, 0.625f)));
        DrawAt(180);

        // An aim of 180 points up the table. The ghost stops one ball width (0.35) short of the
        // ball: 0.625 - 0.35 = 0.275. The line is 0.275 shorter than the 2.275 from cue ball to
        // ghost, which gives 2.0.
        Assert.Equal(0, Line.DrawCirclePos.X, 1e-3f);
        Assert.Equal(0.275f, Line.DrawCirclePos.Y, 1e-3f);
        Assert.Equal(2.0f, Line.LineLength, 1e-3f);
        Assert.Equal(50, Line.LinePicture!.Transform.LocalScale.X, 0.05f);
        Assert.True(Line.LineCorner!.ActiveSelf);
        Assert.Equal(0, Line.Transform.EulerAngles.Z, 0.05f); // the ghost at 90°, less 90: the up axis points at it
        Assert.True(Line.ReflectedLine!.ActiveSelf);
        Assert.Equal(0, LocalZ(Line.ReflectedLine), 0.05f);
        Assert.False(Line.WhiteBallReflectedLine!.ActiveSelf);
        Assert.False(Line.IsRed);
    }

    [Fact]
    public void A_thin_cut_shows_the_cue_balls_glance_and_turns_the_object_ball_off_the_line()
    {
        // The ball stands 0.3 off the line, inside the 0.35 contact distance, so it is still hit.
        // The line of centres leans asin(0.3 / 0.35), about 59° to the right, well past the -30
        // asked for below.
        Only(new Vector2(0, -2), (5, new Vector2(0.3f, 0.625f)));
        DrawAt(180);
        Assert.True(Line.WhiteBallReflectedLine!.ActiveSelf);
        Assert.True(LocalZ(Line.ReflectedLine!) < -30, $"the object ball runs right: {LocalZ(Line.ReflectedLine!)}");
    }

    [Fact]
    public void A_touching_ball_gives_no_line_and_path_lines_at_0_and_180()
    {
        Only(new Vector2(0, -2), (5, new Vector2(0, -2 + 0.349f)));
        DrawAt(180);
        Assert.Equal(0, Line.LineLength);
        Assert.False(Line.LineCorner!.ActiveSelf);
        Assert.Equal(0, LocalZ(Line.ReflectedLine!), 0.05f);
        Assert.Equal(180, MathF.Abs(LocalZ(Line.WhiteBallReflectedLine!)), 0.05f);
    }

    [Fact]
    public void A_ghost_nearer_than_a_ball_width_to_the_cue_ball_gives_no_line_though_the_balls_do_not_touch()
    {
        // The centres are 0.5 apart, so the balls are clear of each other, but the ghost lands at
        // -1.85, only 0.15 from the cue ball. Taking 0.275 off that would go below zero; the
        // length is 0 instead.
        Only(new Vector2(0, -2), (5, new Vector2(0, -1.5f)));
        DrawAt(180);
        Assert.True(Vector2.Distance(Line.DrawCirclePos, new Vector2(0, -2)) < 2 * R);
        Assert.Equal(0, Line.LineLength);
        Assert.False(Line.LineCorner!.ActiveSelf);
    }

    /// <summary>
    /// Contact point, then the expected ghost; nulls mean no clamp applies. Just one axis is moved:
    /// (-2.7, 5.2) gets its Y from the top cushion and keeps X at -2.7, although that is beyond the
    /// left one.
    /// </summary>
    public static TheoryData<float, float, float?, float?> Clamps => new()
    {
        { 1.0f, 5.1f, 1.0f, 4.85f - R },
        { -2.7f, 5.2f, -2.7f, 4.85f - R },   // beyond the top and the left: the top wins
        { 2.7f, -5.2f, 2.7f, -4.85f + R },   // beyond the bottom and the right: the bottom wins
        { -2.7f, 1.0f, -2.425f + R, 1.0f },
        { 2.7f, -1.0f, 2.425f - R, -1.0f },
        { 0.5f, 0.5f, null, null },
    };

    [Theory, MemberData(nameof(Clamps))]
    public void A_corner_contact_beyond_a_cushion_line_puts_the_ghost_on_it_top_bottom_left_right(float x, float y, float? gx, float? gy)
    {
        var g = GuideLineComponent.ClampToBorders(new Vector2(x, y), R);
        Assert.Equal(gx, g?.X);
        if (gy is { } expected) Assert.Equal(expected, g!.Value.Y, 1e-5f);
    }

    [Fact]
    public void Aiming_into_a_pocket_mouth_places_the_ghost_by_the_corner_pieces_behind_it()
    {
        // From here 45° up and left runs exactly through the corner (-2.425, 4.85), so the contact
        // lies behind it. The top clamp then lowers Y to 4.675 and leaves X alone, which makes the
        // line at least about 1.62 long.
        Only(new Vector2(-1.0f, 3.425f));
        DrawAt(225); // up and to the left, through the top-left mouth
        Assert.Equal(4.85f - R, Line.DrawCirclePos.Y, 0.01f);
        Assert.True(Line.DrawCirclePos.X < -2.425f, $"ghost at {Line.DrawCirclePos}");
        Assert.False(Line.ReflectedLine!.ActiveSelf);
        Assert.True(Line.LineLength > 1.5f);
    }

    /// <summary>Ball, shooter's group, remaining in the shooter's row, whose turn, red.</summary>
    public static TheoryData<int, EnumBallType, int, bool, bool> Colours => new()
    {
        { 8, EnumBallType.None, 8, true, true },
        { 8, EnumBallType.None, 8, false, true },
        { 8, EnumBallType.Solid, 1, true, false },
        { 8, EnumBallType.Solid, 3, true, true },
        { 8, EnumBallType.Solid, 3, false, false },
        { 12, EnumBallType.Solid, 3, true, true },
        { 12, EnumBallType.Solid, 3, false, false },
        { 2, EnumBallType.None, 8, false, false },
    };

    /// <summary>
    /// With a group set, an illegal ball turns the ghost red only on the local player's turn. With
    /// no group yet, the 8 is red on either player's turn. The 8 becomes legal when one ball
    /// remains in the shooter's row.
    /// </summary>
    [Theory, MemberData(nameof(Colours))]
    public void The_ghost_is_red_exactly_when_the_ball_hit_first_is_not_a_legal_first_contact(int ball, EnumBallType group, int remaining, bool myTurn, bool red)
    {
        var shooter = myTurn ? Mine : Players.PlayerDatas.Single(p => p.PlayerId == Other);
        shooter.BallType = group;
        Data.SetRemainBall(shooter.Pos, remaining);
        Players.CurPlayerId = shooter.PlayerId;
        Only(new Vector2(0, -2), (ball, new Vector2(0, 1)));
        DrawAt(180);
        Assert.Equal(red, Line.IsRed);
    }

    [Fact]
    public void The_tutorial_line_runs_straight_to_its_point_without_path_lines()
    {
        Only(new Vector2(0, -2));
        Line.DrawGuideLine(new Vector2(0, 1), CueBall);
        Assert.Equal(new Vector2(0, 1), Line.DrawCirclePos);
        Assert.Equal(3 - 0.275f, Line.LineLength, 1e-3f);
        Assert.False(Line.ReflectedLine!.ActiveSelf);
    }
}
