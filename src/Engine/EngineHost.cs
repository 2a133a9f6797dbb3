namespace Engine;

/// <summary>
/// Runs the engine: one <see cref="Step"/> is one frame on the calling (main) thread. The desktop
/// backend calls it once per displayed frame; tests call it by hand with the time they choose.
/// One host runs at a time and is reached through <see cref="Current"/>.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private double _fixedAccumulator;
    private bool _quitRequested;
    private readonly bool _ownsClock;
    private Physics2D.PhysicsWorld? _physics;

    /// <summary>At most this many fixed steps run in one frame, so a stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 10;

    public EngineHost(IClock? clock = null)
    {
        if (Current != null) throw new InvalidOperationException("an engine host is already running; dispose it first");
        _ownsClock = clock == null;
        Clock = clock ?? new ManualClock();
        World = new World();
        Current = this;
        MainThread.BindToCurrentThread();
        Time.Reset();
        Tweening.Tweens.Reset();
        Log.HookRuntime();
    }

    public static EngineHost? Current { get; private set; }

    internal static EngineHost Require() =>
        Current ?? throw new InvalidOperationException("no engine host is running");

    public IClock Clock { get; }
    internal World World { get; }
    public SceneManager Scenes => World.Scenes;
    public int ObjectCount => World.ObjectCount;
    public IReadOnlyList<SceneObject> Roots => World.Roots;
    public bool QuitRequested => _quitRequested;

    /// <summary>The physics world, made when the first body, collider or query needs it.</summary>
    internal Physics2D.PhysicsWorld Physics => _physics ??= new Physics2D.PhysicsWorld();
    /// <summary>Runs after the after-frame callbacks, before deferred destroys (named timers).</summary>
    public event Action? AfterFrame;
    /// <summary>Runs last in the frame: drawing.</summary>
    public event Action? Draw;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        if (deltaSeconds < 0 || float.IsNaN(deltaSeconds)) deltaSeconds = 0;
        if (_ownsClock) ((ManualClock)Clock).Advance(deltaSeconds);

        Time.FrameCount++;
        Time.UnscaledDeltaTime = deltaSeconds;
        Time.DeltaTime = deltaSeconds * Time.TimeScale;
        Time.UnscaledElapsed += deltaSeconds;
        Time.Elapsed += Time.DeltaTime;

        MainThread.Drain();
        Input.Process();
        RunFixedSteps();
        World.RunStarts();
        World.RunUpdate();
        Tweening.Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        World.Routines.Run(endOfFrame: false);
        World.RunLateUpdate();
        Raise(AfterFrame);
        World.Routines.Run(endOfFrame: true);
        World.RunDestroys();
        World.Scenes.RunPending();
        World.RunDestroys();
        Raise(Draw);

        if (_quitRequested && !Application.IsQuitting) FinishQuit();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        float frameDelta = Time.DeltaTime;
        Time.InFixedStep = true;
        Time.DeltaTime = Time.FixedDelta;
        while (_fixedAccumulator >= Time.FixedDelta - 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedDelta;
            steps++;
            World.RunFixedUpdate();
            // The physics step, then the contacts it queued. (Static lambdas: a method group would allocate a delegate a call.)
            if (_physics != null) Log.Guard(_physics, static p => p.Step(Time.FixedDelta));
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;
        Time.InFixedStep = false;
        Time.DeltaTime = frameDelta;
        Time.FixedBlend = (float)Math.Clamp(_fixedAccumulator / Time.FixedDelta, 0, 1);
        // Interpolated bodies are shown between their last two steps, in every frame, stepped or not.
        if (_physics != null) Log.Guard(_physics, static p => p.Interpolate(Time.FixedBlend));
    }

    private static void Raise(Action? handlers)
    {
        if (handlers != null) Log.Guard(handlers);
    }

    /// <summary>Pause (minimised) or resume notice to every component.</summary>
    public void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        World.BroadcastPause(paused);
    }

    public void SetFocus(bool focused)
    {
        if (Application.IsFocused == focused) return;
        Application.IsFocused = focused;
        World.BroadcastFocus(focused);
    }

    internal void RequestQuit() => _quitRequested = true;

    private void FinishQuit()
    {
        Application.IsQuitting = true;
        World.BroadcastQuit();
    }

    /// <summary>
    /// Ends the engine: quit notice (once), then every object is destroyed and all process-wide state,
    /// the engine's and the module's, goes back to that of a fresh start (<see cref="ProcessState.ResetAll"/>).
    /// </summary>
    public void Dispose()
    {
        if (Current != this) return;
        if (!Application.IsQuitting) FinishQuit();
        World.DestroyAll();
        Current = null;
        ProcessState.ResetAll();
    }
}
