using System.Collections;
using System.Globalization;
using Engine;
using Flutter;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// Brings the product's bundles in the cache folder (<see cref="AssetBundleConfig.SavePath"/>) up to date,
/// then starts the asset loader and announces <see cref="FrameMsg.FrameInitComplete"/>. Steps: fetch the
/// published version file, queue every listed bundle whose cached copy is missing or differs in length or
/// CRC-32, download them, and only then put the new version file in place, so an update cut short leaves
/// the cache as a set the old version file describes. A failed or damaged version file, lost connectivity
/// and a loader that cannot start each end in a box that offers to try again or to quit. It sits on the
/// update object beside its <see cref="NetworkMonitor"/> and <see cref="DownloadFilesHandler"/>.
/// </summary>
public sealed partial class Updater : QuorFrameComponent, IUpdater, INetworkMonitorListener
{
    public enum Step
    {
        Wait = 0,
        Copy = 1,
        Coping = 2,
        Versions = 3,
        Prepared = 4,
        Download = 5,
    }

    private Step _step;

    public IUpdater? Listener { get; set; }

    private DownloadFilesHandler? _downloader;
    private List<VFile> _versions = new();
    private bool _reachabilityChanged;
    private Routine? _checking;
    private WebRequest? _versionRequest;

    private static string SavePath => AssetBundleConfig.SavePath;

    /// <summary>Where the version file is fetched to; it replaces the cached one only once every bundle it lists is in place.</summary>
    private static string StagedVersionPath => SavePath + "." + GlobalData.FileName + ".download";

