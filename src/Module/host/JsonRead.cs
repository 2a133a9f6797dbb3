using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>Typed reading of host payload members: a missing member or one of the wrong kind fails.</summary>
internal static class JsonRead
{
    public static int Int(JsonObject data, string key) =>
        data[key] is JsonValue v && v.TryGetValue<int>(out var n)
            ? n
            : throw new InvalidOperationException($"host payload member \"{key}\" is missing or not a 32-bit integer");
}
