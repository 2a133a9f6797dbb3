using PbBase;

namespace Ludo;

/// <summary>One leaderboard row as plain values; the list itself keeps <see cref="Main.RankData"/> rows.</summary>
public sealed class PlayerRankInfo
{
    public uint userId;
    public string avatarUrl = "";
    public string nickName = "";
    public EnumSex sex;
    public uint age;
    public uint rank;
    public uint score;

    /// <summary>Copies a row of the server's list; an absent row changes nothing.</summary>
    public void Resolve(RankItem? item)
    {
        if (item == null) return;
        userId = item.UID;
        avatarUrl = item.AvatarUrl;
        nickName = item.Nickname;
        rank = item.Rank;
        sex = item.Sex;
        score = item.Score;
        age = item.Age;
    }
}
