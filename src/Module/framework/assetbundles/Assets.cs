using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// Loads assets and scenes out of the module's asset bundles. The manifest maps every asset path to the
/// bundle holding it and every bundle to those it depends on; one request per asset path and per bundle
/// file is shared through its reference count, and once a frame whatever nobody references any more is
/// unloaded (assets first, so a bundle they let go goes in the same frame). Downloaded bundles
/// (<see cref="UpdatePath"/>) win over those packaged with the program (<see cref="BasePath"/>), file by
/// file. The state is static; <see cref="Initialize"/> makes the "Assets" object whose per-frame callback
/// drives the requests. Failures end in a request with an error and no asset, never in an exception.
/// </summary>
public sealed class Assets : Component
{
    private static readonly string[] UrlSchemes = { "http://", "https://", "file://", "ftp://", "jar:file://" };

    private static readonly Dictionary<string, AssetRequest> _assets = new(StringComparer.Ordinal);
    private static readonly List<AssetRequest> _loadingAssets = new();
    private static readonly List<AssetRequest> _unusedAssets = new();
    private static readonly List<SceneAssetRequest> _scenes = new();
    private static SceneAssetRequest? _runningScene;

    static Assets() => Engine.ProcessState.Register(Reset);
    private static readonly Dictionary<string, BundleRequest> _bundles = new(StringComparer.Ordinal);
    private static readonly List<BundleRequest> _loadingBundles = new();
    private static readonly List<BundleRequest> _unusedBundles = new();
    private static readonly Dictionary<string, string> _assetToBundles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string[]> _bundleToDependencies = new(StringComparer.Ordinal);
    private static readonly List<string> _activeVariants = new();
    private static readonly List<string> _searchPaths = new();
    private static Assets? _component;

    public static bool RuntimeMode = true;

    /// <summary>Folder of the bundles packaged with the program, ending with a separator.</summary>
    public static string BasePath { get; set; } = "";

    /// <summary>Folder of the downloaded bundles, ending with a separator.</summary>
    public static string UpdatePath { get; set; } = "";

    /// <summary>Makes the "Assets" object when there is none, resets the tables and starts reading the manifest.</summary>
    public static ManifestRequest Initialize()
    {
        if (!Alive(_component))
        {
            var holder = new SceneObject("Assets");
            _component = holder.Add<Assets>();
            if (GlobalData.IsDontDestroyOnLoad) holder.KeepAlive();
        }
        if (string.IsNullOrEmpty(BasePath)) BasePath = Device.PackagedDataPath + Path.DirectorySeparatorChar;
        if (string.IsNullOrEmpty(UpdatePath)) UpdatePath = Device.PersistentDataPath + Path.DirectorySeparatorChar;
        Clear();
        QuorLog.Log(string.Format("[Assets] --- Initialize with: runtimeMode={0}\nbasePath：{1}\nupdatePath={2}", RuntimeMode, BasePath, UpdatePath));
        var request = new ManifestRequest { name = AssetBundleConfig.ManifestAssetPath };
        AddAssetRequest(request);
        request.Load();
        return request;
    }

    /// <summary>Loads an asset at once (an address keeps loading); each call adds one reference. Null for an empty path.</summary>
    public static AssetRequest? LoadAsset(string path, Type type) => LoadAsset(path, type, async: false);

    /// <summary>Like <see cref="LoadAsset"/>, reading a bundle's asset in the background.</summary>
    public static AssetRequest? LoadAssetAsync(string path, Type type) => LoadAsset(path, type, async: true);

    private static AssetRequest? LoadAsset(string path, Type type, bool async)
    {
        if (string.IsNullOrEmpty(path))
        {
            QuorLog.Error("invalid path");
            return null;
        }
        path = GetExistPath(path);
        if (_assets.TryGetValue(path, out var existing))
        {
            existing.Retain();
            _loadingAssets.Add(existing);
            return existing;
        }

        AssetRequest request;
        if (_assetToBundles.TryGetValue(path, out var bundle))
            request = async ? new BundleAssetRequestAsync { assetBundleName = bundle } : new BundleAssetRequest { assetBundleName = bundle };
        else if (IsUrl(path))
            request = new WebAssetRequest();
        else
            request = new AssetRequest();
        request.name = path;
        request.assetType = type;
        AddAssetRequest(request);
        request.Load();
        request.Retain();
        QuorLog.Log("[Assets] --- LoadAsset:" + path);
        return request;
    }

