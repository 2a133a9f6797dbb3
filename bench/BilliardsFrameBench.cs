using System.Diagnostics;
using Billiards;
using Engine;
using QuorFrame;

namespace Bench;

/// <summary>
/// One frame of a Billiards match as the match view opens it: the table with its sixteen balls rolling after a
/// full-power break (each object ball sent off too), the cue on the cue ball turning a little every frame with its guide line redrawn among
/// the moving balls, and the whole in-game screen (heads, the turn ring counting down, target rows, power bar
/// and wheel) drawn into the draw list. The rack is broken again every <see cref="FramesPerBreak"/> frames,
/// between frames, so the balls never settle. Per frame: the main thread's CPU time and bytes beside the
/// physics adapter's solving (targets &lt; 2 ms and &lt; 1 KiB), and that solving on its own line (the
/// adapter's own stopwatch and allocation count; the balls' contact handlers stay in the frame's figure).
/// </summary>
public sealed class BilliardsFrameBench : IBenchmark
{
    private const int Frames = 3000;
    private const int WarmUpFrames = 600;
    internal const int FramesPerBreak = 60;
    private const double TargetMs = 2.0;
    private const double TargetBytes = 1024;

    public string Name => "billiards-frame";

    public void Run()
    {
        Log.Sink = null;
        QuorLog.EnableLog = false;
        HeadlessScreen.Run(540, 960, (host, _, backend) =>
        {
            var (balls, game) = OpenMatch(host);
            // The turn ring runs on; a new turn (banner, hints, auto-aim) comes once a shot, not while balls roll.
            var countDown = game.GetUIGame()!.GetControl<CountDownComponent>()!;
            var physics = host.Physics;
            long moving = 0, allMoving = 0, measured = 0;
            double cpu = 0, solveMs = 0, worstMs = 0;
            long bytes = 0, solveBytes = 0;
            int firstItems = 0, mostItems = 0;
            new SceneObject("aim").Add<AimSweep>();

            for (int i = 0; i < WarmUpFrames + Frames; i++)
            {
                if (i % FramesPerBreak == 0)
                {
                    Break(game, balls, i / FramesPerBreak);
                    countDown.StartCountDown(EnumPosType.Pos1, 30);
                }
                long ticks = physics.SolveTicks, solved = physics.SolveBytes;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                double start = ThreadClock.Ms();
                host.Step(1 / 60f);
                double ms = ThreadClock.Ms() - start;
                long frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (i < WarmUpFrames) continue;
                if (i == WarmUpFrames) firstItems = backend.Items;
                mostItems = Math.Max(mostItems, backend.Items);

                double solve = Stopwatch.GetElapsedTime(ticks, physics.SolveTicks).TotalMilliseconds;
                double own = Math.Max(0, ms - solve);
                cpu += own;
                worstMs = Math.Max(worstMs, own);
                solveMs += solve;
                solveBytes += physics.SolveBytes - solved;
                bytes += frameBytes - (physics.SolveBytes - solved);
                int rolling = balls.GetAllBall().Count(b => b.GetBallState() == EnumBallState.Move)
                    + (balls.GetWhiteBall()!.GetBallState() == EnumBallState.Move ? 1 : 0);
                moving += rolling;
                if (rolling == 16) allMoving++;
                measured++;
            }

            double meanMs = cpu / measured, meanBytes = bytes / (double)measured;
            bool pass = meanMs < TargetMs && meanBytes < TargetBytes;
            Console.WriteLine($"match frame, {moving / (double)measured:F1} balls rolling on average (all 16 in {100.0 * allMoving / measured:F0}% of frames), "
                + $"cue and guide line redrawn each frame, in-game screen ({backend.Items} draw items in {backend.Passes} passes): cpu {meanMs:F4} ms/frame (target < {TargetMs}, worst {worstMs:F3}), "
                + $"allocated {meanBytes:F1} bytes/frame (target < {TargetBytes}) beside the physics solve {(pass ? "PASS" : "FAIL")}");
            Console.WriteLine($"steady state: {firstItems} draw items at the first measured frame, at most {mostItems} over the run, {backend.Items} at the last");
            Console.WriteLine($"physics adapter's solve alone: {solveMs / measured:F4} ms/frame, {solveBytes / (double)measured:F1} bytes/frame");
        });
    }

    /// <summary>
    /// The rack on an empty tray, the cue ball struck at full power and every object ball sent off on a spoke of
    /// its own, so all sixteen roll at once from the first frame (a break alone leaves the back of the rack at
    /// rest). The tray is emptied as a new match empties it, so every break draws the same scene.
    /// </summary>
    internal static void Break(GameController game, BallComponent balls, int n)
    {
        game.EndBall?.Reset();
        balls.ResetAllBalls();
        balls.HitWhiteBall(1, 179.5f + n % 3);
        var objectBalls = balls.GetAllBall();
        for (int i = 0; i < objectBalls.Count; i++) objectBalls[i].Hit(0.3f, (i * 24 + n * 7) % 360);
    }

    /// <summary>Turns the cue a little every frame, as another client's aim sync would, and redraws the cue and its line on the rolling cue ball.</summary>
    internal sealed class AimSweep : Component
    {
        private float _angle;

        protected internal override void OnUpdate()
        {
            var game = GameController.Instance;
            _angle = (_angle + 0.7f) % 360;
            game.Cue?.SetAngle(_angle);
            game.DrawGuideLine(needDelay: false, fouceTarget: false, duration: 0);
        }
    }

    /// <summary>The match view opened on the billiards scene's cameras: the local user 7 in seat 0 against 8, 7 to move, the rack on the table.</summary>
    internal static (BallComponent Balls, GameController Game) OpenMatch(EngineHost host)
    {
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(entry =>
        {
            entry.productName = "Billiards";
            entry.runType = RunModeType.Local;
        });
        host.Step(0);
        Billiards.GameCameraAdaption.CreateTableCamera();
        Session.User.userId = 7;
        var players = PlayerDataController.Instance;
        players.AddPlayerData(new PlayerData { Uid = 7, PlayerId = 7, NickName = "Alice", Pos = 0, BallType = EnumBallType.Solid });
        players.AddPlayerData(new PlayerData { Uid = 8, PlayerId = 8, NickName = "Bob", Pos = 1, BallType = EnumBallType.Stripe });
        players.CurPlayerId = 7;
        BallComponent.Random = new Random(43);
        var game = GameController.Instance;
        game.Init();
        GameController.OpenUI();
        if (!GameController.IsUIOpen()) throw new InvalidOperationException("the match view did not open");
        var balls = game.Ball ?? throw new InvalidOperationException("the table has no balls");
        balls.CreateBall();
        game.GameData.IsGameStart = true;
        game.GameData.GameState = EnumGameState.ReadyToHit;
        host.Step(0);
        return (balls, game);
    }
}
