using Engine;

namespace QuorFrame;

/// <summary>
/// Payload of the argument-object channel of the event bus. It carries its own key; once emitted it
/// belongs to the bus, which returns it to a pool and hands it out again, so listeners must not keep it.
/// </summary>
public abstract class BaseEventArgs : IDisposable
{
    public EventKey EventType { get; set; }

    /// <summary>The object that sent the event, if any.</summary>
    public SceneObject? Sender { get; set; }

    public virtual BaseEventArgs Config(EventKey type, SceneObject? sender)
    {
        EventType = type;
        Sender = sender;
        return this;
    }

    /// <summary>Clears the sender; the key stays.</summary>
    public virtual void Dispose() => Sender = null;
}

/// <summary>An argument object carrying an array of values.</summary>
public class ComEventArgs<T> : BaseEventArgs
{
    public T[]? Args { get; set; }

    public ComEventArgs<T> Config(EventKey type, T[]? args)
    {
        base.Config(type, null);
        Args = args;
        return this;
    }
}

public sealed class CommonFloatEventArgs : ComEventArgs<float>
{
}

public sealed class CommonIntEventArgs : ComEventArgs<int>
{
}

public sealed class CommonStringEventArgs : ComEventArgs<string>
{
    public CommonStringEventArgs() => Args = new[] { "" };
}
