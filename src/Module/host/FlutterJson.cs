using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>
/// The text form of the host messages: indented JSON (two spaces a level), members in the order given,
/// integers as integers and floating values always with a fractional part ("2.0"), non-ASCII text unescaped.
/// </summary>
internal static class FlutterJson
{
    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>An envelope {"id", "type" (when given), "name", "data"}.</summary>
    public static string Envelope(int id, string? type, string name, JsonNode? data)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"id\": ").Append(id.ToString(CultureInfo.InvariantCulture));
        if (type != null) text.Append(",\n  \"type\": ").Append(Quote(type));
        text.Append(",\n  \"name\": ").Append(Quote(name));
        text.Append(",\n  \"data\": ");
        Write(text, data, 1);
        return text.Append("\n}").ToString();
    }

    private static void Write(StringBuilder text, JsonNode? node, int depth)
    {
        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JsonObject obj when obj.Count == 0:
                text.Append("{}");
                break;
            case JsonObject obj:
                text.Append('{');
                bool firstMember = true;
                foreach (var (key, value) in obj)
                {
                    text.Append(firstMember ? "\n" : ",\n").Append(' ', 2 * (depth + 1)).Append(Quote(key)).Append(": ");
                    Write(text, value, depth + 1);
                    firstMember = false;
                }
                text.Append('\n').Append(' ', 2 * depth).Append('}');
                break;
            case JsonArray array when array.Count == 0:
                text.Append("[]");
                break;
            case JsonArray array:
                text.Append('[');
                for (int i = 0; i < array.Count; i++)
                {
                    text.Append(i == 0 ? "\n" : ",\n").Append(' ', 2 * (depth + 1));
                    Write(text, array[i], depth + 1);
                }
                text.Append('\n').Append(' ', 2 * depth).Append(']');
                break;
            case JsonValue value:
                text.Append(Value(value));
                break;
        }
    }

    private static string Value(JsonValue value)
    {
        // Values read from a host text keep their own form; values the module made are written by kind.
        if (value.TryGetValue<JsonElement>(out var element)) return element.ValueKind == JsonValueKind.String ? Quote(element.GetString()!) : element.GetRawText();
        if (value.TryGetValue<double>(out var d)) return Fractional(d.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(d));
        if (value.TryGetValue<float>(out var f)) return Fractional(f.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(f));
        if (value.TryGetValue<string>(out var s)) return Quote(s);
        return value.ToJsonString(TextOptions);
    }

    // Escaped as the serializer escapes a string with these options, without its type metadata (whose first
    // use costs tens of milliseconds at start-up, where the first host messages go out).
    private static string Quote(string text) => "\"" + JsonEncodedText.Encode(text, TextOptions.Encoder) + "\"";

    private static string Fractional(string number, bool finite)
    {
        if (!finite) throw new ArgumentException($"a host message cannot carry the number {number}");
        return number.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? number : number + ".0";
    }

    /// <summary>A host record as a JSON object: its public fields in declaration order, lists of records as arrays.</summary>
    public static JsonObject Record(object record)
    {
        var obj = new JsonObject();
        foreach (var field in RecordFields.Of(record.GetType())) obj[field.Name] = Node(field.GetValue(record));
        return obj;
    }

    /// <summary>A value as JSON: texts, flags, numbers, lists, JSON nodes as they are, anything else as a record.</summary>
    public static JsonNode? Node(object? value) => value switch
    {
        null => null,
        JsonNode node => node,
        string s => s,
        bool b => b,
        int i => i,
        uint u => u,
        double d => d,
        float f => f,
        System.Collections.IEnumerable list => new JsonArray(list.Cast<object?>().Select(Node).ToArray()),
        _ => Record(value),
    };

    /// <summary>
    /// The text with the value of every "token" member, at any depth and however often it is named, masked;
    /// for the log. It copies the text token by token instead of building a tree, so a name given twice
    /// masks both and cannot fail; a text that is not JSON gives a placeholder that holds none of it.
    /// </summary>
    public static string MaskTokens(string text)
    {
        try
        {
            var output = new System.Buffers.ArrayBufferWriter<byte>(text.Length + 16);
            using (var writer = new Utf8JsonWriter(output, new JsonWriterOptions { Encoder = TextOptions.Encoder, SkipValidation = true }))
            {
                var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { MaxDepth = 256 });
                while (reader.Read()) CopyMasked(ref reader, writer);
            }
            return Encoding.UTF8.GetString(output.WrittenSpan);
        }
        catch (JsonException e)
        {
            return $"(a text of {text.Length} characters that is not JSON, byte {e.BytePositionInLine})";
        }
    }

    private static void CopyMasked(ref Utf8JsonReader reader, Utf8JsonWriter writer)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject: writer.WriteStartObject(); break;
            case JsonTokenType.EndObject: writer.WriteEndObject(); break;
            case JsonTokenType.StartArray: writer.WriteStartArray(); break;
            case JsonTokenType.EndArray: writer.WriteEndArray(); break;
            case JsonTokenType.PropertyName:
                var name = reader.GetString()!;
                writer.WritePropertyName(name);
                if (!string.Equals(name, "token", StringComparison.OrdinalIgnoreCase)) break;
                reader.Read();
                reader.Skip();
                writer.WriteStringValue("***");
                break;
            case JsonTokenType.String: writer.WriteStringValue(reader.GetString()); break;
            case JsonTokenType.Number: writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true); break;
            case JsonTokenType.True: writer.WriteBooleanValue(true); break;
            case JsonTokenType.False: writer.WriteBooleanValue(false); break;
            case JsonTokenType.Null: writer.WriteNullValue(); break;
        }
    }
}
