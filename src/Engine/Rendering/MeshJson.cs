/*
 * Converts meshes to and from JSON text. Parse reads positions first, because normals, texture
 * coordinates and triangle indices are all checked against their count, and constructs the Mesh
 * only once every list has passed. Vectors3 builds on Floats, which reads the number lists, while
 * Indices reads the triangles; their errors start with the name given to Parse. Write goes the
 * other way, appending to one StringBuilder, and does no checking. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The stored form of a mesh (".mesh.json"): flat number lists, three per position and normal, two per
/// texture coordinate (origin at the image's top-left corner), and triangle indices in threes:
/// <c>{ "positions": [x, y, z, …], "normals": […], "uvs": [u, v, …], "triangles": [0, 1, 2, …] }</c>.
/// Everything is checked before the mesh is made; <see cref="FormatException"/> names the member at fault.
/// </summary>
public static class MeshJson
{
    /// <summary>Most vertices one stored mesh may hold, so a hostile file cannot ask for gigabytes.</summary>
    public const int MaxVertices = 1 << 20;

    public static Mesh Parse(string json, string name = "mesh")
    {
        JsonNode? root;
        // Syntax errors are rethrown as FormatException with the cause inside, so a caller handles
        // malformed text and wrong content alike.
        try { root = JsonNode.Parse(json, documentOptions: AssetJson.DocumentOptions); }
        catch (JsonException e) { throw new FormatException($"{name}: {e.Message}", e); }
        // The JSON literal null parses to a null node, so it is refused here along with arrays and
        // bare values.
        if (root is not JsonObject obj) throw new FormatException($"{name}: expected an object");
        var positions = Vectors3(obj, "positions", name);
        if (positions.Length > MaxVertices) throw new FormatException($"{name}.positions: more than {MaxVertices} vertices");
        var normals = Vectors3(obj, "normals", name);
        var uvs = Floats(obj, "uvs", name, 2);
        if (normals.Length != positions.Length) throw new FormatException($"{name}.normals: {normals.Length} for {positions.Length} positions");
        // The halving is exact because Floats has already refused an odd count: 4 positions need 8
        // numbers.
        if (uvs.Length / 2 != positions.Length) throw new FormatException($"{name}.uvs: {uvs.Length / 2} for {positions.Length} positions");
        var uv = new Vector2[positions.Length];
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uvs[i * 2], uvs[i * 2 + 1]);
        var triangles = Indices(obj, name, positions.Length);
        return new Mesh(positions, normals, uv, triangles, name);
    }

    /// <summary>The stored form of <paramref name="mesh"/>, numbers in the invariant culture, rounded to six decimals.</summary>
    public static string Write(Mesh mesh)
    {
        var sb = new StringBuilder();
        sb.Append("{\"positions\":");
        List(sb, mesh.Positions.SelectMany(static p => new[] { p.X, p.Y, p.Z }));
        sb.Append(",\"normals\":");
        List(sb, mesh.Normals.SelectMany(static p => new[] { p.X, p.Y, p.Z }));
        sb.Append(",\"uvs\":");
        List(sb, mesh.Uvs.SelectMany(static p => new[] { p.X, p.Y }));
        sb.Append(",\"triangles\":[");
        sb.AppendJoin(',', mesh.Triangles);
        sb.Append("]}");
        return sb.ToString();
    }

    private static void List(StringBuilder sb, IEnumerable<float> values)
    {
        sb.Append('[');
        bool first = true;
        foreach (var v in values)
        {
            if (!first) sb.Append(',');
            first = false;
            // Invariant culture matters because a decimal comma would turn 0.5 into two list
            // entries. Trailing zeros are dropped, so 2 is written "2" and 0.1234567 becomes
            // "0.123457".
            sb.Append(MathF.Round(v, 6).ToString("0.######", CultureInfo.InvariantCulture));
        }
        sb.Append(']');
    }

    private static Vector3[] Vectors3(JsonObject obj, string key, string name)
    {
        var f = Floats(obj, key, name, 3);
        var v = new Vector3[f.Length / 3];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(f[i * 3], f[i * 3 + 1], f[i * 3 + 2]);
        return v;
    }

    /// <summary>
    /// Reads one list of finite numbers whose count must be a multiple of group, the numbers per
    /// vertex. A missing member yields null and fails the same test as one of the wrong type.
    /// </summary>
    private static float[] Floats(JsonObject obj, string key, string name, int group)
    {
        if (obj[key] is not JsonArray array) throw new FormatException($"{name}.{key}: expected a list of numbers");
        if (array.Count % group != 0) throw new FormatException($"{name}.{key}: {array.Count} numbers do not come in {group}s");
        // Counted in vertices, not numbers, and tested before the result array is allocated.
        if (array.Count / group > MaxVertices) throw new FormatException($"{name}.{key}: more than {MaxVertices} vertices");
        var result = new float[array.Count];
        for (int i = 0; i < result.Length; i++)
        {
            // The kind is tested before GetValue, which would throw a different exception for a
            // string or a boolean.
            if (array[i] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !float.IsFinite(v.GetValue<float>()))
                throw new FormatException($"{name}.{key}[{i}]: expected a finite number");
            result[i] = v.GetValue<float>();
        }
        return result;
    }

    private static int[] Indices(JsonObject obj, string name, int vertexCount)
    {
        if (obj["triangles"] is not JsonArray array) throw new FormatException($"{name}.triangles: expected a list of indices");
        if (array.Count % 3 != 0) throw new FormatException($"{name}.triangles: {array.Count} indices do not come in threes");
        var result = new int[array.Count];
        for (int i = 0; i < result.Length; i++)
        {
            // The unsigned comparison covers both ends of the range: -1 becomes 4294967295 and
            // fails. With 4 vertices 0 to 3 pass, and a fraction such as 1.5 already fails
            // TryGetValue.
            if (array[i] is not JsonValue v || !v.TryGetValue<int>(out var index) || (uint)index >= (uint)vertexCount)
                throw new FormatException($"{name}.triangles[{i}]: expected an index below {vertexCount}");
            result[i] = index;
        }
        return result;
    }
}