    protected override void OnCreate()
    {
        try
        {
            _downloader = Get<DownloadFilesHandler>();
            if (_downloader != null)
            {
                _downloader.onFinished = OnComplete;
                _downloader.onUpdate = (_, _, share) => OnProgress(share);
            }
            if (Get<NetworkMonitor>() is { } monitor) monitor.listener = this;
            _step = Step.Wait;
            Assets.UpdatePath = SavePath;
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
    }

    public void Init() => StartUpdate();

    public void StartUpdate()
    {
        QuorLog.Log(string.Format("[Assets] --- StartUpdate.Development:{0}", AssetBundleConfig.IsDevelopment));
        Listener?.OnStart();
        StopChecking();
        _checking = StartRoutine(Checking());
    }

    /// <summary>The running platform's bundle folder.</summary>
    public static PlatformEnum RuntimePlatformToPlatform(string platform) => BundlePlatform.FromPlatformName(platform);

    /// <summary>The address of a published file: bundle address, "/", the language's name, "/", the file name.</summary>
    public string GetDownloadURL(string filename)
    {
        var url = AssetBundleConfig.UpdateUrl + "/" + AssetBundleConfig.Language + "/" + filename;
        QuorLog.Log("[Updater]--资源下载URL:" + url);
        return url;
    }

    private IEnumerator Checking()
    {
        if (!Directory.Exists(SavePath)) Directory.CreateDirectory(SavePath);
        if (_step == Step.Wait) _step = Step.Copy;
        if (_step == Step.Copy) yield return RequestCopy();
        if (_step == Step.Versions) yield return RequestVersions();
        if (_step != Step.Prepared) yield break;
        OnMessage("正在检查版本信息...");
        ZerarToFlutterManager.TraceZerarEvent(ZerarTraceName.ZerarLoadingProcess, ZerarTraceEventType.DownLoadAB, false);
        if (_downloader == null || _downloader.AllDownList.Count == 0)
        {
            OnComplete();
            yield break;
        }
        QuorLog.Log("发现内容更新，总计需要下载 " + Downloader.GetDisplaySize(_downloader.TotalDownLen) + " 内容");
        _downloader.StartDownload();
        _step = Step.Download;
    }

    /// <summary>Nothing ships inside the program to copy; the step only hands over to the version check.</summary>
    private IEnumerator RequestCopy()
    {
        _step = Step.Versions;
        yield return null;
    }

    private IEnumerator RequestVersions()
    {
        OnMessage("正在获取版本信息...");
        if (Device.Reachability == Reachability.NotReachable)
        {
            RetryBox(Common(CommonLanConst.CheckNetwork));
            yield break;
        }
        var request = _versionRequest = WebRequest.GetFile(GetDownloadURL(GlobalData.FileName), StagedVersionPath).Send();
        yield return request;
        var error = request.Result == WebResult.Success ? null : request.Error ?? request.Result.ToString();
        request.Dispose();
        _versionRequest = null;
        if (error == null) LoadVersions();
        else
        {
            // The player reads the table's message; the server's own answer is for the log.
            QuorLog.Error("[Updater] the version file could not be fetched: " + error);
            RetryBox(Common(CommonLanConst.ServerVersionError));
        }
    }

    /// <summary>Reads the fetched version file and plans the downloads; a damaged file offers to try again.</summary>
    private void LoadVersions()
    {
        try
        {
            _versions = Versions.LoadVersions(StagedVersionPath, true);
            if (_versions.Count == 0)
            {
                OnComplete();
                return;
            }
            PrepareDownloads();
            _step = Step.Prepared;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            RetryBox(Common(CommonLanConst.VersionFileError));
        }
    }

    /// <summary>
    /// Offers to run the check again or to quit. The check routine ends here; the answer comes from the box's
    /// button, so a new check never starts from inside the one it replaces.
    /// </summary>
    private void RetryBox(string content) =>
        QuorMessageBox.Show(Common(CommonLanConst.Tips), content, Common(CommonLanConst.TryAgain), Common(CommonLanConst.Quit), OnRetryAnswered, true);

    private void OnRetryAnswered(QuorMessageBox.EventId id)
    {
        if (id == QuorMessageBox.EventId.Ok) StartUpdate();
        else QuorEntry.Event.Emit(FrameMsg.Quit);
    }

    private static string Common(string key) => QuorEntry.RequireLang().GetCommon(key);

    private void PrepareDownloads()
    {
        _downloader?.Clear();
        if (AssetBundleConfig.EnableVfs)
        {
            if (!File.Exists(SavePath + GlobalData.DataName))
            {
                AddDownload(_versions[0]);
                return;
            }
            Versions.LoadDisk(SavePath + GlobalData.DataName);
        }
        for (int i = 1; i < _versions.Count; i++)
        {
            var item = _versions[i];
            if (Versions.IsNew(string.Format("{0}{1}", SavePath, item.Name), item.Len, item.Hash)) AddDownload(item);
        }
    }

    private void AddDownload(VFile item) =>
        _downloader?.AddDownload(GetDownloadURL(item.Name), item.Name, SavePath + item.Name, item.Hash, item.Len);

    /// <summary>Every listed file is in place: the new version file goes in last, then the asset loader starts.</summary>
    public void OnComplete()
    {
        if (AssetBundleConfig.EnableVfs) MergeDisk();
        OnProgress(1);
        OnMessage("更新完成");
        CommitVersionFile();
        SweepDownloadLeftovers();
        int version = Versions.LoadVersion(SavePath + GlobalData.FileName);
        if (version > 0) OnVersion(version.ToString(CultureInfo.InvariantCulture));
        StartRoutine(InitAssets());
    }

    private void MergeDisk()
    {
        var dataPath = SavePath + GlobalData.DataName;
        var downloaded = _downloader?.AllDownList ?? Array.Empty<DownloadItem>();
        if (downloaded.Count > 0 && File.Exists(dataPath))
        {
            OnMessage("更新本地版本信息");
            var newFiles = downloaded.Select(d => new VFile { Name = d.Name, Len = d.Len, Hash = d.Hash }).ToList();
            if (newFiles[0].Name != GlobalData.DataName) Versions.UpdateDisk(dataPath, newFiles);
        }
        Versions.LoadDisk(dataPath);
    }

    private static void CommitVersionFile()
    {
        try
        {
            if (File.Exists(StagedVersionPath)) File.Move(StagedVersionPath, SavePath + GlobalData.FileName, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bundles are in place; only the recorded version is stale, and the next update fetches it again.
            QuorLog.Error("the version file could not be put in place: " + e.Message);
        }
    }

    /// <summary>Removes hidden bodies of transfers that were cut off (by a stop, or by the end of an earlier run).</summary>
    private static void SweepDownloadLeftovers()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(SavePath, ".*", SearchOption.AllDirectories))
                if (file.EndsWith(".download", StringComparison.Ordinal) || file.EndsWith(".part", StringComparison.Ordinal)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            QuorLog.Warn("download leftovers could not be removed: " + e.Message);
        }
    }

