using Engine;

namespace QuorFrame;

public static class TaskUtility
{
    /// <summary>
    /// Makes an awaitable and hands its one-shot completion to <paramref name="cb"/>: given a value the
    /// awaitable resolves with it, given none it fails with <paramref name="errorMsg"/>. Later calls of the
    /// completion change nothing. Awaiting code resumes inline, on the thread that completes it.
    /// </summary>
    public static Promise<T> GenSendTask<T>(Action<Action<T?>> cb, string errorMsg) where T : class
    {
        ArgumentNullException.ThrowIfNull(cb);
        var promise = new Promise<T>();
        cb(value =>
        {
            if (value != null) promise.Resolve(value);
            else promise.Reject(new InvalidOperationException(errorMsg));
        });
        return promise;
    }
}
