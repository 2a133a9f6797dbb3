/*
 * Turns a skeleton's JSON into a checked object that players of the skeleton read from. Parse
 * reads the slots first, because each animation refers to slots by name and stores its timelines
 * at the matching slot positions; skins are read as plain name maps. Its helpers throw
 * FormatException with the path of the faulty member, and TryParse turns that into a log line and
 * null. Sprites are not touched while parsing: SpriteOf resolves an attachment on demand and
 * remembers the outcome, so the sprite cache is the one part that changes after construction.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// A skeleton asset: its slots in drawing order, its skins and its named animations with their lengths.
/// Attachments are names; a skin maps attachment names to sprite names (the skin "default" fills what the
/// current skin leaves out, and a name no skin maps is the sprite name itself). Sprites are fetched through
/// the lookup the loader gives, once per name. The JSON form is described in docs/animation.md.
/// </summary>
public sealed class SkeletonData
{
    public const string DefaultSkin = "default";

    private readonly Dictionary<string, SkeletonClip> _animations;
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _skins;
    private readonly Func<string, Sprite?> _sprites;
    /// <summary>
    /// Keyed by the resolved sprite name, not by attachment or skin, so two skins that map to the
    /// same sprite share one entry. A null value records a lookup that found nothing.
    /// </summary>
    private readonly Dictionary<string, Sprite?> _spriteCache = new(StringComparer.Ordinal);

    private SkeletonData(string name, float pixelsPerUnit, SkeletonSlot[] slots,
        Dictionary<string, IReadOnlyDictionary<string, string>> skins, Dictionary<string, SkeletonClip> animations,
        Func<string, Sprite?> sprites)
    {
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
        Slots = slots;
        _skins = skins;
        _animations = animations;
        _sprites = sprites;
    }

    public string Name { get; }
    /// <summary>Pixels of slot positions per world unit, for skeletons in the world (interface skeletons use pixels as they are).</summary>
    public float PixelsPerUnit { get; }
    /// <summary>
    /// A slot's position in this list is its number elsewhere: clip timelines are indexed by it.
    /// </summary>
    public IReadOnlyList<SkeletonSlot> Slots { get; }

    /// <summary>
    /// Names match case-sensitively. A null or unknown name gives null without logging;
    /// SkeletonState.SetAnimation does the warning.
    /// </summary>
    public SkeletonClip? FindAnimation(string? name) =>
        name != null && _animations.TryGetValue(name, out var a) ? a : null;

    /// <summary>The sprite an attachment shows in a skin; null when the lookup has none (warned once per name).</summary>
    public Sprite? SpriteOf(string attachment, string? skin)
    {
        string spriteName = attachment;
        // The given skin wins, then the default skin, then the attachment name itself. If "head"
        // is missing from skin "red" but the default skin maps it to "head_a", the result is
        // "head_a". A skin name the data does not have takes the same fallback without a warning.
        if (skin != null && _skins.TryGetValue(skin, out var own) && own.TryGetValue(attachment, out var a)) spriteName = a;
        else if (_skins.TryGetValue(DefaultSkin, out var fallback) && fallback.TryGetValue(attachment, out var d)) spriteName = d;
        if (_spriteCache.TryGetValue(spriteName, out var sprite)) return sprite;
        // This runs while a pose is drawn, so a lookup that throws is logged and counted as a
        // missing sprite, and the remaining slots still draw.
        try { sprite = _sprites(spriteName); }
        catch (Exception e) { Log.Exception(e); sprite = null; }
        if (sprite == null) Log.Warning($"skeleton '{Name}': no sprite \"{spriteName}\"");
        // Null is stored too; otherwise a missing sprite would be looked up and warned about again
        // on each frame.
        _spriteCache[spriteName] = sprite;
        return sprite;
    }

    /// <summary>Reads a skeleton asset; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static SkeletonData Parse(string json, Func<string, Sprite?> sprites, string name = "skeleton")
    {
        ArgumentNullException.ThrowIfNull(sprites);
        // The document is disposed on return, so the result keeps only strings, numbers and curves
        // taken from it, no JsonElement.
        using var doc = AnimationJson.Open(json, name);
        var root = AnimationJson.RequireObject(doc.RootElement, name);
        // A name in the file replaces the argument, and error paths from here on begin with it.
        name = AnimationJson.OptionalString(root, "name", name) ?? name;
        float ppu = AnimationJson.Number(root, "pixelsPerUnit", name, 100f);
        // Skeleton.Emit divides slot positions by this value, so zero must not get through.
        if (ppu <= 0) throw new FormatException($"{name}.pixelsPerUnit: must be above 0");

        var slots = new List<SkeletonSlot>();
        var slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (item, at) in AnimationJson.Items(root, "slots", name))
        {
            var slot = ReadSlot(AnimationJson.RequireObject(item, at), at);
            // The index is the count before the slot is added, so the third slot gets 2. Adding to
            // the map and the list in step keeps index and list position equal.
            if (!slotIndex.TryAdd(slot.Name, slots.Count)) throw new FormatException($"{at}.name: slot \"{slot.Name}\" twice");
            slots.Add(slot);
        }

        var skins = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (skinName, map) in AnimationJson.Members(root, "skins", name))
        {
            var at = $"{name}.skins.{skinName}";
            AnimationJson.RequireObject(map, at);
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            // A null value is refused as well, so a skin can rename an attachment's sprite but
            // cannot hide the attachment.
            foreach (var p in map.EnumerateObject())
                entries[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new FormatException($"{at}.{p.Name}: expected a sprite name");
            skins[skinName] = entries;
        }

        var animations = new Dictionary<string, SkeletonClip>(StringComparer.Ordinal);
        // Needs the finished slotIndex: it sizes each timeline array and resolves the slot names.
        foreach (var (animName, body) in AnimationJson.Members(root, "animations", name))
            animations[animName] = ReadAnimation(animName, AnimationJson.RequireObject(body, $"{name}.animations.{animName}"),
                $"{name}.animations.{animName}", slotIndex);

        return new SkeletonData(name, ppu, slots.ToArray(), skins, animations, sprites);
    }

    /// <summary>Reads a skeleton asset, logging what is wrong and giving null instead of throwing.</summary>
    public static SkeletonData? TryParse(string json, Func<string, Sprite?> sprites, string name = "skeleton")
    {
        // Catches only format errors; a null sprite lookup still throws ArgumentNullException.
        try { return Parse(json, sprites, name); }
        catch (FormatException e)
        {
            Log.Error($"skeleton data not loaded: {e.Message}");
            return null;
        }
    }

    private static SkeletonSlot ReadSlot(JsonElement o, string at)
    {
        // The colour's own alpha is the default for "alpha", so a separate "alpha" replaces it
        // rather than multiplying it.
        var colour = AnimationJson.Colour(o, "color", at, Color.White);
        return new SkeletonSlot(
            AnimationJson.RequireString(o, "name", at),
            AnimationJson.OptionalString(o, "attachment", at),
            AnimationJson.Vector2(o, "position", at, Vector2.Zero),
            AnimationJson.Number(o, "rotation", at, 0),
            AnimationJson.Vector2(o, "scale", at, Vector2.One),
            colour.WithAlpha(AnimationJson.Number(o, "alpha", at, colour.A)));
    }

    private static SkeletonClip ReadAnimation(string name, JsonElement body, string at, Dictionary<string, int> slotIndex)
    {
        // One entry per slot of the skeleton; those the animation does not name stay null, and
        // PoseOf then returns the set-up pose.
        var timelines = new SlotTimeline?[slotIndex.Count];
        float? duration = AnimationJson.TryMember(body, "duration", out var d) ? AnimationJson.Number(d, $"{at}.duration") : null;
        // Comparing a null duration gives false, so an absent one passes.
        if (duration < 0) throw new FormatException($"{at}.duration: negative");
        float lastKey = 0;
        foreach (var (slotName, keyed) in AnimationJson.Members(body, "slots", at))
        {
            var where = $"{at}.slots.{slotName}";
            if (!slotIndex.TryGetValue(slotName, out int index)) throw new FormatException($"{where}: no such slot");
            AnimationJson.RequireObject(keyed, where);
            var timeline = new SlotTimeline(
                AnimationJson.TryMember(keyed, "frames", out var f) ? ReadFrames(f, $"{where}.frames", duration) : null,
                Keys(keyed, "position", where, Vector2Value, CurveJson.LerpVector2),
                Keys(keyed, "rotation", where, AnimationJson.Number, CurveJson.LerpFloat),
                Keys(keyed, "scale", where, Vector2Value, CurveJson.LerpVector2),
                Keys(keyed, "alpha", where, AnimationJson.Number, CurveJson.LerpFloat));
            lastKey = MathF.Max(lastKey, timeline.EndTime);
            timelines[index] = timeline;
        }
        // A stated duration wins even when keys lie beyond it. Without one, the latest key
        // decides: timelines ending at 0.4 and 1.2 give 1.2, and no keys at all give 0.
        return new SkeletonClip(name, duration ?? lastKey, timelines);
    }

    /// <summary>
    /// An absent member gives null rather than an empty curve, which SlotTimeline.Apply reads as
    /// "keep the set-up value".
    /// </summary>
    private static Curve<T>? Keys<T>(JsonElement o, string member, string where, Func<JsonElement, string, T> value, Func<T, T, float, T> lerp) =>
        AnimationJson.TryMember(o, member, out var list) ? CurveJson.Read(list, $"{where}.{member}", value, lerp) : null;

    private static Vector2 Vector2Value(JsonElement v, string where)
    {
        var r = AnimationJson.Vector(v, where, out _);
        return new Vector2(r.X, r.Y);
    }

    /// <summary>
    /// Frames are either timed ([{"time": t, "attachment": name}, ...]) or plain names spread evenly over
    /// the animation's duration (["a", "b", "c"]). A null attachment shows nothing.
    /// </summary>
    private static Curve<string?> ReadFrames(JsonElement list, string where, float? duration)
    {
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw new FormatException($"{where}: expected a list of frames");
        int n = list.GetArrayLength();
        var keys = new List<Key<string?>>(n);
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = $"{where}[{i}]";
            // Each item is judged by itself, so plain names and timed objects may be mixed; a
            // plain name's time still comes from its place in the whole list.
            switch (item.ValueKind)
            {
                case JsonValueKind.String:
                case JsonValueKind.Null:
                    if (duration == null) throw new FormatException($"{at}: untimed frames need the animation's duration");
                    // Divides by n, not n - 1, so each frame gets an equal share and the last is
                    // held until the end: three names over 1.2 seconds start at 0, 0.4 and 0.8.
                    // GetString returns null for a JSON null, which becomes a key that shows
                    // nothing.
                    keys.Add(new Key<string?>(duration.Value * i / n, item.GetString()));
                    break;
                case JsonValueKind.Object:
                    float time = AnimationJson.RequireNumber(item, "time", at);
                    if (time < 0) throw new FormatException($"{at}.time: negative");
                    keys.Add(new Key<string?>(time, AnimationJson.OptionalString(item, "attachment", at)));
                    break;
                default:
                    throw new FormatException($"{at}: expected a name or {{\"time\", \"attachment\"}}");
            }
            i++;
        }
        // Names cannot be blended, so no interpolation function is passed.
        return new Curve<string?>(keys, null);
    }
}
