using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>One bundle file, opened at once; the open bundle is kept in <see cref="AssetRequest.asset"/>.</summary>
public class BundleRequest : AssetRequest
{
    public AssetBundle? assetBundle => asset as AssetBundle;

    internal override void Load()
    {
        asset = AssetBundle.LoadFromFile(name);
        if (asset == null) error = name + " LoadFromFile failed.";
        _loadState = LoadState.Loaded;
        Complete();
    }

    /// <summary>Closes the bundle together with everything loaded from it.</summary>
    internal override void Unload()
    {
        if (assetBundle == null) return;
        assetBundle.Unload(true);
        _loadState = LoadState.Unload;
        asset = null;
    }
}
