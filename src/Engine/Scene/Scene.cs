namespace Engine;

/// <summary>A loaded scene: its name, its place in the registration order and whether it is loaded.</summary>
public readonly record struct Scene(string Name, int BuildIndex, bool IsLoaded, bool IsValid)
{
    internal bool IsKeepAlive => Name == SceneManager.KeepAliveName;
}

public enum LoadSceneMode { Single }

/// <summary>
/// Scenes by name, each built by registered code that creates its root objects. Loading a scene
/// destroys every object not kept alive, builds the new one and raises <see cref="SceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    internal const string KeepAliveName = "KeepAlive";

    private readonly World _world;
    private readonly List<(string Name, Action<Scene> Build)> _registered = new();
    private string? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        Active = new Scene("", -1, true, true);
        KeepAliveScene = new Scene(KeepAliveName, -1, true, true);
    }

    public Scene Active { get; private set; }
    internal Scene KeepAliveScene { get; }

    /// <summary>Raised after a scene was built.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public IReadOnlyList<string> Names => _registered.Select(r => r.Name).ToList();

    public void Register(string name, Action<Scene> build)
    {
        int i = _registered.FindIndex(r => r.Name == name);
        if (i >= 0) _registered[i] = (name, build);
        else _registered.Add((name, build));
    }

    public bool Has(string name) => _registered.Exists(r => r.Name == name);

    public Scene Find(string name)
    {
        int i = _registered.FindIndex(r => r.Name == name);
        return i < 0 ? default : new Scene(name, i, Active.Name == name, true);
    }

    /// <summary>Loads a scene after the current frame's deferred destroys. False for an unknown name.</summary>
    public bool Load(string name)
    {
        if (!Has(name)) { Log.Error($"scene '{name}' is not registered"); return false; }
        _pending = name;
        return true;
    }

    public bool Reload() => Active.IsValid && Active.BuildIndex >= 0 && Load(Active.Name);

    /// <summary>Loads at once; for the program's first scene and for tests.</summary>
    public bool LoadNow(string name)
    {
        int i = _registered.FindIndex(r => r.Name == name);
        if (i < 0) { Log.Error($"scene '{name}' is not registered"); return false; }
        _pending = null;
        _world.DestroyAllExceptKeptAlive();
        Active = new Scene(name, i, true, true);
        try { _registered[i].Build(Active); }
        catch (Exception e) { Log.Exception(e); }
        var handlers = SceneLoaded;
        if (handlers != null)
            foreach (Action<Scene, LoadSceneMode> h in handlers.GetInvocationList())
            {
                try { h(Active, LoadSceneMode.Single); }
                catch (Exception e) { Log.Exception(e); }
            }
        return true;
    }

    internal void RunPending()
    {
        if (_pending != null) LoadNow(_pending);
    }
}
