using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>A scene loaded in the background once its bundle and that one's dependencies are open (at once without a bundle).</summary>
public sealed class SceneAssetRequestAsync : SceneAssetRequest
{
    private SceneLoadOperation? _request;
    private bool _started;

    public override float progress =>
        isDone ? 1f
        : _loadState == LoadState.Init ? 0f
        : _started ? 0.3f + 0.7f * (_request?.Progress ?? 0f)
        : BundlesProgress();

    internal override void Load()
    {
        if (string.IsNullOrEmpty(assetBundleName))
        {
            StartScene();
            return;
        }
        BundleRequest = Assets.LoadBundleAsync(assetBundleName);
        foreach (var dependency in Assets.GetAllDependencies(assetBundleName))
            if (Assets.LoadBundleAsync(dependency) is { } child) children.Add(child);
        _loadState = LoadState.LoadAssetBundle;
    }

    private void StartScene()
    {
        _request = EngineHost.Current?.Scenes.LoadAsync(sceneName, loadSceneMode);
        _started = true;
        _loadState = LoadState.LoadAsset;
    }

    internal override bool Update()
    {
        if (!base.Update()) return false;
        if (_loadState == LoadState.Init) return true;
        if (_started)
        {
            // A scene that could not even start loading ends the request instead of leaving it waiting.
            if (_request == null) return Finish("request == null");
            if (_request.IsDone) return Finish(_request.Error);
            return true;
        }
        var (done, failure) = BundlesState();
        if (!done) return true;
        if (failure != null) return Finish(failure);
        StartScene();
        return true;
    }

    internal override void Unload()
    {
        base.Unload();
        _request = null;
    }
}
