namespace Engine;

/// <summary>
/// An open asset bundle: a zip archive (extension ".dat") of named assets, unpacked into memory
/// when opened, within the memory budget all open bundles share (<see cref="Limits.BundleMemoryBytes"/>). Assets are found by their stored path, with or without extension, or by any
/// trailing part of it ("Assets/GameAssets/Common/Prefabs/P_Tips.template.json" answers to
/// "P_Tips", "Prefabs/P_Tips" or "P_Tips.template.json"); the requested type picks among files of
/// the same name. Open, load and unload on the main thread; the asynchronous forms work in the
/// background and complete at the start of a frame.
/// </summary>
public sealed class AssetBundle : AssetStore
{
    private static readonly object OpenGate = new();
    private static readonly List<AssetBundle> Open = new();

    static AssetBundle() => ProcessState.Register(static () => UnloadAllAssetBundles(true));

    private readonly SortedDictionary<string, byte[]> _files;
    private readonly BundleMemory.Reservation _memory;
    private readonly string[] _fileNames;
    private readonly string[] _names;
    private bool _unloaded;

    private AssetBundle(string path, long offset, string name, BundleFiles opened)
    {
        FilePath = path;
        Offset = offset;
        Name = name;
        var files = opened.Files;
        _files = files;
        _memory = opened.Memory;
        _fileNames = files.Keys.ToArray();
        _names = _fileNames.Where(k => AssetFormats.KindOf(k) != AssetKind.SpriteSettings).ToArray();
    }

    /// <summary>Full path of the file the bundle was opened from.</summary>
    public string FilePath { get; }
    /// <summary>Where the bundle starts in <see cref="FilePath"/>: 0 for a bundle file of its own, else its place inside a larger file.</summary>
    public long Offset { get; }
    /// <summary>File name of the bundle ("common.dat").</summary>
    public string Name { get; }
    public bool IsUnloaded => _unloaded;
    public override string DisplayName => $"bundle {Name}";

    /// <summary>The bundles open now, in the order they were opened.</summary>
    public static IReadOnlyList<AssetBundle> AllLoaded
    {
        get { lock (OpenGate) return Open.ToArray(); }
    }

    /// <summary>Opens the bundle at <paramref name="path"/>; null (logged) when it is missing, damaged or already open.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            return Register(full, 0, System.IO.Path.GetFileName(full), ReadFile(full, BundleSlice.Whole));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot open bundle '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Opens the bundle <paramref name="name"/> stored inside the file at <paramref name="path"/>: its
    /// <paramref name="length"/> bytes from <paramref name="offset"/> on (a file that packs several bundles).
    /// Null (logged) when the file is missing, the place lies outside it, or the bytes there are no bundle.
    /// </summary>
    public static AssetBundle? LoadFromFile(string path, string name, long offset, long length)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            return Register(full, offset, name, ReadFile(full, new BundleSlice(name, offset, length)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot open bundle '{name}' in '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Opens the bundle in the background; poll the operation or wait for its completion.</summary>
    public static AssetBundleLoadOperation LoadFromFileAsync(string path) => AssetBundleLoadOperation.Start(path, BundleSlice.Whole);

    /// <summary>The background form of <see cref="LoadFromFile(string, string, long, long)"/>.</summary>
    public static AssetBundleLoadOperation LoadFromFileAsync(string path, string name, long offset, long length) =>
        AssetBundleLoadOperation.Start(path, new BundleSlice(name, offset, length));

    /// <summary>Unpacks the bundle at <paramref name="fullPath"/> (the whole file or the slice named), streaming from it.</summary>
    internal static BundleFiles ReadFile(string fullPath, BundleSlice slice, Action<float>? progress = null)
    {
        using var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        if (slice.IsWhole) return BundleArchive.Read(file, System.IO.Path.GetFileName(fullPath), progress);
        if (slice.Offset < 0 || slice.Length < 0 || slice.Offset > file.Length - slice.Length)
            throw new InvalidDataException($"bytes {slice.Offset}..{slice.Offset + slice.Length} lie outside the file's {file.Length}");
        using var window = new StreamWindow(file, slice.Offset, slice.Length);
        return BundleArchive.Read(window, slice.Name, progress);
    }

    /// <summary>Makes the unpacked files an open bundle; when that fails, their share of the memory budget is given back.</summary>
    internal static AssetBundle Register(string fullPath, long offset, string name, BundleFiles files)
    {
        lock (OpenGate)
        {
            if (Open.Any(b => b.FilePath == fullPath && b.Offset == offset))
            {
                files.Memory.Release();
                throw new InvalidDataException($"bundle '{name}' of '{fullPath}' is already open; unload it first");
            }
            var bundle = new AssetBundle(fullPath, offset, name, files);
            Open.Add(bundle);
            return bundle;
        }
    }

    /// <summary>Stored paths of the bundle's assets, in ordinal order (sprite side files left out).</summary>
    public IReadOnlyList<string> GetAllAssetNames() => _names;

    public bool Contains(string name) => !_unloaded && FindFile(name, typeof(object)) != null;

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    public object? LoadAsset(string name, Type type)
    {
        if (_unloaded) { Log.Error($"{DisplayName} was unloaded; cannot load '{name}'"); return null; }
        return Load(name, type);
    }

    /// <summary>Loads an asset in the background; the result is there once the operation is done.</summary>
    public AssetLoadOperation LoadAssetAsync<T>(string name) where T : class => LoadAssetAsync(name, typeof(T));

    public AssetLoadOperation LoadAssetAsync(string name, Type type) => AssetLoadOperation.Start(this, name, type);

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> the textures loaded from it
    /// are disposed as well. Without, what was loaded stays usable, and copies of its templates
    /// built later still find the assets loaded before; assets not loaded yet can no longer be had.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_unloaded) return;
        _unloaded = true;
        lock (OpenGate) Open.Remove(this);
        if (unloadAllLoadedObjects) DisposeLoaded();
        lock (_files) _files.Clear();
        _memory.Release();
    }

    /// <summary>Closes every open bundle.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in AllLoaded) b.Unload(unloadAllObjects);
    }

    protected override string? Resolve(string name, Type type) => FindFile(name, type);

    protected override byte[]? ReadFile(string file)
    {
        lock (_files) return _files.TryGetValue(file, out var bytes) ? bytes : null;
    }

    protected internal override IAssetSource TemplateSource => new BundleTemplateSource(this);

    /// <summary>The stored file named by <paramref name="name"/> that serves <paramref name="type"/>: an exact name first, else a trailing part.</summary>
    private string? FindFile(string name, Type type)
    {
        string? trailing = null;
        bool ambiguous = false;
        foreach (var file in _fileNames)
        {
            if (!AssetFormats.Serves(AssetFormats.KindOf(file), type)) continue;
            var bare = AssetFormats.StripExtension(file);
            if (Same(file, name) || Same(bare, name)) return file;
            if (EndsWithPart(file, name) || EndsWithPart(bare, name))
            {
                if (trailing == null) trailing = file;
                else ambiguous = true;
            }
        }
        if (ambiguous) Log.Warning($"{DisplayName}: '{name}' names several assets; '{trailing}' is used");
        return trailing;
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private static bool EndsWithPart(string path, string name) =>
        path.Length > name.Length && path[path.Length - name.Length - 1] == '/'
        && path.EndsWith(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>Finds an asset without logging a miss; used when several places are tried in turn.</summary>
    internal object? TryLoad(string name, Type type) => FindFile(name, type) is { } file ? LoadFile(file, type).Result : null;

    public override string ToString() => Name;
}
