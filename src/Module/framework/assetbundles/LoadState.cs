namespace QuorFrame.AssetBundlesTool;

/// <summary>Where a request stands; it is done once <see cref="Loaded"/> or <see cref="Unload"/>.</summary>
public enum LoadState
{
    Init = 0,
    LoadAssetBundle = 1,
    LoadAsset = 2,
    Loaded = 3,
    Unload = 4,
}
