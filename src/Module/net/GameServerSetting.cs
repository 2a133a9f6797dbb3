using System.Globalization;
using PbBase;

namespace QuorFrame;

/// <summary>
/// The game server's address as a deployment setting, for a start that has no entry reply to name it:
/// "host:port", or "[v6]:port" for an IPv6 literal; a development server on this machine by default.
/// </summary>
public static class GameServerSetting
{
    public const string Variable = "TABLEGAMES_GAME_SERVER";

    public const string DevelopmentValue = "127.0.0.1:6100";

    /// <summary>
    /// The setting as the game-server part of an entry reply. A value that is not "host:port" with a port
    /// from 1 to 65535 gives none and a message naming the setting.
    /// </summary>
    public static RespEntry.Types.HostPort? Read(out string error)
    {
        var text = DeploymentSettings.Read(Variable, DevelopmentValue);
        error = "";
        if (TryParse(text, out var host, out var port)) return new RespEntry.Types.HostPort { Host = host, Port = port };
        error = $"{Variable} is '{text}', not host:port with a port from 1 to 65535";
        return null;
    }

    /// <summary>Splits "host:port" or "[v6]:port"; false for anything else.</summary>
    public static bool TryParse(string text, out string host, out int port)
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
}
