using Engine;
using Flutter;
using QuorFrame;

/// <summary>Opening the rocket bundle file the host names, and the sample gift of the scenes' test hooks.</summary>
public static class RocketBundle
{
    /// <summary>File name of the rocket bundle packaged with the program.</summary>
    public const string SampleFile = "60000";

    /// <summary>The stand-in server's sample user icon, on the server the Local entry address names.</summary>
    public static string SampleIcon => OnLocalServer("/oss/rocket/icon.png");

    private static string OnLocalServer(string path) =>
        new Uri(new Uri(DeploymentSettings.Read(DeploymentSettings.LocalEntryVariable, DeploymentSettings.DevelopmentEntryUrl)), path).ToString();

    /// <summary>The bundle at <paramref name="path"/>; null (logged) when there is none or it cannot be read.</summary>
    public static AssetBundle? Open(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            QuorLog.Error("rocket: the host named no bundle file");
            return null;
        }
        var bundle = AssetBundle.LoadFromFile(path);
        if (bundle == null) QuorLog.Error($"rocket: '{path}' is not a readable bundle");
        return bundle;
    }

    /// <summary>A sample gift from the packaged bundle with a vertical sign.</summary>
    public static FlutterRocketInfo Sample(int hue, string sign = "GIFT", string? icon = null, string? type = null) => new()
    {
        url = Path.Combine(Device.PackagedDataPath, SampleFile),
        sign = sign,
        iconUrl = icon ?? SampleIcon,
        hue = hue,
        verticalText = true,
        type = type,
    };
}
