namespace Ludo;

/// <summary>The signed-in user; one record for the life of the process, held by <see cref="Session.User"/>.</summary>
public sealed class QuorUserInfo
{
    /// <summary>The account; the key room and match code find "self" by.</summary>
    public uint userId;

    public string token = "";
    public string nickName = "";
    public string headAvatar = "";

    /// <summary>As the host reports it, already multiplied by its price factor.</summary>
    public double diamond;

    public double goldBean;
    public int score;
}
