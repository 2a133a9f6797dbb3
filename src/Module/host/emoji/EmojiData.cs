using System.Buffers;
using System.Text;
using System.Text.Json;

namespace EM_Emoji;

/// <summary>One emoji of the lookup table: its character sequence as UTF-16 text.</summary>
public sealed class EmojiIconData
{
    public string Lookup = "";
}

/// <summary>
/// The emoji lookup table: every prefix of every sequence (the sequences included), and the emoji by name
/// in file order. Read by <see cref="Parse"/>, which keeps lone surrogates: the prefixes of a sequence
/// above U+FFFF end inside a surrogate pair, which a general JSON text reader refuses.
/// </summary>
public sealed class EmojiData
{
    public List<string> FastLookupTable = new();

    /// <summary>Emoji name → entry, in the order of the file (the order <see cref="EM_EmojiHelper.Init"/> loads them in).</summary>
    public List<KeyValuePair<string, EmojiIconData>> EmojiIconDatas = new();

    /// <summary>Reads the table's JSON text; other keys are skipped. A malformed text throws <see cref="JsonException"/>.</summary>
    public static EmojiData Parse(string json)
    {
        var data = new EmojiData();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        Expect(ref reader, JsonTokenType.StartObject);
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            string key = reader.GetString() ?? "";
            Next(ref reader);
            switch (key)
            {
                case "FastLookupTable":
                    Is(ref reader, JsonTokenType.StartArray, key);
                    while (Next(ref reader) != JsonTokenType.EndArray) data.FastLookupTable.Add(ReadString(ref reader, key));
                    break;
                case "EmojiIconDatas":
                    Is(ref reader, JsonTokenType.StartObject, key);
                    while (Next(ref reader) != JsonTokenType.EndObject)
                    {
                        string name = ReadString(ref reader, key);
                        Next(ref reader);
                        data.EmojiIconDatas.Add(new(name, ReadIcon(ref reader, name)));
                    }
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        return data;
    }

    private static EmojiIconData ReadIcon(ref Utf8JsonReader reader, string name)
    {
        Is(ref reader, JsonTokenType.StartObject, name);
        var icon = new EmojiIconData();
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            string key = reader.GetString() ?? "";
            Next(ref reader);
            if (key == "Lookup") icon.Lookup = ReadString(ref reader, name);
            else reader.Skip();
        }
        return icon;
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("the emoji table ends early");
        return reader.TokenType;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        Next(ref reader);
        Is(ref reader, type, "the table");
    }

    private static void Is(ref Utf8JsonReader reader, JsonTokenType type, string what)
    {
        if (reader.TokenType != type) throw new JsonException($"emoji table: {what} is {reader.TokenType}, not {type}");
    }

    /// <summary>A string or property name as UTF-16 units, each \uXXXX escape one unit, paired or not.</summary>
    private static string ReadString(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.PropertyName) Is(ref reader, JsonTokenType.String, what);
        var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
        if (!reader.ValueIsEscaped) return Encoding.UTF8.GetString(raw);
        var sb = new StringBuilder(raw.Length);
        int start = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\') continue;
            sb.Append(Encoding.UTF8.GetString(raw, start, i - start));
            char c = (char)raw[++i];
            if (c == 'u')
            {
                sb.Append((char)Convert.ToUInt16(Encoding.ASCII.GetString(raw, i + 1, 4), 16));
                i += 4;
            }
            else sb.Append(c switch { 'n' => '\n', 't' => '\t', 'r' => '\r', 'b' => '\b', 'f' => '\f', _ => c });
            start = i + 1;
        }
        sb.Append(Encoding.UTF8.GetString(raw, start, raw.Length - start));
        return sb.ToString();
    }
}
