namespace QuorFrame.AssetBundlesTool;

/// <summary>The older downloader's size and speed texts, which the update's log uses: those of <see cref="DownloadUtility"/>.</summary>
public static class Downloader
{
    public static string GetDisplaySize(long downloadSize) => DownloadUtility.GetDisplaySize(downloadSize);

    public static string GetDisplaySpeed(float downloadSpeed) => DownloadUtility.GetDisplaySpeed(downloadSpeed);
}
