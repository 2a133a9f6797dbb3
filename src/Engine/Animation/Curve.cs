using Engine.Tweening;

namespace Engine.Animation;

/// <summary>One key of a curve: a time in seconds, the value there, and the ease of the stretch leading to it.</summary>
internal readonly record struct Key<T>(float Time, T Value, Ease Ease = Ease.Linear);

/// <summary>
/// Values keyed over time. Between two keys the value runs from one to the next along the later key's
/// ease; before the first key it holds the first value, after the last the last value. A stepped curve
/// (for values that cannot blend: pictures, on/off) holds each key's value until the next key.
/// </summary>
internal sealed class Curve<T>
{
    private readonly Key<T>[] _keys;
    private readonly Func<T, T, float, T>? _lerp;

    /// <summary>A curve of <paramref name="keys"/> in any order; without <paramref name="lerp"/> it is stepped.</summary>
    public Curve(IEnumerable<Key<T>> keys, Func<T, T, float, T>? lerp)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _lerp = lerp;
    }

    public IReadOnlyList<Key<T>> Keys => _keys;
    public float EndTime => _keys[^1].Time;

    public T Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Last key at or before the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        if (_lerp == null) return keys[lo].Value;
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float p = span <= 0 ? 1 : (time - a.Time) / span;
        return _lerp(a.Value, b.Value, Eases.Evaluate(b.Ease, p));
    }
}
