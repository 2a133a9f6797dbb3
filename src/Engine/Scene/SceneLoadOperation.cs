namespace Engine;

/// <summary>A scene waiting to be built; done (progress 1) once it is built, at the end of the frame it was asked for.</summary>
public sealed class SceneLoadOperation : LoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }

    internal void Finish(string? error) => Complete(error);
}
