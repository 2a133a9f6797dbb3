using Engine;
using Flutter;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// The download queue of the bundle update. Files go in list order, at most <see cref="MaxDownCount"/> at a
/// time: a start hands out the first unfinished files and each completion hands out the next. A failing
/// file is tried again in place, <see cref="MaxTryCount"/> times after its first attempt; after the last
/// failure the queue stops and offers the resource alert, once. After every finished file the framework
/// hears <see cref="FrameMsg.AssetBundleLoadProgress"/> (finished, total); when all are in, the finished
/// callback runs. A stop keeps the finished files: the next start hands out exactly the unfinished ones,
/// so every file is fetched until it is in and counted once. Attempts are routines of this component.
/// </summary>
public sealed class DownloadFilesHandler : QuorFrameComponent
{
    public const int MaxDownCount = 3;
    public const int MaxTryCount = 3;

    private readonly List<DownloadItem> _allDownList = new();
    private readonly List<DownloadItem> _toStartList = new();
    private readonly List<DownloadItem> _downingList = new();

    /// <summary>Hears, after every finished file, the bytes finished so far, the bytes queued and the finished share of them.</summary>
    public Action<long, long, float>? onUpdate;

    public Action? onFinished;

    public long TotalDownLen { get; private set; }

    private long _finishedLen;
    /// <summary>Position in the list from which the next file is handed out.</summary>
    public int DownIndex { get; private set; }
    /// <summary>Number of files in place.</summary>
    public int FinishIndex { get; private set; }
    public bool IsStarted { get; private set; }
    public bool isAlertResError { get; private set; }

    public IReadOnlyList<DownloadItem> AllDownList => _allDownList;

    public void AddDownload(string url, string fileName, string savePath, string hash, long len)
    {
        _allDownList.Add(CreateDownItem(_allDownList.Count, url, fileName, savePath, hash, len));
        TotalDownLen += len;
    }

    public DownloadItem CreateDownItem(int id, string url, string fileName, string savePath, string hash, long len) => new()
    {
        Id = id,
        Url = url,
        Name = fileName,
        SavePath = savePath,
        Hash = hash,
        Len = len,
        OnFinshed = OnComplete,
    };

    public void StartDownload()
    {
        _toStartList.Clear();
        FinishIndex = _allDownList.Count(i => i.Finished);
        Restart();
    }

    /// <summary>Runs the queue: hands out the first unfinished files that are not already running, up to the window.</summary>
    public void Restart()
    {
        IsStarted = true;
        DownIndex = 0;
        QuorLog.Log("开始下载，DownIndex = " + FinishIndex);
        int room = MaxDownCount - _toStartList.Count - _downingList.Count(i => !i.Finished);
        while (room > 0 && HandOutNext()) room--;
    }

    /// <summary>Queues the next file from <see cref="DownIndex"/> on that is neither in place nor handed out; false when none is left.</summary>
    private bool HandOutNext()
    {
        for (; DownIndex < _allDownList.Count; DownIndex++)
        {
            var item = _allDownList[DownIndex];
            if (item.Finished || _toStartList.Contains(item) || _downingList.Contains(item)) continue;
            _toStartList.Add(item);
            DownIndex++;
            return true;
        }
        return false;
    }

    /// <summary>A file is in place: the window slides by one, the framework hears the count, and the last one ends the queue.</summary>
    public void OnComplete(DownloadItem item)
    {
        HandOutNext();
        FinishIndex++;
        QuorLog.Log(string.Format("[Assets] --- OnFinished:{0}, {1}", FinishIndex, _allDownList.Count));
        QuorEntry.Event.Emit(FrameMsg.AssetBundleLoadProgress, FinishIndex, _allDownList.Count);
        _finishedLen += item.Len;
        onUpdate?.Invoke(_finishedLen, TotalDownLen, TotalDownLen > 0 ? (float)_finishedLen / TotalDownLen : 1f);
        if (FinishIndex != _allDownList.Count) return;
        onFinished?.Invoke();
        IsStarted = false;
        QuorLog.Log("下载完成");
    }

    /// <summary>Pauses: running attempts end and their files are replaced by fresh items, so a restart fetches them from the start.</summary>
    public void Stop()
    {
        QuorLog.Log("暂停下载");
        StopAllRoutines();
        _toStartList.Clear();
        foreach (var item in _downingList)
        {
            item.StopDown();
            item.TryDownCount = 0;
            if (item.Finished) continue;
            _allDownList[item.Id] = CreateDownItem(item.Id, item.Url, item.Name, item.SavePath, item.Hash, item.Len);
        }
        _downingList.Clear();
        IsStarted = false;
    }

    public void Clear()
    {
        TotalDownLen = _finishedLen = 0;
        StopAllRoutines();
        DownIndex = FinishIndex = 0;
        IsStarted = false;
        foreach (var item in _downingList) item.StopDown();
        _allDownList.Clear();
        _toStartList.Clear();
        _downingList.Clear();
    }

    protected override void OnUpdate()
    {
        if (!IsStarted) return;
        try
        {
            while (_toStartList.Count > 0)
            {
                var item = _toStartList[0];
                StartRoutine(item.StartDown());
                _toStartList.RemoveAt(0);
                _downingList.Add(item);
            }
            foreach (var item in _downingList.ToArray())
            {
                if (item.Error == null) continue;
                var error = item.Error;
                item.StopDown();
                if (item.TryDownCount <= MaxTryCount)
                {
                    StartRoutine(item.StartDown());
                    continue;
                }
                if (isAlertResError) continue;
                QuorLog.Error(string.Format("Downloader Error,TryCount > 3,ErrCode:{0},NetState = {1},URL:{2}", error, Device.Reachability, item.Url));
                isAlertResError = true;
                Stop();
                ZerarFlutterCommonController.ShowResErrorAlert(QuorEntry.RequireLang().GetCommon(CommonLanConst.LoadingResourceFail));
                ZerarToFlutterManager.SwitchRoomHeader(true);
                break;
            }
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        Clear();
    }
}