    /// <summary>Loads a scene from its bundle; a single load lets the previous single scene go. Null for an empty path.</summary>
    public static SceneAssetRequest? LoadSceneAsync(string path, bool additive)
    {
        if (string.IsNullOrEmpty(path))
        {
            QuorLog.Error("invalid path");
            return null;
        }
        path = GetExistPath(path);
        var request = new SceneAssetRequestAsync
        {
            name = path,
            assetBundleName = _assetToBundles.GetValueOrDefault(path) ?? "",
            sceneName = Path.GetFileNameWithoutExtension(AssetRequest.FileName(path)),
            loadSceneMode = additive ? LoadSceneMode.Additive : LoadSceneMode.Single,
        };
        if (!additive)
        {
            _runningScene?.Release();
            _runningScene = request;
        }
        request.Load();
        request.Retain();
        _scenes.Add(request);
        QuorLog.Log("[Assets] --- LoadScene:" + path);
        return request;
    }

    public static BundleRequest? LoadBundle(string assetBundleName) => LoadBundle(assetBundleName, async: false);

    public static BundleRequest? LoadBundleAsync(string assetBundleName) => LoadBundle(assetBundleName, async: true);

    private static BundleRequest? LoadBundle(string assetBundleName, bool async)
    {
        if (string.IsNullOrEmpty(assetBundleName))
        {
            QuorLog.Error("assetBundleName == null");
            return null;
        }
        // Bundle names, and the variants that replace them, come from the downloaded manifest; none may lead
        // out of the bundle folders.
        if (!IsPlainFileName(assetBundleName)) return null;
        assetBundleName = RemapVariantName(assetBundleName);
        if (!IsPlainFileName(assetBundleName)) return null;
        var url = GetDataPath(assetBundleName) + assetBundleName;
        if (_bundles.TryGetValue(url, out var existing))
        {
            existing.Retain();
            _loadingBundles.Add(existing);
            return existing;
        }
        BundleRequest request = async ? new BundleRequestAsync() : new BundleRequest();
        request.name = url;
        _bundles[url] = request;
        request.Load();
        _loadingBundles.Add(request);
        QuorLog.Log("[Assets] --- LoadBundle: " + url);
        request.Retain();
        return request;
    }

    private static bool IsPlainFileName(string assetBundleName)
    {
        if (assetBundleName == Path.GetFileName(assetBundleName) && !assetBundleName.Contains('\\') && assetBundleName is not ("." or "..")) return true;
        QuorLog.Error("invalid assetBundleName: " + assetBundleName);
        return false;
    }

    /// <summary>The bundles that <paramref name="bundle"/> depends on, in the manifest's order; empty when none or unknown.</summary>
    public static string[] GetAllDependencies(string bundle) =>
        _bundleToDependencies.TryGetValue(bundle, out var deps) ? deps : Array.Empty<string>();

    public static void AddSearchPath(string path) => _searchPaths.Add(path);

    public static void UnloadAsset(AssetRequest request) => request.Release();

    public static void UnloadBundle(BundleRequest request) => request.Release();

    public static void UnloadScene(SceneAssetRequest request) => request.Release();

    public static string[] GetAllAssetPaths() => _assetToBundles.Keys.ToArray();

    /// <summary>Unloads every bundle and asset at once and empties the tables.</summary>
    public static void ReleaseAll()
    {
        foreach (var bundle in _bundles.Values.ToArray()) bundle.Unload();
        foreach (var asset in _assets.Values.ToArray()) asset.Unload();
        Clear();
    }

    /// <summary>Empties every table and closes every open bundle with everything loaded from it.</summary>
    public static void Clear()
    {
        _searchPaths.Clear();
        _activeVariants.Clear();
        _assetToBundles.Clear();
        _bundleToDependencies.Clear();
        _assets.Clear();
        _loadingAssets.Clear();
        _scenes.Clear();
        _unusedAssets.Clear();
        _bundles.Clear();
        _loadingBundles.Clear();
        _unusedBundles.Clear();
        AssetBundle.UnloadAllAssetBundles(true);
    }

    /// <summary>Back to the state of a fresh process.</summary>
    internal static void Reset()
    {
        Clear();
        _runningScene = null;
        _component = null;
        BasePath = "";
        UpdatePath = "";
    }

    internal static int LoadingCount => _loadingAssets.Count + _loadingBundles.Count;

    internal static bool HasAsset(string path) => _assets.ContainsKey(path);

    internal static BundleRequest? FindBundle(string fullPath) => _bundles.GetValueOrDefault(fullPath);

