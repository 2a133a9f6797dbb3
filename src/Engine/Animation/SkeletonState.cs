namespace Engine.Animation;

/// <summary>
/// What a skeleton plays: one animation on track 0, looping or once, with its own time scale, and the
/// skin its attachments are drawn in. <see cref="Completed"/> is raised each time a once-animation reaches
/// its end and at the end of every pass of a looping one. The skeleton components step it once per frame
/// with the scaled frame time; the pose is the set-up pose with the current animation applied at its time.
/// </summary>
public sealed class SkeletonState
{
    // A float frame time summed over a second can fall short of the end by a rounding step.
    private const double EndTolerance = 1e-5;
    private const int MaxCompletionsPerStep = 100;

    private SkeletonData? _data;
    private SkeletonClip? _current;
    private double _time;
    private bool _completedOnce;
    private int _version;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The skeleton asset; setting it re-initialises.</summary>
    public SkeletonData? Data
    {
        get => _data;
        set
        {
            _data = value;
            _warned.Clear();
            Initialize();
        }
    }

    /// <summary>Skin taken at each <see cref="Initialize"/>; null takes "default".</summary>
    public string? InitialSkin { get; set; }
    /// <summary>Animation put on track 0 at each <see cref="Initialize"/>; null leaves the track empty.</summary>
    public string? StartAnimation { get; set; }
    public bool StartLoop { get; set; }
    /// <summary>Multiplies the frame time; 0 holds the pose.</summary>
    public float TimeScale { get; set; } = 1;

    public string? Skin { get; private set; } = SkeletonData.DefaultSkin;
    /// <summary>Name of the animation on track 0; null when the track is empty.</summary>
    public string? Animation => _current?.Name;
    public bool Loop { get; private set; }
    /// <summary>Seconds since the current animation started (past its end for a once-animation that ended).</summary>
    public float Time => (float)_time;
    public float Duration => _current?.Duration ?? 0;
    /// <summary>True once a once-animation reached its end; never for a looping one.</summary>
    public bool IsComplete => _current != null && !Loop && _completedOnce;

    /// <summary>Raised with the animation's name at each completion.</summary>
    public event Action<string>? Completed;

    /// <summary>Back to the set-up pose with the initial skin and the start animation from its beginning.</summary>
    public void Initialize()
    {
        Skin = InitialSkin ?? SkeletonData.DefaultSkin;
        _current = null;
        Loop = false;
        _time = 0;
        _completedOnce = false;
        _version++;
        if (StartAnimation != null) SetAnimation(StartAnimation, StartLoop);
    }

    /// <summary>Plays <paramref name="name"/> on track 0 from its start. An unknown name empties the track (warned once).</summary>
    public bool SetAnimation(string name, bool loop)
    {
        ArgumentNullException.ThrowIfNull(name);
        _version++;
        _time = 0;
        _completedOnce = false;
        Loop = loop;
        _current = _data?.FindAnimation(name);
        if (_current != null) return true;
        if (_warned.Add(name)) Log.Warning($"skeleton '{_data?.Name ?? "(no data)"}' has no animation \"{name}\"");
        return false;
    }

    /// <summary>The current animation from its start, keeping its loop flag.</summary>
    public void Restart()
    {
        if (_current == null) return;
        _version++;
        _time = 0;
        _completedOnce = false;
    }

    /// <summary>Empties track 0: the skeleton shows its set-up pose and raises nothing more.</summary>
    public void Clear()
    {
        _version++;
        _current = null;
        Loop = false;
        _time = 0;
        _completedOnce = false;
    }

    /// <summary>Moves the track on by <paramref name="deltaSeconds"/> (times <see cref="TimeScale"/>) and raises the completions it passes.</summary>
    public void Update(float deltaSeconds)
    {
        var clip = _current;
        if (clip == null) return;
        double delta = Math.Max(0, deltaSeconds * TimeScale);
        double before = _time;
        _time += delta;
        double d = clip.Duration;
        int version = _version;
        if (!Loop)
        {
            if (_completedOnce || _time + EndTolerance < d) return;
            _completedOnce = true;
            RaiseCompleted(clip.Name);
            return;
        }
        if (d <= 0)
        {
            RaiseCompleted(clip.Name);
            return;
        }
        long passesBefore = (long)Math.Floor((before + EndTolerance) / d);
        long passesNow = (long)Math.Floor((_time + EndTolerance) / d);
        long n = Math.Min(passesNow - passesBefore, MaxCompletionsPerStep);
        for (long i = 0; i < n && version == _version; i++) RaiseCompleted(clip.Name);
    }

    private void RaiseCompleted(string name)
    {
        var handlers = Completed;
        if (handlers == null) return;
        try { handlers(name); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>The time within the current animation at which the pose is taken.</summary>
    private float SampleTime()
    {
        var clip = _current!;
        double d = clip.Duration;
        if (d <= 0) return 0;
        if (!Loop) return (float)Math.Min(_time, d);
        double t = _time % d;
        return (float)(t + EndTolerance >= d ? 0 : t);
    }

    /// <summary>The pose of slot <paramref name="index"/> now.</summary>
    public SlotPose PoseOf(int index)
    {
        var slot = _data!.Slots[index];
        var pose = new SlotPose(slot.Attachment, slot.Position, slot.Rotation, slot.Scale, slot.Color);
        var timeline = _current?.Timelines[index];
        return timeline == null ? pose : timeline.Apply(pose, SampleTime());
    }

    /// <summary>The sprite a pose shows in the current skin; null for none.</summary>
    public Sprite? SpriteOf(in SlotPose pose) =>
        pose.Attachment == null || _data == null ? null : _data.SpriteOf(pose.Attachment, Skin);
}
