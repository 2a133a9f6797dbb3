using QuorFrame;

namespace Main;

/// <summary>The test account of the quick-login list, read like the other deployment settings (environment, then settings file, then the development value).</summary>
public static class QuickLoginSettings
{
    public const string AccountVariable = "TABLEGAMES_QUICK_LOGIN_ACCOUNT";
    public const string PasswordVariable = "TABLEGAMES_QUICK_LOGIN_PASSWORD";

    /// <summary>The quick-login account (two letters by default).</summary>
    public static string Account => DeploymentSettings.Read(AccountVariable, "qa");

    /// <summary>The quick-login password (six characters by default). Never log it.</summary>
    public static string Password => DeploymentSettings.Read(PasswordVariable, "qa1234");
}
