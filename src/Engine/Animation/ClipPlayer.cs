namespace Engine.Animation;

/// <summary>
/// Plays named clips on its object and the children their curves name: one clip at a time, from its
/// start, once or in a loop as the clip says. Events call methods by name on the components of this
/// object. Time is the scaled frame time, stepped in the per-frame callbacks.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<AnimationClip> _clips = new();
    private readonly EventMethods _events = new();
    private ClipPlayback? _playback;
    private ClipBinding? _binding;
    private int _version;

    public IReadOnlyList<AnimationClip> Clips => _clips;
    /// <summary>The clip <see cref="Play()"/> plays; the first one added unless set.</summary>
    public AnimationClip? DefaultClip { get; set; }
    /// <summary>Multiplies the frame time; negative plays backward.</summary>
    public float Speed { get; set; } = 1;

    public bool IsPlaying { get; private set; }
    public string? CurrentClip => _playback?.Clip.Name;
    /// <summary>Seconds into the current clip, not wrapped.</summary>
    public float Time => (float)(_playback?.Time ?? 0);

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int i = _clips.FindIndex(c => c.Name == clip.Name);
        if (i >= 0)
        {
            if (DefaultClip == _clips[i]) DefaultClip = clip;
            _clips[i] = clip;
        }
        else _clips.Add(clip);
        DefaultClip ??= clip;
    }

    public AnimationClip? FindClip(string name) => _clips.Find(c => c.Name == name);

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => DefaultClip != null && Start(DefaultClip);

    /// <summary>Plays the named clip from its start; false (and a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = FindClip(name);
        if (clip != null) return Start(clip);
        Log.Warning($"'{SceneObject.Path}' has no clip \"{name}\"");
        return false;
    }

    public bool IsPlayingClip(string name) => IsPlaying && _playback?.Clip.Name == name;

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop()
    {
        _version++;
        IsPlaying = false;
    }

    private bool Start(AnimationClip clip)
    {
        _version++;
        bool backward = Speed < 0;
        _playback = new ClipPlayback(clip, backward ? clip.Length : 0);
        if (_binding?.Clip != clip) _binding = new ClipBinding(SceneObject, clip);
        IsPlaying = true;
        return true;
    }

    protected internal override void OnUpdate()
    {
        if (IsPlaying && _playback != null) Advance(_playback);
    }

    // Apart from OnUpdate so that an idle player allocates nothing: the event callback's captures live here.
    private void Advance(ClipPlayback playback)
    {
        int version = _version;
        playback.Advance(Engine.Time.DeltaTime * Speed, e =>
        {
            _events.Call(SceneObject, e, playback.Clip.Name);
            return version == _version && IsAlive;
        });
        if (version != _version || !IsAlive) return;
        _binding!.Sample(playback.SampleTime);
        if (playback.Ended(Speed >= 0)) IsPlaying = false;
    }
}
