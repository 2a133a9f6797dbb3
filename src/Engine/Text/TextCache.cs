namespace Engine.Text;

/// <summary>
/// The texts laid out lately, by text, settings and rectangle, so that a label shown again with a text it had
/// before (a score, a name in a recycled row, a countdown's second) skips shaping, layout and painting, and
/// draws the picture kept for it instead of uploading its own. Bounded by entries and bytes, the least lately
/// used going first; texts longer than <see cref="MaxTextLength"/> and pictures over
/// <see cref="MaxRasterBytes"/> are not kept. A picture is freed once its entry has left and no label shows it. Safe to call from any thread (the text warm-up lays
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

    /// <summary>Gives a kept entry its picture (the cache owns it from then); a picture too large, or for an entry no longer kept, is freed.</summary>
    public static void SetPicture(LaidOutText entry, Texture picture, float scale)
    {
        lock (Gate)
        {
            if (picture.Pixels.Length > MaxRasterBytes || entry.Node.List == null || entry.Picture != null)
            {
                picture.Dispose();
                return;
            }
            _bytes -= entry.Bytes;
            entry.Picture = picture;
            entry.PictureScale = scale;
            _bytes += entry.Bytes;
            Trim();
        }
    }

    /// <summary>A label starts showing the entry's picture.</summary>
    public static void Acquire(LaidOutText entry)
    {
        lock (Gate) entry.Users++;
    }

    /// <summary>A label stops showing the entry's picture; the last one frees it if the entry has left the cache.</summary>
    public static void Release(LaidOutText entry)
    {
        lock (Gate)
        {
            entry.Users--;
            if (entry.Users == 0 && entry.Node.List == null) entry.Picture?.Dispose();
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
            if (last.Users == 0) last.Picture?.Dispose();
        }
    }

    /// <summary>Forgets every entry (the process reset); pictures that labels still show stay until they let go.</summary>
    internal static void Clear()
    {
        lock (Gate)
        {
            foreach (var entry in Order)
                if (entry.Users == 0) entry.Picture?.Dispose();
            Entries.Clear();
            Order.Clear();
            _bytes = 0;
        }
    }
}
