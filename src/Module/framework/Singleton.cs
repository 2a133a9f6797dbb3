using System.Reflection;
using System.Runtime.ExceptionServices;

namespace QuorFrame;

/// <summary>
/// One lazily created instance of a plain class per closed type. A derived class may clear or replace
/// <see cref="_instance"/> to start over.
/// </summary>
public class Singleton<T> where T : Singleton<T>, new()
{
    protected static volatile T? _instance;
    private static readonly object _lock = new();

    static Singleton() => Engine.ProcessState.Register(static () => _instance = null);

    public static T Instance
    {
        get
        {
            var existing = _instance;
            if (existing != null) return existing;
            lock (_lock)
            {
                return _instance ??= Create();
            }
        }
    }

    // A constructor's failure reaches the caller as itself, not wrapped by the generic construction.
    private static T Create()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
