/*
 * Turns the configured bundle list into bundle files in phases: Build validates the names, Collect
 * lists each bundle's files, Check tries every file, Dependencies finds direct links and
 * AllDependencies follows them to the end. Writing comes last, so a name, folder, asset or
 * dependency error surfaces before BundleWriter is called. A bundle is known throughout by its
 * index in the config's list: the collected contents, the owner map, the dependency lists and the
 * manifest lines in the log rely on that one order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Tools.AssetBuilder;

/// <summary>
/// Packs folders of assets into bundles and writes the manifest bundle beside them. Every file is
/// checked first (JSON parses, pictures and sounds decode, sprite side files are valid), so a
/// broken asset stops the build instead of shipping. A bundle depends on the bundles its config
/// names and on those holding assets its templates and scene files refer to by path.
/// </summary>
public sealed class BundleBuilder
{
    private readonly BuildConfig _config;
    private readonly string _source;
    private readonly string _prefix;
    private readonly TextWriter _log;

    public BundleBuilder(BuildConfig config, string sourceRoot, TextWriter log)
    {
        _config = config;
        _source = Path.GetFullPath(sourceRoot);
        // Slashes are trimmed at both ends so that joining with one "/" is enough: "/Assets/"
        // becomes "Assets". An empty result means stored names carry no prefix.
        _prefix = config.Prefix.Trim('/');
        _log = log;
    }

    /// <summary>
    /// Relative is the "/"-separated path under the source, used as the ownership key and in
    /// messages; Stored is that path with the prefix, the name inside the bundle; FullPath is where
    /// the bytes are read.
    /// </summary>
    private sealed record Asset(string Relative, string Stored, string FullPath);

    /// <summary>Writes every bundle and "manifest.dat" into <paramref name="outDir"/>; returns the manifest.</summary>
    public BundleManifest Build(string outDir)
    {
        var bundles = _config.Bundles;
        if (bundles.Count == 0) throw new BuildException("the config lists no bundles");
        // Seeded with the manifest's own file name, so a bundle that would overwrite it fails the
        // same Add as a duplicate. Case is ignored because "UI.dat" and "ui.dat" are one file on
        // some file systems.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { BundleManifest.BundleFileName };
        foreach (var b in bundles)
        {
            // GetFileName treats a backslash as a separator only on Windows, hence the separate
            // test for it.
            if (b.Name.Length == 0 || b.Name != Path.GetFileName(b.Name) || b.Name.Contains('\\'))
                throw new BuildException($"bundle name '{b.Name}' must be a plain file name");
            if (!names.Add(b.Name)) throw new BuildException($"bundle name '{b.Name}' is used twice or is reserved");
        }

        var contents = bundles.Select(Collect).ToList();
        // Maps each relative path to its bundle's index. Overlapping folders, such as "ui" in one
        // bundle and "ui/icons" in another, would put one file in both, which the loop rejects.
        var owner = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < contents.Count; i++)
            foreach (var a in contents[i])
            {
                if (owner.TryGetValue(a.Relative, out var other))
                    throw new BuildException($"'{a.Relative}' is in both {bundles[other].Name} and {bundles[i].Name}");
                owner[a.Relative] = i;
            }
        foreach (var a in contents.SelectMany(c => c)) Check(a);

        // Direct links must be complete for all bundles before AllDependencies can follow them.
        var direct = Enumerable.Range(0, bundles.Count).Select(i => Dependencies(i, contents[i], owner)).ToList();
        // File contents are read a second time here, lazily as the writer enumerates each bundle's
        // entries; the bytes read by Check are not kept.
        var manifest = BundleWriter.WriteSet(outDir, Enumerable.Range(0, bundles.Count).Select(i => new BundleWriter.Bundle(
                bundles[i].Name, AllDependencies(i, direct), contents[i].Select(a => (a.Stored, File.ReadAllBytes(a.FullPath))))).ToList(),
            _config.ActiveVariants);
        for (int i = 0; i < bundles.Count; i++)
            _log.WriteLine($"{bundles[i].Name}: {contents[i].Count} files, {manifest.Bundles[i].Len} bytes");
        _log.WriteLine($"{BundleManifest.BundleFileName}: {manifest.Bundles.Count} bundles, {manifest.Assets.Count} assets");
        return manifest;
    }

    private List<Asset> Collect(BuildConfig.BundleConfig bundle)
    {
        if (bundle.Folders.Count == 0) throw new BuildException($"bundle {bundle.Name} lists no folders");
        var result = new List<Asset>();
        foreach (var folder in bundle.Folders)
        {
            // GetFullPath resolves ".." and Combine lets a rooted folder replace the source, so
            // the containment test below has to look at the result and not at the configured text.
            var dir = Path.GetFullPath(Path.Combine(_source, folder));
            // The separator is part of the comparison so that "/work/assets-old" does not pass as
            // lying inside "/work/assets".
            if (dir != _source && !dir.StartsWith(_source + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new BuildException($"bundle {bundle.Name}: folder '{folder}' lies outside the source");
            if (!Directory.Exists(dir)) throw new BuildException($"bundle {bundle.Name}: folder '{folder}' does not exist under {_source}");
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(_source, file).Replace('\\', '/');
                // Only the part below the source is tested, so a dot folder higher up the path
                // does not hide everything.
                if (relative.Split('/').Any(p => p.StartsWith('.'))) continue; // hidden files and folders
                var stored = _prefix.Length == 0 ? relative : $"{_prefix}/{relative}";
                result.Add(new Asset(relative, stored, file));
            }
        }
        // Enumeration order varies between file systems; ordinal sorting fixes it. It also puts
        // equal names side by side, which the duplicate check below depends on.
        result.Sort((a, b) => string.CompareOrdinal(a.Stored, b.Stored));
        for (int i = 1; i < result.Count; i++)
            if (result[i].Stored == result[i - 1].Stored)
                throw new BuildException($"bundle {bundle.Name}: '{result[i].Relative}' is listed by two of its folders");
        return result;
    }

    /// <summary>Throws when the file would not load at run time.</summary>
    private void Check(Asset a)
    {
        var bytes = File.ReadAllBytes(a.FullPath);
        var name = a.Relative;
        try
        {
            switch (AssetFormats.KindOf(name))
            {
                case AssetKind.Image:
                    (ImageDecoder.Decode(bytes, name) ?? throw new InvalidDataException("not a PNG, JPEG or GIF image")).Dispose();
                    break;
                case AssetKind.Audio: AudioClipReader.Read(bytes, name, name); break;
                case AssetKind.SpriteSettings:
                    SpriteSettings.Parse(new TextAsset(name, bytes).Text, name);
                    // A missing picture only logs a warning; the build goes on.
                    var picture = AssetFormats.StripExtension(a.FullPath);
                    if (!new[] { ".png", ".jpg", ".jpeg" }.Any(ext => File.Exists(picture + ext)))
                        _log.WriteLine($"warning: '{name}' has no picture beside it");
                    break;
                case AssetKind.Template:
                    // The JSON literal null parses to a null reference, so it is refused here
                    // along with arrays and plain values.
                    if (ParseJson(bytes) is not JsonObject) throw new InvalidDataException("a template must be a JSON object");
                    break;
                default:
                    // Other files are recognised by extension and need only parse; anything else
                    // passes unchecked.
                    if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".asset", StringComparison.OrdinalIgnoreCase)
                        || name.EndsWith(SceneFile.Extension, StringComparison.OrdinalIgnoreCase))
                        ParseJson(bytes);
                    break;
            }
        }
        catch (Exception e) when (e is InvalidDataException or JsonException)
        {
            // Adds the asset's name to decoding and parsing errors; other exception types pass
            // through unchanged.
            throw new BuildException($"'{name}': {e.Message}");
        }
    }

    private static JsonNode? ParseJson(byte[] bytes) =>
        JsonNode.Parse(new TextAsset("", bytes).Text, documentOptions: AssetJson.DocumentOptions);

    /// <summary>Indexes of the named dependencies and of the bundles holding assets this bundle's templates and scenes name, ascending.</summary>
    private List<int> Dependencies(int self, List<Asset> assets, Dictionary<string, int> owner)
    {
        var deps = new SortedSet<int>();
        foreach (var name in _config.Bundles[self].Deps)
        {
            int i = _config.Bundles.FindIndex(b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase));
            if (i < 0) throw new BuildException($"bundle {_config.Bundles[self].Name} depends on unknown bundle '{name}'");
            // A bundle that names itself is accepted and the entry dropped.
            if (i != self) deps.Add(i);
        }
        // Spellings by which JSON may refer to an asset. With prefix "Assets", "ui/hero.png" is
        // entered as "ui/hero", "ui/hero.png" and "Assets/ui/hero". TryAdd keeps the first bundle
        // entered when two assets share a spelling.
        var byName = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var (relative, bundle) in owner)
        {
            byName.TryAdd(AssetFormats.StripExtension(relative), bundle);
            byName.TryAdd(relative, bundle);
            if (_prefix.Length > 0) byName.TryAdd($"{_prefix}/{AssetFormats.StripExtension(relative)}", bundle);
        }
        // A reference is a string value that equals a spelling as a whole, wherever it sits in the
        // JSON; strings that match nothing are ignored, not reported.
        foreach (var a in assets.Where(a => AssetFormats.KindOf(a.Stored) == AssetKind.Template
                                            || a.Stored.EndsWith(SceneFile.Extension, StringComparison.OrdinalIgnoreCase)))
            foreach (var text in Strings(ParseJson(File.ReadAllBytes(a.FullPath))))
                if (byName.TryGetValue(text, out var b) && b != self) deps.Add(b);
        return deps.ToList();
    }

    /// <summary>
    /// Every bundle that <paramref name="self"/> needs, directly or through another, ascending: the loader
    /// opens exactly the bundles listed, so a dependency's own dependencies must be listed too.
    /// </summary>
    private static List<int> AllDependencies(int self, List<List<int>> direct)
    {
        var found = new SortedSet<int>();
        var pending = new Stack<int>(direct[self]);
        while (pending.Count > 0)
        {
            int next = pending.Pop();
            // Add returns false for a bundle already found, so cycles end. With 0→1, 1→2 and 2→0,
            // starting from 0 finds 1, then 2, then drops 0, giving [1, 2].
            if (next == self || !found.Add(next)) continue;
            foreach (var d in direct[next]) pending.Push(d);
        }
        return found.ToList();
    }

    /// <summary>
    /// Walks the tree depth first and yields string values only: property names, numbers, booleans
    /// and nulls give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o)
                    foreach (var s in Strings(v)) yield return s;
                break;
            case JsonArray a:
                foreach (var v in a)
                    foreach (var s in Strings(v)) yield return s;
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                yield return v.GetValue<string>();
                break;
        }
    }
}
