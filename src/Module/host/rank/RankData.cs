using PbBase;

namespace Main;

/// <summary>One row of the rank list.</summary>
public sealed class RankData
{
    public int rank;
    public string avatarUrl = "";
    public string nickName = "";
    public int sex;
    public int age;
    public int score;
    public int uId;

    /// <summary>The row of a protocol record; its unsigned numbers are taken as signed ints.</summary>
    public static RankData FromPB(RankItem item) => new()
    {
        rank = unchecked((int)item.Rank),
        avatarUrl = item.AvatarUrl ?? "",
        nickName = item.Nickname ?? "",
        sex = (int)item.Sex,
        age = unchecked((int)item.Age),
        score = unchecked((int)item.Score),
        uId = unchecked((int)item.UID),
    };
}
