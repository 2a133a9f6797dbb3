namespace Flutter;

/// <summary>The signed-in user's wallet as the host app reports it.</summary>
public sealed class FlutterUserInfo
{
    public int userId;
    /// <summary>Already multiplied by the host's price factor.</summary>
    public double diamond;
    public double goldBean;
}
