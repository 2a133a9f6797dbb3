using Engine;

namespace QuorFrame;

/// <summary>
/// One named timer of <see cref="TimerMgr"/>. It counts on the frame clock (scaled game time at the start
/// of the frame) or on real time, fires its completion once it has run its duration, and for a looped timer
/// starts the next period from the step that fired. It ends completed, cancelled, or with its owner destroyed.
/// </summary>
public sealed class Timer
{
    private readonly Action? _onComplete;
    private readonly Action<float>? _onUpdate;
    private readonly Component? _autoDestroyOwner;
    private readonly bool _hasAutoDestroyOwner;
    private double _startTime;
    private double _lastUpdateTime;
    private float? _timeElapsedBeforeCancel;
    private float? _timeElapsedBeforePause;

    public Timer(float duration, Action? onComplete, Action<float>? onUpdate, bool isLooped, bool usesRealTime, Component? autoDestroyOwner)
    {
        this.duration = duration;
        _onComplete = onComplete;
        _onUpdate = onUpdate;
        this.isLooped = isLooped;
        this.usesRealTime = usesRealTime;
        _autoDestroyOwner = autoDestroyOwner;
        _hasAutoDestroyOwner = autoDestroyOwner != null;
        _startTime = _lastUpdateTime = GetWorldTime();
    }

    public float duration { get; }
    public bool isLooped { get; }
    public bool usesRealTime { get; }
    public bool isCompleted { get; private set; }

    public bool isCancelled => _timeElapsedBeforeCancel.HasValue;
    public bool isPaused => _timeElapsedBeforePause.HasValue;
    public bool isOwnerDestroyed => _hasAutoDestroyOwner && !Component.Alive(_autoDestroyOwner);
    public bool isDone => isCompleted || isCancelled || isOwnerDestroyed;

    public void Cancel()
    {
        if (isDone) return;
        _timeElapsedBeforeCancel = GetTimeElapsed();
        _timeElapsedBeforePause = null;
    }

    public void Pause()
    {
        if (isPaused || isDone) return;
        _timeElapsedBeforePause = GetTimeElapsed();
    }

    public void Resume()
    {
        if (!isPaused || isDone) return;
        _timeElapsedBeforePause = null;
    }

    public static void Cancel(Timer? timer) => timer?.Cancel();
    public static void Pause(Timer? timer) => timer?.Pause();
    public static void Resume(Timer? timer) => timer?.Resume();

    public float GetTimeElapsed()
    {
        if (isCompleted || GetWorldTime() >= GetFireTime()) return duration;
        return _timeElapsedBeforeCancel ?? _timeElapsedBeforePause ?? (float)(GetWorldTime() - _startTime);
    }

    public float GetTimeRemaining() => duration - GetTimeElapsed();
    public float GetRatioComplete() => GetTimeElapsed() / duration;
    public float GetRatioRemaining() => (duration - GetTimeElapsed()) / duration;
    public float GetTimeDelta() => (float)(GetWorldTime() - _lastUpdateTime);

    /// <summary>One step; a failing callback is logged and leaves the timer as it was for the next step.</summary>
    public void Update()
    {
        try
        {
            if (isDone) return;
            if (isPaused)
            {
                _startTime += GetTimeDelta();
                _lastUpdateTime = GetWorldTime();
                return;
            }
            _lastUpdateTime = GetWorldTime();
            _onUpdate?.Invoke(GetTimeElapsed());
            if (GetWorldTime() >= GetFireTime())
            {
                _onComplete?.Invoke();
                if (isLooped) _startTime = GetWorldTime();
                else isCompleted = true;
            }
        }
        catch (Exception e)
        {
            QuorLog.Error($"timer failed: {e}");
        }
    }

    private double GetFireTime() => _startTime + duration;

    private double GetWorldTime() => usesRealTime ? Time.RealtimeSinceStartup : Time.Elapsed;
}
