/*
 * Fills an argument object allocated from the given bus and emits it through QuorEntry.Event; a
 * null bus sends nothing.
 */
namespace QuorFrame;

/// <summary>Sends arrays of values as pooled argument objects.</summary>
public static class EventUtility
{
    public static void SendComEvent<TKey>(EventMgr? bus, TKey key, string[] texts) where TKey : struct, Enum
    {
        if (bus == null) return;
        var args = bus.Allocate<CommonStringEventArgs>();
        // Set before the emit, which finds the listeners by EventType.
        args.EventType = EventKey.Of(key);
        args.Sender = null;
        args.Args = texts;
        EventManagerEx.Emit(args);
    }

    public static void SendComEvent<TKey, T>(EventMgr? bus, TKey key, T[] values) where TKey : struct, Enum
    {
        if (bus == null) return;
        // Listeners run inside Emit; afterwards the object may be pooled and reused, so they must
        // not keep it.
        EventManagerEx.Emit(bus.Allocate<ComEventArgs<T>>().Config(EventKey.Of(key), values));
    }
}
