namespace QuorFrame;

/// <summary>
/// An append-only list of command ids, safe to read on the socket threads while the main thread adds.
/// Every addition publishes a new array, so a reader never sees a list being changed.
/// </summary>
public sealed class CommandIdList
{
    private readonly Lock _gate = new();
    private uint[] _ids = [];

    /// <summary>Appends <paramref name="command"/>; an id may stand in the list more than once.</summary>
    public void Add(uint command)
    {
        lock (_gate)
        {
            var next = new uint[_ids.Length + 1];
            _ids.CopyTo(next, 0);
            next[^1] = command;
            Volatile.Write(ref _ids, next);
        }
    }

    public bool Contains(uint command) => Array.IndexOf(Volatile.Read(ref _ids), command) >= 0;

    public int Count => Volatile.Read(ref _ids).Length;
}
