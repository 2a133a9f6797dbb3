using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>
/// The text form of the host messages: indented JSON (two spaces a level), members in the order given,
/// integers as integers and floating values always with a fractional part ("2.0").
/// </summary>
internal static class FlutterJson
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>An envelope {"id", "type" (when given), "name", "data"}.</summary>
    public static string Envelope(int id, string? type, string name, JsonNode? data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteNumber("id", id);
            if (type != null) writer.WriteString("type", type);
            writer.WriteString("name", name);
            writer.WritePropertyName("data");
            WriteNode(writer, data);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteNode(Utf8JsonWriter writer, JsonNode? node)
    {
        switch (node)
        {
            case null:
                writer.WriteNullValue();
                break;
            case JsonObject obj:
                writer.WriteStartObject();
                foreach (var (key, value) in obj)
                {
                    writer.WritePropertyName(key);
                    WriteNode(writer, value);
                }
                writer.WriteEndObject();
                break;
            case JsonArray array:
                writer.WriteStartArray();
                foreach (var item in array) WriteNode(writer, item);
                writer.WriteEndArray();
                break;
            case JsonValue value:
                WriteValue(writer, value);
                break;
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, JsonValue value)
    {
        // Values read from a host text keep their own form; values the module made are written by kind.
        if (value.TryGetValue<JsonElement>(out var element)) element.WriteTo(writer);
        else if (value.TryGetValue<double>(out var d)) writer.WriteRawValue(Fractional(d.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(d)));
        else if (value.TryGetValue<float>(out var f)) writer.WriteRawValue(Fractional(f.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(f)));
        else value.WriteTo(writer);
    }

    private static string Fractional(string number, bool finite)
    {
        if (!finite) throw new ArgumentException($"a host message cannot carry the number {number}");
        return number.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? number : number + ".0";
    }

    /// <summary>The text with the value of every "token" member, at any depth, masked; for the log.</summary>
    public static string MaskTokens(string text)
    {
        var node = JsonNode.Parse(text);
        Mask(node);
        return node?.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) ?? "null";
    }

    private static void Mask(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    if (string.Equals(key, "token", StringComparison.OrdinalIgnoreCase)) obj[key] = "***";
                    else Mask(obj[key]);
                }
                break;
            case JsonArray array:
                foreach (var item in array) Mask(item);
                break;
        }
    }
}
