using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tweens one value from where it is when the tween first plays to an end value, through a getter
/// and a setter. Relative tweens add the end value to the start; "from" tweens swap the two.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private readonly Func<T, T, T>? _subtract;
    private T _end;
    private T _start = default!;
    private bool _relative;
    private bool _from;
    private bool _hasExplicitStart;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp,
        Func<T, T, T>? add = null, Func<T, T, T>? subtract = null) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        _add = add;
        _subtract = subtract;
    }


    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (_add == null && relative) throw new InvalidOperationException($"{typeof(T).Name} tweens cannot be relative");
        _relative = relative;
        return this;
    }

    /// <summary>Plays from the given end value back to the current value.</summary>
    public Tweener<T> From()
    {
        _from = true;
        return this;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public Tweener<T> SetStart(T start)
    {
        _start = start;
        _hasExplicitStart = true;
        return this;
    }

    protected override void OnFirstStart()
    {
        var current = _hasExplicitStart ? _start : _getter();
        var end = _relative ? _add!(current, _end) : _end;
        if (_from)
        {
            _start = end;
            _end = current;
            _setter(_start);
        }
        else
        {
            _start = current;
            _end = end;
        }
        _relative = false;
    }

    protected override void ApplyLoop(float localTime, int loop, bool backwards, bool fireCallbacks)
    {
        var from = _start;
        var to = _end;
        if (LoopType == LoopType.Incremental && loop > 0 && _add != null && _subtract != null)
        {
            var step = _subtract(_end, _start);
            for (int i = 0; i < loop; i++) { from = _add(from, step); to = _add(to, step); }
        }
        _setter(_lerp(from, to, Progress(localTime, backwards)));
    }
}

/// <summary>Interpolation and arithmetic of the value kinds the tween engine knows.</summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<float, float, float> FloatAdd = static (a, b) => a + b;
    public static readonly Func<float, float, float> FloatSub = static (a, b) => a - b;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vec2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, Vector2> Vec2Add = static (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, Vector2> Vec2Sub = static (a, b) => a - b;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vec3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, Vector3> Vec3Add = static (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, Vector3> Vec3Sub = static (a, b) => a - b;
    public static readonly Func<Vector4, Vector4, float, Vector4> Vec4 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector4, Vector4, Vector4> Vec4Add = static (a, b) => a + b;
    public static readonly Func<Vector4, Vector4, Vector4> Vec4Sub = static (a, b) => a - b;
    public static readonly Func<Color, Color, float, Color> Colour = static (a, b, t) => Color.LerpUnclamped(a, b, t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
}
