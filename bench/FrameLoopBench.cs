/*
 * Measures the engine's per-frame overhead with components that do almost no work of their own.
 * Run fills a host with objects and hands it to FrameMeasure.Run, which warms it up, steps it and
 * returns the averages that are printed.
 */
using System.Collections;
using Engine;

namespace Bench;

/// <summary>A frame of 1,000 objects with three components each (per-frame callbacks, one routine per object).</summary>
public sealed class FrameLoopBench : IBenchmark
{
    public string Name => "frame-loop";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnUpdate() => Angle += Time.DeltaTime;
    }

    /// <summary>
    /// Steps rises from two places, the update callback and the routine, so both paths are
    /// exercised by one component.
    /// </summary>
    private sealed class Walker : Component
    {
        public int Steps;
        protected internal override void OnStart() => StartRoutine(Walk());
        protected internal override void OnUpdate() => Steps++;
        private IEnumerator Walk()
        {
            while (true)
            {
                Steps++;
                // Yielding null suspends the routine until the engine resumes it, so the endless
                // loop does one step at a time.
                yield return null;
            }
        }
    }

    private sealed class Follower : Component
    {
        protected internal override void OnLateUpdate() => Transform.LocalPosition += System.Numerics.Vector3.UnitX * Time.DeltaTime;
    }

    public void Run()
    {
        Log.Sink = null;
        using var host = new EngineHost();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("o" + i);
            o.Add<Spinner>();
            o.Add<Walker>();
            o.Add<Follower>();
        }
        Console.WriteLine("" + FrameMeasure.Run(host).Describe(targetMs: 0.2));
    }
}
