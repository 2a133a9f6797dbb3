/*
 * Loads in steps, one Update a frame: Load only requests the bundles, Update waits for them to
 * open, then starts the asset read and later collects its result. A failure on the way ends the
 * request with an error and no asset.
 */
using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>An asset of a bundle, loaded in the background once its bundle and that one's dependencies are open.</summary>
public sealed class BundleAssetRequestAsync : BundleAssetRequest
{
    private AssetLoadOperation? _request;

    /// <summary>
    /// Bundles fill the first 0.3 and the asset read the rest: a half-read asset gives 0.3 + 0.7 *
    /// 0.5 = 0.65.
    /// </summary>
    public override float progress =>
        isDone ? 1f
        : _loadState == LoadState.Init ? 0f
        : _request != null ? 0.3f + 0.7f * _request.Progress
        : BundlesProgress();

    internal override void Load()
    {
        BundleRequest = Assets.LoadBundleAsync(assetBundleName);
        foreach (var dependency in Assets.GetAllDependencies(assetBundleName))
            if (Assets.LoadBundleAsync(dependency) is { } child) children.Add(child);
        _loadState = LoadState.LoadAssetBundle;
    }

    internal override bool Update()
    {
        // Finish returns true, so the request leaves the loading list only on the next step, here.
        if (!base.Update()) return false;
        if (_loadState == LoadState.LoadAssetBundle)
        {
            var (done, failure) = BundlesState();
            if (!done) return true;
            if (failure != null) return Finish(failure);
            // Not null here, since BundlesState reports a missing main bundle as a failure.
            var bundle = BundleRequest!.assetBundle;
            if (bundle == null) return Finish("request == null");
            _request = bundle.LoadAssetAsync(FileName(name), assetType);
            _loadState = LoadState.LoadAsset;
        }
        if (_loadState == LoadState.LoadAsset && _request is { IsDone: true })
        {
            asset = _request.Asset;
            return Finish(asset == null ? "asset == null" : null);
        }
        return true;
    }

    internal override void Unload()
    {
        _request = null;
        base.Unload();
    }
}
