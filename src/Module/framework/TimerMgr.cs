using Engine;

namespace QuorFrame;

/// <summary>
/// Named timers, stepped once after every frame, and the server clock in seconds (set from the heartbeat,
/// advanced by frame time). Main thread only.
/// </summary>
public sealed class TimerMgr : BaseFrameComponent
{
    private Dictionary<string, Timer> _dictTime = new(StringComparer.Ordinal);
    private readonly List<string> m_deleteKeys = new();
    private double _curTime;
    private double _updateTime;
    private EngineHost? _steppedBy;

    public static TimerMgr? Instance { get; private set; }

    static TimerMgr() => ProcessState.Register(static () => Instance = null);

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnEnable()
    {
        _steppedBy = EngineHost.Current;
        if (_steppedBy != null) _steppedBy.AfterFrame += Step;
    }

    protected override void OnDisable()
    {
        if (_steppedBy != null) _steppedBy.AfterFrame -= Step;
        _steppedBy = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts a timer under the key, unless a running (or paused) timer already holds it.</summary>
    public void StartTime(string key, float duration, Action? onComplete = null, Action<float>? onUpdate = null,
        bool isLooped = false, bool useRealTime = false, Component? autoDestroyOwner = null) =>
        AddTime(key, new Timer(duration, onComplete, onUpdate, isLooped, useRealTime, autoDestroyOwner));

    public void AddTime(string key, Timer timer)
    {
        if (_dictTime.TryGetValue(key, out var existing) && !existing.isDone) return;
        _dictTime[key] = timer;
    }

    public void CancelTime(string key)
    {
        if (!_dictTime.Remove(key, out var timer)) return;
        timer.Cancel();
    }

    public void PauseTime(string key)
    {
        if (_dictTime.TryGetValue(key, out var timer)) timer.Pause();
    }

    public void ResumeTime(string key)
    {
        if (_dictTime.TryGetValue(key, out var timer)) timer.Resume();
    }

    public float GetTimeRemaining(string key) => _dictTime.TryGetValue(key, out var timer) ? timer.GetTimeRemaining() : 0;

    public bool Contains(string key) => _dictTime.ContainsKey(key);

    public void CancelAllTimers()
    {
        foreach (var timer in _dictTime.Values) timer.Cancel();
        _dictTime = new(StringComparer.Ordinal);
    }

    public void PauseAllTimers()
    {
        foreach (var timer in _dictTime.Values) timer.Pause();
    }

    public void ResumeAllTimers()
    {
        foreach (var timer in _dictTime.Values) timer.Resume();
    }

    /// <summary>Sets the server clock to <paramref name="serverTime"/> seconds, as of the current frame.</summary>
    public void SyncServerTime(double serverTime)
    {
        _curTime = serverTime;
        _updateTime = Time.Elapsed;
    }

    /// <summary>The server clock in seconds.</summary>
    public double GetCurTime() => _curTime;

    /// <summary>Frame time since the server clock was last set or advanced.</summary>
    public double GetDeltaTime() => Time.Elapsed - _updateTime;

    protected override void OnPause(bool paused)
    {
        // The time spent paused counts on the server clock; the time before the notice was already stepped.
        if (!paused) _curTime += Time.Elapsed - _updateTime;
        _updateTime = Time.Elapsed;
    }

    private void Step()
    {
        _curTime += Time.Elapsed - _updateTime;
        _updateTime = Time.Elapsed;

        m_deleteKeys.Clear();
        m_deleteKeys.AddRange(_dictTime.Keys);
        for (int i = m_deleteKeys.Count - 1; i >= 0; i--)
        {
            var key = m_deleteKeys[i];
            if (!_dictTime.TryGetValue(key, out var timer)) continue;
            timer.Update();
            if (_dictTime.TryGetValue(key, out var now) && now.isDone) _dictTime.Remove(key);
        }
    }
}
