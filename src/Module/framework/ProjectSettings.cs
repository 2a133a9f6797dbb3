namespace QuorFrame;

/// <summary>
/// Engine settings a game changes while it runs. The table wants slow contacts to bounce: the 2D physics
/// velocity threshold is 0.01 scene units per second while a game runs and 1 otherwise. The physics world
/// scales scene lengths ×20 into Aether, so Aether's fixed threshold of 1 is 0.05 scene units per second,
/// the lowest the engine can give; the value here is the one the table was tuned against.
/// </summary>
public static class ProjectSettings
{
    public const float GameVelocityThreshold = 0.01f;
    public const float DefaultVelocityThreshold = 1f;

    public static float VelocityThreshold { get; private set; } = DefaultVelocityThreshold;

    static ProjectSettings() => Engine.ProcessState.Register(Reset);

    public static void Init() => VelocityThreshold = GameVelocityThreshold;

    public static void Reset() => VelocityThreshold = DefaultVelocityThreshold;
}
