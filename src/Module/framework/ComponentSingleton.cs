using Engine;

namespace QuorFrame;

/// <summary>
/// One component of type <typeparamref name="T"/> for the whole run, made on first use on an object of its own
/// ("T (singleton)") that is kept across scene loads. An instance whose object has gone (a torn-down engine) is
/// made again.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>, new()
{
    private static Lazy<T> LazyInstance = NewLazy();

    static ComponentSingleton() => ProcessState.Register(static () => LazyInstance = NewLazy());

    public static T Instance
    {
        get
        {
            var instance = LazyInstance.Value;
            if (instance.IsAlive) return instance;
            LazyInstance = NewLazy();
            return LazyInstance.Value;
        }
    }

    private static Lazy<T> NewLazy() => new(static () =>
    {
        var o = new SceneObject(typeof(T).Name + " (singleton)");
        o.KeepAlive();
        return o.Add<T>();
    });
}
