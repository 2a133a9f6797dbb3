using QuorFrame;

namespace Billiards;

/// <summary>The match's result screen's controller; it keeps nothing between starts of the module.</summary>
public sealed class ResultController : BaseController<ResultController>
{
    /// <summary>The last match's results, in the server's order.</summary>
    public List<MGameResult> GameResult = new();

    public override void Init()
    {
    }

    /// <summary>The game-over screen.</summary>
    public void OpenUI() => QuorEntry.UI?.OpenUI<UIGameOver>(UILayerType.Center, false, true);

    public override void Shutdown()
    {
        if (_instance == this) _instance = null;
    }
}
