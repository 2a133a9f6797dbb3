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
                var bytes = new byte[entry.Length];
                using (var s = entry.Open())
                {
                    s.ReadExactly(bytes);
                    if (s.ReadByte() >= 0) throw new InvalidDataException($"bundle '{name}': '{path}' is longer than its directory says");
                }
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

    private static void CheckPath(string path, string name)
    {
        if (path.StartsWith('/') || path.Contains('\\') || path.Contains('\0') || path.Split('/').Any(p => p is "" or "." or ".."))
            throw new InvalidDataException($"bundle '{name}' holds an unsafe name '{path}'");
    }
}