    /// <summary>Fills the tables from a manifest; entries that point nowhere are logged and left out.</summary>
    internal static void OnLoadManifest(BundleManifest manifest)
    {
        var bundles = manifest.Bundles ?? new List<BundleManifest.BundleRef>();
        var dirs = manifest.Dirs ?? new List<string>();
        _activeVariants.AddRange((manifest.ActiveVariants ?? new List<string>()).Where(v => v != null));
        foreach (var bundle in bundles)
        {
            if (bundle?.Name == null) continue;
            var deps = new List<string>();
            foreach (var index in bundle.Deps ?? new List<int>())
            {
                if (index >= 0 && index < bundles.Count && bundles[index]?.Name is { } dep) deps.Add(dep);
                else QuorLog.Error(string.Format("{0} dependency {1} not exist.", bundle.Name, index));
            }
            _bundleToDependencies[bundle.Name] = deps.ToArray();
        }
        foreach (var asset in manifest.Assets ?? new List<BundleManifest.AssetRef>())
        {
            if (asset?.Name == null) continue;
            if (asset.Dir < 0 || asset.Dir >= dirs.Count || dirs[asset.Dir] == null)
            {
                QuorLog.Error(string.Format("{0} dir {1} not exist.", asset.Name, asset.Dir));
                continue;
            }
            var path = dirs[asset.Dir] + "/" + asset.Name;
            if (asset.Bundle >= 0 && asset.Bundle < bundles.Count && bundles[asset.Bundle]?.Name is { } name) _assetToBundles[path] = name;
            else QuorLog.Error(string.Format("{0} bundle {1} not exist.", path, asset.Bundle));
        }
    }

    protected override void OnUpdate()
    {
        UpdateAssets();
        UpdateBundles();
    }

    private static void UpdateAssets()
    {
        for (int i = 0; i < _loadingAssets.Count; i++)
        {
            if (Step(_loadingAssets[i])) continue;
            _loadingAssets.RemoveAt(i);
            i--;
        }
        foreach (var request in _assets.Values)
            if (request.isDone && request.IsUnused()) _unusedAssets.Add(request);
        foreach (var request in _unusedAssets)
        {
            QuorLog.Log("[Assets] --- UnloadAsset:" + request.name);
            _assets.Remove(request.name);
            request.Unload();
        }
        _unusedAssets.Clear();

        for (int i = 0; i < _scenes.Count; i++)
        {
            var scene = _scenes[i];
            if (Step(scene) || !scene.IsUnused()) continue;
            _scenes.RemoveAt(i);
            i--;
            QuorLog.Log("[Assets] --- UnloadScene:" + scene.name);
            scene.Unload();
        }
    }

    private static void UpdateBundles()
    {
        for (int i = 0; i < _loadingBundles.Count; i++)
        {
            if (Step(_loadingBundles[i])) continue;
            _loadingBundles.RemoveAt(i);
            i--;
        }
        foreach (var request in _bundles.Values)
            if (request.isDone && request.IsUnused()) _unusedBundles.Add(request);
        foreach (var request in _unusedBundles)
        {
            if (!request.isDone) continue;
            request.Unload();
            _bundles.Remove(request.name);
            QuorLog.Log("[Assets] --- UnloadBundle: " + request.name);
        }
        _unusedBundles.Clear();
    }

    /// <summary>One step of a request; a failure is logged and ends the request's steps.</summary>
    private static bool Step(AssetRequest request)
    {
        try
        {
            return request.Update();
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
            return false;
        }
    }

    private static void AddAssetRequest(AssetRequest request)
    {
        _assets[request.name] = request;
        _loadingAssets.Add(request);
    }

    /// <summary>The listed path, the path under the first search path that lists it, or (logged) the path itself.</summary>
    private static string GetExistPath(string path)
    {
        if (_assetToBundles.ContainsKey(path)) return path;
        foreach (var folder in _searchPaths)
        {
            var candidate = folder + "/" + path;
            if (_assetToBundles.ContainsKey(candidate)) return candidate;
        }
        QuorLog.Error("资源没有收集打包" + path);
        return path;
    }

    private static bool IsUrl(string path)
    {
        foreach (var scheme in UrlSchemes)
            if (path.StartsWith(scheme, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The downloaded folder when it holds the bundle, else the packaged one.</summary>
    private static string GetDataPath(string bundleName)
    {
        if (!string.IsNullOrEmpty(UpdatePath) && File.Exists(UpdatePath + bundleName)) return UpdatePath;
        return BasePath;
    }

    /// <summary>
    /// The active variant of a bundle ("base.variant") whose variant part stands earliest in the active
    /// list; the name unchanged when no active entry has the same base.
    /// </summary>
    private static string RemapVariantName(string assetBundleName)
    {
        var baseName = assetBundleName.Split('.')[0];
        int bestFit = int.MaxValue;
        int bestIndex = -1;
        for (int i = 0; i < _activeVariants.Count; i++)
        {
            var entry = _activeVariants[i];
            int dot = entry.IndexOf('.');
            if ((dot < 0 ? entry : entry[..dot]) != baseName) continue;
            int found = _activeVariants.IndexOf(dot < 0 ? "" : entry[(dot + 1)..]);
            if (found == -1) found = int.MaxValue - 1;
            if (found < bestFit)
            {
                bestFit = found;
                bestIndex = i;
            }
        }
        if (bestFit == int.MaxValue - 1)
            QuorLog.Warn("Ambiguous asset bundle variant chosen because there was no matching active variant: " + _activeVariants[bestIndex]);
        return bestIndex != -1 ? _activeVariants[bestIndex] : assetBundleName;
    }
}
