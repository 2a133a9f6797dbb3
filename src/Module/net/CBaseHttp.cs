namespace QuorFrame;

/// <summary>
/// The process-wide endpoint table. The game server's address stays empty (port 0) until an accepted entry
/// reply, or a stand-in for one, fills it.
/// </summary>
public static class CBaseHttp
{
    /// <summary>Game server host.</summary>
    public static string TcpIp = "";

    /// <summary>Game server TCP port.</summary>
    public static int Port;

    /// <summary>Back to the state of a fresh process.</summary>
    internal static void Reset()
    {
        TcpIp = "";
        Port = 0;
    }
}
