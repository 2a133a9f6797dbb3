using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>Which bundle set the running platform takes.</summary>
public static class BundlePlatform
{
    /// <summary>
    /// The bundle platform of a platform name as <see cref="Device.PlatformName"/> reports it. Bundle sets
    /// exist for macOS, Windows, iOS, Android and WebGL; every other platform gets <see cref="PlatformEnum.Undefined"/>.
    /// </summary>
    public static PlatformEnum FromPlatformName(string platformName) => platformName switch
    {
        "OSX" => PlatformEnum.MacOS,
        "Windows" => PlatformEnum.Windows,
        "iOS" => PlatformEnum.Ios,
        "Android" => PlatformEnum.Android,
        "WebGL" => PlatformEnum.WebGL,
        _ => PlatformEnum.Undefined,
    };

    public static PlatformEnum Current => FromPlatformName(Device.PlatformName);
}
