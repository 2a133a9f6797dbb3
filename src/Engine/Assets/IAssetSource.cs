namespace Engine;

/// <summary>Somewhere assets are loaded from by name: the built-in resources or an open bundle.</summary>
public interface IAssetSource
{
    /// <summary>The asset named <paramref name="name"/> read as <paramref name="type"/>, or null (logged) when there is none.</summary>
    object? Load(string name, Type type);
}
