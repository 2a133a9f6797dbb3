using Engine;
using Engine.UI;
using Google.Protobuf;

namespace QuorFrame.Http;

/// <summary>
/// The module's HTTP client: protobuf bodies to the entry, login and register services, and pictures
/// straight into images with a cache of their sprites by address, bounded by decoded bytes
/// (<see cref="SpriteCache"/>); a picture larger than <see cref="Limits.PictureDecodedBytes"/> is refused. Every request starts when it is
/// submitted and is polled on the main thread: submitted agents wait in a queue, at most one of them joins
/// the polled set per frame, that set holds at most <see cref="MaxTask"/>, and it is walked from the most
/// recently admitted to the oldest, so of requests finishing in the same frame the newest reports first.
/// Destroying the manager aborts every request without a callback.
/// </summary>
public sealed class HttpMgr : BaseFrameComponent
{
    public const int MaxTask = 5;

    private readonly Queue<HttpTaskAgent<HttpTaskBase>> _taskAgents = new();
    private readonly List<HttpTaskAgent<HttpTaskBase>> _curTask = new(MaxTask);
    private readonly SpriteCache _dictCacheSprites = new();
    private bool _tornDown;

    /// <summary>Agents submitted and not yet polled.</summary>
    internal int QueuedCount => _taskAgents.Count;

    /// <summary>Agents being polled.</summary>
    internal int PolledCount => _curTask.Count;

    /// <summary>POSTs <paramref name="param"/> as the bare body.</summary>
    public void Post(string url, byte[] param, string tag, Action<HttpTaskBase, string>? onComplete,
        Action<string, string>? onError, Action<float, string>? onProgress = null)
    {
        QuorLog.Log("--[HTTP 发送]--URL = " + MessageLogText.Cut(url));
        Submit(new HttpTaskByte { Url = url, Type = HttpType.Post, Param = param, Tag = tag, OnComplete = onComplete, OnError = onError, OnProgress = onProgress });
    }

    /// <summary>Sends the pairs as a form: in the body with <see cref="HttpType.Post"/>, after the address with <see cref="HttpType.Get"/>.</summary>
    public void Post(string url, Dictionary<string, string> param, HttpType type, string tag, Action<HttpTaskBase, string>? onComplete,
        Action<string, string>? onError, Action<float, string>? onProgress = null)
    {
        QuorLog.Log("--[HTTP 发送]--URL = " + MessageLogText.Cut(url));
        Submit(new HttpTaskForm { Url = url, Type = type, Param = param, Tag = tag, OnComplete = onComplete, OnError = onError, OnProgress = onProgress });
    }

    /// <summary>
    /// POSTs <paramref name="req"/> serialised and awaits the answer parsed as <typeparamref name="TResp"/>
    /// (an empty body is a message with every field at its default). A failed request, or an answer that is
    /// not a <typeparamref name="TResp"/>, fails the awaitable with the request type's name followed by
    /// " error" (the awaiting code meets it at once) and then calls <paramref name="onError"/> with the
    /// error text. The request and reply log lines mask credentials.
    /// </summary>
    public Promise<TResp> Post<TReq, TResp>(string webRequestUri, TReq req, Action<string>? onError = null)
        where TReq : IMessage<TReq>
        where TResp : class, IMessage<TResp>, new()
    {
        string reqName = typeof(TReq).Name;
        string respName = typeof(TResp).Name;
        QuorLog.Log($"--[HTTP 发送]--[{reqName}]--{MessageLogText.Of(req)}");
        var promise = TaskUtility.GenSendTask<TResp>(out var complete, reqName + " error");

        void Fail(string error)
        {
            complete(null);
            onError?.Invoke(error);
        }

        Post(webRequestUri, req.ToByteArray(), "", (task, _) =>
        {
            var resp = new TResp();
            try
            {
                resp.MergeFrom(((HttpTaskByte)task).Data);
            }
            catch (InvalidProtocolBufferException e)
            {
                string error = $"the reply is not a {respName}: {e.Message}";
                QuorLog.Error($"--[HTTP 接收]--[{respName}]--URL = {MessageLogText.Cut(webRequestUri)}, {error}");
                Fail(error);
                return;
            }
            QuorLog.Log($"--[HTTP 接收]--[{respName}]--{MessageLogText.Of(resp)}");
            complete(resp);
        }, (error, _) => Fail(error));
        return promise;
    }

    /// <summary>
    /// Shows the picture at <paramref name="url"/> in <paramref name="img"/>: the image is hidden until the
    /// picture is there; a picture fetched before is put in at once (<paramref name="onComplete"/> then gets
    /// no task and no tag). A failed download leaves the image hidden and calls <paramref name="onError"/>.
    /// </summary>
    public void GetTexture(string url, Image? img, string tag = "", Action<HttpTaskBase?, string?>? onComplete = null,
        Action<string, string>? onError = null, Action<float, string>? onProgress = null)
    {
        if (img == null) return;
        img.Enabled = false;
        if (url == null)
        {
            QuorLog.Error("--[HTTP 发送]--a picture was asked for without an address");
            return;
        }
        if (_dictCacheSprites.TryShow(url, img))
        {
            onComplete?.Invoke(null, null);
            return;
        }
        try
        {
            SubmitTexture(url, img, tag, onComplete, onError, onProgress);
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
    }

    // Apart from GetTexture so that its closure is made only for a download, not for a picture from the cache.
    private void SubmitTexture(string url, Image img, string tag, Action<HttpTaskBase?, string?>? onComplete,
        Action<string, string>? onError, Action<float, string>? onProgress)
    {
        QuorLog.Log("--[HTTP 发送]--URL = " + MessageLogText.Cut(url));
        var task = new HttpTaskTexture { Url = url, Type = HttpType.Get, Param = img, Tag = tag, OnError = onError, OnProgress = onProgress };
        task.OnComplete = (done, doneTag) => OnTextureLoaded(task, onComplete, doneTag);
        Submit(task);
    }

    private void OnTextureLoaded(HttpTaskTexture task, Action<HttpTaskBase?, string?>? onComplete, string tag)
    {
        var texture = task.Texture;
        if (texture == null) return;
        _dictCacheSprites.Add(task.Url, texture, task.Param);
        onComplete?.Invoke(task, tag);
    }

    private void Submit(HttpTaskBase task)
    {
        var agent = new HttpTaskAgent<HttpTaskBase>(task);
        _taskAgents.Enqueue(agent);
        agent.Start();
    }

    protected override void OnUpdate()
    {
        if (_taskAgents.Count == 0 && _curTask.Count == 0) return;
        if (_curTask.Count < MaxTask && _taskAgents.Count > 0) _curTask.Add(_taskAgents.Dequeue());
        for (int i = _curTask.Count - 1; i >= 0 && !_tornDown; i--)
        {
            var agent = _curTask[i];
            bool finished;
            try
            {
                finished = agent.Update();
            }
            catch (Exception e)
            {
                QuorLog.Error(e.ToString());
                finished = true;
            }
            // A callback may have torn the manager down, which already disposed every agent.
            if (finished && !_tornDown)
            {
                agent.Dispose();
                _curTask.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _tornDown = true;
        _dictCacheSprites.Clear();
        while (_taskAgents.Count > 0) _taskAgents.Dequeue().Dispose();
        foreach (var agent in _curTask) agent.Dispose();
        _curTask.Clear();
    }
}
