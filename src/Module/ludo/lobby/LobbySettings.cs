using QuorFrame;

namespace Ludo;

/// <summary>The lobby's test settings, each read like the other deployment settings (environment, then settings file, then the development value).</summary>
public static class LobbySettings
{
    public const string MockUserListUrlVariable = "TABLEGAMES_LUDO_MOCK_USER_LIST_URL";

    /// <summary>The mock host's user list for the test start.</summary>
    public static string MockUserListUrl => DeploymentSettings.Read(MockUserListUrlVariable, "http://127.0.0.1:3000/mock/80/game.flutter.test");
}
