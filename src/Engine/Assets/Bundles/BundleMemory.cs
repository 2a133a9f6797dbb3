namespace Engine;

/// <summary>
/// The memory budget shared by all open bundles (<see cref="Limits.BundleMemoryBytes"/>). A bundle reserves
/// the unpacked size its directory declares before anything is inflated, and gives it back when unloaded; a
/// reservation that would pass the budget is refused. A process reset empties the budget, and reservations
/// made before it release nothing afterwards.
/// </summary>
internal static class BundleMemory
{
    private static readonly object Gate = new();
    private static long _inUse;
    private static int _generation;

    static BundleMemory() => ProcessState.Register(static () =>
    {
        lock (Gate)
        {
            _inUse = 0;
            _generation++;
        }
    });

    /// <summary>Bytes reserved by bundles open or being opened.</summary>
    public static long InUse { get { lock (Gate) return _inUse; } }

    /// <summary>Reserves <paramref name="bytes"/> for bundle <paramref name="name"/>, or throws when the budget cannot hold them.</summary>
    public static Reservation Reserve(long bytes, string name)
    {
        long budget = Limits.BundleMemoryBytes.Value;
        lock (Gate)
        {
            if (bytes > budget - _inUse)
                throw new InvalidDataException(
                    $"bundle '{name}' unpacks to {bytes} bytes, more than the {budget - _inUse} left of the bundle memory budget of {budget} bytes ({Limits.BundleMemoryBytes.Name})");
            _inUse += bytes;
            return new Reservation(bytes, _generation);
        }
    }

    /// <summary>Memory held for one bundle; released once, however often asked.</summary>
    internal sealed class Reservation
    {
        private long _bytes;
        private readonly int _generation;

        public Reservation(long bytes, int generation)
        {
            _bytes = bytes;
            _generation = generation;
        }

        public void Release()
        {
            lock (Gate)
            {
                if (_generation == BundleMemory._generation) _inUse -= _bytes;
                _bytes = 0;
            }
        }
    }
}
