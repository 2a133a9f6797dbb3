using System.Globalization;
using Engine;

namespace QuorFrame.Http;

/// <summary>
/// One HTTP request with its callbacks and retries, polled once per frame by <see cref="HttpMgr"/>.
/// Outcomes: no answer from the host, a status of 400 or above or an answer that cannot be used fails at
/// once (logged as an error); a link lost after the host was reached is tried again, up to <see cref="TryCount"/> attempts in
/// all, the last failure reported without a log line; an attempt that outlives <see cref="TimeOut"/>
/// counts as a failure too and the last one is reported as "TimeOut". Each callback runs once at most.
/// </summary>
public abstract class HttpTaskBase
{
    public const string TimeOutError = "TimeOut";

    public Action<HttpTaskBase, string>? OnComplete;
    public Action<string, string>? OnError;
    public Action<float, string>? OnProgress;
    public string Url = "";
    public HttpType Type = HttpType.Post;
    public string Tag = "";
    /// <summary>Seconds one attempt may take; 0 (or anything up to 0.1) for no limit.</summary>
    public float TimeOut;
    /// <summary>Seconds the current attempt has run, counted in frame time.</summary>
    public float StartTime;
    public float LastUpdate;
    public int TryCount = 5;
    public int CurTryCount;

    /// <summary>Creates and sends a fresh web request for this task, letting go of any earlier one.</summary>
    public abstract void Start();

    /// <summary>The running web request; none once disposed.</summary>
    public abstract WebRequest? GetWebRequest();

    /// <summary>Aborts and releases the web request.</summary>
    public abstract void Dispose();

    /// <summary>
    /// The error text of a request that has ended without a network or HTTP error; empty for success.
    /// A task whose result can be unusable in a way no retry mends may count it as done.
    /// </summary>
    protected virtual string EndedError(WebRequest request) => request.Error ?? "";

    /// <summary>Polls the request; true when the task is finished.</summary>
    public bool Update()
    {
        var request = GetWebRequest();
        if (request == null) return true;
        float clock = (float)Time.UnscaledElapsed;

        if (request.IsNetworkError || request.IsHttpError) return Fail(request.Error ?? "");
        if (request.IsDone)
        {
            var error = EndedError(request);
            if (string.IsNullOrEmpty(error))
            {
                OnComplete?.Invoke(this, Tag);
                return true;
            }
            // An answer that came whole but cannot be used would come the same way again.
            if (request.Result == WebResult.DataProcessingError) return Fail(error);
            if (++CurTryCount >= TryCount)
            {
                OnError?.Invoke(error, Tag);
                return true;
            }
            return Retry("--[HTTP 请求出错]--重试请求:{0}/{1}");
        }

        StartTime += Time.UnscaledDeltaTime;
        if (TimeOut > 0.1f && TimeOut < StartTime)
        {
            if (++CurTryCount >= TryCount)
            {
                OnError?.Invoke(TimeOutError, Tag);
                return true;
            }
            return Retry("--[HTTP 请求超时]--重试请求:{0}/{1}");
        }
        if (OnProgress != null && clock - LastUpdate > 0.2f)
        {
            LastUpdate = clock;
            OnProgress(request.DownloadProgress, Tag);
        }
        return false;
    }

    private bool Fail(string error)
    {
        QuorLog.Error("--[HTTP 接收]--URL = " + MessageLogText.Cut(Url) + ", ERROR = " + MessageLogText.Cut(error));
        OnError?.Invoke(error, Tag);
        return true;
    }

    private bool Retry(string format)
    {
        StartTime = 0;
        LastUpdate = 0;
        QuorLog.Log(string.Format(CultureInfo.InvariantCulture, format, CurTryCount, TryCount));
        Start();
        return false;
    }
}
