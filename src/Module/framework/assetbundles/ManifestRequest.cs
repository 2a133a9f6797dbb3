using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// The bundles' manifest: opens the manifest bundle in the background, reads the manifest from it and
/// builds the loader's tables. Nobody retains it, so it is unloaded, with its bundle, once done.
/// </summary>
public sealed class ManifestRequest : AssetRequest
{
    public string assetName = "";
    public BundleRequest? request;
    public int version;

    public override float progress => isDone ? 1f : _loadState == LoadState.Init ? 0f : request?.progress ?? 1f;

    internal override void Load()
    {
        assetName = FileName(name);
        var bundleName = assetName.Replace(".asset", AssetBundleConfig.Extension).ToLowerInvariant();
        request = Assets.LoadBundleAsync(bundleName);
        _loadState = LoadState.LoadAssetBundle;
    }

    internal override bool Update()
    {
        if (!base.Update()) return false;
        if (_loadState == LoadState.Init) return true;
        if (request == null)
        {
            error = "request == null";
        }
        else
        {
            if (!request.isDone) return true;
            var bundle = request.assetBundle;
            if (bundle == null) error = "assetBundle == null";
            else if (bundle.LoadAsset<BundleManifest>(assetName) is not { } manifest) error = "manifest == null";
            else Assets.OnLoadManifest(manifest);
        }
        _loadState = LoadState.Loaded;
        Complete();
        return true;
    }

    internal override void Unload()
    {
        request?.Release();
        request = null;
        _loadState = LoadState.Unload;
    }
}
