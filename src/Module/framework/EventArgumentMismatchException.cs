namespace QuorFrame;

/// <summary>A key of the event bus was used with another argument list than the one it is bound to.</summary>
public sealed class EventArgumentMismatchException : InvalidOperationException
{
    public EventArgumentMismatchException(EventKey key, Type[] bound, Type[] used)
        : base($"event {key} carries ({Names(bound)}), not ({Names(used)})")
    {
        Key = key;
    }

    public EventKey Key { get; }

    private static string Names(Type[] types) => string.Join(", ", types.Select(t => t.Name));
}
