using System.Numerics;
using Billiards;
using Engine;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// The match view in the window: the table under the billiards scene's cameras with the in-game screen over
/// it, the cue on the cue ball and the aiming line with its ghost ball, white for a legal first contact and
/// red for the 8 on an open table.
/// </summary>
public sealed class BilliardsMatchWindowTests : BilliardsMatchWindowTest
{
    private const int Me = 7;

    private static GuideLineComponent Line => Game.GuideLine!;

    protected override void SetUp()
    {
        OpenMatch((Me, null), (8, null), rackSeed: 40, english: false, score: 12580);
        Game.GameData.GameState = EnumGameState.ReadyToHit;
    }

    /// <summary>The groups given out, the rows showing them.</summary>
    private static void Groups(EnumBallType mine, int remaining)
    {
        var players = PlayerDataController.Instance;
        players.MyPlayerData!.BallType = mine;
        players.PlayerDatas[1].BallType = mine == EnumBallType.Solid ? EnumBallType.Stripe : EnumBallType.Solid;
        Game.GameData.SetRemainBall(0, remaining);
        QuorEntry.Event.Emit(EnumEventUI.ConfirmBallColorType);
    }

    /// <summary>The cue ball at <paramref name="cueAt"/>, the kept balls placed, the rest in the tray.</summary>
    private static void Table(Vector2 cueAt, params (int Number, Vector2 At)[] keep)
    {
        Balls.GetWhiteBall()!.SetPosition(cueAt);
        foreach (var ball in Balls.GetAllBall())
        {
            var place = keep.FirstOrDefault(k => k.Number == ball.BallNum);
            if (place.Number == 0) ball.InHole(1);
            else ball.SetPosition(place.At);
        }
    }

    /// <summary>A second and a half of frames: the pocketed balls have run down the tube.</summary>
    private void Settle()
    {
        for (int i = 0; i < 90; i++) Desktop.Engine.Step(1 / 60f);
    }

    /// <summary>The ghost ring's colour on its side toward the cue ball.</summary>
    private Color Ghost(Texture picture)
    {
        var g = Line.DrawCirclePos;
        var towardCue = Vector2.Normalize(Balls.GetWhiteBallPos() - g);
        var s = TableCamera.WorldToScreenPoint(new Vector3(g + 0.155f * towardCue, 0));
        return At(picture, (int)MathF.Round(s.X), picture.Height - 1 - (int)MathF.Round(s.Y));
    }

    [Fact]
    public void The_match_view_shows_the_rack_the_cue_aimed_at_the_apex_and_the_screen() => OnWindow(() =>
    {
        Game.DrawGuideLine(false, true, 0);
        var picture = Draw(3);
        Save(picture, "billiards-match-view");
        Assert.True(Game.Cue!.SceneObject.ActiveSelf);
        Assert.Equal(180, Game.Cue.GetAngle(), 0.5f); // straight up the table at the 1
        Assert.False(Line.IsRed);
        var ring = Ghost(picture);
        Assert.True(ring.R > 0.75f && ring.G > 0.75f && ring.B > 0.75f, $"white ghost {ring.ToHex()}");
        Assert.Equal("12580", Game.GetUIGame()!.LabScore!.Text);
    });

    [Fact]
    public void A_legal_cut_shows_a_white_ghost_with_both_path_lines() => OnWindow(() =>
    {
        Groups(EnumBallType.Solid, 4);
        Table(new Vector2(-0.6f, -2.2f), (3, new Vector2(0.2f, 0.9f)), (5, new Vector2(1.4f, 2.6f)), (12, new Vector2(-1.3f, 1.8f)),
            (10, new Vector2(1.6f, -3.1f)), (7, new Vector2(-1.8f, 3.9f)), (8, new Vector2(0.5f, 3.3f)));
        Settle();
        var to3 = new Vector2(0.2f + 0.17f, 0.9f) - new Vector2(-0.6f, -2.2f);
        Game.Cue!.SetRotation(CueComponent.AngleFromDown(to3), false);
        Game.DrawGuideLine(false, false, 0);
        var picture = Draw(3);
        Save(picture, "billiards-aim-legal");
        Assert.False(Line.IsRed);
        Assert.True(Line.ReflectedLine!.ActiveSelf);
        Assert.True(Line.WhiteBallReflectedLine!.ActiveSelf);
        var ring = Ghost(picture);
        Assert.True(ring.R > 0.75f && ring.G > 0.75f && ring.B > 0.75f, $"white ghost {ring.ToHex()}");
    });

    [Fact]
    public void The_8_on_an_open_table_shows_a_red_ghost() => OnWindow(() =>
    {
        Table(new Vector2(0.4f, -2.6f), (8, new Vector2(-0.3f, 0.8f)), (2, new Vector2(1.5f, 2.2f)), (14, new Vector2(-1.6f, -0.9f)),
            (6, new Vector2(1.9f, -4.0f)), (11, new Vector2(-0.9f, 3.7f)));
        Settle();
        var to8 = new Vector2(-0.3f, 0.8f) - new Vector2(0.4f, -2.6f);
        Game.Cue!.SetRotation(CueComponent.AngleFromDown(to8), false);
        Game.DrawGuideLine(false, false, 0);
        var picture = Draw(3);
        Save(picture, "billiards-aim-illegal");
        Assert.True(Line.IsRed);
        var ring = Ghost(picture);
        Assert.True(ring.R > 0.7f && ring.G < 0.45f && ring.B < 0.45f, $"red ghost {ring.ToHex()}");
    });
}
