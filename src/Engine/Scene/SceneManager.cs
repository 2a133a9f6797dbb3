namespace Engine;

/// <summary>
/// Scenes by name. A scene is built either by registered code that creates its root objects or, when
/// no code is registered under the name, from a scene file ("name.zerar") in an open asset bundle.
/// Loading a scene singly destroys every object not kept alive, builds the new one and raises
/// <see cref="SceneLoaded"/>; loading it additively builds it beside the others, and
/// <see cref="Unload"/> destroys an additive scene's objects again. Loads asked for during a frame
/// happen after that frame's deferred destroys.
/// </summary>
public sealed class SceneManager
{
    internal const string KeepAliveName = "KeepAlive";

    private readonly World _world;
    private readonly List<(string Name, Action<Scene> Build)> _registered = new();
    private readonly List<(string Name, LoadSceneMode Mode, SceneLoadOperation? Operation)> _pending = new();
    private readonly List<Scene> _additive = new();
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        Active = new Scene("", -1, true, true);
        KeepAliveScene = new Scene(KeepAliveName, -1, true, true);
    }

    public Scene Active { get; private set; }
    internal Scene KeepAliveScene { get; }

    /// <summary>The scene new root objects join: the one being built additively, else the active one.</summary>
    internal Scene SceneOfNewRoots => _building ?? Active;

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
        return i < 0 ? default : new Scene(name, i, IsLoaded(name), true);
    }

    /// <summary>True for the active scene and for additive scenes not unloaded.</summary>
    public bool IsLoaded(string name) => Active.Name == name || _additive.Exists(s => s.Name == name);

    /// <summary>Loads a registered scene after the current frame's deferred destroys. False for an unknown name.</summary>
    public bool Load(string name)
    {
        if (!Has(name)) { Log.Error($"scene '{name}' is not registered"); return false; }
        _pending.Add((name, LoadSceneMode.Single, null));
        return true;
    }

    /// <summary>
    /// Loads a registered scene or one from a scene file of an open bundle after the current frame's
    /// deferred destroys; the operation is done once the scene is built. Null (logged) when neither exists.
    /// </summary>
    public SceneLoadOperation? LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Has(name) && SceneFile.Find(name) == null)
        {
            Log.Error($"scene '{name}' is neither registered nor in an open bundle");
            return null;
        }
        var operation = new SceneLoadOperation(name, mode);
        _pending.Add((name, mode, operation));
        return operation;
    }

    /// <summary>Loads the registered scene with that build index (its place in the registration order); null (logged) when there is none.</summary>
    public SceneLoadOperation? LoadAsync(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_registered.Count)
        {
            Log.Error($"no scene has build index {buildIndex}");
            return null;
        }
        return LoadAsync(_registered[buildIndex].Name);
    }

    public bool Reload() => Active.IsValid && Active.BuildIndex >= 0 && Load(Active.Name);

    /// <summary>Loads a registered scene at once; for the program's first scene and for tests.</summary>
    public bool LoadNow(string name)
    {
        if (!Has(name)) { Log.Error($"scene '{name}' is not registered"); return false; }
        _pending.RemoveAll(p => p.Operation == null);
        return Open(name, LoadSceneMode.Single);
    }

    /// <summary>Destroys (at the end of the frame) the objects of an additively loaded scene. False when no such scene is loaded.</summary>
    public bool Unload(string name)
    {
        int i = _additive.FindIndex(s => s.Name == name);
        if (i < 0) return false;
        var scene = _additive[i];
        _additive.RemoveAt(i);
        foreach (var root in _world.Roots.ToArray())
            if (root.Scene == scene) root.Destroy();
        return true;
    }

    internal void RunPending()
    {
        while (_pending.Count > 0)
        {
            var (name, mode, operation) = _pending[0];
            _pending.RemoveAt(0);
            bool opened = Open(name, mode);
            operation?.Finish(opened ? null : $"scene '{name}' could not be built");
        }
    }

    private bool Open(string name, LoadSceneMode mode)
    {
        int index = _registered.FindIndex(r => r.Name == name);
        Action<Scene>? build = index >= 0 ? _registered[index].Build : null;
        if (build == null)
        {
            var file = SceneFile.Find(name);
            if (file == null) { Log.Error($"scene '{name}' is no longer in an open bundle"); return false; }
            build = _ => file.Build();
        }

        var scene = new Scene(name, index, true, true);
        if (mode == LoadSceneMode.Single)
        {
            _world.DestroyAllExceptKeptAlive();
            _additive.Clear();
            Active = scene;
        }
        else
        {
            Unload(name);
            _additive.Add(scene);
            _building = scene;
        }
        try { Log.Guard(scene, build); }
        finally { _building = null; }

        var handlers = SceneLoaded;
        if (handlers != null)
            foreach (Action<Scene, LoadSceneMode> h in handlers.GetInvocationList())
                Log.Guard(() => h(scene, mode));
        return true;
    }
}
