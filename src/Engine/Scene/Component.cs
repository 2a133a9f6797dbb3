using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the hooks you need; the engine calls only those
/// a type overrides. Creation runs when the component is added to an active object (or when its
/// object first becomes active), enable/disable follow the component's and the hierarchy's state,
/// the first-frame hook runs before the component's first fixed or per-frame callback.
/// </summary>
public abstract class Component
{
    private static int _nextId;
    private bool _enabled = true;
    private SceneObject? _owner;

    internal int IndexInObject;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool Enabling; // OnEnable delivered, OnDisable not yet
    internal bool IsDestroyed;
    internal bool DestroyQueued;
    internal List<Routine>? Routines;
    internal CallbackKinds Kinds;

    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => SceneObject.Transform;
    public string Name => _owner?.Name ?? GetType().Name;
    public bool IsAlive => !IsDestroyed && _owner != null && _owner.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && _owner!.ActiveInHierarchy;

    internal void Attach(SceneObject owner, int index)
    {
        _owner = owner;
        IndexInObject = index;
        Kinds = CallbackKindsOf(GetType());
    }

    // Lifecycle hooks.
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    /// <summary>The program was paused (true) or resumed (false).</summary>
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnFocus(bool focused) { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts an iterator routine; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"routine on '{Name}' ({GetType().Name}) cannot start: the component is inactive");
        return SceneObject.World.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (_owner == null || IsDestroyed || DestroyQueued) return;
        DestroyQueued = true;
        _owner.World.QueueDestroy(this);
    }

    public T? Get<T>() where T : class => SceneObject.Get<T>();
    public T Add<T>() where T : Component, new() => SceneObject.Add<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => SceneObject.GetInParent<T>();

    public static bool Alive(Component? c) => c != null && c.IsAlive;

    [Flags]
    internal enum CallbackKinds
    {
        None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, Pause = 8, Focus = 16, Quit = 32,
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CallbackKinds> KindsByType = new();

    private static CallbackKinds CallbackKindsOf(Type type) => KindsByType.GetOrAdd(type, static t =>
    {
        var kinds = CallbackKinds.None;
        if (Overrides(t, nameof(OnUpdate))) kinds |= CallbackKinds.Update;
        if (Overrides(t, nameof(OnLateUpdate))) kinds |= CallbackKinds.LateUpdate;
        if (Overrides(t, nameof(OnFixedUpdate))) kinds |= CallbackKinds.FixedUpdate;
        if (Overrides(t, nameof(OnPause), typeof(bool))) kinds |= CallbackKinds.Pause;
        if (Overrides(t, nameof(OnFocus), typeof(bool))) kinds |= CallbackKinds.Focus;
        if (Overrides(t, nameof(OnQuit))) kinds |= CallbackKinds.Quit;
        return kinds;
    });

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, null, args, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
