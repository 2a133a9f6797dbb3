using Engine.Physics2D;

namespace QuorFrame;

/// <summary>
/// Engine settings a game changes while it runs. The table wants slow contacts to bounce: the 2D physics
/// velocity threshold is 0.01 scene units per second while a game runs and 1 once it has ended. The value
/// lives in the physics engine, which restores its own default when the process state is reset.
/// </summary>
public static class ProjectSettings
{
    public const float GameVelocityThreshold = 0.01f;
    public const float DefaultVelocityThreshold = 1f;

    public static float VelocityThreshold => Physics.VelocityThreshold;

    public static void Init() => Physics.VelocityThreshold = GameVelocityThreshold;

    public static void Reset() => Physics.VelocityThreshold = DefaultVelocityThreshold;
}
