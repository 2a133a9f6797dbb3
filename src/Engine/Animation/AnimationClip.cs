using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// A clip: keyed curves of the animated object and its children over <see cref="Length"/> seconds, played
/// once or in a loop, and the events that call methods by name at set moments. The JSON form is described
/// in docs/animation.md.
/// </summary>
public sealed class AnimationClip
{
    private AnimationClip(string name, float length, bool loop, ClipCurve[] curves, ClipEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves;
        Events = events;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipCurve> Curves { get; }
    /// <summary>In rising time.</summary>
    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>Reads a clip asset; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AnimationClip Parse(string json, string name = "clip")
    {
        using var doc = AnimationJson.Open(json, name);
        return Read(doc.RootElement, name, name);
    }

    /// <summary>Reads a clip asset, logging what is wrong and giving null instead of throwing.</summary>
    public static AnimationClip? TryParse(string json, string name = "clip")
    {
        try { return Parse(json, name); }
        catch (FormatException e)
        {
            Log.Error($"animation clip not loaded: {e.Message}");
            return null;
        }
    }

    internal static AnimationClip Read(JsonElement o, string fallbackName, string where)
    {
        AnimationJson.RequireObject(o, where);
        var name = AnimationJson.OptionalString(o, "name", where) ?? fallbackName;
        var curves = AnimationJson.Items(o, "curves", where).Select(c => ClipCurve.Read(c.Item, c.Where)).ToArray();
        float lastKey = curves.Length == 0 ? 0 : curves.Max(c => c.EndTime);
        float length = AnimationJson.Number(o, "length", where, lastKey);
        if (length < 0) throw new FormatException($"{where}.length: negative");
        bool loop = AnimationJson.Bool(o, "loop", where, false);
        var events = new List<ClipEvent>();
        foreach (var (e, at) in AnimationJson.Items(o, "events", where))
        {
            AnimationJson.RequireObject(e, at);
            float time = AnimationJson.RequireNumber(e, "time", at);
            if (time < 0 || time > length) throw new FormatException($"{at}.time: outside the clip's 0 to {length} s");
            events.Add(new ClipEvent(time, AnimationJson.RequireString(e, "method", at), ReadArgument(e, at)));
        }
        return new AnimationClip(name, length, loop, curves, events.OrderBy(e => e.Time).ToArray());
    }

    private static object? ReadArgument(JsonElement e, string where)
    {
        if (!AnimationJson.TryMember(e, "argument", out var a)) return null;
        return a.ValueKind switch
        {
            JsonValueKind.String => a.GetString(),
            JsonValueKind.Number when a.TryGetInt32(out int i) && !a.GetRawText().Contains('.') => i,
            JsonValueKind.Number => AnimationJson.Number(a, $"{where}.argument"),
            _ => throw new FormatException($"{where}.argument: expected a text or a number"),
        };
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
