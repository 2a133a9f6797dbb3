namespace QuorFrame.AssetBundlesTool;

/// <summary>An asset of a bundle, loaded at once together with its bundle and the bundles that one depends on.</summary>
public class BundleAssetRequest : AssetRequest
{
    public string assetBundleName = "";
    public BundleRequest? BundleRequest;
    public List<BundleRequest> children = new();

    internal override void Load()
    {
        BundleRequest = Assets.LoadBundle(assetBundleName);
        foreach (var dependency in Assets.GetAllDependencies(assetBundleName))
            if (Assets.LoadBundle(dependency) is { } child) children.Add(child);
        var bundle = BundleRequest?.assetBundle;
        if (bundle != null) asset = bundle.LoadAsset(FileName(name), assetType);
        if (asset == null) error = "asset == null";
        _loadState = LoadState.Loaded;
        Complete();
    }

    /// <summary>Gives the bundles back; the request itself stays loaded.</summary>
    internal override void Unload()
    {
        BundleRequest?.Release();
        BundleRequest = null;
        ReleaseChildren();
        asset = null;
    }

    protected void ReleaseChildren()
    {
        foreach (var child in children) child.Release();
        children.Clear();
    }

    /// <summary>The first error among the main bundle and then its dependencies, once each is done; null while one is still loading.</summary>
    protected (bool Done, string? Error) BundlesState()
    {
        if (BundleRequest == null) return (true, "bundle == null");
        if (!BundleRequest.isDone) return (false, null);
        if (BundleRequest.error != null) return (true, BundleRequest.error);
        foreach (var child in children)
        {
            if (!child.isDone) return (false, null);
            if (child.error != null) return (true, child.error);
        }
        return (true, null);
    }

    /// <summary>0.3 of the mean progress of the main bundle and its dependencies.</summary>
    protected float BundlesProgress()
    {
        float sum = BundleRequest?.progress ?? 0f;
        foreach (var child in children) sum += child.progress;
        return 0.3f * sum / (1 + children.Count);
    }
}
