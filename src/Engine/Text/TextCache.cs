namespace Engine.Text;

/// <summary>
/// The texts laid out lately, by text, settings and rectangle, so that a label shown again with a text it had
/// before (a score, a name in a recycled row, a countdown's second) skips shaping, layout and painting. Bounded
/// by entries and bytes, the least lately used going first; texts longer than <see cref="MaxTextLength"/> and
/// pixels over <see cref="MaxRasterBytes"/> are not kept. Safe to call from any thread (the text warm-up lays
/// out off the main thread); emptied at process reset, so fonts found again are used.
/// </summary>
internal static class TextCache
{
    public const int MaxEntries = 4096;
    public const long MaxBytes = 16L << 20;
    public const int MaxTextLength = 256;
    public const int MaxRasterBytes = 256 << 10;

    private static readonly object Gate = new();
    private static readonly Dictionary<TextKey, LaidOutText> Entries = new();
    private static readonly LinkedList<LaidOutText> Order = new();
    private static long _bytes;

    static TextCache() => ProcessState.Register(Clear);

    public static int Count { get { lock (Gate) return Entries.Count; } }
    public static long Bytes { get { lock (Gate) return _bytes; } }

    /// <summary>The entry laid out for <paramref name="key"/>, now the latest used; null when none is kept.</summary>
    public static LaidOutText? Find(in TextKey key)
    {
        if (key.Text.Length > MaxTextLength) return null;
        lock (Gate)
        {
            if (!Entries.TryGetValue(key, out var entry)) return null;
            Order.Remove(entry.Node);
            Order.AddFirst(entry.Node);
            return entry;
        }
    }

    /// <summary>Keeps <paramref name="entry"/> (one already kept under its key stays) and returns the one kept; null when the text is too long to keep.</summary>
    public static LaidOutText? Add(LaidOutText entry)
    {
        if (entry.Key.Text.Length > MaxTextLength) return null;
        lock (Gate)
        {
            if (Entries.TryGetValue(entry.Key, out var kept)) return kept;
            Entries.Add(entry.Key, entry);
            Order.AddFirst(entry.Node);
            _bytes += entry.Bytes;
            Trim();
            return entry.Node.List != null ? entry : null;
        }
    }

    /// <summary>Gives a kept entry its painted pixels; an entry no longer kept, or pixels too large, are left as they are.</summary>
    public static void SetRaster(LaidOutText entry, float scale, int width, int height, byte[] pixels)
    {
        if (pixels.Length > MaxRasterBytes) return;
        lock (Gate)
        {
            if (entry.Node.List == null) return;
            _bytes -= entry.Bytes;
            entry.Raster = (scale, width, height, pixels);
            _bytes += entry.Bytes;
            Trim();
        }
    }

    private static void Trim()
    {
        while (Order.Count > 0 && (Order.Count > MaxEntries || _bytes > MaxBytes))
        {
            var last = Order.Last!.Value;
            Order.RemoveLast();
            Entries.Remove(last.Key);
            _bytes -= last.Bytes;
        }
    }

    private static void Clear()
    {
        lock (Gate)
        {
            Entries.Clear();
            Order.Clear();
            _bytes = 0;
        }
    }
}
