using System.IO.Compression;

namespace Tools.AssetBuilder;

/// <summary>Writes zip archives whose bytes depend only on their content: fixed entry order, fixed timestamps.</summary>
public static class DeterministicZip
{
    /// <summary>The timestamp every entry carries.</summary>
    public static readonly DateTimeOffset Timestamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Writes <paramref name="entries"/> in the order given; already-compressed formats are stored as they are.</summary>
    public static void Write(string path, IEnumerable<(string Name, byte[] Data)> entries)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (name, data) in entries)
        {
            var entry = zip.CreateEntry(name, IsCompressed(name) ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
            entry.LastWriteTime = Timestamp;
            using var s = entry.Open();
            s.Write(data);
        }
    }

    private static bool IsCompressed(string name) =>
        Path.GetExtension(name).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg" or ".ogg";
}
