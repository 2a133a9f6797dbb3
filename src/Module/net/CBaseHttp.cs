using PbBase;

namespace QuorFrame.Http;

/// <summary>
/// Where the module's services are: the game server's address comes from the first accepted entry reply
/// and stays empty (port 0) until one arrives.
/// </summary>
public static class CBaseHttp
{
    public static string TcpIp { get; private set; } = "";
    public static int Port { get; private set; }

    /// <summary>
    /// Takes the game server of an accepted entry reply. A reply that names no usable game server (no
    /// address, an empty host, a port outside 1 to 65535) is refused: the table stays as it was and the
    /// reason is returned; null on success.
    /// </summary>
    public static string? Apply(RespEntry resp)
    {
        ArgumentNullException.ThrowIfNull(resp);
        if (resp.TcpUrl == null) return "the entry reply names no game server (TcpUrl)";
        if (string.IsNullOrWhiteSpace(resp.TcpUrl.Host) || resp.TcpUrl.Port is < 1 or > 65535)
            return $"the entry reply's game server '{resp.TcpUrl.Host}:{resp.TcpUrl.Port}' is not a usable address";
        TcpIp = resp.TcpUrl.Host;
        Port = resp.TcpUrl.Port;
        return null;
    }

    /// <summary>Forgets every reply.</summary>
    public static void Reset()
    {
        TcpIp = "";
        Port = 0;
    }
}
