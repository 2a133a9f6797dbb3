using Engine;
using Flutter;
using QuorFrame;

/// <summary>Opening the rocket bundle file the host names, and the sample gift of the scenes' test hooks.</summary>
public static class RocketBundle
{
    /// <summary>File name of the rocket bundle packaged with the program.</summary>
    public const string SampleFile = "60000";
    public const string SampleIcon = "http://127.0.0.1:8080/oss/rocket/icon.png";
    public const string SampleGifIcon = "http://127.0.0.1:8080/oss/rocket/icon.gif";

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
    public static FlutterRocketInfo Sample(int hue, string sign = "GIFT", string icon = SampleIcon, string? type = null) => new()
    {
        url = Path.Combine(Device.PackagedDataPath, SampleFile),
        sign = sign,
        iconUrl = icon,
        hue = hue,
        verticalText = true,
        type = type,
    };
}
