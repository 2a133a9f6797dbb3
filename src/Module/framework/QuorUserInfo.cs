namespace QuorFrame;

/// <summary>The signed-in user as a game's session holds it.</summary>
public sealed class QuorUserInfo
{
    public int userId;
    public string token = "";
    public string nickName = "";
    public string headAvatar = "";
    public double diamond;
    public double goldBean;
    public int score;
}
