using Pb.Billiards;
using QuorFrame;

namespace Billiards;

/// <summary>One player's line of the final result, in the server's order.</summary>
public sealed class MGameResult
{
    public int UserId;
    public int Rank;
    public string NickName = "";
    public string HeadAvatar = "";
    public int PlayerId;
    public bool IsWin;
    public int Score;

    /// <summary>Set by the game-over screen from the host app's follow relation.</summary>
    public bool IsFollowed;

    /// <summary>
    /// The rows of a result push, in its order, at most one per player of the match: further rows are
    /// ignored with a warning, so a hostile push cannot fill the game-over screen without bound.
    /// </summary>
    public static List<MGameResult> FromPb(SyncGameResult message)
    {
        if (message.Result.Count > CGameData.PlayerCount)
            QuorLog.Warn($"a result push lists {message.Result.Count} rows for a match of {CGameData.PlayerCount} players; the rest are ignored");
        return message.Result.Take(CGameData.PlayerCount).Select(static r => new MGameResult
    {
        UserId = (int)r.UserId,
        Rank = (int)r.Rank,
        NickName = r.NickName,
        HeadAvatar = r.HeadAvatar,
        Score = (int)r.Score,
        PlayerId = (int)r.PlayerId,
        IsWin = r.IsWin,
    }).ToList();
    }
}
