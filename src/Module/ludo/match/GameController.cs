using Engine;

namespace Ludo;

/// <summary>The match's server interface. It holds the one match record, created with the class and never replaced.</summary>
public static partial class GameController
{
    public static readonly GameInfo gameInfo = new();

    static GameController() => ProcessState.Register(static () => gameInfo.Reset());
}
