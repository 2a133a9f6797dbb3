using Engine;

namespace QuorFrame.Http;

/// <summary>
/// Lets the program ready the entry service it plays against (a stand-in server starting inside it) without
/// holding up the first frames: while the gate is held the entry request waits, the loading screen showing
/// meanwhile, and goes out once the program opens it. Hold and open it on the main thread; a process reset
/// leaves it open.
/// </summary>
public static class EntryServiceGate
{
    private static Promise<bool>? _held;

    static EntryServiceGate() => ProcessState.Register(static () => _held = null);

    /// <summary>Makes the entry request wait until <see cref="Open"/>.</summary>
    public static void Hold() => _held ??= new Promise<bool>();

    /// <summary>Lets a waiting entry request go, at once, and every later one.</summary>
    public static void Open()
    {
        var held = _held;
        _held = null;
        held?.Resolve(true);
    }

    /// <summary>Completes when the gate is open; already complete when nothing holds it.</summary>
    internal static Promise<bool> WhenOpen() => _held ?? Opened;

    private static readonly Promise<bool> Opened = Promise<bool>.FromResult(true);
}
