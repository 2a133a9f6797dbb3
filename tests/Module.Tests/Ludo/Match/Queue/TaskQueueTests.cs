/*
 * Drives LudoTaskQueue one frame at a time and records what ran in a shared trace. A task is
 * either a routine or an action, and it holds the queue until OverTask is called, so the helpers
 * Walk and Action both finish with that call. Frame writes a bar before each step, which lets a
 * test read from the trace in which frame something happened. Tasks of type MoveChess are also
 * counted in moveChessTaskNum.
 */
using System.Collections;
using Engine;
using Ludo;

namespace Module.Tests.Ludo.Match.Queue;

/// <summary>The board's animation queue, frame by frame.</summary>
public sealed class TaskQueueTests : ModuleState
{
    private readonly EngineHost _host = new();
    private readonly List<string> _trace = new();

    private static LudoTaskQueue Queue => LudoTaskQueue.Inst;

    private void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // The bar goes in before the step, so whatever follows it in the trace ran within that
            // frame.
            _trace.Add("|");
            _host.Step(0.1f);
        }
    }

    /// <summary>Notes its start, waits <paramref name="frames"/> frames, notes its end and ends the task.</summary>
    private IEnumerator Walk(string name, int frames)
    {
        _trace.Add(name + "+");
        for (int i = 0; i < frames; i++) yield return null;
        _trace.Add(name + "-");
        Queue.OverTask();
    }

    private LudoTask Action(string name) => new(() =>
    {
        _trace.Add(name);
        Queue.OverTask();
    });

    [Fact]
    public void TasksRunInOrderEachToItsEndAndTheNextStartsOneFrameLater()
    {
        Queue.AddTask(Walk("a", 2), TaskQueueType.MoveChess);
        Queue.AddTask(Walk("b", 1), TaskQueueType.MoveChess);
        Queue.AddTask(Action("refresh"));
        Queue.AddTask(Action("prop"));
        // Only the two walks are typed as chess moves; the plain actions are queued without being
        // counted.
        Assert.Equal(2, Queue.moveChessTaskNum);
        Frame(8);

        // Walk "a" starts in frame 1, waits through frame 2 and ends in frame 3; "b" starts in
        // frame 4, not in the frame where "a" ended. Actions take one frame each, and the eighth
        // frame is idle.
        Assert.Equal("| a+ | | a- | b+ | b- | refresh | prop |", string.Join(" ", _trace));
        Assert.False(Queue.HasMoveChessTask());
    }

    [Fact]
    public void TheMoveCounterCoversWaitingAndRunningMovesOnly()
    {
        Queue.AddTask(Walk("a", 1), TaskQueueType.MoveChess);
        Queue.AddTask(Action("x"));
        // Ending a task before any has started must not take the waiting move off the counter.
        Queue.OverTask();
        Assert.Equal(1, Queue.moveChessTaskNum);
        Frame();
        Assert.True(Queue.HasMoveChessTask());
        // The walk ends in this second frame. The action "x" is still waiting, yet the counter is
        // already 0 because "x" is no move.
        Frame();
        Assert.False(Queue.HasMoveChessTask());
        Queue.AddTask(Walk("b", 5), TaskQueueType.MoveChess);
        Assert.True(Queue.HasMoveChessTask());
    }

    [Fact]
    public void ClearingStopsTheRunningRoutineAndSideRoutinesAndTheNextTaskStartsAtOnce()
    {
        int side = 0;
        IEnumerator Side()
        {
            while (true)
            {
                side++;
                yield return null;
            }
        }
        // This routine runs beside the queue and not as a task in it, so it needs no OverTask, and
        // clearing has to stop it too.
        Queue.StartCoro(Side());
        Queue.AddTask(Walk("long", 100), TaskQueueType.MoveChess);
        Queue.AddTask(Action("lost"));
        Frame(3);
        Assert.True(side >= 3);

        Queue.ClearTask();
        int sideAtClear = side;
        Assert.Equal(0, Queue.moveChessTaskNum);
        // The stopped walk never reached its OverTask, so "after" can run only if clearing also
        // frees the queue.
        Queue.AddTask(Action("after"));
        Frame(3);
        Assert.Equal(sideAtClear, side);
        Assert.DoesNotContain("lost", _trace);
        Assert.DoesNotContain("long-", _trace);
        Assert.Equal(1, _trace.Count(t => t == "after"));
    }

    public static TheoryData<string> Faults => new() { "action", "routine at once", "routine later" };

    [Theory, MemberData(nameof(Faults))]
    public void ATaskThatThrowsIsLoggedAndEndedSoTheNextRuns(string how)
    {
        IEnumerator Throwing(bool atOnce)
        {
            // An iterator's body does not run until its first MoveNext, so even the "at once" case
            // throws when the queue starts the routine and not inside AddTask.
            if (!atOnce) yield return null;
            throw new InvalidOperationException("broken animation");
        }
        if (how == "action") Queue.AddTask(new LudoTask(() => throw new InvalidOperationException("broken animation"), TaskQueueType.MoveChess));
        else Queue.AddTask(Throwing(how == "routine at once"), TaskQueueType.MoveChess);
        Queue.AddTask(Action("next"));
        Frame(4);

        Assert.Contains("next", _trace);
        // The failed task was typed as a move, so it has to leave the counter as well as let
        // "next" run.
        Assert.Equal(0, Queue.moveChessTaskNum);
        Assert.Contains(Logs.Errors, e => e.Contains("broken animation"));
    }

    [Fact]
    public void ATaskThatNeverEndsStallsTheQueueUntilCleared()
    {
        // The action returns without calling OverTask, and returning alone does not end a task.
        Queue.AddTask(new LudoTask(() => _trace.Add("silent")));
        Queue.AddTask(Action("next"));
        Frame(5);
        Assert.DoesNotContain("next", _trace);
        Queue.ClearTask();
        Queue.AddTask(Action("next"));
        Frame(2);
        Assert.Contains("next", _trace);
    }

    [Fact]
    public void TheQueueLivesOnAKeptAliveObjectAndIsMadeOnce()
    {
        var queue = Queue;
        Assert.Same(queue, LudoTaskQueue.Inst);
        Assert.True(queue.SceneObject.IsKeptAlive);
        Assert.Equal("LudoTaskQueue", queue.SceneObject.Name);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }
}
