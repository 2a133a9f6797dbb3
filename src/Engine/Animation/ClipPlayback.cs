namespace Engine.Animation;

/// <summary>
/// The clock of one playing clip: time in seconds that runs forward or backward without wrapping (so past
/// the end, or below 0, for a clip played once), the sample time inside the clip, and the events passed
/// on each step: in rising time when playing forward, in falling time when playing backward. The moment
/// playback starts at counts as passed on the first step.
/// </summary>
internal sealed class ClipPlayback
{
    // A float frame time summed over a second can fall short of the end by a rounding step.
    private const double Tolerance = 1e-5;
    private const int MaxPassesPerStep = 100;

    private bool _fresh;

    public ClipPlayback(AnimationClip clip, double startTime)
    {
        Clip = clip;
        Time = startTime;
        _fresh = true;
    }

    public AnimationClip Clip { get; }
    public double Time { get; private set; }
    /// <summary>True while the clip loops; a clip of no length plays as once.</summary>
    public bool Loops => Clip.Loop && Clip.Length > 0;

    /// <summary>Time within the clip at which curves are sampled.</summary>
    public float SampleTime
    {
        get
        {
            double length = Clip.Length;
            if (length <= 0) return 0;
            if (!Loops) return (float)Math.Clamp(Time, 0, length);
            double t = Time % length;
            if (t < 0) t += length;
            return (float)t;
        }
    }

    /// <summary>A once-clip has run past its end (forward) or its start (backward).</summary>
    public bool Ended(bool forward) => !Loops && (forward ? Time + Tolerance >= Clip.Length : Time - Tolerance <= 0);

    /// <summary>
    /// Moves the clock by <paramref name="delta"/> seconds and hands every event passed to <paramref name="fire"/>,
    /// which returns false to stop (the playback was replaced).
    /// </summary>
    public void Advance(double delta, Func<ClipEvent, bool> fire)
    {
        double from = Time, to = Time + delta;
        Time = to;
        bool inclusive = _fresh;
        _fresh = false;
        var events = Clip.Events;
        if (events.Count == 0) return;
        double length = Clip.Length;
        if (!Loops)
        {
            if (to >= from)
            {
                for (int i = 0; i < events.Count; i++)
                    if (Passed(events[i].Time, from, to, inclusive) && !fire(events[i])) return;
            }
            else
            {
                for (int i = events.Count - 1; i >= 0; i--)
                    if (Passed(events[i].Time, to, from, inclusive, backward: true) && !fire(events[i])) return;
            }
            return;
        }
        if (to >= from)
        {
            long first = (long)Math.Floor((from - Tolerance) / length), last = Math.Min((long)Math.Floor((to + Tolerance) / length), first + MaxPassesPerStep);
            for (long k = first; k <= last; k++)
                for (int i = 0; i < events.Count; i++)
                {
                    double at = k * length + LoopTime(events[i].Time, length);
                    if (Passed(at, from, to, inclusive) && !fire(events[i])) return;
                }
        }
        else
        {
            long first = (long)Math.Floor((from + Tolerance) / length), last = Math.Max((long)Math.Floor((to - Tolerance) / length), first - MaxPassesPerStep);
            for (long k = first; k >= last; k--)
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    double at = k * length + LoopTime(events[i].Time, length);
                    if (Passed(at, to, from, inclusive, backward: true) && !fire(events[i])) return;
                }
        }
    }

    /// <summary>An event at the very end of a looping clip is the same moment as its start.</summary>
    private static double LoopTime(float t, double length) => t >= length ? 0 : t;

    /// <summary>
    /// Whether <paramref name="at"/> lies in the stretch run this step: (low, high] forward, [low, high)
    /// backward; the starting end is included on the first step.
    /// </summary>
    private static bool Passed(double at, double low, double high, bool inclusive, bool backward = false)
    {
        if (!backward)
            return (inclusive ? at >= low - Tolerance : at > low + Tolerance) && at <= high + Tolerance;
        return at >= low - Tolerance && (inclusive ? at <= high + Tolerance : at < high - Tolerance);
    }
}
