using QuorFrame;

namespace Billiards;

/// <summary>
/// The match's players, kept sorted by seat with at most one record per turn id, the local user's record
/// and the player on turn. Lookups scan from the front and take the first match; ids compare as signed
/// numbers, and a negative account id is never the local user's.
/// </summary>
public sealed class PlayerDataController : Singleton<PlayerDataController>
{
    public readonly List<PlayerData> PlayerDatas = new();

    /// <summary>The local user's record; none for a spectator or before the players are known.</summary>
    public PlayerData? MyPlayerData;

    private int m_CurPlayerId;

    public int CurPlayerId
    {
        get => m_CurPlayerId;
        set => m_CurPlayerId = value;
    }

    private static int SelfId => (int)Session.User.userId;

    private static bool IsSelf(PlayerData data) => data.Uid >= 0 && data.Uid == SelfId;

    /// <summary>Adds a player unless one with the same turn id is listed (the listed one is kept as it is).</summary>
    public void AddPlayerData(PlayerData playerData)
    {
        if (PlayerDatas.Exists(p => p.PlayerId == playerData.PlayerId)) return;
        PlayerDatas.Add(playerData);
        if (IsSelf(playerData)) MyPlayerData = playerData;
        PlayerDatas.Sort((a, b) => a.Pos - b.Pos);
    }

    public void ClearPlayerData()
    {
        PlayerDatas.Clear();
        MyPlayerData = null;
    }

    public void Shutdown() => ClearPlayerData();

    /// <summary>The player on turn; a plain scan, since the guide line asks on every redraw.</summary>
    public PlayerData? GetCurPlayerData()
    {
        if (IsEmpty()) return null;
        foreach (var p in PlayerDatas)
            if (p.PlayerId == m_CurPlayerId) return p;
        return null;
    }

    /// <summary>The other seat of a two-player list: the record at (current seat + 1) mod 2.</summary>
    public PlayerData? GetNoCurPlayerData()
    {
        if (IsEmpty()) return null;
        var current = PlayerDatas.Find(p => p.PlayerId == CurPlayerId);
        if (current == null) return null;
        int index = (current.Pos + 1) % 2;
        return index >= 0 && index < PlayerDatas.Count ? PlayerDatas[index] : null;
    }

    /// <summary>The first player who is not the local user: for a spectator the left seat.</summary>
    public PlayerData? GetOpponentPlayerData()
    {
        if (IsEmpty()) return null;
        return PlayerDatas.Find(p => p.Uid != SelfId);
    }

    public PlayerData? GetPlayerDataByUId(int uid) => PlayerDatas.Find(p => p.Uid == uid);

    /// <summary>The left seat's player: the side a spectator's views take.</summary>
    public PlayerData? AudiencePlayer => PlayerDatas.Find(p => p.Pos == 0);

    /// <summary>The local user plays in none of the records.</summary>
    public bool IsAudience => !PlayerDatas.Exists(IsSelf);

    public void ResetPlayerBallType()
    {
        foreach (var p in PlayerDatas) p.BallType = EnumBallType.None;
    }

    private bool IsEmpty()
    {
        if (PlayerDatas.Count != 0) return false;
        QuorLog.LogBlue("PlayerDatas is null");
        return true;
    }
}
