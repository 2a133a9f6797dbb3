namespace QuorFrame;

/// <summary>
/// Listener lists of the event bus, as arrays that are replaced, never changed in place: an emit walks the
/// array as it stood when it began without copying it, whatever its listeners add or remove.
/// </summary>
internal static class ListenerArray
{
    /// <summary>A new array with <paramref name="listener"/> after the others.</summary>
    public static T[] Append<T>(T[] list, T listener)
    {
        var next = new T[list.Length + 1];
        list.CopyTo(next, 0);
        next[list.Length] = listener;
        return next;
    }

    /// <summary>A new array without the most recent entry equal to <paramref name="listener"/>; the same array when there is none.</summary>
    public static T[] RemoveLast<T>(T[] list, T listener)
    {
        int i = Array.LastIndexOf(list, listener);
        if (i < 0) return list;
        var next = new T[list.Length - 1];
        Array.Copy(list, 0, next, 0, i);
        Array.Copy(list, i + 1, next, i, list.Length - i - 1);
        return next;
    }
}
