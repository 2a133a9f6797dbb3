namespace Engine.Tweening;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>
/// Something that changes over time: a value tween or a sequence of them. A tween is created playing,
/// waits its delay, then runs <see cref="Duration"/> seconds per loop. It is driven by the tween
/// engine each frame (or by its sequence), and killed when it completes unless auto-kill is off.
/// A tween whose target was destroyed stops quietly, without callbacks.
/// </summary>
public abstract class Tween
{
    private float _position;
    private float _delayElapsed;
    private int _completedLoops;
    private bool _started;

    protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
    }

    /// <summary>What the tween changes; kill and complete by target match it.</summary>
    public object? Target { get; internal set; }
    public int Id { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Eases.Default;
    public float Overshoot { get; private set; } = Eases.DefaultOvershoot;
    public bool UnscaledTime { get; private set; }
    public bool AutoKill { get; private set; } = true;
    public float TimeScale { get; set; } = 1;

    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>Position in seconds within all loops, delay excluded.</summary>
    public float Position => _position;
    /// <summary>Duration of all loops; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;
    internal Sequence? Parent { get; set; }

    private Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill, _onPlay, _onPause;

    public Tween SetId(int id) { Id = id; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease, float overshoot = Eases.DefaultOvershoot) { Ease = ease; Overshoot = overshoot; return this; }
    /// <summary>Loops of the tween; -1 loops without end.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }
    /// <summary>Runs on real time, untouched by the time scale.</summary>
    public Tween SetUpdate(bool unscaledTime) { UnscaledTime = unscaledTime; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween OnStart(Action? callback) { _onStart = callback; return this; }
    public Tween OnUpdate(Action? callback) { _onUpdate = callback; return this; }
    public Tween OnStepComplete(Action? callback) { _onStepComplete = callback; return this; }
    public Tween OnComplete(Action? callback) { _onComplete = callback; return this; }
    public Tween OnKill(Action? callback) { _onKill = callback; return this; }
    public Tween OnPlay(Action? callback) { _onPlay = callback; return this; }
    public Tween OnPause(Action? callback) { _onPause = callback; return this; }

    public void Pause()
    {
        if (!IsActive || !IsPlaying) return;
        IsPlaying = false;
        Invoke(_onPause);
    }

    public void Play()
    {
        if (!IsActive || IsPlaying || IsComplete) return;
        IsPlaying = true;
        Invoke(_onPlay);
    }


    /// <summary>Back to the start (values too) and playing again; the delay is waited again unless skipped.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive) return;
        IsComplete = false;
        _completedLoops = 0;
        if (includeDelay) _delayElapsed = 0;
        if (_started) ApplyPosition(0, fireCallbacks: false);
        _position = 0;
        IsPlaying = true;
    }

    /// <summary>Jumps to the end (the last loop's end), running the completion callback; endless tweens end their current loop.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        EnsureStarted();
        float end = Loops < 0 ? (MathF.Floor(_position / Math.Max(Duration, 1e-6f)) + 1) * Duration : FullDuration;
        GotoInternal(end, fireCallbacks: true);
        if (Loops < 0) Finish();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Invoke(_onKill);
    }

    /// <summary>Kills without any callback: the target is gone.</summary>
    internal void KillQuietly()
    {
        IsActive = false;
        IsPlaying = false;
    }

    /// <summary>Moves a root tween on by a frame's time.</summary>
    internal void Advance(float deltaScaled, float deltaUnscaled)
    {
        if (!IsActive || !IsPlaying || IsComplete) return;
        float dt = (UnscaledTime ? deltaUnscaled : deltaScaled) * TimeScale;
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay) return;
            dt = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        if (!TargetAlive()) { KillQuietly(); return; }
        EnsureStarted();
        GotoInternal(_position + dt, fireCallbacks: true);
    }

    /// <summary>Sets the position directly (sequences drive their children this way).</summary>
    internal void GotoFromParent(float position)
    {
        if (!IsActive) return;
        if (!TargetAlive()) { KillQuietly(); return; }
        EnsureStarted();
        GotoInternal(position, fireCallbacks: true);
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        OnFirstStart();
        Invoke(_onStart);
    }

    private void GotoInternal(float position, bool fireCallbacks)
    {
        float full = FullDuration;
        position = Math.Clamp(position, 0, full);
        int loopsBefore = _completedLoops;
        _position = position;
        if (position < full) IsComplete = false;
        int loopsNow = Duration <= 0 ? (position >= full ? Math.Max(1, Loops) : 0) : (int)MathF.Floor(position / Duration + 1e-6f);
        if (Loops > 0) loopsNow = Math.Min(loopsNow, Loops);
        ApplyPosition(position, fireCallbacks);
        if (!IsActive) return;
        if (fireCallbacks) Invoke(_onUpdate);
        if (loopsNow > loopsBefore)
        {
            _completedLoops = loopsNow;
            if (fireCallbacks)
                for (int i = loopsBefore; i < loopsNow && IsActive; i++) Invoke(_onStepComplete);
        }
        else if (loopsNow < loopsBefore) _completedLoops = loopsNow;
        if (Loops > 0 && position >= full && IsActive && !IsComplete) Finish(fireCallbacks);
    }

    private void Finish(bool fireCallbacks = true)
    {
        IsComplete = true;
        IsPlaying = false;
        if (fireCallbacks) Invoke(_onComplete);
        if (AutoKill && Parent == null && IsActive) Kill();
    }

    /// <summary>Applies the state at <paramref name="position"/> within all loops.</summary>
    private void ApplyPosition(float position, bool fireCallbacks)
    {
        if (Duration <= 0)
        {
            ApplyLoop(position >= FullDuration || Loops < 0 ? Duration : 0, Math.Max(0, _completedLoops), false, fireCallbacks);
            return;
        }
        int loop = (int)MathF.Floor(position / Duration);
        float local = position - loop * Duration;
        if (Loops > 0 && loop >= Loops) { loop = Loops - 1; local = Duration; }
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        ApplyLoop(local, loop, backwards, fireCallbacks);
    }

    /// <summary>Eased progress of a time within one loop.</summary>
    protected float Progress(float localTime, bool backwards)
    {
        float t = Duration <= 0 ? 1 : Math.Clamp(localTime / Duration, 0, 1);
        if (backwards) t = 1 - t;
        return Eases.Evaluate(Ease == Ease.Unset ? Eases.Default : Ease, t, Overshoot);
    }

    /// <summary>Reads the start values; runs once, when the tween first plays (after its delay).</summary>
    protected virtual void OnFirstStart() { }

    /// <summary>Sets the state for a time within loop number <paramref name="loop"/>.</summary>
    protected abstract void ApplyLoop(float localTime, int loop, bool backwards, bool fireCallbacks);

    private bool TargetAlive() => Target switch
    {
        null => true,
        Component c => c.IsAlive,
        Transform t => t.SceneObject.IsAlive,
        SceneObject o => o.IsAlive,
        _ => true,
    };

    private static void Invoke(Action? callback)
    {
        if (callback != null) Log.Guard(callback);
    }
}
