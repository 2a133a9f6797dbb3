using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>
/// Typed reading of host payloads. Every member read is required: a missing member, or one whose value
/// cannot become the field's type, fails with <see cref="InvalidDataException"/> naming the member, so the
/// handler stops there and raises nothing. Numbers may arrive as JSON numbers or as texts holding one; a
/// fractional number read into an integer field becomes the nearest integer, ties to even; integer fields
/// refuse values outside their range (a negative user id, say). A number or a text reads as text.
/// </summary>
internal static class JsonRead
{
    public static string? Text(JsonObject data, string key) => ToText(Member(data, key), key);

    public static int Int(JsonObject data, string key) => ToInt(Member(data, key), key);

    public static uint UInt(JsonObject data, string key) => ToUInt(Member(data, key), key);

    public static double Double(JsonObject data, string key) => ToDouble(Member(data, key), key);

    public static bool Bool(JsonObject data, string key) => ToBool(Member(data, key), key);

    /// <summary>A flag that may be left out.</summary>
    public static bool Bool(JsonObject data, string key, bool absent) =>
        data.ContainsKey(key) ? ToBool(data[key], key) : absent;

    /// <summary>An array member whose elements become records of type <typeparamref name="T"/> by member name.</summary>
    public static List<T> Records<T>(JsonObject data, string key) where T : new()
    {
        var array = Member(data, key) as JsonArray ?? throw Bad(key, "an array");
        var list = new List<T>(array.Count);
        for (int i = 0; i < array.Count; i++) list.Add(Record<T>(array[i], $"{key}[{i}]"));
        return list;
    }

    /// <summary>
    /// An object mapped onto a new record by member name: each public field whose name the object holds is
    /// read with the field's type; fields the object lacks keep their defaults and other members are ignored.
    /// </summary>
    public static T Record<T>(JsonNode? node, string what) where T : new()
    {
        var element = node as JsonObject ?? throw Bad(what, "an object");
        var record = new T();
        foreach (var field in RecordFields.Of(typeof(T)))
        {
            if (!element.TryGetPropertyValue(field.Name, out var value)) continue;
            string name = what + "." + field.Name;
            object? converted = Type.GetTypeCode(field.FieldType) switch
            {
                TypeCode.Int32 => ToInt(value, name),
                TypeCode.UInt32 => ToUInt(value, name),
                TypeCode.Double => ToDouble(value, name),
                TypeCode.Single => (float)ToDouble(value, name),
                TypeCode.Boolean => ToBool(value, name),
                TypeCode.String => ToText(value, name),
                _ => throw new NotSupportedException($"record field {typeof(T).Name}.{field.Name} has no host form"),
            };
            field.SetValue(record, converted);
        }
        return record;
    }

    public static int ToInt(JsonNode? node, string what)
    {
        double n = Math.Round(ToDouble(node, what), MidpointRounding.ToEven);
        return n is >= int.MinValue and <= int.MaxValue ? (int)n : throw Bad(what, "a 32-bit integer");
    }

    public static uint ToUInt(JsonNode? node, string what)
    {
        double n = Math.Round(ToDouble(node, what), MidpointRounding.ToEven);
        return n is >= 0 and <= uint.MaxValue ? (uint)n : throw Bad(what, "an unsigned 32-bit integer");
    }

    public static double ToDouble(JsonNode? node, string what)
    {
        if (node is JsonValue value)
        {
            switch (value.GetValueKind())
            {
                case JsonValueKind.Number:
                    // The JSON text of any number, whichever type holds it, reads back as a double.
                    return double.Parse(value.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);
                case JsonValueKind.String:
                    if (double.TryParse(value.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return d;
                    break;
            }
        }
        throw Bad(what, "a number");
    }

    public static bool ToBool(JsonNode? node, string what) => node?.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(what, "true or false"),
    };

    public static string? ToText(JsonNode? node, string what) => node?.GetValueKind() switch
    {
        null => null,
        JsonValueKind.String => node.GetValue<string>(),
        JsonValueKind.Number => node.ToJsonString(),
        _ => throw Bad(what, "a text"),
    };

    private static JsonNode? Member(JsonObject data, string key) =>
        data.TryGetPropertyValue(key, out var value) ? value : throw new InvalidDataException($"host payload member \"{key}\" is missing");

    private static InvalidDataException Bad(string what, string expected) =>
        new($"host payload member \"{what}\" is not {expected}");
}

/// <summary>The public fields of a host record in declaration order, which is also the order they are written in.</summary>
internal static class RecordFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) =>
        Cache.GetOrAdd(type, t => t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray());
}
