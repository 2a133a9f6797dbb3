namespace Engine;

/// <summary>
/// Every object and component of the running engine, with the ordered lists the frame loop walks.
/// Lists are walked over a snapshot: what is added during a walk runs from the next walk on.
/// </summary>
internal sealed class World
{
    private long _sequence;
    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _roots = new();
    private readonly CallbackList _update = new();
    private readonly CallbackList _lateUpdate = new();
    private readonly CallbackList _fixedUpdate = new();
    private readonly CallbackList _pause = new();
    private readonly CallbackList _focus = new();
    private readonly CallbackList _quit = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<object> _destroying = new();

    public World()
    {
        Scenes = new SceneManager(this);
    }

    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; } = new();
    public int ObjectCount => _objects.Count;
    public IReadOnlyList<SceneObject> Roots => _roots;

    public long NextSequence() => ++_sequence;

    public void AddObject(SceneObject o)
    {
        _objects.Add(o);
    }

    public void RemoveObject(SceneObject o)
    {
        _objects.Remove(o);
        _roots.Remove(o);
    }

    /// <summary>Keeps the root list in step with parents: called when an object is made or moved.</summary>
    public void TrackRoot(SceneObject o)
    {
        bool isRoot = o.Parent == null && o.IsAlive;
        int i = _roots.IndexOf(o);
        if (isRoot && i < 0) _roots.Add(o);
        else if (!isRoot && i >= 0) _roots.RemoveAt(i);
    }

    public int RootIndex(SceneObject o) => _roots.IndexOf(o);

    public void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public void OnComponentAdded(Component c)
    {
        var k = c.Kinds;
        if ((k & Component.CallbackKinds.Update) != 0) _update.Add(c);
        if ((k & Component.CallbackKinds.LateUpdate) != 0) _lateUpdate.Add(c);
        if ((k & Component.CallbackKinds.FixedUpdate) != 0) _fixedUpdate.Add(c);
        if ((k & Component.CallbackKinds.Pause) != 0) _pause.Add(c);
        if ((k & Component.CallbackKinds.Focus) != 0) _focus.Add(c);
        if ((k & Component.CallbackKinds.Quit) != 0) _quit.Add(c);
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Creation (once), then enable when the component is enabled.</summary>
    private void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, static x => x.OnCreate());
            if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.Enabling) Enable(c);
    }

    private void Enable(Component c)
    {
        c.Enabling = true;
        Guard(c, static x => x.OnEnable());
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.Enabling = false;
        c.StopAllRoutines();
        Guard(c, static x => x.OnDisable());
    }

    public void OnObjectActivated(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            Activate(c);
        }
    }

    public void OnObjectDeactivated(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Enabling) Disable(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Created || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.Enabling) Enable(c);
        else if (!c.Enabled && c.Enabling) Disable(c);
    }

    public void QueueDestroy(object target)
    {
        if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
    }

    public void DestroyComponentNow(Component c, bool objectWasActive)
    {
        if (c.IsDestroyed) return;
        if (c.Enabling && objectWasActive) Disable(c);
        c.StopAllRoutines();
        c.IsDestroyed = true;
        if (c.Created) Guard(c, static x => x.OnDestroy(), ignoreAlive: true);
        c.SceneObject.RemoveComponent(c);
        _update.MarkDirty(); _lateUpdate.MarkDirty(); _fixedUpdate.MarkDirty();
        _pause.MarkDirty(); _focus.MarkDirty(); _quit.MarkDirty();
    }

    /// <summary>Carries out the destroys asked for during the frame (and those they cause).</summary>
    public void RunDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroying)
            {
                switch (target)
                {
                    case SceneObject o: o.DestroyNow(); break;
                    case Component c when !c.IsDestroyed && c.SceneObject.IsAlive:
                        DestroyComponentNow(c, c.SceneObject.ActiveInHierarchy);
                        break;
                }
            }
            _destroying.Clear();
        }
    }

    public void DestroyAllExceptKeptAlive()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (!root.Scene.IsKeepAlive) root.DestroyNow();
        }
    }

    public void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) _roots[i].DestroyNow();
        Routines.Clear();
    }

    public void RunStarts()
    {
        // Components enabled by a first-frame hook start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, static x => x.OnStart());
        }
        _startQueue.Clear();
    }

    public void RunUpdate() => _update.Run(static c => c.OnUpdate());
    public void RunLateUpdate() => _lateUpdate.Run(static c => c.OnLateUpdate());
    public void RunFixedUpdate() => _fixedUpdate.Run(static c => c.OnFixedUpdate());

    public void BroadcastPause(bool paused)
    {
        if (paused) _pause.Run(static c => c.OnPause(true), requireStarted: false);
        else _pause.Run(static c => c.OnPause(false), requireStarted: false);
    }

    public void BroadcastFocus(bool focused)
    {
        if (focused) _focus.Run(static c => c.OnFocus(true), requireStarted: false);
        else _focus.Run(static c => c.OnFocus(false), requireStarted: false);
    }

    public void BroadcastQuit() => _quit.Run(static c => c.OnQuit(), requireStarted: false);

    private static void Guard(Component c, Action<Component> call, bool ignoreAlive = false)
    {
        if (!ignoreAlive && !c.IsAlive) return;
        try { call(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Components of one callback kind in object-creation order, then component order.</summary>
    private sealed class CallbackList
    {
        private readonly List<Component> _items = new();
        private Component[] _snapshot = Array.Empty<Component>();
        private int _snapshotCount;
        private bool _dirty;

        private static readonly Comparison<Component> Order = static (a, b) =>
        {
            int c = a.SceneObject.Sequence.CompareTo(b.SceneObject.Sequence);
            return c != 0 ? c : a.IndexInObject.CompareTo(b.IndexInObject);
        };

        public void Add(Component c) { _items.Add(c); _dirty = true; }
        public void MarkDirty() => _dirty = true;

        public void Run(Action<Component> call, bool requireStarted = true)
        {
            if (_dirty) Rebuild();
            var items = _snapshot;
            int n = _snapshotCount;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c.IsDestroyed || (requireStarted && !c.Started) || !c.IsActiveAndEnabled) continue;
                try { call(c); }
                catch (Exception e) { Log.Exception(e); }
            }
        }

        private void Rebuild()
        {
            _items.RemoveAll(static c => c.IsDestroyed);
            _items.Sort(Order);
            if (_snapshot.Length < _items.Count) _snapshot = new Component[Math.Max(16, _items.Count * 2)];
            else Array.Clear(_snapshot, _items.Count, _snapshotCount > _items.Count ? _snapshotCount - _items.Count : 0);
            _items.CopyTo(_snapshot);
            _snapshotCount = _items.Count;
            _dirty = false;
        }
    }
}
