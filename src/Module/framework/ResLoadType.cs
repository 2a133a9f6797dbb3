namespace QuorFrame;

/// <summary>Where resources come from.</summary>
public enum ResLoadType
{
    /// <summary>The built-in resources; nothing is downloaded or updated.</summary>
    Resource = 0,
    /// <summary>Downloaded asset bundles, kept up to date.</summary>
    AssetBundle = 1,
}
