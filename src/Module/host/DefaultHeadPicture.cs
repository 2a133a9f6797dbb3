using QuorFrame;
using QuorFrame.Http;

namespace Main;

/// <summary>
/// The picture both games show for a player without one, a single deployment setting. Its value is either
/// an absolute address or a path on the storage host the entry reply names; the development value is the
/// stand-in server's picture there. A relative path before any entry reply gives no address, so nothing is
/// fetched from a guessed host.
/// </summary>
public static class DefaultHeadPicture
{
    public const string Variable = "TABLEGAMES_DEFAULT_HEAD_URL";

    /// <summary>Where the stand-in server keeps the picture on its storage host.</summary>
    public const string DevelopmentPath = "head/default.png";

    /// <summary>The picture's address now; empty while a relative setting has no storage host to sit on.</summary>
    public static string Url => Resolve(DeploymentSettings.Read(Variable, DevelopmentPath), CBaseHttp.OssHost);

    /// <summary><paramref name="setting"/> as an address: absolute ones as they are, others under <paramref name="storageHost"/>.</summary>
    public static string Resolve(string setting, string storageHost)
    {
        if (Uri.TryCreate(setting, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https") return setting;
        if (storageHost.Length == 0) return "";
        return storageHost.TrimEnd('/') + "/" + setting.TrimStart('/');
    }
}
