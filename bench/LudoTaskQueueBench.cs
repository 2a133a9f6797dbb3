/*
 * Compares the bytes an idle frame allocates before and after the board's task queue is fetched,
 * then times a chain of queued actions. Both parts step the same host by hand, and the
 * engine-alone figure has to be taken before LudoTaskQueue.Inst is first read.
 */
using System.Diagnostics;
using Engine;
using Ludo;

namespace Bench;

/// <summary>The board's animation queue: what an idle frame costs, and a long chain of tiny actions.</summary>
public sealed class LudoTaskQueueBench : IBenchmark
{
    public string Name => "ludoqueue";

    public void Run()
    {
        Log.Sink = null;
        using var host = new EngineHost();
        for (int i = 0; i < 200; i++) host.Step(0.016f);
        const int frames = 20_000;
        double engineAlone = IdleBytes(host, frames);
        var queue = LudoTaskQueue.Inst;
        for (int i = 0; i < 200; i++) host.Step(0.016f);
        double withQueue = IdleBytes(host, frames);
        Console.WriteLine($"idle frames: {engineAlone:F2} bytes/frame without the queue, {withQueue:F2} with it (target: no more with it)");

        const int tasks = 5_000;
        int done = 0;
        // One task object is queued 5,000 times. Its action counts itself and calls OverTask to
        // report that it is finished, and the stepping loop below ends by that count.
        var task = new LudoTask(() =>
        {
            done++;
            queue.OverTask();
        });
        for (int i = 0; i < tasks; i++) queue.AddTask(task);
        var watch = Stopwatch.StartNew();
        while (done < tasks) host.Step(0.016f);
        watch.Stop();
        Console.WriteLine($"{tasks} queued actions: one per frame, {watch.Elapsed.TotalMilliseconds * 1000 / tasks:F2} µs/task");
    }

    private static double IdleBytes(EngineHost host, int frames)
    {
        // This counter covers the calling thread, so allocations on other threads stay out of the
        // average.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step(0.016f);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
