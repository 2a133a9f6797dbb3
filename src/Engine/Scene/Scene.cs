namespace Engine;

/// <summary>A loaded scene: its name, its place in the registration order (-1 for a scene file) and whether it is loaded.</summary>
public readonly record struct Scene(string Name, int BuildIndex, bool IsLoaded, bool IsValid)
{
    internal bool IsKeepAlive => Name == SceneManager.KeepAliveName;
}

public enum LoadSceneMode
{
    /// <summary>Replaces every object not kept alive.</summary>
    Single,
    /// <summary>Builds the scene beside those already loaded.</summary>
    Additive,
}
