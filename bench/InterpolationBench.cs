using System.Numerics;
using Engine;
using Engine.Tests.Physics2D;

namespace Bench;

/// <summary>
/// The sixteen-ball break (no pockets) stepped at 60 frames a second over 50 fixed steps a second, with
/// and without interpolated balls: how many frames drew a rolling ball where the frame before had drawn
/// it (target with interpolation: none), and the bytes each frame allocated (target 0).
/// </summary>
public sealed class InterpolationBench : IBenchmark
{
    public string Name => "interpolation";

    public void Run()
    {
        Log.Sink = null;
        foreach (bool interpolate in new[] { false, true })
        {
            using var host = new EngineHost();
            var table = PhysicsTable.Build(pockets: false);
            foreach (var ball in table.Balls) ball.Interpolate = interpolate;
            Roll(host, table); // warm-up
            var (frames, stuck, bytes) = Roll(host, table);
            Console.WriteLine($"{(interpolate ? "interpolated" : "not interpolated")}: {frames} frames while balls rolled, " +
                $"{stuck} with a rolling ball drawn where it was ({stuck * 100.0 / frames:F1}%), allocated {bytes / (double)frames:F1} bytes/frame");
        }
    }

    private static (int Frames, int Stuck, long Bytes) Roll(EngineHost host, PhysicsTable table)
    {
        table.Rack();
        table.Break(180.5f);
        var last = new Vector3[table.Balls.Count];
        // Two frames so the first fixed step has run and the balls have somewhere to blend from.
        host.Step(1 / 60f);
        host.Step(1 / 60f);
        int frames = 0, stuck = 0;
        long bytes = 0;
        while (!table.AllResting(below: 0.5f) && frames < 3000)
        {
            for (int i = 0; i < last.Length; i++) last[i] = table.Balls[i].Transform.Position;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1 / 60f);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            for (int i = 0; i < last.Length; i++)
            {
                var ball = table.Balls[i];
                if (ball.Velocity.Length() > 0.5f && ball.Transform.Position == last[i])
                {
                    stuck++;
                    break;
                }
            }
        }
        return (frames, stuck, bytes);
    }
}
