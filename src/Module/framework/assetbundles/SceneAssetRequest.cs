using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>A scene, with the bundle that holds it and that bundle's dependencies.</summary>
public abstract class SceneAssetRequest : BundleAssetRequest
{
    public string sceneName = "";
    public LoadSceneMode loadSceneMode;

    /// <summary>Gives the bundles back and, for an additive scene, unloads the scene.</summary>
    internal override void Unload()
    {
        BundleRequest?.Release();
        BundleRequest = null;
        ReleaseChildren();
        var scenes = EngineHost.Current?.Scenes;
        if (loadSceneMode == LoadSceneMode.Additive && scenes != null && scenes.IsLoaded(sceneName)) scenes.Unload(sceneName);
        _loadState = LoadState.Unload;
    }
}
