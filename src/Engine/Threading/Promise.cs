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
    /// Runs a task without awaiting it; a failure is logged instead of lost. It is a continuation, not an
    /// async void method, so a task left pending for good (a call whose link closed) holds nothing open in
    /// the caller's synchronisation context.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted) Report(task);
        else task.ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task)
    {
        if (task.IsFaulted) Log.Exception(task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception);
        else if (task.IsCanceled) Log.Exception(new TaskCanceledException(task));
    }
}
