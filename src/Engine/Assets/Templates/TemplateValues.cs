/*
 * Reads template values in two stages: Compile checks the JSON against the member's type once, and
 * the resulting TemplateValue is resolved whenever a copy of the template is built. Plain values
 * are finished at compile time, while assets and node references keep a path that is looked up
 * through ITemplateBuild on resolving. Lists and objects hold compiled values of their own, so
 * compiling, resolving and NodeRefs all recurse through them. Bad input raises FormatException,
 * and each level adds its item number or key to the message on the way out.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Turns the JSON value of a template setting into a value of the member's type. Built in:
/// numbers, booleans, strings, enums (name or number), Vector2/3/4 ([x, y, ...]), Quaternion
/// ([x, y, z] Euler degrees or [x, y, z, w]), Color and Color32 ("#rrggbbaa", "#rrggbb" or
/// [r, g, b, a] from 0 to 1), assets by path (Sprite, Texture, AudioClip, Template, TextAsset, Mesh — or a built-in shape's name —, AnimatorController),
/// other nodes of the same template by path from the root (SceneObject, Transform, components),
/// arrays and lists of any of these, and plain objects or structs given as JSON objects of their
/// members. <see cref="Register{T}"/> adds or replaces the reading of a type.
/// </summary>
public static class TemplateValues
{
    /// <summary>
    /// Guards Custom, which the whole process shares.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Looked up by exact type: a reader for a base class is not used for members of a derived
    /// type.
    /// </summary>
    private static readonly Dictionary<Type, Func<JsonNode?, object?>> Custom = new();

    /// <summary>Reads values of <typeparamref name="T"/> with <paramref name="read"/>; it throws <see cref="FormatException"/> for a bad value.</summary>
    public static void Register<T>(Func<JsonNode?, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        // The lambda boxes the result, so value types fit the shared signature. Settings compiled
        // earlier keep their values; a new reader affects later compiles only.
        lock (Gate) Custom[typeof(T)] = node => read(node);
    }

    /// <summary>
    /// Compares exact types, unlike IsNodeType below, which accepts derived ones as well.
    /// </summary>
    internal static bool IsAssetType(Type t) =>
        t == typeof(Sprite) || t == typeof(Texture) || t == typeof(AudioClip) || t == typeof(Template) || t == typeof(TextAsset)
        || t == typeof(Mesh) || t == typeof(Animation.AnimatorController);

    internal static bool IsNodeType(Type t) =>
        t == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Compiles a setting; <see cref="FormatException"/> says what does not fit.</summary>
    internal static TemplateValue Compile(JsonNode? json, Type type)
    {
        Func<JsonNode?, object?>? custom;
        // Only the lookup holds the lock; the reader runs after its release, so its own work does
        // not block other threads.
        lock (Gate) Custom.TryGetValue(type, out custom);
        // Comes before the null test and the built-in types, so a reader also receives JSON null
        // and can replace a built-in reading. It runs once, and a reference-type result is then
        // one object shared by the copies.
        if (custom != null) return new ConstantValue(custom(json));

        if (json == null)
        {
            // Null suits classes and nullable structs. For an asset or node member it becomes a
            // constant, so nothing is looked up or checked later.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return new ConstantValue(null);
            throw new FormatException($"null does not fit {type.Name}");
        }
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is dealt with by now, so int? reads 5 just as int does, and a reader registered for
        // int applies to it too.
        if (underlying != null) return Compile(json, underlying);

        // Only the path is stored here, so a missing asset shows up when a copy is built, not at
        // compile time.
        if (IsAssetType(type)) return new AssetValue(String(json, type), type);
        if (IsNodeType(type)) return new NodeRefValue(String(json, type), type);
        if (type == typeof(string)) return new ConstantValue(String(json, type));
        if (type == typeof(bool))
            return new ConstantValue(json.GetValueKind() switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(json, type),
            });
        if (type.IsEnum) return new ConstantValue(Enum(json, type));
        if (IsNumber(type)) return new ConstantValue(Number(json, type));
        if (type == typeof(Vector2)) { var v = Floats(json, type, 2, 2); return new ConstantValue(new Vector2(v[0], v[1])); }
        if (type == typeof(Vector3)) { var v = Floats(json, type, 3, 3); return new ConstantValue(new Vector3(v[0], v[1], v[2])); }
        if (type == typeof(Vector4)) { var v = Floats(json, type, 4, 4); return new ConstantValue(new Vector4(v[0], v[1], v[2], v[3])); }
        if (type == typeof(Quaternion))
        {
            var v = Floats(json, type, 3, 4);
            // Three numbers are Euler degrees. Four are x, y, z, w and are scaled to unit length:
            // [0, 0, 0, 2] becomes (0, 0, 0, 1).
            return new ConstantValue(v.Length == 3 ? Rotations.Euler(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3])));
        }
        if (type == typeof(Color)) return new ConstantValue(Colour(json));
        if (type == typeof(Color32)) return new ConstantValue(Colour(json).ToColor32());

        // Tried after the built-in types and before the object case, as List<> would itself pass
        // IsComposable.
        var element = ElementType(type);
        if (element != null)
        {
            if (json is not JsonArray array) throw Mismatch(json, type);
            var items = new TemplateValue[array.Count];
            for (int i = 0; i < items.Length; i++)
            {
                // Nested lists build up the place of an error, as in "item 2: item 0: ...".
                try { items[i] = Compile(array[i], element); }
                catch (FormatException e) { throw new FormatException($"item {i}: {e.Message}", e); }
            }
            return new ListValue(type, element, items);
        }
        if (json is JsonObject obj && IsComposable(type)) return CompileObject(obj, type);
        throw new FormatException($"values of type {type.Name} cannot be given in a template");
    }

    /// <summary>
    /// Keeps the members in JSON order, the order in which ObjectValue sets them.
    /// </summary>
    private static TemplateValue CompileObject(JsonObject obj, Type type)
    {
        var members = new List<(SettableMember, TemplateValue)>();
        foreach (var (key, value) in obj)
        {
            var member = SettableMember.Find(type, key) ?? throw new FormatException($"{type.Name} has no settable member '{key}'");
            try { members.Add((member, Compile(value, member.Type))); }
            catch (FormatException e) { throw new FormatException($"'{key}': {e.Message}", e); }
        }
        return new ObjectValue(type, members);
    }

    /// <summary>
    /// Admits what Activator.CreateInstance can make without arguments. Structs are tested apart
    /// because reflection reports no parameterless constructor for one that does not declare it.
    /// </summary>
    private static bool IsComposable(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// Null means the type is not a list. Only one-dimensional arrays and List&lt;&gt; itself
    /// count; int[][] works because its element type int[] goes through Compile again.
    /// </summary>
    private static Type? ElementType(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// The result must be boxed as exactly the type asked for, since Floats unboxes it as double.
    /// </summary>
    private static object Number(JsonNode json, Type type)
    {
        if (json is not JsonValue v || json.GetValueKind() != JsonValueKind.Number) throw Mismatch(json, type);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            var d = v.GetValue<double>();
            // Double and decimal have no common type, so each branch is converted to object
            // separately and stays boxed as its own type. Without the decimal branch, float would
            // widen to double and be boxed as that.
            return type == typeof(float) ? (float)d : type == typeof(double) ? d : (decimal)d;
        }
        // Read apart from the other whole numbers because the upper half of ulong's range does not
        // fit in a long.
        if (type == typeof(ulong))
            return v.TryGetValue<ulong>(out var u) ? u : throw new FormatException($"{json.ToJsonString()} is not a whole number that fits {type.Name}");
        if (!v.TryGetValue<long>(out var n)) throw new FormatException($"{json.ToJsonString()} is not a whole number that fits {type.Name}");
        // ChangeType checks the range: 300 for a byte overflows and is reported as not fitting.
        // Fractions such as 1.5 have already failed to read as long.
        try { return System.Convert.ChangeType(n, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw new FormatException($"{n} does not fit {type.Name}"); }
    }

    private static object Enum(JsonNode json, Type type)
    {
        switch (json.GetValueKind())
        {
            case JsonValueKind.String:
                var s = json.GetValue<string>();
                // Enum.TryParse also accepts digits, even for undefined values, so the first
                // character must be a letter or underscore; "7" is refused here.
                if (s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && System.Enum.TryParse(type, s, ignoreCase: true, out var named)) return named!;
                throw new FormatException($"'{s}' is not one of {string.Join(", ", System.Enum.GetNames(type))}");
            // A fraction fails the guard and falls to the default case as a mismatch.
            case JsonValueKind.Number when json is JsonValue v && v.TryGetValue<long>(out var n):
                var value = System.Enum.ToObject(type, n);
                // ToObject accepts numbers that no member has, so IsDefined has to refuse them.
                // That includes an unnamed flag combination, such as 3 made of 1 and 2.
                if (System.Enum.IsDefined(type, value)) return value;
                throw new FormatException($"{n} is not a value of {type.Name}");
            default: throw Mismatch(json, type);
        }
    }

    private static float[] Floats(JsonNode json, Type type, int min, int max)
    {
        if (json is not JsonArray a || a.Count < min || a.Count > max)
            throw new FormatException($"{type.Name} is an array of {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}")} numbers, not {json.ToJsonString()}");
        var result = new float[a.Count];
        // Number returns a boxed double, which has to be unboxed as double before it can be
        // narrowed to float. A null item is reported with the whole array.
        for (int i = 0; i < result.Length; i++) result[i] = (float)(double)Number(a[i] ?? throw Mismatch(json, type), typeof(double));
        return result;
    }

    private static Color Colour(JsonNode json)
    {
        if (json.GetValueKind() == JsonValueKind.String)
        {
            var s = json.GetValue<string>();
            return Color.TryParseHex(s, out var c) ? c : throw new FormatException($"'{s}' is not a colour \"#rrggbbaa\"");
        }
        var v = Floats(json, typeof(Color), 3, 4);
        // With three numbers the colour is opaque.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Numbers and booleans are not turned into text: 5 for a string member is a mismatch.
    /// </summary>
    private static string String(JsonNode json, Type type) =>
        json.GetValueKind() == JsonValueKind.String ? json.GetValue<string>() : throw Mismatch(json, type);

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in throw expressions.
    /// </summary>
    private static FormatException Mismatch(JsonNode json, Type type) =>
        new($"{json.ToJsonString()} does not fit {type.Name}");
}

/// <summary>What a value needs while a template is being built.</summary>
internal interface ITemplateBuild
{
    IAssetSource Assets { get; }
    SceneObject Find(string path);
    void ReportMissingAsset(string path, Type type);
}

/// <summary>A compiled setting, resolved when a copy of the template is built.</summary>
internal abstract class TemplateValue
{
    /// <summary>False when the value cannot be had (a missing asset): the member is left as it is.</summary>
    public abstract bool TryResolve(ITemplateBuild build, out object? value);
    /// <summary>
    /// A value that holds other values must override this and pass on theirs, or the parser's check
    /// would miss the references inside it.
    /// </summary>
    public virtual IEnumerable<NodeRefValue> NodeRefs => Array.Empty<NodeRefValue>();
}

/// <summary>
/// Gives out the same object on each resolve, without using the build.
/// </summary>
internal sealed class ConstantValue : TemplateValue
{
    private readonly object? _value;
    public ConstantValue(object? value) => _value = value;
    public override bool TryResolve(ITemplateBuild build, out object? value) { value = _value; return true; }
}

internal sealed class AssetValue : TemplateValue
{
    private readonly string _path;
    private readonly Type _type;
    // A mesh named by a built-in shape ("Sphere") when no asset has that path; one per template, shared by its
    // copies. Once the store has said it has no such asset, later copies take the shape without asking again.
    private Mesh? _shape;
    public AssetValue(string path, Type type) { _path = path; _type = type; }

    /// <summary>
    /// An empty path skips the store and still counts as resolved, so the member gets written. A
    /// path that finds nothing is reported and returns false, so the member keeps its value.
    /// </summary>
    public override bool TryResolve(ITemplateBuild build, out object? value)
    {
        if (_shape != null)
        {
            value = _shape;
            return true;
        }
        value = _path.Length == 0 ? null : build.Assets.Load(_path, _type);
        // The shape is tried only after the store has returned nothing, so an asset stored under a
        // shape's name wins.
        if (value == null && _type == typeof(Mesh)) value = _shape = Mesh.CreateShape(_path);
        if (value != null || _path.Length == 0) return true;
        build.ReportMissingAsset(_path, _type);
        return false;
    }
}

internal sealed class NodeRefValue : TemplateValue
{
    public NodeRefValue(string path, Type type) { Path = path; Type = type; }
    public string Path { get; }
    public Type Type { get; }
    public override IEnumerable<NodeRefValue> NodeRefs => new[] { this };

    public override bool TryResolve(ITemplateBuild build, out object? value)
    {
        var target = build.Find(Path);
        // With several matching components the first one is taken. With none the result is null
        // and still counts as resolved, so the target's components must be in place before
        // references to them are resolved.
        value = Type == typeof(SceneObject) ? target
            : typeof(Transform).IsAssignableFrom(Type) ? target.Transform
            : target.Components.FirstOrDefault(Type.IsInstanceOfType);
        return true;
    }
}

internal sealed class ListValue : TemplateValue
{
    private readonly Type _type;
    private readonly Type _element;
    private readonly TemplateValue[] _items;

    public ListValue(Type type, Type element, TemplateValue[] items) { _type = type; _element = element; _items = items; }
    public override IEnumerable<NodeRefValue> NodeRefs => _items.SelectMany(i => i.NodeRefs);

    /// <summary>
    /// Makes a new collection on each call, so copies of a template can change theirs
    /// independently.
    /// </summary>
    public override bool TryResolve(ITemplateBuild build, out object? value)
    {
        IList list = _type.IsArray ? Array.CreateInstance(_element, _items.Length) : (IList)Activator.CreateInstance(_type)!;
        for (int i = 0; i < _items.Length; i++)
        {
            // The return value is ignored on purpose of position: a missing asset leaves null in
            // its slot, so three items stay three and later ones keep their index.
            _items[i].TryResolve(build, out var item);
            // An array has its full length from the start and refuses Add, while a new list is
            // empty and has no index to write to.
            if (_type.IsArray) list[i] = item;
            else list.Add(item);
        }
        value = list;
        return true;
    }
}

internal sealed class ObjectValue : TemplateValue
{
    private readonly Type _type;
    private readonly List<(SettableMember Member, TemplateValue Value)> _members;

    public ObjectValue(Type type, List<(SettableMember, TemplateValue)> members) { _type = type; _members = members; }
    /// <summary>
    /// Collects references at any depth, since a member's value may itself be a list or object.
    /// </summary>
    public override IEnumerable<NodeRefValue> NodeRefs => _members.SelectMany(m => m.Value.NodeRefs);

    public override bool TryResolve(ITemplateBuild build, out object? value)
    {
        var target = Activator.CreateInstance(_type)!; // boxed for structs, so member writes stick
        // Members that the JSON leaves out, or whose asset is missing, keep what the new object
        // started with.
        foreach (var (member, v) in _members)
            if (v.TryResolve(build, out var m)) member.Set(target, m);
        value = target;
        return true;
    }
}
