using System.Numerics;
using Billiards;
using Engine;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// Ball in hand in the window: the glove holding the cue ball over the felt, and the red sign over a spot
/// where it may not go down. The match view opens as in <see cref="BilliardsMatchWindowTests"/>.
/// </summary>
public sealed class BilliardsBallInHandWindowTests : BilliardsMatchWindowTest
{
    private const int Me = 7;

    private static FreeBallComponent Hand => Game.GetGameEntity()!.GetControl<FreeBallComponent>()!;

    protected override void SetUp() => OpenMatch((Me, "Alice"), (8, "Bob the Breaker"), rackSeed: 40, score: 12580);

    /// <summary>The server offers the local player ball in hand, and the player presses the cue ball to take it into the hand.</summary>
    private static void PickUp()
    {
        QuorEntry.Event.Emit(EnumEventNet.TipFreeHit, 45);
        Game.EnableFreeBall();
    }

    private void Frames(float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f) Desktop.Engine.Step(1 / 60f);
    }

    private Color Pixel(Texture picture, Vector2 world)
    {
        var s = TableCamera.WorldToScreenPoint(new Vector3(world, 0));
        return At(picture, (int)MathF.Round(s.X), picture.Height - 1 - (int)MathF.Round(s.Y));
    }

    [Fact]
    public void The_hand_holds_the_cue_ball_over_the_felt_on_the_break() => OnWindow(() =>
    {
        Game.GameData.Ring = 0;
        PickUp();
        Hand.Moving(new Vector2(-0.9f, -3.6f));
        Frames(0.8f);
        var picture = Draw(3);
        Save(picture, "billiards-ball-in-hand");
        Assert.Equal("move", Hand.CurHandAnim);
        Assert.False(Hand.CanNotPut!.ActiveSelf);
        var ball = Pixel(picture, new Vector2(-0.9f, -3.1f) + new Vector2(-0.05f, 0.06f));
        Assert.True(ball.R > 0.85f && ball.G > 0.85f && ball.B > 0.8f, $"the held ball reads white: {ball.ToHex()}");
        var palm = Pixel(picture, new Vector2(-0.9f, -3.1f - 0.32f));
        Assert.True(palm.R > 0.8f && palm.B > 0.8f, $"the glove's palm reads white below the ball: {palm.ToHex()}");
    });

    [Fact]
    public void The_sign_marks_the_held_ball_against_an_object_ball() => OnWindow(() =>
    {
        Game.GameData.Ring = 3;
        var keep = new Dictionary<int, Vector2>
        {
            [3] = new(0.2f, 0.9f), [11] = new(-1.1f, 2.4f), [6] = new(1.3f, -1.2f), [8] = new(0.4f, 3.2f), [14] = new(-1.6f, -2.9f),
        };
        foreach (var b in Balls.GetAllBall())
            if (keep.TryGetValue(b.BallNum, out var at)) b.SetPosition(at);
            else b.InHole(1);
        Balls.GetWhiteBall()!.SetPosition(new Vector2(-0.4f, -3.4f));
        Frames(1.5f);
        PickUp();
        var held = new Vector2(0.2f + 0.28f, 0.9f - 0.26f);
        Hand.MoveStart(held - new Vector2(0, CGameData.FreeBallMoveOffsetY));
        Frames(0.8f);
        var picture = Draw(3);
        Save(picture, "billiards-cannot-put");
        Assert.True(Hand.CanNotPut!.ActiveSelf);
        var sign = Pixel(picture, held + new Vector2(0, 0.28f));
        Assert.True(sign.R > 0.6f && sign.G < 0.35f && sign.B < 0.35f, $"the sign's ring reads red: {sign.ToHex()}");
    });
}