    private IEnumerator InitAssets()
    {
        OnMessage("正在初始化");
        var request = Assets.Initialize();
        yield return request;
        if (string.IsNullOrEmpty(request.error))
        {
            request.Release();
            if (AssetBundleConfig.IsNeedLoadScene) StartRoutine(LoadGameScene());
            else QuorEntry.Event.Emit(FrameMsg.FrameInitComplete);
            yield break;
        }
        var box = QuorMessageBox.Show(Common(CommonLanConst.Tips), Common(CommonLanConst.InitError) + request.error + Common(CommonLanConst.ContactSupport),
            Common(CommonLanConst.Confirm), Common(CommonLanConst.Cancel), null, true);
        yield return box;
        request.Release();
        Quit();
    }

    private IEnumerator LoadGameScene()
    {
        Assets.AddSearchPath(AssetBundleConfig.SceneSearchPath);
        OnProgress(0);
        OnMessage("加载游戏场景");
        var request = Assets.LoadSceneAsync(AssetBundleConfig.MainSceneName, false);
        while (request != null && !request.isDone)
        {
            OnProgress(request.progress);
            yield return null;
        }
    }

    public void Quit() => QuorEntry.Event.Emit(FrameMsg.EntryDispose, ZerarQuitType.FrameQuitEvent);

    public void OnReachablityChanged(Reachability reachability)
    {
        if (_step == Step.Wait) return;
        _reachabilityChanged = true;
        if (_step == Step.Download) _downloader?.Stop();
        if (reachability != Reachability.NotReachable)
        {
            Resume();
            return;
        }
        QuorMessageBox.Show(Common(CommonLanConst.Tips), Common(CommonLanConst.NetworkError), Common(CommonLanConst.Confirm), Common(CommonLanConst.Cancel),
            id =>
            {
                if (id == QuorMessageBox.EventId.Ok) Resume();
                else QuorEntry.Event.Emit(FrameMsg.Quit);
            }, true);
    }

    /// <summary>Back on line: the queue picks up its unfinished files, or the check runs again.</summary>
    private void Resume()
    {
        if (_step == Step.Download) _downloader?.Restart();
        else StartUpdate();
        _reachabilityChanged = false;
    }

    protected override void OnFocus(bool focused)
    {
        if (!focused || _reachabilityChanged || _step is Step.Wait or Step.Download) return;
        StartUpdate();
    }

    /// <summary>Ends the running check, aborting its version request so that no stale copy lands later.</summary>
    private void StopChecking()
    {
        if (_checking != null) StopRoutine(_checking);
        _versionRequest?.Dispose();
        _versionRequest = null;
    }

    protected override void OnDestroy()
    {
        StopChecking();
        StopAllRoutines();
    }

    // The component's own first-frame callback is also named OnStart, so the observer's one is taken explicitly.
    void IUpdater.OnStart() => Listener?.OnStart();

    public void OnMessage(string msg)
    {
        QuorLog.Log("[Updater] --- " + msg);
        Listener?.OnMessage(msg);
    }

    public void OnProgress(float progress) => Listener?.OnProgress(progress);

    public void OnVersion(string ver) => Listener?.OnVersion(ver);
}
