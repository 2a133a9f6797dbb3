using Engine;

namespace QuorFrame.Data;

/// <summary>The framework's built-in configuration asset.</summary>
public sealed class BaseConfig
{
    /// <summary>Where the asset lives among the built-in resources.</summary>
    public const string Path = "Config/BaseConfig";

    public FUIConfig FuiConfig = new();

    /// <summary>The stored asset; null (logged by the loader) when it is missing or damaged.</summary>
    public static BaseConfig? Load() => Resources.Load<BaseConfig>(Path);
}

public sealed class FUIConfig
{
    public int RemainTime = 60;
}
