/*
 * Drives the cue on the table set up by MatchScene and checks the angle, the messages and the
 * stroke that come out. A test places the balls with Only, picks the shooter through CurPlayerId
 * and BallType, calls the cue, then reads its state or what Sent collected. The local turn decides
 * whether an aim or a hit goes out. CanHit's verdict on a ball decides where the auto-aim in Show
 * may point. The cue reads the same Game, Data and Players objects as the test, so these are set
 * before the call under test.
 */
using System.Numerics;
using Billiards;
using PbBase;
using InputSelect = Pb.Billiards.InputSelect;
using InputHit = Pb.Billiards.InputHit;

namespace Module.Tests.Billiards.Match;

/// <summary>The cue on the real table: angles, pull-back, aim messages, legality and reachability, auto-aim and the stroke.</summary>
public sealed class CueTests : MatchScene
{
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(180f, 180f)]
    public void The_angle_reads_back_in_0_to_360(float set, float read)
    {
        Cue.SetAngle(set);
        Assert.Equal(read, Cue.GetAngle(), 0.01f);
    }

    /// <summary>
    /// Clockwise lowers the angle: 5 turned by 10 gives -5, which reads back as 355. A turn also
    /// drops the power set before it, so the pulled-back picture returns to RestDistance.
    /// </summary>
    [Fact]
    public void Rotate_turns_clockwise_by_the_delta_and_puts_the_picture_at_rest()
    {
        Cue.SetAngle(5);
        Cue.SetPower(0.6f);
        var pic = Cue.SceneObject.Find("Pic")!.Transform;
        Assert.Equal(CueComponent.RestDistance + 0.6f, pic.LocalPosition.Y, 1e-4f);
        Assert.Equal(5, Cue.GetAngle(), 0.01f);

        Cue.Rotate(10);

        Assert.Equal(355, Cue.GetAngle(), 0.01f);
        Assert.Equal(CueComponent.RestDistance, pic.LocalPosition.Y, 1e-4f);
        Assert.Equal(0, Cue.GetPower());
    }

    [Fact]
    public void Three_power_changes_send_one_aim_and_twelve_unforced_changes_send_four_whatever_is_forced_between()
    {
        // Turning by SetAngle sends nothing and does not count towards the three changes, yet the
        // aim sent later carries this angle.
        Cue.SetAngle(90);
        for (int i = 1; i <= 3; i++) Cue.SetPower(i / 10f);
        var one = Sent<InputSelect>(Command.BilliardInputSelect);
        Assert.Single(one);
        Assert.Equal(0.3f, Pb.Billiards.BilliardsFixedPoint.PowerValue(one[0].CueInfo), 1e-4f);
        Assert.Equal(90, Pb.Billiards.BilliardsFixedPoint.AngleDegrees(one[0].CueInfo), 1e-3f);

        // Each third unforced change is sent with its newest value: 10, 11 and 12 send 12. The
        // forced 50 falls between 14 and 15, and 15 still goes out as the third, so forcing must
        // not reset the count.
        for (int i = 0; i < 12; i++)
        {
            Cue.SetRotation(10 + i, false);
            if (i == 4) Cue.SetRotation(50, true); // sent at once, counts nothing
        }
        // Sent still holds the power aim from the first half, so Skip(1) leaves it out.
        var sent = Sent<InputSelect>(Command.BilliardInputSelect).Skip(1).Select(m => Pb.Billiards.BilliardsFixedPoint.AngleDegrees(m.CueInfo)).ToList();
        Assert.Equal(new[] { 12f, 50f, 15f, 18f, 21f }, sent.Select(a => MathF.Round(a)));
    }

    [Fact]
    public void Nothing_is_sent_off_the_local_turn_and_a_sent_hit_clears_ball_in_hand_either_way()
    {
        Players.CurPlayerId = Other;
        Game.IsFreeRound = true;
        // Six changes would make two aims on the local turn, so the empty list is due to the turn
        // and not to the throttling.
        for (int i = 0; i < 6; i++) Cue.SetPower(0.5f);
        Cue.SendHit();
        Assert.Empty(Sent<InputSelect>(Command.BilliardInputSelect));
        Assert.Empty(Sent<InputHit>(Command.BilliardInputHit));

        Players.CurPlayerId = Me;
        // Raised again so that the False at the end can only come from the hit sent on the local
        // turn.
        Game.IsFreeRound = true;
        Data.Ring = 4;
        Cue.SetPower(0.75f);
        Cue.SendHit();
        var hit = Assert.Single(Sent<InputHit>(Command.BilliardInputHit));
        Assert.Equal(4u, hit.Ring);
        Assert.Equal(0.75f, Pb.Billiards.BilliardsFixedPoint.PowerValue(hit.CueInfo), 1e-4f);
        Assert.False(Game.IsFreeRound);
    }

    [Fact]
    public void The_stroke_reports_the_power_it_had_then_resets_plays_its_sound_and_hides_the_cue()
    {
        Cue.Show(Balls.GetWhiteBallPos(), EnumCueType.Cue1, false);
        Cue.SetAngle(-30);
        Cue.SetPower(0.8f);
        Cue.Hit();
        Assert.True(Cue.SceneObject.Find("Pic/Light")!.ActiveSelf);
        // The stroke is reported within this 0.1 s and not by Hit itself. The report carries 0.8
        // although GetPower is 0 afterwards, so the power has to be taken before the reset.
        StepSeconds(0.1f);
        var (power, angle) = Assert.Single(Strokes);
        Assert.Equal(0.8f, power, 1e-5f);
        Assert.Equal(330, angle, 0.01f);
        Assert.Equal(0, Cue.GetPower());
        Assert.False(Cue.SceneObject.ActiveSelf);
        Assert.False(Cue.SceneObject.Find("Pic/Light")!.ActiveSelf);
    }

    /// <summary>Ball, shooter's group, balls left in the shooter's row, whose turn, legal.</summary>
    public static TheoryData<int, EnumBallType, int, bool, bool> Legality => new()
    {
        { 8, EnumBallType.None, 8, true, false },
        { 8, EnumBallType.Solid, 2, true, false },
        { 8, EnumBallType.Solid, 1, true, true },
        { 8, EnumBallType.Stripe, 0, true, true },
        { 8, EnumBallType.Black, 8, true, true },
        { 3, EnumBallType.None, 8, true, true },
        { 3, EnumBallType.Solid, 4, true, true },
        { 12, EnumBallType.Solid, 4, true, false },
        { 12, EnumBallType.Stripe, 4, true, true },
        { 3, EnumBallType.Black, 1, true, false },
        { 8, EnumBallType.None, 8, false, false },
        { 3, EnumBallType.None, 8, false, true },
        { 8, EnumBallType.Solid, 5, false, true },
        { 12, EnumBallType.Solid, 5, false, true },
    };

    /// <summary>
    /// The row's count includes the 8: with 2 left a solid still stands and the 8 is refused, with
    /// 1 left only the 8 remains and it is legal. Off the local turn the other group's ball passes
    /// (12 for Solid), and so does the 8 with 5 left, but not the 8 on an open table.
    /// </summary>
    [Theory, MemberData(nameof(Legality))]
    public void A_first_contact_is_legal_by_the_shooters_group_and_row(int ball, EnumBallType group, int remaining, bool myTurn, bool legal)
    {
        Only(new Vector2(0, -2), (ball, new Vector2(0, 1)));
        var shooter = myTurn ? Mine : Players.PlayerDatas.Single(p => p.PlayerId == Other);
        shooter.BallType = group;
        Data.SetRemainBall(shooter.Pos, remaining);
        Players.CurPlayerId = shooter.PlayerId;

        var (isLegal, direction) = Cue.CanHit(Number(ball));

        Assert.Equal(legal, isLegal);
        // The direction is the full offset between the balls, not a unit vector: from (0, -2) to
        // (0, 1) is (0, 3). A refused ball gives zero.
        Assert.Equal(legal ? new Vector2(0, 3) : Vector2.Zero, direction);
    }

    [Fact]
    public void Auto_aim_skips_the_nearest_legal_ball_when_another_hides_it_and_sends_the_aim_at_once()
    {
        Mine.BallType = EnumBallType.Solid;
        Data.SetRemainBall(0, 7);
        // 9 (not ours) stands in front of 1; 2 lies further off, in the clear.
        Only(new Vector2(0, -3), (9, new Vector2(0, -2)), (1, new Vector2(0, -1.2f)), (2, new Vector2(1.6f, -1.4f)));
        // The 1 is 1.8 away and the 2 about 2.26, so picking by distance alone would choose the 1;
        // the 9 on the same line blocks it.
        Assert.False(Cue.CanHit(Number(1)).Legal);

        Cue.Show(Balls.GetWhiteBallPos(), EnumCueType.Cue1, true);

        var to2 = new Vector2(1.6f, 1.6f);
        // Angles count from straight down through the right: right is 90 and up is 180, so an
        // equal step right and up is 135.
        Assert.Equal(135, CueComponent.AngleFromDown(to2), 0.01f);
        Assert.Equal(135, Cue.GetAngle(), 0.01f);
        var aim = Assert.Single(Sent<InputSelect>(Command.BilliardInputSelect));
        Assert.Equal(Cue.GetAngle(), Pb.Billiards.BilliardsFixedPoint.AngleDegrees(aim.CueInfo), 1e-3f);
        Assert.True(Cue.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Auto_aim_off_the_local_turn_or_without_a_legal_ball_keeps_the_angle()
    {
        Only(new Vector2(0, -3), (8, new Vector2(0, 0)));
        Cue.SetAngle(40);
        Cue.Show(Balls.GetWhiteBallPos(), EnumCueType.Cue1, true); // the 8 on an open table
        Assert.Equal(40, Cue.GetAngle(), 0.01f);

        // The 5 is legal and straight up, which would be 180, so only the turn can keep the angle
        // at 40 here.
        Only(new Vector2(0, -3), (5, new Vector2(0, 0)));
        Players.CurPlayerId = Other;
        Cue.Show(Balls.GetWhiteBallPos(), EnumCueType.Cue1, true);
        Assert.Equal(40, Cue.GetAngle(), 0.01f);
        Assert.Empty(Sent<InputSelect>(Command.BilliardInputSelect));
    }

    [Fact]
    public void A_ball_touching_the_cue_ball_is_reachable_and_the_cue_ball_never_blocks()
    {
        Only(new Vector2(0, -2), (4, new Vector2(0.35f, -2)));
        var (legal, direction) = Cue.CanHit(Number(4));
        Assert.True(legal);
        Assert.Equal(0.35f, direction.X, 1e-4f);
        Assert.Equal(0, direction.Y, 1e-4f);
    }
}
