using System.Collections;

namespace Ludo;

public enum TaskQueueType
{
    Default = 0,

    /// <summary>Moves pieces: a walk, a hit-back, the demon prop. Position refreshes wait for these.</summary>
    MoveChess = 1,
}

/// <summary>One queued piece of board work: an action or a frame-stepped routine. Either ends by calling <see cref="LudoTaskQueue.OverTask"/>.</summary>
public sealed class LudoTask
{
    public readonly TaskQueueType TaskType;
    public readonly Action? Work;
    public readonly IEnumerator? Enumerator;

    public LudoTask(Action work, TaskQueueType type = TaskQueueType.Default)
    {
        Work = work;
        TaskType = type;
    }

    public LudoTask(IEnumerator routine, TaskQueueType type = TaskQueueType.Default)
    {
        Enumerator = routine;
        TaskType = type;
    }

    public bool IsEnumerator => Enumerator != null;
}
