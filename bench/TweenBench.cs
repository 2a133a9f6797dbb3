/*
 * Fills a headless engine with endlessly looping tweens, then hands the host to FrameMeasure,
 * whose result is printed against a target of 0.5 ms.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Bench;

/// <summary>1,000 running tweens (moves, scales and a looping sequence each tenth) stepped per frame.</summary>
public sealed class TweenBench : IBenchmark
{
    public string Name => "tweens";

    public void Run()
    {
        Log.Sink = null;
        using var host = new EngineHost();
        for (int i = 0; i < 1000; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            // Of the 1,000 objects, 100 get a sequence, 400 a move and 500 a scale: 20 takes the
            // first branch, 22 the second, 23 the last.
            if (i % 10 == 0)
            {
                var seq = Tweens.Sequence()
                    .Append(t.TweenLocalMoveY(15, 0.4f).SetEase(Ease.Linear))
                    .Append(t.TweenLocalMoveY(0, 0.4f).SetEase(Ease.Linear));
                seq.SetLoops(-1);
            }
            else if (i % 2 == 0) t.TweenLocalMove(new Vector3(100, 50, 0), 2f).SetLoops(-1, LoopType.Yoyo);
            else t.TweenScale(1.5f, 1f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
        }
        // The count is read before the measured frames run, as operands evaluate left to right.
        Console.WriteLine($"{Tweens.ActiveCount} tweens: " + FrameMeasure.Run(host).Describe(targetMs: 0.5));
    }
}
