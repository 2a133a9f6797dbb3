namespace QuorFrame;

/// <summary>The listeners of every <see cref="BindData"/>, by the decimal text of its identity. Main thread only.</summary>
public static class BindDataEvent
{
    private static int curEventid;

    static BindDataEvent() => Engine.ProcessState.Register(Dispose);
    private static readonly Dictionary<string, List<Action<int>>> events = new(StringComparer.Ordinal);

    public static int GetEventId() => ++curEventid;

    /// <summary>Calls the name's listeners, as the list stood when the call began, in order of registration.</summary>
    public static void Emit(string name, int value)
    {
        if (!events.TryGetValue(name, out var list) || list.Count == 0) return;
        foreach (var listener in list.ToArray()) listener(value);
    }

    public static void AddListener(string name, Action<int>? listener)
    {
        if (listener == null) return;
        if (!events.TryGetValue(name, out var list)) events[name] = list = new List<Action<int>>();
        list.Add(listener);
    }

    /// <summary>Removes the most recent registration equal to the listener.</summary>
    public static void RemoveListener(string name, Action<int>? listener)
    {
        if (listener == null || !events.TryGetValue(name, out var list)) return;
        int i = list.LastIndexOf(listener);
        if (i >= 0) list.RemoveAt(i);
    }

    public static void RemoveAllListener(string name) => events.Remove(name);

    /// <summary>Forgets every listener and starts the identities again at 1.</summary>
    public static void Dispose()
    {
        events.Clear();
        curEventid = 0;
    }
}
