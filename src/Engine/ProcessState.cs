namespace Engine;

/// <summary>
/// Resets of process-wide state. Each owner of such state (a singleton, registry, cache or limit)
/// registers its own reset, from its static constructor, so state nobody touched has nothing to undo;
/// <see cref="ResetAll"/> puts everything back as a fresh process has it. <see cref="EngineHost.Dispose"/>
/// calls it, and tests call it between cases instead of resetting pieces by hand.
/// </summary>
public static class ProcessState
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset; resets run in the order they were registered.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset; one that fails is reported and the rest still run.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var reset in resets) Log.Guard(reset);
    }
}
