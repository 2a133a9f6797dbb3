using System.Collections;
using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// The update's two questions to the player, which the games do not ask today: wipe the bundle cache, and
/// switch the virtual file disk on or off.
/// </summary>
public sealed partial class Updater
{
    /// <summary>Asks whether to wipe the cache; on yes, <see cref="OnClear"/>.</summary>
    public void Clear() =>
        QuorMessageBox.Show(Common(CommonLanConst.Tips), Common(CommonLanConst.CleanNeedReload), Common(CommonLanConst.Confirm), Common(CommonLanConst.Cancel),
            id => { if (id == QuorMessageBox.EventId.Ok) OnClear(); }, true);

    /// <summary>
    /// Forgets the update and everything cached: the planned downloads, the open bundles and the cache folder
    /// itself, so the next update starts from nothing; the listener hears it last but for the folder.
    /// </summary>
    public void OnClear()
    {
        OnMessage("数据清除完毕");
        OnProgress(0);
        StopChecking();
        _versions = new List<VFile>();
        _downloader?.Clear();
        _reachabilityChanged = false;
        _step = Step.Wait;
        Assets.Clear();
        Listener?.OnClear();
        try
        {
            if (Directory.Exists(SavePath)) Directory.Delete(SavePath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            QuorLog.Error("the bundle cache could not be removed: " + e.Message);
        }
    }

    /// <summary>Asks whether to use the virtual file disk and sets <see cref="AssetBundleConfig.EnableVfs"/> to the answer.</summary>
    public IEnumerator RequestVFS()
    {
        var answer = QuorMessageBox.EventId.No;
        yield return QuorMessageBox.Show(Common(CommonLanConst.Tips), Common(CommonLanConst.OpenVFSAlert), Common(CommonLanConst.Open), Common(CommonLanConst.Cancel),
            id => answer = id, true);
        AssetBundleConfig.EnableVfs = answer == QuorMessageBox.EventId.Ok;
    }
}
