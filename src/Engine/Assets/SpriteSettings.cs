/*
 * Turns the JSON text of a picture's side file into a checked settings value. Parse begins with
 * Default and replaces one property for each key it meets, so a key left out keeps its default.
 * ReadVector and ReadNumber check the shape of each value, and a failed check throws instead of
 * returning a partly filled result.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// How a picture file becomes a sprite, read from the side file "name.sprite.json" beside it:
/// {"pivot":[x,y],"pixelsPerUnit":n,"border":[left,bottom,right,top]}. Without the file the pivot
/// is the centre, 100 pixels make one unit and there is no slice border.
/// </summary>
public readonly record struct SpriteSettings(Vector2 Pivot, float PixelsPerUnit, Vector4 Border)
{
    /// <summary>
    /// Start from this value rather than the struct's own default, which is all zeros and so has 0
    /// pixels per unit.
    /// </summary>
    public static readonly SpriteSettings Default = new(new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);

    /// <summary>Reads the side file; <see cref="InvalidDataException"/> names what is wrong with it.</summary>
    public static SpriteSettings Parse(string json, string name)
    {
        JsonObject root;
        try
        {
            // The JSON text "null" parses to a null node, so it fails here just as an array does.
            root = JsonNode.Parse(json, documentOptions: AssetJson.DocumentOptions) as JsonObject
                ?? throw new InvalidDataException($"sprite settings of '{name}' are not a JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"sprite settings of '{name}' are not valid JSON: {e.Message}", e);
        }
        var s = Default;
        foreach (var (key, value) in root)
        {
            switch (key)
            {
                case "pivot":
                    var p = ReadVector(value, 2, key, name);
                    s = s with { Pivot = new Vector2(p[0], p[1]) };
                    break;
                case "pixelsPerUnit":
                    float ppu = ReadNumber(value, key, name);
                    // Tested after narrowing to float, so 1e-60, which becomes 0, is refused too.
                    if (!(ppu > 0)) throw new InvalidDataException($"sprite settings of '{name}': pixelsPerUnit must be above 0");
                    s = s with { PixelsPerUnit = ppu };
                    break;
                case "border":
                    var b = ReadVector(value, 4, key, name);
                    if (b.Any(v => v < 0)) throw new InvalidDataException($"sprite settings of '{name}': border values must not be negative");
                    s = s with { Border = new Vector4(b[0], b[1], b[2], b[3]) };
                    break;
                // Keys match by exact case, and a misspelt one fails here instead of quietly
                // leaving its default in force.
                default: throw new InvalidDataException($"sprite settings of '{name}': unknown setting '{key}'");
            }
        }
        return s;
    }

    /// <summary>
    /// A null node or a quoted number such as "5" fails the pattern; a number too large for a
    /// double fails the finite test.
    /// </summary>
    private static float ReadNumber(JsonNode? node, string key, string name) =>
        node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? (float)d
            : throw new InvalidDataException($"sprite settings of '{name}': '{key}' must be a number");

    private static float[] ReadVector(JsonNode? node, int count, string key, string name)
    {
        if (node is not JsonArray a || a.Count != count)
            throw new InvalidDataException($"sprite settings of '{name}': '{key}' must be an array of {count} numbers");
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = ReadNumber(a[i], key, name);
        return result;
    }
}
