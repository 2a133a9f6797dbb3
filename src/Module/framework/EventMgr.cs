namespace QuorFrame;

/// <summary>
/// The event bus of the process. A key is an enum value (its type and value both count). Typed events
/// bind a key to one fixed list of zero to six argument types; argument-object events carry one pooled
/// <see cref="BaseEventArgs"/>. Listeners run at once, on the emitting thread, in order of registration,
/// over the list as it stood when the emit began. Main thread only; only the bus's creation is locked.
/// </summary>
public sealed class EventMgr
{
    private const int DefaultCapacity = 60;

    private static EventMgr? _instance;
    private static readonly object _lock = new();

    static EventMgr() => Engine.ProcessState.Register(static () =>
    {
        Shutdown();
        Interrupt = false;
    });

    private Dictionary<EventKey, IEventCallback> _dictEventObj = new();
    private Dictionary<EventKey, Action<BaseEventArgs>[]> listeners = new();
    private Dictionary<Type, Queue<BaseEventArgs>> recycled = new();

    private EventMgr()
    {
    }

    /// <summary>The current bus, created on first use; only that creation takes the lock.</summary>
    public static EventMgr Instance
    {
        get
        {
            var bus = Volatile.Read(ref _instance);
            if (bus != null) return bus;
            lock (_lock) return _instance ??= new EventMgr();
        }
    }

    /// <summary>While true, argument-object emits are dropped.</summary>
    public static bool Interrupt { get; set; }

    /// <summary>The most pooled argument objects kept per class.</summary>
    public int Capacity { get; set; } = DefaultCapacity;

    /// <summary>Forgets the current bus: the next access starts an empty one, and keys may take new argument lists.</summary>
    public static void Shutdown() => Volatile.Write(ref _instance, null);

    private static EventMgr? Existing => Volatile.Read(ref _instance);

    // Typed channel.

