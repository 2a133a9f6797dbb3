using Engine;

namespace QuorFrame;

/// <summary>The failure an awaited request ends with when it brings no reply; its message names the request.</summary>
public sealed class RequestFailedException(string message) : Exception(message);

public static class TaskUtility
{
    /// <summary>
    /// An awaitable and its one-shot completion: given a value it resolves the awaitable, given none it
    /// fails it with <paramref name="errorMsg"/>; only the first call counts. Complete it on the main
    /// thread: the awaiting code resumes inside that call.
    /// </summary>
    public static Promise<T> GenSendTask<T>(out Action<T?> cb, string errorMsg) where T : class
    {
        var promise = new Promise<T>();
        cb = value =>
        {
            if (value != null) promise.Resolve(value);
            else promise.Reject(new RequestFailedException(errorMsg));
        };
        return promise;
    }
}
