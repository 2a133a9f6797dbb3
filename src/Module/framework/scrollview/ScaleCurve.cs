namespace QuorFrame;

/// <summary>One key of a <see cref="ScaleCurve"/>: a value at a time with the slopes on either side.</summary>
public record struct CurveKey(float Time, float Value, float InTangent = 0, float OutTangent = 0);

/// <summary>
/// A curve through keys joined by cubic Hermite segments; before the first key and after the last it
/// holds their values. With no key it reads 1.
/// </summary>
public sealed class ScaleCurve
{
    public CurveKey[] Keys { get; set; } = [];

    /// <summary>1 at 0 easing down to 0.5 at 1, flat at both ends.</summary>
    public static ScaleCurve Default() => new() { Keys = [new CurveKey(0, 1), new CurveKey(1, 0.5f)] };

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0) return 1;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        float t = (time - a.Time) / span, t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * span * a.OutTangent
            + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * span * b.InTangent;
    }
}
