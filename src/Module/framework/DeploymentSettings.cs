using System.Globalization;

namespace QuorFrame;

/// <summary>
/// Where the services the module talks to are deployed. Each address is read from its environment
/// variable when set and not blank; otherwise it is a development address on this machine.
/// </summary>
public static class DeploymentSettings
{
    public const string BundleBaseUrlVariable = "TABLEGAMES_BUNDLE_BASE_URL";

    /// <summary>The game server's TCP address as "host:port" ("[::1]:port" for an IPv6 literal).</summary>
    public const string GameServerVariable = "TABLEGAMES_GAME_SERVER";

    public const string DefaultGameServer = "127.0.0.1:6100";

    /// <summary>Storage address under which test bundle sets are published, ending with "/".</summary>
    public static string BundleBaseUrl => Read(BundleBaseUrlVariable, "http://127.0.0.1:8080/AssetBundles/");

    /// <summary>
    /// The game server's host and port for a start that has no entry reply to name them. A value that is not
    /// "host:port" with a port from 1 to 65535 is refused with a message naming the variable.
    /// </summary>
    public static bool TryGetGameServer(out string host, out int port, out string error)
    {
        var text = Read(GameServerVariable, DefaultGameServer);
        error = "";
        if (TryParseHostPort(text, out host, out port)) return true;
        error = $"{GameServerVariable} is '{text}', not host:port with a port from 1 to 65535";
        return false;
    }

    /// <summary>Splits "host:port" or "[v6]:port"; false for anything else.</summary>
    public static bool TryParseHostPort(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        var name = text[..colon];
        if (name.StartsWith('[') && name.EndsWith(']')) name = name[1..^1];
        else if (name.Contains(':')) return false;
        if (name.Length == 0 || name.Any(char.IsWhiteSpace)) return false;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            || value is < 1 or > 65535) return false;
        host = name;
        port = value;
        return true;
    }

    /// <summary>The variable's value, or <paramref name="developmentDefault"/> when it is unset or blank.</summary>
    public static string Read(string variable, string developmentDefault)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? developmentDefault : value.Trim();
    }
}
