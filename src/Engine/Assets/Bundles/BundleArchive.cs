using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Engine;

/// <summary>The files of an opened bundle and the share of the bundle memory budget they hold.</summary>
internal sealed record BundleFiles(SortedDictionary<string, byte[]> Files, BundleMemory.Reservation Memory);

/// <summary>
/// Reads the files of a bundle (a zip archive) into memory, streaming from the archive file, and checks
/// everything a hostile archive could use before it costs memory: the entry count (<see cref="Limits.BundleMaxEntries"/>),
/// each entry's declared size against what its compressed data can hold, and the sum of the declared sizes
/// against the bundle memory budget, reserved before anything is inflated. Each file is inflated into a
/// buffer of exactly its declared size. A damaged directory, a checksum that does not match, an unsafe or
/// repeated name, or more or less data than the directory declares makes the whole bundle unreadable.
/// </summary>
internal static class BundleArchive
{
    /// <summary>Most bytes deflate can unpack from one compressed byte, with room for a small entry's overhead.</summary>
    private const long MaxRatio = 1032;
    private const long SmallEntry = 4096;

    public static BundleFiles Read(Stream archive, string name, Action<float>? progress = null)
    {
        try
        {
            long maxEntries = Limits.BundleMaxEntries.Value;
            long count = DeclaredEntryCount(archive, name);
            if (count > maxEntries) throw TooMany(name, count, maxEntries);
            archive.Position = 0;
            using var zip = new ZipArchive(archive, ZipArchiveMode.Read, leaveOpen: true);
            if (zip.Entries.Count > maxEntries) throw TooMany(name, zip.Entries.Count, maxEntries);
            var files = new List<ZipArchiveEntry>();
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                var path = entry.FullName;
                if (path.EndsWith('/')) continue; // a folder
                CheckPath(path, name);
                if (entry.Length > Array.MaxLength || entry.Length > entry.CompressedLength * MaxRatio + SmallEntry)
                    throw new InvalidDataException($"bundle '{name}': '{path}' claims {entry.Length} bytes from {entry.CompressedLength} compressed bytes");
                files.Add(entry);
                total += entry.Length;
            }
            var memory = BundleMemory.Reserve(total, name);
            try
            {
                var entries = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
                long done = 0;
                foreach (var entry in files)
                {
                    var bytes = ReadEntry(entry, name);
                    if (Crc32.HashToUInt32(bytes) != entry.Crc32)
                        throw new InvalidDataException($"bundle '{name}': '{entry.FullName}' fails its checksum");
                    if (!entries.TryAdd(entry.FullName, bytes)) throw new InvalidDataException($"bundle '{name}' holds '{entry.FullName}' twice");
                    done += bytes.Length;
                    progress?.Invoke(total == 0 ? 1f : (float)done / total);
                }
                return new BundleFiles(entries, memory);
            }
            catch
            {
                memory.Release();
                throw;
            }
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

    private static InvalidDataException TooMany(string name, long count, long max) =>
        new($"bundle '{name}' holds {count} entries, more than the {max} allowed ({Limits.BundleMaxEntries.Name})");

    /// <summary>The entry's bytes, in a buffer of exactly the declared size; a stream that holds more or less fails.</summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry, string name)
    {
        using var s = entry.Open();
        var bytes = new byte[entry.Length];
        int read = s.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read < bytes.Length) throw new InvalidDataException($"bundle '{name}': '{entry.FullName}' is shorter than its directory says");
        Span<byte> probe = stackalloc byte[1];
        if (s.Read(probe) > 0) throw new InvalidDataException($"bundle '{name}': '{entry.FullName}' is longer than its directory says");
        return bytes;
    }

    /// <summary>
    /// The entry count the archive's end record declares (its zip64 form when present), read from the file's
    /// tail before the directory itself is read, so a directory of millions of entries is refused unread.
    /// </summary>
    private static long DeclaredEntryCount(Stream archive, string name)
    {
        const int EndRecord = 22, Zip64Locator = 20;
        long length = archive.Length;
        int tail = (int)Math.Min(length, EndRecord + ushort.MaxValue);
        if (tail < EndRecord) throw new InvalidDataException($"bundle '{name}' is damaged: too short for a zip archive");
        var buffer = new byte[tail];
        archive.Position = length - tail;
        archive.ReadExactly(buffer);
        for (int at = tail - EndRecord; at >= 0; at--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(at)) != 0x06054b50) continue;
            long count = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(at + 10));
            if (count != ushort.MaxValue) return count;
            // Zip64: the locator just before the end record points to the record holding the real count.
            if (at < Zip64Locator || BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(at - Zip64Locator)) != 0x07064b50) return count;
            long record = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(at - Zip64Locator + 8));
            if (record < 0 || record > length - 56) throw new InvalidDataException($"bundle '{name}' is damaged: its zip64 end record is outside the file");
            var zip64 = new byte[56];
            archive.Position = record;
            archive.ReadExactly(zip64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip64) != 0x06064b50) throw new InvalidDataException($"bundle '{name}' is damaged: no zip64 end record");
            ulong total = BinaryPrimitives.ReadUInt64LittleEndian(zip64.AsSpan(32));
            return total > long.MaxValue ? long.MaxValue : (long)total;
        }
        throw new InvalidDataException($"bundle '{name}' is damaged: no end of central directory");
    }

    private static void CheckPath(string path, string name)
    {
        if (path.StartsWith('/') || path.Contains('\\') || path.Contains('\0') || path.Split('/').Any(p => p is "" or "." or ".."))
            throw new InvalidDataException($"bundle '{name}' holds an unsafe name '{path}'");
    }
}
