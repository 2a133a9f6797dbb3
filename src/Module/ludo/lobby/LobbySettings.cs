using QuorFrame;

namespace Ludo;

/// <summary>The lobby's test settings, each read like the other deployment settings (environment, then settings file, then the development value).</summary>
public static class LobbySettings
{
    public const string QuickLoginAccountVariable = "TABLEGAMES_LUDO_QUICK_LOGIN_ACCOUNT";
    public const string QuickLoginPasswordVariable = "TABLEGAMES_LUDO_QUICK_LOGIN_PASSWORD";
    public const string MockUserListUrlVariable = "TABLEGAMES_LUDO_MOCK_USER_LIST_URL";

    /// <summary>The quick-login account (two letters by default).</summary>
    public static string QuickLoginAccount => DeploymentSettings.Read(QuickLoginAccountVariable, "qa");

    /// <summary>The quick-login password (six characters by default). Never log it.</summary>
    public static string QuickLoginPassword => DeploymentSettings.Read(QuickLoginPasswordVariable, "qa1234");

    /// <summary>The mock host's user list for the test start.</summary>
    public static string MockUserListUrl => DeploymentSettings.Read(MockUserListUrlVariable, "http://127.0.0.1:3000/mock/80/game.flutter.test");
}
