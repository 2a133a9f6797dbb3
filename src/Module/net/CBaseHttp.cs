using PbBase;

namespace QuorFrame.Http;

/// <summary>
/// Where the module's services are. The entry service's address for each run mode and environment is a
/// deployment setting; everything else (login, register, game server, bundles, storage, the remote log
/// switch) comes from the first accepted entry reply and stays empty (port 0) until one arrives.
/// </summary>
public static class CBaseHttp
{
    public static string FestDevEntry { get; private set; } = "";
    public static string QuorDevEntry { get; private set; } = "";
    public static string FestEntry { get; private set; } = "";
    public static string QuorEntry { get; private set; } = "";
    public static string LocalEntry { get; private set; } = "";

    public static string Login { get; private set; } = "";
    public static string Register { get; private set; } = "";
    public static string TcpIp { get; private set; } = "";
    public static int Port { get; private set; }
    public static string ABPath { get; private set; } = "";
    public static string OssHost { get; private set; } = "";
    public static bool OpenLog { get; private set; }

    /// <summary>The client's game version, sent in every authentication request.</summary>
    public const string GameVersion = "1.0.0";

    static CBaseHttp()
    {
        Reset();
        Engine.ProcessState.Register(Reset);
    }

    /// <summary>Any host environment but "0" (production) is a development one.</summary>
    public static bool IsDevEnv(string? env) => env != "0";

    /// <summary>The entry service's address for the run mode and the host's environment.</summary>
    public static string EntryUrl(RunModeType mode, string? env) => mode switch
    {
        RunModeType.Festora => IsDevEnv(env) ? FestDevEntry : FestEntry,
        RunModeType.Orvane => IsDevEnv(env) ? QuorDevEntry : QuorEntry,
        _ => LocalEntry,
    };

    /// <summary>
    /// Takes the addresses of an accepted entry reply. A reply that names no usable game server (no address,
    /// an empty host, a port outside 1 to 65535) is refused: the table stays as it was and the reason is
    /// returned; null on success.
    /// </summary>
    public static string? Apply(RespEntry resp)
    {
        ArgumentNullException.ThrowIfNull(resp);
        if (resp.TcpUrl == null) return "the entry reply names no game server (TcpUrl)";
        if (string.IsNullOrWhiteSpace(resp.TcpUrl.Host) || resp.TcpUrl.Port is < 1 or > 65535)
            return $"the entry reply's game server '{resp.TcpUrl.Host}:{resp.TcpUrl.Port}' is not a usable address";
        Login = resp.LoginUrl;
        Register = resp.RegisterUrl;
        TcpIp = resp.TcpUrl.Host;
        Port = resp.TcpUrl.Port;
        ABPath = resp.BundleUrl;
        OpenLog = resp.OpenLog;
        OssHost = resp.OssHost;
        return null;
    }

    /// <summary>Reads the entry addresses from the deployment settings again and forgets every reply.</summary>
    public static void Reset()
    {
        FestDevEntry = DeploymentSettings.Read(DeploymentSettings.FestDevEntryVariable, DeploymentSettings.DevelopmentEntryUrl);
        QuorDevEntry = DeploymentSettings.Read(DeploymentSettings.QuorDevEntryVariable, DeploymentSettings.DevelopmentEntryUrl);
        FestEntry = DeploymentSettings.Read(DeploymentSettings.FestEntryVariable, DeploymentSettings.DevelopmentEntryUrl);
        QuorEntry = DeploymentSettings.Read(DeploymentSettings.QuorEntryVariable, DeploymentSettings.DevelopmentEntryUrl);
        LocalEntry = DeploymentSettings.Read(DeploymentSettings.LocalEntryVariable, DeploymentSettings.DevelopmentEntryUrl);
        Login = Register = TcpIp = ABPath = OssHost = "";
        Port = 0;
        OpenLog = false;
    }
}
