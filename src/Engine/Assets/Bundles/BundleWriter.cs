using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Writes bundles in the form <see cref="AssetBundle"/> opens, with bytes that depend only on their content:
/// zip archives with entries in the order given and one fixed timestamp, pictures and sounds that are already
/// compressed stored as they are. A bundle set is its bundles plus "manifest.dat", which lists each bundle
/// (dependencies, length, checksum) and every asset but the sprite side files, folder by folder.
/// </summary>
public static class BundleWriter
{
    /// <summary>The timestamp every entry carries.</summary>
    private static readonly DateTimeOffset Timestamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly JsonSerializerOptions ManifestJson = new() { WriteIndented = true };

    /// <summary>One bundle of a set: its file name, the indexes of the bundles it needs and its entries in stored order.</summary>
    public sealed record Bundle(string Name, IReadOnlyList<int> Deps, IEnumerable<(string Name, byte[] Data)> Entries);

    /// <summary>Writes every bundle and "manifest.dat" into <paramref name="outDir"/>, bundle ids in the order given; returns the manifest.</summary>
    public static BundleManifest WriteSet(string outDir, IReadOnlyList<Bundle> bundles, IEnumerable<string> activeVariants)
    {
        Directory.CreateDirectory(outDir);
        var manifest = new BundleManifest { ActiveVariants = activeVariants.ToList() };
        var dirIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < bundles.Count; i++)
        {
            var path = Path.Combine(outDir, bundles[i].Name);
            var stored = new List<string>();
            WriteArchive(path, bundles[i].Entries.Select(e => { stored.Add(e.Name); return e; }));
            var bytes = File.ReadAllBytes(path);
            manifest.Bundles.Add(new BundleManifest.BundleRef
            {
                Name = bundles[i].Name,
                Id = i,
                Deps = bundles[i].Deps.ToList(),
                Len = bytes.Length,
                Hash = Crc32.HashToUInt32(bytes).ToString("x8"),
            });
            foreach (var name in stored.Where(n => AssetFormats.KindOf(n) != AssetKind.SpriteSettings))
            {
                int slash = name.LastIndexOf('/');
                var dir = slash < 0 ? "" : name[..slash];
                if (!dirIndex.TryGetValue(dir, out var d)) { d = manifest.Dirs.Count; manifest.Dirs.Add(dir); dirIndex[dir] = d; }
                manifest.Assets.Add(new BundleManifest.AssetRef { Name = name[(slash + 1)..], Bundle = i, Dir = d });
            }
        }

        var json = JsonSerializer.SerializeToUtf8Bytes(manifest, ManifestJson);
        WriteArchive(Path.Combine(outDir, BundleManifest.BundleFileName), new[] { (BundleManifest.AssetPath, json) });
        return manifest;
    }

    /// <summary>Writes one archive of <paramref name="entries"/> in the order given.</summary>
    public static void WriteArchive(string path, IEnumerable<(string Name, byte[] Data)> entries)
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
