using QuorFrame;

namespace Ludo;

/// <summary>
/// The game screen's place on the bottom layer while a match runs: the room overlay opens and closes it by
/// this name. Only the empty window exists yet; the board, seats and playback fill it with the game screen.
/// </summary>
public sealed class UIGame : UIBase
{
    public static UIGame? Instance { get; private set; }

    static UIGame() => Engine.ProcessState.Register(static () => Instance = null);

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
