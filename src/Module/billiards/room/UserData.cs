namespace Billiards;

/// <summary>A signed-in user's token, id and nickname as one record.</summary>
public sealed class UserData
{
    public string Token = "";
    public int Uid;
    public string NickName = "";

    public void Reset()
    {
        Token = "";
        Uid = 0;
        NickName = "";
    }
}
