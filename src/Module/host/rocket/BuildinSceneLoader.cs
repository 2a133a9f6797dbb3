using Engine;

/// <summary>Loads a scene by its build index; a control of a scene may call it.</summary>
public sealed class BuildinSceneLoader : Component
{
    public void Load(int sceneIndex) => EngineHost.Current?.Scenes.LoadAsync(sceneIndex);
}
