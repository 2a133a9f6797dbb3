using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A one-shot result that resumes its awaiters inline, on the thread that completes it, at the
/// moment it completes: a reply completed inside the frame's dispatch resumes the awaiting code
/// right there, never in a later frame. Complete it on the main thread.
/// </summary>
public sealed class Promise<T>
{
    private Action? _continuations;
    private T? _value;
    private Exception? _error;

    public bool IsCompleted { get; private set; }
    public bool IsFaulted => _error != null;
    public Exception? Error => _error;

    public static Promise<T> FromResult(T value)
    {
        var p = new Promise<T>();
        p.Resolve(value);
        return p;
    }

    /// <summary>Completes with a value; false when it was already complete.</summary>
    public bool Resolve(T value)
    {
        if (IsCompleted) return false;
        _value = value;
        return Finish();
    }

    /// <summary>Completes with a failure that the awaiter rethrows.</summary>
    public bool Reject(Exception error)
    {
        if (IsCompleted) return false;
        _error = error ?? throw new ArgumentNullException(nameof(error));
        return Finish();
    }

    private bool Finish()
    {
        IsCompleted = true;
        var c = _continuations;
        _continuations = null;
        c?.Invoke();
        return true;
    }

    public T Result => _error != null ? throw new InvalidOperationException("the promise failed", _error)
        : IsCompleted ? _value! : throw new InvalidOperationException("the promise is not complete");

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly Promise<T> _p;
        internal Awaiter(Promise<T> p) => _p = p;
        public bool IsCompleted => _p.IsCompleted;
        public T GetResult()
        {
            if (_p._error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(_p._error).Throw();
            return _p._value!;
        }
        public void OnCompleted(Action continuation) => Add(continuation);
        public void UnsafeOnCompleted(Action continuation) => Add(continuation);
        private void Add(Action continuation)
        {
            if (_p.IsCompleted) continuation();
            else _p._continuations += continuation;
        }
    }
}

public static class TaskExtensions
{
    /// <summary>
    /// Runs a task without awaiting it; a failure is logged instead of lost. No async void: nothing is
    /// registered with the caller's synchronisation context, so a task that never ends (a reply that never
    /// comes) holds nobody who waits for that context's operations.
    /// </summary>
    public static void Forget(this Task task) =>
        task.ContinueWith(static t => Log.Exception(t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
