/*
 * Builds a timeline as a list of items with start times, then plays it by moving a position along
 * it. The building methods place items and stretch Duration; ApplyLoop turns loop time into a
 * timeline position, compares it with the one before, and hands each item to Touch, which fires
 * callbacks that were crossed and positions child tweens. The previous position, loop and
 * direction are kept between calls, since crossing can only be judged against them.
 */
namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Appended items follow one another; joined items
/// start with the last appended one; inserted items start at a given time. The sequence owns its
/// tweens: they play only through it, and a sequence loops, pauses and is killed as one.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    /// <summary>
    /// Where Join places its tween. Intervals and callbacks leave it alone, so a Join after
    /// AppendInterval still starts with the tween before the interval.
    /// </summary>
    private float _lastAppendStart;
    private float _previousLocal;
    private int _previousLoop;
    private bool _previousBackwards;
    private bool _applied;

    private sealed class Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        /// <summary>
        /// A callback has no length, so it ends where it starts; a tween's delay counts as part of
        /// its item.
        /// </summary>
        public float End => Start + (Tween == null ? 0 : Tween.Delay + Tween.FullDuration);
    }

    internal Sequence() : base(0) { }

    public Sequence Append(Tween tween)
    {
        // Read before Add, which may lengthen Duration. Appending follows the longest item, not
        // the last one: after a 1 s tween joined by a 3 s one, the next starts at 3.
        float at = Duration;
        Add(at, tween);
        _lastAppendStart = at;
        return this;
    }

    /// <summary>Starts together with the last appended (or inserted) item.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastAppendStart, tween);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        Add(Math.Max(0, atSeconds), tween);
        _lastAppendStart = Math.Max(0, atSeconds);
        return this;
    }

    /// <summary>Puts a tween before everything else, moving the rest later.</summary>
    public Sequence Prepend(Tween tween)
    {
        // Measured first, so a tween that loops without end is refused before the other items have
        // moved.
        float length = ItemLength(tween);
        foreach (var item in _items) item.Start += length;
        Take(tween);
        _items.Insert(0, new Item { Start = 0, Tween = tween });
        _lastAppendStart = 0;
        Duration += length;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        seconds = Math.Max(0, seconds);
        foreach (var item in _items) item.Start += seconds;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        _items.Add(new Item { Start = Math.Max(0, atSeconds), Callback = callback });
        // Stretches the timeline so that a callback placed past the last tween is still reached.
        Duration = Math.Max(Duration, atSeconds);
        return this;
    }

    private void Add(float at, Tween tween)
    {
        Take(tween);
        var item = new Item { Start = at, Tween = tween };
        _items.Add(item);
        Duration = Math.Max(Duration, item.End);
    }

    private static float ItemLength(Tween tween)
    {
        if (tween.Loops < 0) throw new InvalidOperationException("a tween that loops without end cannot go into a sequence");
        return tween.Delay + tween.FullDuration;
    }

    /// <summary>
    /// Takes ownership. The checks come before the changes, so a refused tween keeps its state;
    /// ItemLength is called only for its exception. The first child with a target lends it to the
    /// sequence if it has none.
    /// </summary>
    private void Take(Tween tween)
    {
        if (tween.Parent != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (tween == this) throw new InvalidOperationException("a sequence cannot hold itself");
        ItemLength(tween);
        tween.Parent = this;
        Tweens.Detach(tween);
        Target ??= tween.Target;
    }

    protected override void ApplyLoop(float localTime, int loop, bool backwards, bool fireCallbacks)
    {
        // Backwards, loop time still runs upwards while the timeline position falls: with Duration
        // 2, a local time of 0.5 is position 1.5.
        float now = backwards ? Duration - localTime : localTime;
        bool newLoop = !_applied || loop != _previousLoop;
        // A new loop begins at the edge it enters from. Within a loop the last local time is
        // converted by the direction it was recorded in, so a change of direction compares like
        // with like.
        float before = newLoop ? (backwards ? Duration : 0) : (_previousBackwards ? Duration - _previousLocal : _previousLocal);
        if (newLoop && !backwards && _applied && LoopType == LoopType.Restart)
        {
            // A restart rewinds every item, so each plays its whole span again from its start values.
            for (int i = _items.Count - 1; i >= 0; i--)
                _items[i].Tween?.GotoFromParent(0);
        }
        bool forward = now >= before;
        if (forward)
        {
            // IsActive is tested before each item because a callback may end the sequence midway.
            // Going back visits the items in reverse, so where several write one value the earlier
            // item has the last word.
            for (int i = 0; i < _items.Count && IsActive; i++) Touch(_items[i], before, now, forward, fireCallbacks, newLoop);
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && IsActive; i--) Touch(_items[i], before, now, forward, fireCallbacks, newLoop);
        }
        _previousLocal = localTime;
        _previousLoop = loop;
        _previousBackwards = backwards;
        _applied = true;
    }

    private static void Touch(Item item, float before, float now, bool forward, bool fireCallbacks, bool newLoop)
    {
        if (item.Callback != null)
        {
            // The span leaves out its old position and includes the new one, so a callback at 1 s
            // fires on the step 0.9 to 1 and not again on 1 to 1.1. A new forward loop also
            // includes its first position, or a callback at 0 would never fire.
            bool crossed = forward
                ? (item.Start > before || (newLoop && item.Start >= before)) && item.Start <= now
                : item.Start < before && item.Start >= now;
            if (crossed && fireCallbacks) Log.Guard(item.Callback);
            return;
        }
        var t = item.Tween!;
        float start = item.Start + t.Delay, end = item.End;
        // Items not yet reached or already finished are left alone, so they do not overwrite
        // values that other items now drive.
        if (forward && (start > now || (end <= before && !newLoop))) return;
        if (!forward && (start >= before || end < now)) return;
        // The clamp lands a tween exactly on its end or start when one step jumps past it: 2.5 s
        // into a 2 s tween becomes 2.
        t.GotoFromParent(Math.Clamp(now - start, 0, t.FullDuration));
    }

    internal void KillChildren()
    {
        foreach (var item in _items) item.Tween?.KillQuietly();
    }
}
