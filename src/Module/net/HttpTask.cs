using Engine;

namespace QuorFrame.Http;

/// <summary>A task that owns one web request at a time, made afresh by each <see cref="Start"/>.</summary>
public abstract class HttpTask<TParam> : HttpTaskBase
{
    private WebRequest? _request;

    public TParam Param = default!;

    /// <summary>A new, unsent request for this task's address and parameter.</summary>
    protected abstract WebRequest Create();

    public override void Start()
    {
        _request?.Dispose();
        _request = Create();
        _request.Send();
    }

    public override WebRequest? GetWebRequest() => _request;

    public override void Dispose()
    {
        _request?.Dispose();
        _request = null;
    }
}