    public void On<TKey>(TKey key, Action listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackNoArgs>(EventKey.Of(key), create: true)!.Add(listener);

    public void Off<TKey>(TKey key, Action listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackNoArgs>(EventKey.Of(key), create: false)?.Remove(listener);

    public void Emit<TKey>(TKey key) where TKey : struct, Enum
    {
        var k = EventKey.Of(key);
        try { Instance.Bind<EventCallbackNoArgs>(k, create: false)?.Call(); }
        catch (Exception e) { ReportEmitFailure(k, e); }
    }

    public void On<TKey, T1>(TKey key, Action<T1> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackOneArgs<T1>>(EventKey.Of(key), create: true)!.Add(listener);

    public void Off<TKey, T1>(TKey key, Action<T1> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackOneArgs<T1>>(EventKey.Of(key), create: false)?.Remove(listener);

    public void Emit<TKey, T1>(TKey key, T1 a1) where TKey : struct, Enum
    {
        var k = EventKey.Of(key);
        try { Instance.Bind<EventCallbackOneArgs<T1>>(k, create: false)?.Call(a1); }
        catch (Exception e) { ReportEmitFailure(k, e); }
    }

    public void On<TKey, T1, T2>(TKey key, Action<T1, T2> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackTwoArgs<T1, T2>>(EventKey.Of(key), create: true)!.Add(listener);

    public void Off<TKey, T1, T2>(TKey key, Action<T1, T2> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackTwoArgs<T1, T2>>(EventKey.Of(key), create: false)?.Remove(listener);

    public void Emit<TKey, T1, T2>(TKey key, T1 a1, T2 a2) where TKey : struct, Enum
    {
        var k = EventKey.Of(key);
        try { Instance.Bind<EventCallbackTwoArgs<T1, T2>>(k, create: false)?.Call(a1, a2); }
        catch (Exception e) { ReportEmitFailure(k, e); }
    }

    public void On<TKey, T1, T2, T3>(TKey key, Action<T1, T2, T3> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackThreeArgs<T1, T2, T3>>(EventKey.Of(key), create: true)!.Add(listener);

    public void Off<TKey, T1, T2, T3>(TKey key, Action<T1, T2, T3> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackThreeArgs<T1, T2, T3>>(EventKey.Of(key), create: false)?.Remove(listener);

    public void Emit<TKey, T1, T2, T3>(TKey key, T1 a1, T2 a2, T3 a3) where TKey : struct, Enum
    {
        var k = EventKey.Of(key);
        try { Instance.Bind<EventCallbackThreeArgs<T1, T2, T3>>(k, create: false)?.Call(a1, a2, a3); }
        catch (Exception e) { ReportEmitFailure(k, e); }
    }

    public void On<TKey, T1, T2, T3, T4>(TKey key, Action<T1, T2, T3, T4> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackFourArgs<T1, T2, T3, T4>>(EventKey.Of(key), create: true)!.Add(listener);

    public void Off<TKey, T1, T2, T3, T4>(TKey key, Action<T1, T2, T3, T4> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackFourArgs<T1, T2, T3, T4>>(EventKey.Of(key), create: false)?.Remove(listener);

    public void Emit<TKey, T1, T2, T3, T4>(TKey key, T1 a1, T2 a2, T3 a3, T4 a4) where TKey : struct, Enum
    {
        var k = EventKey.Of(key);
        try { Instance.Bind<EventCallbackFourArgs<T1, T2, T3, T4>>(k, create: false)?.Call(a1, a2, a3, a4); }
        catch (Exception e) { ReportEmitFailure(k, e); }
    }

    public void On<TKey, T1, T2, T3, T4, T5>(TKey key, Action<T1, T2, T3, T4, T5> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackFiveArgs<T1, T2, T3, T4, T5>>(EventKey.Of(key), create: true)!.Add(listener);

    public void Off<TKey, T1, T2, T3, T4, T5>(TKey key, Action<T1, T2, T3, T4, T5> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackFiveArgs<T1, T2, T3, T4, T5>>(EventKey.Of(key), create: false)?.Remove(listener);

    public void Emit<TKey, T1, T2, T3, T4, T5>(TKey key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) where TKey : struct, Enum
    {
        var k = EventKey.Of(key);
        try { Instance.Bind<EventCallbackFiveArgs<T1, T2, T3, T4, T5>>(k, create: false)?.Call(a1, a2, a3, a4, a5); }
        catch (Exception e) { ReportEmitFailure(k, e); }
    }

    public void On<TKey, T1, T2, T3, T4, T5, T6>(TKey key, Action<T1, T2, T3, T4, T5, T6> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackSixArgs<T1, T2, T3, T4, T5, T6>>(EventKey.Of(key), create: true)!.Add(listener);

    public void Off<TKey, T1, T2, T3, T4, T5, T6>(TKey key, Action<T1, T2, T3, T4, T5, T6> listener) where TKey : struct, Enum =>
        Instance.Bind<EventCallbackSixArgs<T1, T2, T3, T4, T5, T6>>(EventKey.Of(key), create: false)?.Remove(listener);

    public void Emit<TKey, T1, T2, T3, T4, T5, T6>(TKey key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) where TKey : struct, Enum
    {
        var k = EventKey.Of(key);
        try { Instance.Bind<EventCallbackSixArgs<T1, T2, T3, T4, T5, T6>>(k, create: false)?.Call(a1, a2, a3, a4, a5, a6); }
        catch (Exception e) { ReportEmitFailure(k, e); }
    }

    /// <summary>The key's holder; a holder of another argument list is a failure to the caller.</summary>
    private THolder? Bind<THolder>(EventKey key, bool create) where THolder : class, IEventCallback, new()
    {
        if (_dictEventObj.TryGetValue(key, out var holder))
            return holder as THolder ?? throw new EventArgumentMismatchException(key, holder.ArgumentTypes, new THolder().ArgumentTypes);
        if (!create) return null;
        var made = new THolder();
        _dictEventObj[key] = made;
        return made;
    }

    private static void ReportEmitFailure(EventKey key, Exception e) =>
        QuorLog.Error($"event {key} failed: {e}");

    // Argument-object channel.

    public void On<TKey>(TKey key, Action<BaseEventArgs>? listener) where TKey : struct, Enum =>
        Instance.AddEvent(EventKey.Of(key), listener);

    public void Off<TKey>(TKey key, Action<BaseEventArgs>? listener) where TKey : struct, Enum =>
        Existing?.DelEvent(EventKey.Of(key), listener);

    /// <summary>Removes the listener from the first key that holds it.</summary>
    public void Off(Action<BaseEventArgs>? listener)
    {
        var bus = Existing;
        if (bus == null) return;
        if (listener == null)
        {
            QuorLog.LogOrange("指定移除的事件为 null ！");
            return;
        }
        foreach (var (key, list) in bus.listeners)
        {
            if (Array.IndexOf(list, listener) < 0) continue;
            bus.DelEvent(key, listener);
            return;
        }
        QuorLog.LogOrange("移除的事件未曾注册过 ！");
    }

    /// <summary>Drops every argument-object listener of the key; typed listeners stay.</summary>
    public void Off<TKey>(TKey key) where TKey : struct, Enum => Existing?.listeners.Remove(EventKey.Of(key));

    /// <summary>Drops every listener, holder and pooled object of the current bus.</summary>
    public void OffAll()
    {
        var bus = Existing;
        if (bus == null) return;
        bus._dictEventObj = new();
        bus.listeners = new();
        bus.recycled = new();
    }

    /// <summary>Calls the listeners of the object's key, then returns the object to its pool.</summary>
    public void Emit(BaseEventArgs args)
    {
        if (Interrupt) return;
        var bus = Existing;
        if (bus == null) return;
        try { bus.CallEvent(args); }
        catch (Exception e) { QuorLog.Error($"event {args?.EventType} failed: {e}"); }
    }

    private void AddEvent(EventKey key, Action<BaseEventArgs>? listener)
    {
        if (listener == null)
        {
            QuorLog.LogOrange("指定添加的事件为 null ！");
            return;
        }
        if (!listeners.TryGetValue(key, out var list)) list = Array.Empty<Action<BaseEventArgs>>();
        if (Array.IndexOf(list, listener) >= 0)
        {
            QuorLog.LogOrange(string.Format("重复的事件监听：{0}.{1}", key.TypeName, key.ValueName));
            return;
        }
        listeners[key] = ListenerArray.Append(list, listener);
    }

    private void DelEvent(EventKey key, Action<BaseEventArgs>? listener)
    {
        if (listener == null)
        {
            QuorLog.LogOrange("指定移除的事件为 null ！");
            return;
        }
        if (listeners.TryGetValue(key, out var list)) listeners[key] = ListenerArray.RemoveLast(list, listener);
    }

    private void CallEvent(BaseEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (listeners.TryGetValue(args.EventType, out var list))
            foreach (var listener in list) listener(args);
        Recycle(args);
    }

    /// <summary>
    /// An argument object of class T: the oldest pooled one once the class's pool is full, else a new one.
    /// </summary>
    public T Allocate<T>() where T : BaseEventArgs, new()
    {
        if (recycled.TryGetValue(typeof(T), out var queue) && queue.Count == Capacity)
        {
            var reused = queue.Dequeue();
            reused.Dispose();
            return (T)reused;
        }
        return new T();
    }

    /// <summary>Puts an argument object back into its class's pool, unless the pool is full or holds it already.</summary>
    public void Recycle(BaseEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var type = args.GetType();
        if (!recycled.TryGetValue(type, out var queue)) recycled[type] = queue = new Queue<BaseEventArgs>();
        if (queue.Count >= Capacity || queue.Contains(args))
        {
            args.Dispose();
            return;
        }
        queue.Enqueue(args);
    }
}
