using Main;
using QuorFrame;

namespace Billiards;

/// <summary>
/// Keeps the last match's results and opens the game-over screen. Who won is read from the viewer's side: a
/// spectator sees the match as the player on seat 0 does.
/// </summary>
public sealed class ResultController : BaseController<ResultController>
{
    /// <summary>The last match's results, in the server's order; replaced whole by each result push.</summary>
    public List<MGameResult> GameResult = new();

    public override void Init()
    {
    }

    /// <summary>Whether the viewer's side won: the local user's result, or for a spectator the seat-0 player's.</summary>
    public bool IsMeWin
    {
        get
        {
            var players = PlayerDataController.Instance;
            int userId;
            if (players.IsAudience)
            {
                if (players.AudiencePlayer is not { } seatZero) return false;
                userId = seatZero.Uid;
            }
            else
            {
                userId = unchecked((int)Session.User.userId);
            }
            return GameResult.Find(r => r.UserId == userId) is { Rank: 1 };
        }
    }

    /// <summary>The game-over screen, only over an open match view; otherwise the results just stay stored.</summary>
    public void OpenUI()
    {
        if (!GameController.IsUIOpen()) return;
        QuorEntry.UI?.CloseUI<UIRank>();
        QuorEntry.RequireUI().OpenUI<UIGameOver>(UILayerType.Center);
    }

    public void CloseUI() => QuorEntry.UI?.CloseUI<UIGameOver>();

    /// <summary>The first result of that rank, or null.</summary>
    public MGameResult? GetData(int rankNum) => GameResult.Find(r => r.Rank == rankNum);

    public override void Shutdown()
    {
        if (_instance == this) _instance = null;
    }
}
