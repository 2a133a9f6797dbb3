using Pb.Billiards;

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

    public static List<MGameResult> FromPb(SyncGameResult message) => message.Result.Select(r => new MGameResult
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
