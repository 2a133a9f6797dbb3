namespace Engine.UI;

/// <summary>
/// The interface layer of the running engine: its canvases, the event system, the update queues and
/// the running colour fades. Made with the first canvas of each engine host; it takes the host's input
/// events and, before drawing, places the root canvases, runs the layout and rebuilds changed graphics.
/// </summary>
internal sealed class UISystem
{
    private static UISystem? _current;

    static UISystem() => ProcessState.Register(static () => _current = null);
    private readonly List<Graphic> _fading = new();
    private readonly Dictionary<RectTransform, LayoutRebuilder> _rebuilders = new(ReferenceEqualityComparer.Instance);
    private int _tickedFrame = -1;

    private UISystem(EngineHost host)
    {
        Host = host;
        Events = new EventSystem(this);
        Input.EventReceived += Events.HandleInput;
        host.Draw += PrepareFrame;
    }

    public static UISystem Current
    {
        get
        {
            var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host is running");
            if (_current == null || _current.Host != host) _current = new UISystem(host);
            return _current;
        }
    }

    /// <summary>The interface layer of the running host, or null when it has none yet.</summary>
    public static UISystem? Existing
    {
        get
        {
            var c = _current;
            return c != null && EngineHost.Current != null && c.Host == EngineHost.Current ? c : null;
        }
    }

    public EngineHost Host { get; }
    public EventSystem Events { get; }
    public CanvasUpdateRegistry Updates { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    public void AddCanvas(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => Canvases.Remove(c);

    public LayoutRebuilder RebuilderFor(RectTransform root)
    {
        if (!_rebuilders.TryGetValue(root, out var r))
        {
            if (_rebuilders.Count > 64) PruneRebuilders();
            _rebuilders[root] = r = LayoutRebuilder.Create(root);
        }
        return r;
    }

    private void PruneRebuilders()
    {
        List<RectTransform>? dead = null;
        foreach (var key in _rebuilders.Keys)
            if (!key.SceneObject.IsAlive) (dead ??= new()).Add(key);
        if (dead != null) foreach (var key in dead) _rebuilders.Remove(key);
    }

    /// <summary>Before drawing (once a frame, and again when asked): fades, selection notice, placement, layout, graphics.</summary>
    public void PrepareFrame()
    {
        if (_tickedFrame != Time.FrameCount)
        {
            _tickedFrame = Time.FrameCount;
            StepFades();
            Events.Tick();
        }
        UpdateCanvases();
    }

    /// <summary>Places the root canvases and runs the queued layout and graphic rebuilds.</summary>
    public void UpdateCanvases()
    {
        PrepareLayout();
        Updates.PerformGraphics();
    }

    /// <summary>What a raycast needs: root canvases placed and layouts done.</summary>
    public void PrepareLayout()
    {
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) c.PlaceRoot();
        }
        Updates.PerformLayout();
    }

    public void StartFade(Graphic g)
    {
        if (!_fading.Contains(g)) _fading.Add(g);
    }

    public void StopFade(Graphic g) => _fading.Remove(g);

    private void StepFades()
    {
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var g = _fading[i];
            if (!g.IsActiveAndEnabled || !g.StepFade(Time.DeltaTime, Time.UnscaledDeltaTime)) _fading.RemoveAt(i);
        }
    }
}
