namespace QuorFrame.Http;

/// <summary>Holds one task for the manager; an empty agent counts as finished.</summary>
public sealed class HttpTaskAgent<T> where T : HttpTaskBase
{
    private T? _task;

    public HttpTaskAgent(T task) => _task = task;

    public void Start() => _task?.Start();

    public bool Update() => _task == null || _task.Update();

    public void Dispose()
    {
        _task?.Dispose();
        _task = null;
    }
}
