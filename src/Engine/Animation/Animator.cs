namespace Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the children the clips name.
/// One state plays at a time; its time runs at the state's speed times its speed parameter (negative
/// runs backward) and is not wrapped for a clip played once, so the normalized time goes past 1 (or
/// below 0) once the clip has ended and the last pose holds. Events call methods by name on the components
/// of this object, in falling time when playing backward. Stepped in the per-frame callbacks with the
/// scaled frame time.
/// </summary>
[TemplateComponent("Animator")]
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private readonly EventMethods _events = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private ClipPlayback? _playback;
    private int _version;

    /// <summary>
    /// Setting a controller (again) binds the clips afresh, puts the parameters back to their starting
    /// values and enters the default state from its start; null stops everything.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _version++;
            _bindings.Clear();
            _parameters.Clear();
            _state = null;
            _playback = null;
            if (value == null) return;
            foreach (var (k, v) in value.Parameters) _parameters[k] = v;
            var entry = value.FindState(value.DefaultState);
            if (entry != null) Enter(entry, 0);
        }
    }

    public string? CurrentState => _state?.Name;
    /// <summary>The current state's speed with its parameter applied.</summary>
    public float CurrentSpeed => _state == null ? 0 : SpeedOf(_state);

    /// <summary>Time in the current state as a fraction of its clip's length: 0 at the start, 1 at the end, beyond once it ran past.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_playback == null) return 0;
            float length = _playback.Clip.Length;
            if (length <= 0) return CurrentSpeed >= 0 ? 1 : 0;
            return (float)(_playback.Time / length);
        }
    }

    /// <summary>Plays <paramref name="state"/> from <paramref name="normalizedTime"/> (0 its start, 1 its end).</summary>
    public bool Play(string state, float normalizedTime = 0)
    {
        var s = _controller?.FindState(state);
        if (s == null)
        {
            WarnOnce($"state:{state}", $"animator on '{SceneObject.Path}' has no state \"{state}\"");
            return false;
        }
        Enter(s, float.IsFinite(normalizedTime) ? normalizedTime : 0);
        return true;
    }

    public float GetFloat(string name)
    {
        if (_parameters.TryGetValue(name, out var v)) return v;
        WarnOnce($"param:{name}", $"animator on '{SceneObject.Path}' has no parameter \"{name}\"");
        return 0;
    }

    public void SetFloat(string name, float value)
    {
        if (_parameters.ContainsKey(name)) _parameters[name] = value;
        else WarnOnce($"param:{name}", $"animator on '{SceneObject.Path}' has no parameter \"{name}\"");
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _version++;
        _state = state;
        _playback = new ClipPlayback(state.Clip, normalizedTime * (double)state.Clip.Length);
    }

    private float SpeedOf(AnimatorState s) =>
        s.Speed * (s.SpeedParameter != null && _parameters.TryGetValue(s.SpeedParameter, out var p) ? p : 1);

    protected internal override void OnUpdate()
    {
        var playback = _playback;
        if (playback == null || _state == null) return;
        int version = _version;
        playback.Advance(Engine.Time.DeltaTime * SpeedOf(_state), e =>
        {
            _events.Call(SceneObject, e, playback.Clip.Name);
            return version == _version && IsAlive;
        });
        if (version != _version || !IsAlive) return;
        if (!_bindings.TryGetValue(playback.Clip, out var binding))
            _bindings[playback.Clip] = binding = new ClipBinding(SceneObject, playback.Clip);
        binding.Sample(playback.SampleTime);
    }

    private void WarnOnce(string key, string text)
    {
        if (_warned.Add(key)) Log.Warning(text);
    }
}
