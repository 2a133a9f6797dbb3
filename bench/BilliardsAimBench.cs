using System.Diagnostics;
using System.Numerics;
using Billiards;
using Engine;
using QuorFrame;

namespace Bench;

/// <summary>
/// One redraw of the aiming guide line on the shipped table with the fifteen object balls of the rack and the
/// cue ball (two circle casts when the aim runs into a pocket mouth, one when it meets a ball): CPU time and
/// bytes per redraw, the aim sweeping round the cue ball (targets &lt; 0.05 ms and 0 B).
/// </summary>
public sealed class BilliardsAimBench : IBenchmark
{
    private const int Redraws = 20_000;

    public string Name => "billiards-aim";

    public void Run()
    {
        Log.Sink = null;
        using var host = new EngineHost();
        var entity = ShippedTable.Open();
        Session.User.userId = 7;
        var players = PlayerDataController.Instance;
        players.AddPlayerData(new PlayerData { Uid = 7, PlayerId = 7, Pos = 0, BallType = EnumBallType.Solid });
        players.AddPlayerData(new PlayerData { Uid = 8, PlayerId = 8, Pos = 1, BallType = EnumBallType.Stripe });
        players.CurPlayerId = 7;
        BallComponent.Random = new Random(40);
        var balls = entity.GetControl<BallComponent>()!;
        balls.CreateBall();
        var line = entity.GetControl<GuideLineComponent>()!;
        var cue = balls.GetWhiteBall()!;
        var listBall = balls.GetAllActiveBall();
        line.DrawGuideLine(180, cue, listBall);
        host.Step(Time.FixedDelta);

        for (int i = 0; i < 1000; i++) line.DrawGuideLine(i * 0.36f, cue, listBall);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Redraws; i++) line.DrawGuideLine(i * 0.018f, cue, listBall);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Redraws;
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Redraws;
        Console.WriteLine($"guide-line redraw among 15 balls, aim sweeping the full turn: {ms:F5} ms (target < 0.05), {allocated:F2} bytes (target 0)");
    }
}
