/*
 * Builds a pool table without the module's scene loader and checks it by picture colours and by
 * ball positions. SetUp creates the managers, a fitted orthographic camera and the game entity,
 * then racks the balls with a fixed random seed. Tests advance the engine by hand with Step, draw,
 * and turn table points into picture pixels through the same camera. The camera must therefore
 * stay put between drawing and sampling.
 */
using System.Numerics;
using Billiards;
using Engine;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The shipped pool table drawn in the window: the rack, the table after the break, the tray with three balls.</summary>
public sealed class BilliardsTableWindowTests : WindowTest
{
    private GameEntity _entity = null!;
    private Camera _camera = null!;

    /// <summary>
    /// Looked up on the entity at each use, so it works only after SetUp has run InitControl.
    /// </summary>
    private BallComponent Balls => _entity.GetControl<BallComponent>()!;

    protected override void SetUp()
    {
        var managers = new SceneObject("managers");
        managers.Add<ResourcesMgr>().Type = ResLoadType.Resource;
        managers.Add<AudioMgr>();
        managers.Add<TimerMgr>();
        var cameraObject = new SceneObject("GameCamera");
        _camera = cameraObject.Add<Camera>();
        _camera.Orthographic = true;
        _camera.BackgroundColor = new Color(0.05f, 0.05f, 0.08f);
        var fit = cameraObject.Add<GameCameraAdaption>();
        Desktop.Frame(); // the first fit, which the match fit then replaces
        var (ratio, position) = GameCameraAdaption.MatchFit(Device.ScreenWidth, Device.ScreenHeight);
        fit.SetRatio(ratio);
        cameraObject.Transform.Position = position;
        _entity = GameController.GetEntity<GameEntity>()!;
        _entity.Init();
        _entity.InitControl();
        // The seed is set before CreateBall so that random choices made while racking repeat from
        // run to run.
        BallComponent.Random = new Random(39);
        Balls.CreateBall();
        GameController.Instance.GameData.IsGameStart = true;
    }

    /// <summary>The picture pixel of a table point.</summary>
    private (int X, int Y) Pixel(Texture picture, Vector2 at)
    {
        // Screen Y grows upward while picture rows count downward, so the row is flipped: a screen
        // Y of 0 becomes row Height - 1. A point outside the view gives a pixel outside the
        // picture, as nothing is clamped here.
        var s = _camera.WorldToScreenPoint(new Vector3(at, 0));
        return ((int)MathF.Round(s.X), picture.Height - 1 - (int)MathF.Round(s.Y));
    }

    private Color ColorAt(Texture picture, Vector2 at)
    {
        var (x, y) = Pixel(picture, at);
        return At(picture, x, y);
    }

    [Fact]
    public void The_rack_stands_on_the_felt_with_the_cue_ball_on_the_break_line() => OnWindow(() =>
    {
        var picture = Draw(3);
        Save(picture, "billiards-table-rack");
        var felt = ColorAt(picture, new Vector2(1.2f, -1));
        // Colours are compared channel against channel with a margin, so a modest change in
        // lighting or shade does not fail the test.
        Assert.True(felt.G > felt.R + 0.2f && felt.G > felt.B + 0.1f, $"felt {felt.ToHex()}");
        Assert.True(Brightness(ColorAt(picture, Balls.GetWhiteBallPos() + new Vector2(-0.08f, 0.08f))) > 0.75f, "the cue ball is white");
        var one = ColorAt(picture, PlaneOf(Balls.GetAllBall()[0]) + new Vector2(0.1f, 0.1f));
        Assert.True(one.R > 0.6f && one.G > 0.5f && one.B < 0.35f, $"the 1 at the apex is yellow: {one.ToHex()}");
        var rail = ColorAt(picture, new Vector2(-2.6f, 2));
        Assert.True(rail.R > rail.G && rail.R > rail.B, $"wooden rail {rail.ToHex()}");
    });

    [Fact]
    public void After_the_break_the_balls_lie_scattered_on_the_table() => OnWindow(() =>
    {
        Balls.HitWhiteBall(1, 180.5f);
        // Runs at least 5 fixed steps, even if the balls still count as stopped right after the
        // stroke, and at most 500 so that a ball that never settles cannot hang the test. The
        // assertion on IsAllBallMoveEnd below tells a settled table from one that hit the limit.
        for (int i = 0; i < 500 && (i < 5 || !Balls.IsAllBallMoveEnd()); i++) Desktop.Engine.Step(Time.FixedDelta);
        var picture = Draw(2);
        Save(picture, "billiards-table-after-break");
        Assert.True(Balls.IsAllBallMoveEnd());
        var onTable = Balls.GetAllActiveBall();
        float spread = onTable.Max(b => b.Transform.Position.Y) - onTable.Min(b => b.Transform.Position.Y);
        Assert.True(spread > 3, $"the balls spread over only {spread} units");
    });

    [Fact]
    public void Three_pocketed_balls_stack_in_the_tube() => OnWindow(() =>
    {
        foreach (int n in new[] { 3, 11, 6 })
        {
            Balls.GetAllBall().Single(b => b.BallNum == n).InHole(1);
            // Twenty steps of 1/60 s give each ball a third of a second before the next one is
            // potted, which keeps the order 3, 11, 6. The 90 steps after the loop add another 1.5
            // seconds for the last ball to come to rest.
            for (int i = 0; i < 20; i++) Desktop.Engine.Step(1 / 60f);
        }
        for (int i = 0; i < 90; i++) Desktop.Engine.Step(1 / 60f);
        var picture = Draw(2);
        Save(picture, "billiards-tray-three");
        var tube = _entity.GetControl<EndBallComponent>()!.Container!;
        Assert.Equal(3, tube.ChildCount);
        // Child 0 is expected to be the first ball potted, the 3, so red is looked for at its
        // position.
        var bottom = ColorAt(picture, PlaneOf(tube.GetChild(0)) + new Vector2(0.1f, 0.1f));
        Assert.True(bottom.R > 0.5f && bottom.G < 0.35f, $"the 3 (red) at the bottom: {bottom.ToHex()}");
    });

    private static Vector2 PlaneOf(Component c) => PlaneOf(c.SceneObject);

    /// <summary>
    /// Drops Z, since the table lies in the XY plane and Pixel puts the point back at Z = 0.
    /// </summary>
    private static Vector2 PlaneOf(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}
