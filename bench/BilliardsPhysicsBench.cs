using System.Diagnostics;
using System.Numerics;
using Billiards;
using Engine;
using Engine.Physics2D;
using QuorFrame;

namespace Bench;

/// <summary>
/// The full-power break on the shipped table ("P_GameEntity"), stepped until every ball rests: CPU time and
/// bytes per fixed step with the adapter's sub-steps, contact dispatch and the sixteen balls' after-frame work
/// (target mean &lt; 0.5 ms). The balls are bullets, whose time-of-impact pass in Aether allocates; the same
/// break without the flag, where the adapter allocates nothing, shows the table's own code (target 0 B). The
/// break on bare copies of the ball template, without the table's code, is the adapter's own line.
/// </summary>
public sealed class BilliardsPhysicsBench : IBenchmark
{
    private const int Breaks = 20;

    public string Name => "billiards-physics";

    public void Run()
    {
        Log.Sink = null;
        using var host = new EngineHost();
        var entity = ShippedTable.Open();
        GameController.Instance.GameData.IsGameStart = true; // contacts report as in a match (no audio manager: no sound)
        BallComponent.Random = new Random(39);
        var balls = entity.GetControl<BallComponent>()!;
        balls.CreateBall();
        void Break()
        {
            balls.ResetAllBalls();
            balls.HitWhiteBall(1, 180.5f);
        }
        var table = Measure(host, Break, balls.IsAllBallMoveEnd);
        // Without the bullet flag the adapter allocates nothing, so what is left is the table's own code.
        SetBullets(balls, false);
        var own = Measure(host, Break, balls.IsAllBallMoveEnd);
        SetBullets(balls, true);

        // The adapter alone: bodies from the same template in the same rack, no Ball, no stop test.
        balls.ResetAllBalls();
        var rack = balls.GetAllBall().Prepend(balls.GetWhiteBall()!).Select(b => b.Transform.LocalPosition).ToList();
        balls.ClearAllBalls();
        host.Step(0);
        var template = entity.SceneObject.Find("Container/TableContainer/" + BallComponent.BallTemplateName)!;
        var bodies = rack.Select(_ =>
        {
            var copy = TemplateCopies.Copy(template, balls.SceneObject);
            copy.SetActive(true);
            var body = copy.Get<Rigidbody2D>()!;
            body.LinearDrag = CGameData.ColorBallLinearDrag;
            return body;
        }).ToList();
        var adapter = Measure(host, () =>
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].SceneObject.SetActive(true);
                bodies[i].Position = new Vector2(rack[i].X, rack[i].Y);
                bodies[i].Velocity = Vector2.Zero;
            }
            double a = 180.5 * Math.PI / 180;
            var d = new Vector2((float)Math.Sin(a), (float)-Math.Cos(a));
            bodies[0].AddForce(CGameData.CueBasePower * d);
            bodies[0].Velocity = d;
        }, () => bodies.TrueForAll(b => !b.SceneObject.ActiveSelf || b.Velocity.Length() < 0.01f));

        // What a step costs with the physics world made but no table at all: the rest is not the table's.
        entity.SceneObject.Destroy();
        host.Step(Time.FixedDelta);
        var bare = Measure(host, () => { }, () => true);
        Console.WriteLine($"break on the table: {table.Steps} fixed steps to rest, {table.Ms:F4} ms/step (target < 0.5), {table.Bytes:F1} bytes/step in all");
        Console.WriteLine($"the table's own code (balls without the bullet flag): {own.Bytes - bare.Bytes:F1} bytes/step (target 0) " +
            $"({own.Bytes:F1} in all, less {bare.Bytes:F1} of a step without the table), {own.Ms:F4} ms/step in all");
        Console.WriteLine($"the adapter's step alone (bare bodies, bullets): {adapter.Steps} fixed steps to rest, {adapter.Ms:F4} ms/step, {adapter.Bytes:F1} bytes/step");
    }

    private static void SetBullets(BallComponent balls, bool on)
    {
        foreach (var ball in balls.GetAllBall().Append(balls.GetWhiteBall()!)) ball.Rigidbody!.IsBullet = on;
    }

    /// <summary>Mean CPU time and allocation per fixed step over <see cref="Breaks"/> breaks, after three to warm up; steps
    /// run until <paramref name="resting"/> holds, two at least.</summary>
    private static (long Steps, double Ms, double Bytes) Measure(EngineHost host, Action rackAndHit, Func<bool> resting)
    {
        long steps = 0, bytes = 0;
        double ms = 0;
        for (int run = 0; run < 3 + Breaks; run++)
        {
            rackAndHit();
            long n = 0;
            do
            {
                long b = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                host.Step(Time.FixedDelta);
                double elapsed = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - b;
                n++;
                if (run < 3) continue;
                ms += elapsed;
                bytes += allocated;
                steps++;
            } while ((n < 2 || !resting()) && n < 5000);
        }
        return (steps / Breaks, ms / steps, bytes / (double)steps);
    }
}
