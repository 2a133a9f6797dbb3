/// <summary>
/// One pool of plain objects per type, first returned first handed out. An object already in the pool
/// is not taken back a second time. Main thread only.
/// </summary>
public static class ClassPooledManager<T> where T : ClassPooledObject, new()
{
    private static readonly List<T> m_ClassObjectPooledList = new();

    static ClassPooledManager() => Engine.ProcessState.Register(Clear);

    /// <summary>The objects waiting to be handed out, oldest return first.</summary>
    internal static IReadOnlyList<T> Pooled => m_ClassObjectPooledList;

    public static T Spawn(object? param)
    {
        T obj;
        if (m_ClassObjectPooledList.Count == 0) obj = new T { m_bPoolNew = true };
        else
        {
            obj = m_ClassObjectPooledList[0];
            m_ClassObjectPooledList.RemoveAt(0);
        }
        obj.New(param);
        obj.m_bDelete = false;
        return obj;
    }

    public static void Recycle(T? obj)
    {
        if (obj == null || obj.m_bDelete) return;
        obj.Recycle();
        obj.m_bDelete = true;
        m_ClassObjectPooledList.Add(obj);
    }

    /// <summary>Forgets the pooled objects (a full reset).</summary>
    internal static void Clear() => m_ClassObjectPooledList.Clear();
}
