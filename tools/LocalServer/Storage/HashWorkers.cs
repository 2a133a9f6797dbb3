using System.Collections.Concurrent;

namespace Tools.LocalServer.Storage;

/// <summary>
/// Password hashing on a few threads of its own behind a bounded queue. A hash costs tens of milliseconds by
/// design; run on the request threads, a storm of logins would take every pool thread the game port needs.
/// Here it costs these threads only, and a full queue refuses at once (<see cref="TryRun"/> gives none).
/// </summary>
public sealed class HashWorkers : IDisposable
{
    private readonly BlockingCollection<Action> _queue;

    public HashWorkers(int threads, int queueLength)
    {
        _queue = new BlockingCollection<Action>(queueLength);
        for (var i = 0; i < threads; i++)
            new Thread(Work) { IsBackground = true, Name = "password hashing " + i }.Start();
    }

    /// <summary>Queues <paramref name="work"/>; its result comes back on a pool thread. None when the queue is full or closed.</summary>
    public Task<T>? TryRun<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Run()
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }
        try
        {
            return _queue.TryAdd(Run) ? done.Task : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private void Work()
    {
        foreach (var work in _queue.GetConsumingEnumerable()) work();
    }

    /// <summary>Lets the threads finish what is queued and end.</summary>
    public void Dispose() => _queue.CompleteAdding();
}
