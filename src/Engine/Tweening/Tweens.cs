/*
 * Keeps one list of root tweens and drives it. The factory methods build a tween and pass it
 * through Register, which appends it to the list; a sequence taking a tween in removes it again
 * with Detach. Step advances the listed tweens with the frame's times, while the bulk operations
 * go through ForEach with a match and an action. Killing only marks a tween inactive, so both
 * paths end in Compact, which drops the marked entries.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The tween engine: makes tweens and sequences, steps every playing one once per frame (after the
/// per-frame callbacks), and kills, completes, pauses or plays them by target or by id.
/// </summary>
public static class Tweens
{
    /// <summary>
    /// Kept in creation order. A completed tween with auto-kill off is still active, so it stays
    /// listed until it is killed or the list is reset.
    /// </summary>
    private static readonly List<Tween> Active = new();

    static Tweens() => ProcessState.Register(Reset);

    public static int ActiveCount => Active.Count;

    public static Sequence Sequence() => Register(new Sequence());

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new Tweener<float>(getter, setter, end, duration, Lerps.Float, Lerps.FloatAdd, Lerps.FloatSub));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, end, duration, Lerps.Vec2, Lerps.Vec2Add, Lerps.Vec2Sub));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, end, duration, Lerps.Vec3, Lerps.Vec3Add, Lerps.Vec3Sub));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Register(new Tweener<Vector4>(getter, setter, end, duration, Lerps.Vec4, Lerps.Vec4Add, Lerps.Vec4Sub));

    /// <summary>
    /// No add or subtract is passed, so SetRelative throws for colours and incremental loops repeat
    /// the same range.
    /// </summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new Tweener<Color>(getter, setter, end, duration, Lerps.Colour));

    /// <summary>A value running from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/>.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> setter)
    {
        // The explicit start set below makes the first play skip the getter, which is there only
        // because the constructor takes one.
        var t = To(() => from, setter, to, duration);
        t.SetStart(from);
        return t;
    }

    internal static T Register<T>(T tween) where T : Tween
    {
        Active.Add(tween);
        return tween;
    }

    /// <summary>A tween taken into a sequence plays only through it.</summary>
    internal static void Detach(Tween tween) => Active.Remove(tween);

    /// <summary>
    /// Returns how many active tweens matched, including those the action left unchanged.
    /// </summary>
    public static int Kill(object target, bool complete = false) => ForEach(t => Same(t, target), t => Stop(t, complete));
    public static int KillById(int id, bool complete = false) => ForEach(t => t.Id == id, t => Stop(t, complete));
    public static int KillAll(bool complete = false) => ForEach(static _ => true, t => Stop(t, complete));
    public static int Complete(object target) => ForEach(t => Same(t, target), static t => t.Complete());
    public static int CompleteById(int id) => ForEach(t => t.Id == id, static t => t.Complete());
    public static int Pause(object target) => ForEach(t => Same(t, target), static t => t.Pause());
    public static int PauseById(int id) => ForEach(t => t.Id == id, static t => t.Pause());
    public static int Play(object target) => ForEach(t => Same(t, target), static t => t.Play());
    public static int PlayById(int id) => ForEach(t => t.Id == id, static t => t.Play());

    /// <summary>True when a live tween of <paramref name="target"/> is playing.</summary>
    public static bool IsTweening(object target)
    {
        // A tween still waiting out its delay counts as playing; a paused or completed one does
        // not.
        foreach (var t in Active)
            if (t.IsActive && t.IsPlaying && Same(t, target)) return true;
        return false;
    }

    /// <summary>
    /// Compares by identity, so equal but distinct objects do not match.
    /// </summary>
    private static bool Same(Tween t, object target) => ReferenceEquals(t.Target, target);

    private static void Stop(Tween t, bool complete)
    {
        // The order matters with complete: the sequence must reach its end while its children are
        // active, since inactive ones ignore GotoFromParent.
        t.Kill(complete);
        if (t is Sequence s) s.KillChildren();
    }

    private static int ForEach(Func<Tween, bool> match, Action<Tween> act)
    {
        int n = 0;
        // Callbacks may make or kill tweens: walk a fixed count and skip the dead.
        int count = Active.Count;
        // The second bound matters when a callback shrinks the list, for example through a nested
        // kill that compacts it.
        for (int i = 0; i < count && i < Active.Count; i++)
        {
            var t = Active[i];
            if (!t.IsActive || !match(t)) continue;
            act(t);
            n++;
        }
        Compact();
        return n;
    }

    internal static void Step(float deltaScaled, float deltaUnscaled)
    {
        // A tween appended at or past this count gets its first Advance on the next call.
        int count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = Active[i];
            if (t.IsActive) t.Advance(deltaScaled, deltaUnscaled);
        }
        Compact();
    }

    private static void Compact()
    {
        // Survivors slide down in order: with A, dead, C, C moves to index 1, w ends at 2 and one
        // trailing entry is removed.
        int w = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.IsActive) Active[w++] = t;
        }
        if (w < Active.Count) Active.RemoveRange(w, Active.Count - w);
    }

    /// <summary>
    /// Drops the tweens without killing them, so no OnKill callback runs.
    /// </summary>
    internal static void Reset() => Active.Clear();
}
