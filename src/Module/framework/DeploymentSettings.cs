namespace QuorFrame;

/// <summary>
/// Where the services the module talks to are deployed. Each address is read from its environment
/// variable when set and not blank; otherwise it is a development address on this machine.
/// </summary>
public static class DeploymentSettings
{
    public const string BundleBaseUrlVariable = "TABLEGAMES_BUNDLE_BASE_URL";

    /// <summary>Storage address under which test bundle sets are published, ending with "/".</summary>
    public static string BundleBaseUrl => Read(BundleBaseUrlVariable, "http://127.0.0.1:8080/AssetBundles/");

    /// <summary>The variable's value, or <paramref name="developmentDefault"/> when it is unset or blank.</summary>
    public static string Read(string variable, string developmentDefault)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? developmentDefault : value.Trim();
    }
}
