namespace QuorFrame;

/// <summary>A callback holder of the event bus: the listeners of one key, bound to one fixed argument list.</summary>
public interface IEventCallback
{
    /// <summary>The argument types the holder accepts, in order.</summary>
    Type[] ArgumentTypes { get; }
}

/// <summary>The ordered listener list of a holder, kept as a <see cref="ListenerArray"/>.</summary>
public abstract class EventCallbackBase<TDelegate> : IEventCallback where TDelegate : Delegate
{
    protected TDelegate[] _callback = Array.Empty<TDelegate>();

    public abstract Type[] ArgumentTypes { get; }

    public int Count => _callback.Length;

    /// <summary>Appends the listener; the same listener may be added more than once.</summary>
    public void Add(TDelegate? listener)
    {
        if (listener != null) _callback = ListenerArray.Append(_callback, listener);
    }

    /// <summary>Removes the most recent registration equal to the listener (same owner, same method).</summary>
    public void Remove(TDelegate? listener)
    {
        if (listener != null) _callback = ListenerArray.RemoveLast(_callback, listener);
    }
}

public sealed class EventCallbackNoArgs : EventCallbackBase<Action>
{
    public override Type[] ArgumentTypes => Type.EmptyTypes;

    public void Call()
    {
        foreach (var listener in _callback) listener();
    }
}

public sealed class EventCallbackOneArgs<T1> : EventCallbackBase<Action<T1>>
{
    public override Type[] ArgumentTypes => new[] { typeof(T1) };

    public void Call(T1 a1)
    {
        foreach (var listener in _callback) listener(a1);
    }
}

public sealed class EventCallbackTwoArgs<T1, T2> : EventCallbackBase<Action<T1, T2>>
{
    public override Type[] ArgumentTypes => new[] { typeof(T1), typeof(T2) };

    public void Call(T1 a1, T2 a2)
    {
        foreach (var listener in _callback) listener(a1, a2);
    }
}

public sealed class EventCallbackThreeArgs<T1, T2, T3> : EventCallbackBase<Action<T1, T2, T3>>
{
    public override Type[] ArgumentTypes => new[] { typeof(T1), typeof(T2), typeof(T3) };

    public void Call(T1 a1, T2 a2, T3 a3)
    {
        foreach (var listener in _callback) listener(a1, a2, a3);
    }
}

public sealed class EventCallbackFourArgs<T1, T2, T3, T4> : EventCallbackBase<Action<T1, T2, T3, T4>>
{
    public override Type[] ArgumentTypes => new[] { typeof(T1), typeof(T2), typeof(T3), typeof(T4) };

    public void Call(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        foreach (var listener in _callback) listener(a1, a2, a3, a4);
    }
}

public sealed class EventCallbackFiveArgs<T1, T2, T3, T4, T5> : EventCallbackBase<Action<T1, T2, T3, T4, T5>>
{
    public override Type[] ArgumentTypes => new[] { typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5) };

    public void Call(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        foreach (var listener in _callback) listener(a1, a2, a3, a4, a5);
    }
}

public sealed class EventCallbackSixArgs<T1, T2, T3, T4, T5, T6> : EventCallbackBase<Action<T1, T2, T3, T4, T5, T6>>
{
    public override Type[] ArgumentTypes => new[] { typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6) };

    public void Call(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        foreach (var listener in _callback) listener(a1, a2, a3, a4, a5, a6);
    }
}
