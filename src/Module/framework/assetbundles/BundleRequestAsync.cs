using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>One bundle file, opened in the background.</summary>
public sealed class BundleRequestAsync : BundleRequest
{
    private AssetBundleLoadOperation? _request;

    public override float progress => isDone ? 1f : _loadState == LoadState.Init ? 0f : _request?.Progress ?? 0f;

    internal override void Load()
    {
        if (_request != null) return;
        _request = AssetBundle.LoadFromFileAsync(name);
        _loadState = LoadState.LoadAsset;
    }

    internal override bool Update()
    {
        if (!base.Update()) return false;
        if (_loadState == LoadState.LoadAsset && _request is { IsDone: true })
        {
            asset = _request.Bundle;
            if (asset == null) error = string.Format("unable to load assetBundle:{0}", name);
            _loadState = LoadState.Loaded;
            Complete();
        }
        return true;
    }

    internal override void Unload()
    {
        _loadState = LoadState.Unload;
        // A bundle still opening when it is let go is closed as soon as it is open, or it would stay open for good.
        if (_request is { IsDone: false } running) running.Completed += o => ((AssetBundleLoadOperation)o).Bundle?.Unload(true);
        _request = null;
        base.Unload();
    }
}
