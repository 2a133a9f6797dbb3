namespace Engine;

/// <summary>
/// Every object and component of the running engine, with the ordered lists the frame loop walks.
/// Lists are walked over a snapshot: what is added during a walk runs from the next walk on.
/// Making and destroying objects costs the same per object however many there are: nothing here
/// searches a list to take one object out. Leavers are flagged and dropped in one order-keeping pass
/// before the list is next read.
/// </summary>
internal sealed class World
{
    private long _sequence;
    private int _objectCount;
    private readonly List<SceneObject> _roots = new();
    private int _staleRoots;
    private readonly CallbackList _update, _lateUpdate, _fixedUpdate, _pause, _focus, _quit;
    private readonly List<Component> _startQueue = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<object> _destroying = new();

    public World()
    {
        _update = new(this); _lateUpdate = new(this); _fixedUpdate = new(this);
        _pause = new(this); _focus = new(this); _quit = new(this);
        Scenes = new SceneManager(this);
    }

    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; } = new();
    public int ObjectCount => _objectCount;

    public IReadOnlyList<SceneObject> Roots
    {
        get
        {
            CompactRoots();
            return _roots;
        }
    }

    /// <summary>Linear searches of object lists (roots, children, components) so far; growth tests read it.</summary>
    internal long ListScans { get; private set; }

    /// <summary>Sorts of the callback lists so far; growth tests read it.</summary>
    internal long CallbackSorts { get; private set; }

    public long NextSequence() => ++_sequence;

    public void AddObject(SceneObject o) => _objectCount++;

    public void RemoveObject(SceneObject o)
    {
        _objectCount--;
        TrackRoot(o);
    }

    /// <summary>Keeps the root list in step with parents: called when an object is made, moved or destroyed.</summary>
    public void TrackRoot(SceneObject o)
    {
        bool isRoot = o.Parent == null && o.IsAlive;
        if (isRoot == o.IsRootListed) return;
        if (isRoot)
        {
            // An object that left the roots and comes back before the list was tidied must not stand twice.
            if (o.HasStaleRootEntry) CompactRoots();
            o.IsRootListed = true;
            _roots.Add(o);
        }
        else
        {
            o.IsRootListed = false;
            o.HasStaleRootEntry = true;
            _staleRoots++;
        }
    }

    /// <summary>Drops the entries of objects that left the roots, keeping the order of the rest.</summary>
    private void CompactRoots()
    {
        if (_staleRoots == 0) return;
        int w = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            var o = _roots[i];
            if (o.IsRootListed) _roots[w++] = o;
            else o.HasStaleRootEntry = false;
        }
        _roots.RemoveRange(w, _roots.Count - w);
        _staleRoots = 0;
    }

    public int RootIndex(SceneObject o)
    {
        CompactRoots();
        ListScans++;
        return _roots.IndexOf(o);
    }

    public void SetRootIndex(SceneObject o, int index)
    {
        CompactRoots();
        ListScans++;
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Counts a linear search of an object's own lists (children, components) for <see cref="ListScans"/>.</summary>
    internal void CountScan() => ListScans++;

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

    /// <summary>Queues a destroy for the end of the frame; the caller flags the target so it is queued once.</summary>
    public void QueueDestroy(object target) => _destroyQueue.Add(target);

    public void DestroyComponentNow(Component c, bool objectWasActive)
    {
        if (c.IsDestroyed) return;
        if (c.Enabling && objectWasActive) Disable(c);
        c.StopAllRoutines();
        c.IsDestroyed = true;
        if (c.Created) Guard(c, static x => x.OnDestroy(), ignoreAlive: true);
        c.SceneObject.RemoveComponent(c);
        var k = c.Kinds;
        if ((k & Component.CallbackKinds.Update) != 0) _update.MarkRemoved();
        if ((k & Component.CallbackKinds.LateUpdate) != 0) _lateUpdate.MarkRemoved();
        if ((k & Component.CallbackKinds.FixedUpdate) != 0) _fixedUpdate.MarkRemoved();
        if ((k & Component.CallbackKinds.Pause) != 0) _pause.MarkRemoved();
        if ((k & Component.CallbackKinds.Focus) != 0) _focus.MarkRemoved();
        if ((k & Component.CallbackKinds.Quit) != 0) _quit.MarkRemoved();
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

    public void DestroyAllExceptKeptAlive() => DestroyRoots(keepAlive: true);

    public void DestroyAll()
    {
        DestroyRoots(keepAlive: false);
        Routines.Clear();
    }

    /// <summary>Destroys the roots there are now, last first; roots made by their teardown stay.</summary>
    private void DestroyRoots(bool keepAlive)
    {
        CompactRoots();
        var roots = _roots.ToArray();
        for (int i = roots.Length - 1; i >= 0; i--)
            if (!keepAlive || !roots[i].Scene.IsKeepAlive) roots[i].DestroyNow();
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
        Log.Guard(c, call);
    }

    private void CountSort() => CallbackSorts++;

    /// <summary>
    /// Components of one callback kind in object-creation order, then component order. A component
    /// added after the last in that order is appended; only one added out of order makes the list sort
    /// again. Destroyed components are dropped by an order-keeping pass, never by a sort.
    /// </summary>
    private sealed class CallbackList
    {
        private readonly List<Component> _items = new();
        private readonly World _world;
        private Component[] _snapshot = Array.Empty<Component>();
        private int _snapshotCount;
        private bool _needsSort, _needsCompaction, _changed;

        public CallbackList(World world) => _world = world;

        private static readonly Comparison<Component> Order = static (a, b) =>
        {
            int c = a.SceneObject.Sequence.CompareTo(b.SceneObject.Sequence);
            return c != 0 ? c : a.IndexInObject.CompareTo(b.IndexInObject);
        };

        public void Add(Component c)
        {
            if (_items.Count > 0 && Order(_items[^1], c) > 0) _needsSort = true;
            _items.Add(c);
            _changed = true;
        }

        public void MarkRemoved() => _needsCompaction = _changed = true;

        public void Run(Action<Component> call, bool requireStarted = true)
        {
            if (_changed) Rebuild();
            var items = _snapshot;
            int n = _snapshotCount;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c.IsDestroyed || (requireStarted && !c.Started) || !c.IsActiveAndEnabled) continue;
                Log.Guard(c, call);
            }
        }

        private void Rebuild()
        {
            if (_needsCompaction) _items.RemoveAll(static c => c.IsDestroyed);
            if (_needsSort)
            {
                _items.Sort(Order);
                _world.CountSort();
            }
            if (_snapshot.Length < _items.Count) _snapshot = new Component[Math.Max(16, _items.Count * 2)];
            else Array.Clear(_snapshot, _items.Count, _snapshotCount > _items.Count ? _snapshotCount - _items.Count : 0);
            _items.CopyTo(_snapshot);
            _snapshotCount = _items.Count;
            _needsSort = _needsCompaction = _changed = false;
        }
    }
}
