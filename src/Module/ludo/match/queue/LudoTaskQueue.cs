using System.Collections;
using Engine;

namespace Ludo;

/// <summary>
/// Puts the board's animations in line: tasks start in the order they were added, at most one per frame,
/// each once the one before has ended. A task ends only by calling <see cref="OverTask"/> as its last
/// step; one that never does holds every later task until <see cref="ClearTask"/>. A task that throws is
/// logged and ended here, so one faulty animation does not freeze the board. Lives on a kept-alive
/// object of its own for the rest of the process. Main thread only.
/// </summary>
public sealed class LudoTaskQueue : Component
{
    private static LudoTaskQueue? _inst;

    private readonly Queue<LudoTask> m_TaskQueue = new();
    private LudoTask? m_CurTask;
    private Routine? _curRoutine;

    /// <summary>Piece-moving tasks waiting or running.</summary>
    public int moveChessTaskNum { get; private set; }

    static LudoTaskQueue() => ProcessState.Register(static () => _inst = null);

    public static LudoTaskQueue Inst
    {
        get
        {
            if (Existing is { } queue) return queue;
            var holder = new SceneObject("LudoTaskQueue");
            holder.KeepAlive();
            _inst = holder.Add<LudoTaskQueue>();
            return _inst;
        }
    }

    /// <summary>The queue if it was made and still lives; none otherwise (nothing to clear).</summary>
    public static LudoTaskQueue? Existing => _inst is { IsAlive: true } ? _inst : null;

    public void AddTask(LudoTask task)
    {
        m_TaskQueue.Enqueue(task);
        if (task.TaskType == TaskQueueType.MoveChess) moveChessTaskNum++;
    }

    public void AddTask(IEnumerator routine, TaskQueueType type) => AddTask(new LudoTask(routine, type));

    /// <summary>Ends the running task; with none running it does nothing.</summary>
    public void OverTask()
    {
        if (m_CurTask == null) return;
        if (m_CurTask.TaskType == TaskQueueType.MoveChess) moveChessTaskNum--;
        m_CurTask = null;
        _curRoutine = null;
    }

    public bool HasMoveChessTask() => moveChessTaskNum > 0;

    /// <summary>Runs a routine beside the queue: nothing waits for it; <see cref="ClearTask"/> stops it.</summary>
    public Routine StartCoro(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Back to idle: the waiting tasks go, the running one is forgotten, and every routine here stops.</summary>
    public void ClearTask()
    {
        m_TaskQueue.Clear();
        m_CurTask = null;
        _curRoutine = null;
        moveChessTaskNum = 0;
        StopAllRoutines();
    }

    protected override void OnUpdate()
    {
        if (m_CurTask != null || m_TaskQueue.Count == 0) return;
        var task = m_TaskQueue.Dequeue();
        m_CurTask = task;
        if (task.Enumerator is { } routine)
        {
            var running = StartRoutine(routine);
            if (m_CurTask == task && running.IsRunning)
            {
                _curRoutine = running;
                running.Finished += OnRoutineFinished;
            }
            else if (running.Fault != null) EndFaulted(task);
            return;
        }
        try
        {
            task.Work!();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            EndFaulted(task);
        }
    }

    private void OnRoutineFinished(Routine routine)
    {
        if (routine == _curRoutine && routine.Fault != null && m_CurTask is { } task) EndFaulted(task);
    }

    private void EndFaulted(LudoTask task)
    {
        if (m_CurTask == task) OverTask();
    }

    protected override void OnDestroy() => ClearTask();
}
