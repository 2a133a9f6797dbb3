using System.Globalization;

namespace QuorFrame.AssetBundlesTool;

/// <summary>Size and speed texts of downloads, with two decimals.</summary>
public static class DownloadUtility
{
    public const float Bytes2Mb = 1f / 1048576;

    /// <summary>"1.50MB" from a mebibyte on; "1.00KB" from a kibibyte on, in whole kibibytes; else "12.00B".</summary>
    public static string GetDisplaySize(long downloadSize)
    {
        if (downloadSize >= 1048576) return Format("{0:f2}MB", downloadSize * Bytes2Mb);
        if (downloadSize >= 1024) return Format("{0:f2}KB", downloadSize / 1024);
        return Format("{0:f2}B", downloadSize);
    }

    /// <summary>"2.00KB/s" and the like, in bytes, kibibytes or mebibytes a second.</summary>
    public static string GetDisplaySpeed(float downloadSpeed)
    {
        if (downloadSpeed >= 1048576) return Format("{0:f2}MB/s", downloadSpeed * Bytes2Mb);
        if (downloadSpeed >= 1024) return Format("{0:f2}KB/s", downloadSpeed / 1024);
        return Format("{0:f2}B/s", downloadSpeed);
    }

    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
