/*
 * Builds a Curve from a JSON key list, with the caller supplying how a value is read and how two
 * values blend. ClipCurve uses it for every property, passing one of the lerps below or null for a
 * stepped curve.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>Reads key lists: [{"time": t, "value": v, "ease": "OutQuad"}, ...].</summary>
internal static class CurveJson
{
    public static Curve<T> Read<T>(JsonElement list, string where, Func<JsonElement, string, T> value, Func<T, T, float, T>? lerp)
    {
        // An empty list is refused here as a FormatException, which AnimatorController.TryParse
        // catches; the Curve constructor would throw ArgumentException instead.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw new FormatException($"{where}: expected a list of keys");
        var keys = new List<Key<T>>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = $"{where}[{i++}]";
            AnimationJson.RequireObject(item, at);
            float time = AnimationJson.RequireNumber(item, "time", at);
            if (time < 0) throw new FormatException($"{at}.time: negative");
            if (!item.TryGetProperty("value", out var v)) throw new FormatException($"{at}.value: missing");
            // The value reader runs at once and in list order, which ClipCurve's axis check relies
            // on; Curve sorts the keys by time afterwards.
            keys.Add(new Key<T>(time, value(v, $"{at}.value"), AnimationJson.Ease(item, at)));
        }
        return new Curve<T>(keys, lerp);
    }

    /// <summary>
    /// None of these number and vector lerps clamp t: from 2 to 4 at t = 1.25 gives 4.5.
    /// </summary>
    public static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> LerpColour = static (a, b, t) => Color.LerpUnclamped(a, b, t);
}
