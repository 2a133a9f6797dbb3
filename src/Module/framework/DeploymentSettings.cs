using Engine;

namespace QuorFrame;

/// <summary>
/// Where the services the module talks to are deployed, and the secrets it shares with them. Each value is
/// read from its environment variable when that is set and not blank, else from the settings file under
/// the same name when present and not blank, else it is a development value for services on this machine.
/// </summary>
public static class DeploymentSettings
{
    public const string BundleBaseUrlVariable = "TABLEGAMES_BUNDLE_BASE_URL";
    public const string LocalEntryVariable = "TABLEGAMES_ENTRY_URL_LOCAL";
    public const string FestEntryVariable = "TABLEGAMES_ENTRY_URL_FESTORA";
    public const string FestDevEntryVariable = "TABLEGAMES_ENTRY_URL_FESTORA_DEV";
    public const string QuorEntryVariable = "TABLEGAMES_ENTRY_URL_ORVANE";
    public const string QuorDevEntryVariable = "TABLEGAMES_ENTRY_URL_ORVANE_DEV";
    public const string EntryPassPhraseVariable = "TABLEGAMES_ENTRY_PASS_PHRASE";

    /// <summary>The entry service of the stand-in server on this machine.</summary>
    public const string DevelopmentEntryUrl = "http://127.0.0.1:8080/Entry";

    /// <summary>The pass phrase the stand-in server expects; deployments set their own.</summary>
    public const string DevelopmentEntryPassPhrase = "本地开发用";

    /// <summary>Storage address under which test bundle sets are published, ending with "/".</summary>
    public static string BundleBaseUrl => Read(BundleBaseUrlVariable, "http://127.0.0.1:8080/AssetBundles/");

    /// <summary>The pass phrase whose MD5 proves the client to the entry service. Never log it.</summary>
    public static string EntryPassPhrase => Read(EntryPassPhraseVariable, DevelopmentEntryPassPhrase);

    /// <summary>The setting's value, or <paramref name="developmentDefault"/> when neither the environment nor the settings file gives one.</summary>
    public static string Read(string variable, string developmentDefault)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(value)) value = Settings.GetString(variable);
        return string.IsNullOrWhiteSpace(value) ? developmentDefault : value.Trim();
    }
}
