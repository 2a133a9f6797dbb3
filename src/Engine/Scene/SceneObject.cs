namespace Engine;

/// <summary>
/// An object of the scene: a name, an active flag, a place in the hierarchy, a transform and components.
/// Created objects join the running engine at once; destruction takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private static int _nextId;

    // Destroyed children stay in the list, counted in _deadChildren, until the list is next read: taking
    // each one out at once would search the list per child, and pooled rows leave by the hundred.
    private readonly List<SceneObject> _childList = new();
    private int _deadChildren;
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _layer = "Default";
    internal int NextComponentIndex;

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(name, parent, EngineHost.Require().World) { }

    /// <summary>Creates an object whose transform is made by <paramref name="makeTransform"/> (rect transforms).</summary>
    public SceneObject(string name, SceneObject? parent, Func<SceneObject, Transform> makeTransform)
        : this(name, parent, EngineHost.Require().World, makeTransform) { }

    private SceneObject(string name, SceneObject? parent, World world, Func<SceneObject, Transform>? makeTransform = null)
    {
        Name = name;
        World = world;
        InstanceId = Interlocked.Increment(ref _nextId);
        Sequence = world.NextSequence();
        Transform = makeTransform?.Invoke(this) ?? new Transform(this);
        world.AddObject(this);
        if (parent != null)
        {
            _parent = parent;
            parent._childList.Add(this);
            Scene = parent.Scene;
        }
        else
        {
            Scene = world.Scenes.SceneOfNewRoots;
        }
        _activeInHierarchy = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        world.TrackRoot(this);
        _parent?.Transform.OnChildrenChanged();
    }

    internal World World { get; }
    /// <summary>Creation order; components run in this order.</summary>
    internal long Sequence { get; }
    internal bool DestroyQueued;
    /// <summary>In the world's root list; an entry can stay there stale until the list is tidied.</summary>
    internal bool IsRootListed, HasStaleRootEntry;
    /// <summary>Being destroyed: its children and components leave without taking themselves out of its lists.</summary>
    private bool _tearingDown;
    /// <summary>Place in a depth-first walk of the hierarchy, renumbered by the renderer each frame.</summary>
    internal int DrawOrder;

    public string Name { get; set; }
    public int InstanceId { get; }
    public Transform Transform { get; private set; }
    public Scene Scene { get; internal set; }
    public bool IsAlive { get; private set; } = true;

    /// <summary>True for an object kept alive across scene loads.</summary>
    public bool IsKeptAlive => Root.Scene.IsKeepAlive;

    public string Layer
    {
        get => _layer;
        set => _layer = value ?? "Default";
    }

    public string Tag { get; set; } = "Untagged";

    public SceneObject? Parent => _parent;
    public SceneObject Root => _parent == null ? this : _parent.Root;
    public IReadOnlyList<SceneObject> Children => LiveChildren;
    internal List<SceneObject> ChildList => LiveChildren;
    public int ChildCount => LiveChildren.Count;
    public SceneObject GetChild(int index) => LiveChildren[index];

    /// <summary>The live children in order; destroyed ones are dropped, keeping the order, before it is read.</summary>
    private List<SceneObject> LiveChildren
    {
        get
        {
            if (_deadChildren > 0)
            {
                _childList.RemoveAll(static c => !c.IsAlive);
                _deadChildren = 0;
            }
            return _childList;
        }
    }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;

    /// <summary>Replaces the transform (a rect transform for interface objects); keeps the local placement.</summary>
    public T UseTransform<T>(Func<SceneObject, T> make) where T : Transform
    {
        var old = Transform;
        var t = make(this);
        t.SetLocalPositionAndRotation(old.LocalPosition, old.LocalRotation);
        t.LocalScale = old.LocalScale;
        Transform = t;
        return t;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        _activeSelf = value;
        UpdateActiveInHierarchy();
        _parent?.Transform.OnChildrenChanged();
    }

    private void UpdateActiveInHierarchy()
    {
        bool now = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            World.OnObjectActivated(this);
            for (int i = 0; i < LiveChildren.Count; i++) LiveChildren[i].UpdateActiveInHierarchy();
        }
        else
        {
            // Children go down first, as their parent's state is what they read.
            for (int i = 0; i < LiveChildren.Count; i++) LiveChildren[i].UpdateActiveInHierarchy();
            World.OnObjectDeactivated(this);
        }
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: a root), keeping its world placement when asked.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || !IsAlive) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor");
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var oldParent = _parent;
        oldParent?.RemoveChild(this);
        _parent = parent;
        if (parent != null)
        {
            parent._childList.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        World.TrackRoot(this);
        if (worldPositionStays)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        Transform.MarkDirty();
        Transform.OnParentChanged();
        UpdateActiveInHierarchy();
        oldParent?.Transform.OnChildrenChanged();
        parent?.Transform.OnChildrenChanged();
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < LiveChildren.Count; i++) LiveChildren[i].SetSceneRecursive(scene);
    }

    public int SiblingIndex
    {
        get
        {
            if (_parent == null) return World.RootIndex(this);
            World.CountScan();
            return _parent.LiveChildren.IndexOf(this);
        }
        set
        {
            if (_parent == null) { World.SetRootIndex(this, value); return; }
            var list = _parent.LiveChildren;
            World.CountScan();
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            _parent.Transform.MarkDirty();
            _parent.Transform.OnChildrenChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Finds an active object of the running scene by name, or by a path whose first name is an active root
    /// ("Text Camera/New Text"); null when there is none.
    /// </summary>
    public static SceneObject? FindInScene(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (EngineHost.Current is not { } host) return null;
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in host.World.Roots)
        {
            if (!root.IsAlive || !root.ActiveInHierarchy || root.Name != rootName) continue;
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is { IsAlive: true, ActiveInHierarchy: true }) return found;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> of the running scene: depth first under its root objects, in root order; null when there is none.</summary>
    public static T? FindInScene<T>(bool includeInactive = false) where T : class
    {
        if (EngineHost.Current is not { } host) return null;
        foreach (var root in host.World.Roots)
            if (root.IsAlive && root.GetInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Finds a descendant by a path of child names ("a/b/c"); null when any step is missing.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length && current != null)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var segment = path.AsSpan(start, end - start);
                SceneObject? next = null;
                foreach (var child in current.LiveChildren)
                    if (child.IsAlive && segment.SequenceEqual(child.Name)) { next = child; break; }
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Full path from the root, for messages.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public T Add<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        return Add((Component)Activator.CreateInstance(type)!);
    }

    private Component Add(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' was destroyed");
        component.Attach(this, NextComponentIndex++);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public T GetOrAdd<T>() where T : Component, new() => Get<T>() ?? Add<T>();

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) into.Add(t);
    }

    /// <summary>This object's component or the first in its descendants, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in LiveChildren)
        {
            var found = child.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return into;
        GetAll(into);
        foreach (var child in LiveChildren) child.GetAllInChildren(includeInactive, into);
        return into;
    }

    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || DestroyQueued) return;
        DestroyQueued = true;
        World.QueueDestroy(this);
    }

    /// <summary>Destroys at once; prefer <see cref="Destroy"/> inside callbacks.</summary>
    public void DestroyNow()
    {
        if (!IsAlive) return;
        _tearingDown = true;
        // Descendants first, last child first, so a parent's teardown still sees a consistent tree above it.
        // A teardown hook may add or move children: the walk repeats until none is left alive.
        var children = LiveChildren;
        bool again = true;
        while (again)
        {
            again = false;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (i >= children.Count) { again = true; continue; }
                var child = children[i];
                if (!child.IsAlive) continue;
                child.DestroyNow();
                again = true;
            }
        }
        children.Clear();
        _deadChildren = 0;
        bool wasActive = _activeInHierarchy;
        for (int i = _components.Count - 1; i >= 0; i--)
            if (i < _components.Count) World.DestroyComponentNow(_components[i], wasActive);
        _components.Clear();
        IsAlive = false;
        _activeInHierarchy = false;
        var parent = _parent;
        World.RemoveObject(this);
        if (parent == null || parent._tearingDown) return;
        parent._deadChildren++;
        parent.Transform.OnChildrenChanged();
    }

    private void RemoveChild(SceneObject child)
    {
        World.CountScan();
        LiveChildren.Remove(child);
    }

    internal void RemoveComponent(Component c)
    {
        if (_tearingDown) return;
        World.CountScan();
        _components.Remove(c);
    }

    /// <summary>Marks a root object (and its tree) to survive scene loads.</summary>
    public void KeepAlive()
    {
        var root = Root;
        root.SetSceneRecursive(World.Scenes.KeepAliveScene);
    }

    /// <summary>Null-safe alive test for late callbacks.</summary>
    public static bool Alive(SceneObject? o) => o != null && o.IsAlive;

    public override string ToString() => Name;
}
