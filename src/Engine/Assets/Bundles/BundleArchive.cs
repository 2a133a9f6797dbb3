using System.IO.Compression;
using System.IO.Hashing;

namespace Engine;

/// <summary>
/// Reads the files of a bundle (a zip archive) into memory, checking each one: a damaged
/// directory, a checksum that does not match, an unsafe or repeated name, or more data than the
/// archive claims makes the whole bundle unreadable.
/// </summary>
internal static class BundleArchive
{
    /// <summary>Most bytes one bundle may unpack to, so a hostile archive cannot exhaust memory.</summary>
    public const long MaxUnpackedBytes = 1L << 30;

    public static SortedDictionary<string, byte[]> Read(byte[] data, string name)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            var entries = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                var path = entry.FullName;
                if (path.EndsWith('/')) continue; // a folder
                CheckPath(path, name);
                if (entry.Length > MaxUnpackedBytes - total)
                    throw new InvalidDataException($"bundle '{name}' unpacks to more than {MaxUnpackedBytes} bytes");
                var bytes = ReadEntry(entry, path, name);
                if (Crc32.HashToUInt32(bytes) != entry.Crc32)
                    throw new InvalidDataException($"bundle '{name}': '{path}' fails its checksum");
                if (!entries.TryAdd(path, bytes)) throw new InvalidDataException($"bundle '{name}' holds '{path}' twice");
                total += bytes.Length;
            }
            return entries;
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"bundle '{name}' is damaged: {e.Message}", e);
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith("bundle ", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"bundle '{name}' is damaged: {e.Message}", e);
        }
    }

    /// <summary>
    /// The entry's bytes, read in chunks so that memory follows the data actually there rather than the
    /// size the directory claims: a tiny hostile archive claiming a huge entry fails before it costs anything.
    /// </summary>
    private static byte[] ReadEntry(System.IO.Compression.ZipArchiveEntry entry, string path, string name)
    {
        const int Chunk = 81920;
        using var s = entry.Open();
        using var buffer = new MemoryStream((int)Math.Min(entry.Length, Chunk));
        var chunk = new byte[Chunk];
        int n;
        while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > entry.Length) throw new InvalidDataException($"bundle '{name}': '{path}' is longer than its directory says");
            buffer.Write(chunk, 0, n);
        }
        if (buffer.Length != entry.Length) throw new InvalidDataException($"bundle '{name}': '{path}' is shorter than its directory says");
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private static void CheckPath(string path, string name)
    {
        if (path.StartsWith('/') || path.Contains('\\') || path.Contains('\0') || path.Split('/').Any(p => p is "" or "." or ".."))
            throw new InvalidDataException($"bundle '{name}' holds an unsafe name '{path}'");
    }
}
