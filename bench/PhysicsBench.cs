using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Tests.Physics2D;

namespace Bench;

/// <summary>
/// The break of sixteen balls on a table with cushions and pockets, stepped until every ball rests: CPU time
/// and bytes allocated per fixed step (targets &lt; 0.1 ms, 0 B after warm-up). Then a circle cast from the
/// cue ball into the rack of fifteen balls (target &lt; 5 µs).
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";

    public void Run()
    {
        Log.Sink = null;
        using var host = new EngineHost();
        var table = PhysicsTable.Build();
        foreach (var p in table.Pockets) p.SceneObject.Add<TakesBalls>();

        for (int i = 0; i < 3; i++) Break(host, table); // warm-up: JIT, Aether's contact pool, list capacities
        long steps = 0, bytes = 0;
        double ms = 0;
        const int breaks = 20;
        for (int i = 0; i < breaks; i++)
        {
            var (n, t, b) = Break(host, table);
            steps += n; ms += t; bytes += b;
        }
        Console.WriteLine($"break: {steps / breaks} fixed steps to rest, {ms / steps:F4} ms/step (target < 0.1), " +
            $"allocated {bytes / (double)steps:F1} bytes/step (target 0)");

        table.Rack();
        var cue = table.CueBall;
        int mask = PhysicsLayers.GetMask("Default");
        const int casts = 200_000;
        for (int i = 0; i < 10_000; i++) Cast(cue, mask, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int hits = 0;
        for (int i = 0; i < casts; i++) if (Cast(cue, mask, i)) hits++;
        watch.Stop();
        long castBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"circle cast against 15 balls: {watch.Elapsed.TotalMilliseconds * 1000 / casts:F3} µs/cast (target < 5), " +
            $"{hits * 100 / casts}% hit, allocated {castBytes / (double)casts:F1} bytes/cast (target 0)");
    }

    /// <summary>A cast along the aim as the cue's reachability test makes it, fanning across the rack.</summary>
    private static bool Cast(Rigidbody2D cue, int mask, int i)
    {
        float a = (180 - 20 + i % 41) * MathF.PI / 180;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var start = cue.Position + d * (PhysicsTable.BallRadius + 0.1f);
        return Physics.CircleCast(start, PhysicsTable.BallRadius, d, layerMask: mask, ignore: cue);
    }

    private static (long Steps, double Ms, long Bytes) Break(EngineHost host, PhysicsTable table)
    {
        table.Rack();
        table.Break(180.5f);
        long steps = 0;
        double ms = 0;
        long bytes = 0;
        do
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            host.Step(Time.FixedDelta);
            ms += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b;
            steps++;
        } while (!table.AllResting() && steps < 5000);
        return (steps, ms, bytes);
    }

    /// <summary>A pocket as the game's: the ball leaves the table at the first touch.</summary>
    private sealed class TakesBalls : Component, IContactBeginHandler
    {
        public void OnContactBegin(in Contact2D contact)
        {
            if (contact.OtherRigidbody != null) contact.Other.SetActive(false);
        }
    }
}
