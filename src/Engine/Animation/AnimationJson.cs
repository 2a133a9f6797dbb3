/*
 * Turns parsed JSON elements into floats, flags, texts, vectors, colours, eases and sequences,
 * holding no state beyond the parse options. A caller opens a document, checks that an element is
 * an object, then asks for members by name. Those lookups all go through TryMember, and the value
 * found is then checked for its kind and converted. The where text grows with each step down, so
 * an error reads like "clip.curves[2].time: missing".
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// Typed reading of the animation assets' JSON. Every failure is a <see cref="FormatException"/> whose
/// message names the member that was wrong, so a loader can log it and go on.
/// </summary>
internal static class AnimationJson
{
    /// <summary>
    /// Nesting deeper than 32 levels makes the parser throw, which Open reports as invalid JSON.
    /// </summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    /// <summary>
    /// The caller owns the document and must dispose it, but only after the last read: elements
    /// taken from it stop working once it is disposed.
    /// </summary>
    public static JsonDocument Open(string json, string what)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new FormatException($"{what}: empty text");
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new FormatException($"{what}: not valid JSON ({e.Message})", e); }
    }

    public static JsonElement RequireObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
        return e;
    }

    /// <summary>
    /// An explicit null counts as absent, so "length": null gives the fallback just as a missing
    /// length does. The object check must come first, since TryGetProperty throws
    /// InvalidOperationException on any other kind. If a name is repeated, the last one wins.
    /// </summary>
    public static bool TryMember(JsonElement obj, string name, out JsonElement value)
    {
        if (obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        value = default;
        return false;
    }

    public static string? OptionalString(JsonElement obj, string name, string where)
    {
        if (!TryMember(obj, name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{where}.{name}: expected a text");
        return v.GetString();
    }

    /// <summary>
    /// An empty text is reported as missing too, while a value of another kind fails earlier, in
    /// OptionalString.
    /// </summary>
    public static string RequireString(JsonElement obj, string name, string where) =>
        OptionalString(obj, name, where) is { Length: > 0 } s ? s : throw new FormatException($"{where}.{name}: missing");

    /// <summary>
    /// The fallback stands in only for an absent member; one of the wrong kind still throws.
    /// </summary>
    public static float Number(JsonElement obj, string name, string where, float fallback)
    {
        if (!TryMember(obj, name, out var v)) return fallback;
        return Number(v, $"{where}.{name}");
    }

    public static float RequireNumber(JsonElement obj, string name, string where)
    {
        if (!TryMember(obj, name, out var v)) throw new FormatException($"{where}.{name}: missing");
        return Number(v, $"{where}.{name}");
    }

    public static float Number(JsonElement v, string where)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. A number
        // too large for a float, such as 1e39, can come back as infinity, which the last test
        // refuses.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            throw new FormatException($"{where}: expected a number");
        return f;
    }

    public static bool Bool(JsonElement obj, string name, string where, bool fallback)
    {
        if (!TryMember(obj, name, out var v)) return fallback;
        return Bool(v, $"{where}.{name}");
    }

    public static bool Bool(JsonElement v, string where) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{where}: expected true or false"),
    };

    /// <summary>Two or three numbers; <paramref name="count"/> tells how many were given.</summary>
    public static Vector3 Vector(JsonElement v, string where, out int count)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: expected [x, y] or [x, y, z]");
        count = v.GetArrayLength();
        if (count is < 2 or > 3) throw new FormatException($"{where}: expected [x, y] or [x, y, z]");
        // With two numbers z becomes 0, so only count tells [1, 2] from [1, 2, 0].
        float x = Number(v[0], where), y = Number(v[1], where), z = count == 3 ? Number(v[2], where) : 0;
        return new Vector3(x, y, z);
    }

    public static Vector2 Vector2(JsonElement obj, string name, string where, Vector2 fallback)
    {
        if (!TryMember(obj, name, out var v)) return fallback;
        // A third number must still be valid but is dropped: [1, 2, 3] gives (1, 2).
        var r = Vector(v, $"{where}.{name}", out _);
        return new Vector2(r.X, r.Y);
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or [r, g, b(, a)] with channels 0..1.</summary>
    public static Color Colour(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(v.GetString(), out var c) ? c : throw new FormatException($"{where}: not a colour");
        // Three channels give an opaque colour, alpha 1.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
            return new Color(Number(v[0], where), Number(v[1], where), Number(v[2], where), v.GetArrayLength() == 4 ? Number(v[3], where) : 1);
        throw new FormatException($"{where}: expected \"#rrggbbaa\" or [r, g, b, a]");
    }

    public static Color Colour(JsonElement obj, string name, string where, Color fallback) =>
        TryMember(obj, name, out var v) ? Colour(v, $"{where}.{name}") : fallback;

    public static Tweening.Ease Ease(JsonElement obj, string where)
    {
        var name = OptionalString(obj, "ease", where);
        if (name == null) return Tweening.Ease.Linear;
        // Case is ignored, and Unset is refused although it is a member of the enum.
        return Enum.TryParse<Tweening.Ease>(name, ignoreCase: true, out var ease) && ease != Tweening.Ease.Unset
            ? ease
            : throw new FormatException($"{where}.ease: unknown ease \"{name}\"");
    }

    /// <summary>
    /// Being an iterator, it runs nothing, not even the list check, until enumerated, so the
    /// document must still be open then. An absent list yields no items.
    /// </summary>
    public static IEnumerable<(JsonElement Item, string Where)> Items(JsonElement obj, string name, string where)
    {
        if (!TryMember(obj, name, out var v)) yield break;
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}.{name}: expected a list");
        int i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, $"{where}.{name}[{i++}]");
    }

    /// <summary>
    /// Lazy like Items. A repeated key comes out each time it occurs, in document order, unlike in
    /// TryMember.
    /// </summary>
    public static IEnumerable<(string Key, JsonElement Value)> Members(JsonElement obj, string name, string where)
    {
        if (!TryMember(obj, name, out var v)) yield break;
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}.{name}: expected an object");
        foreach (var p in v.EnumerateObject()) yield return (p.Name, p.Value);
    }
}
