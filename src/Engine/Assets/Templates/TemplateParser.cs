/*
 * Turns a template's JSON text into a tree of TemplateNode objects, or throws a TemplateException
 * that gives the template and the path of the node at fault. Parse hands the root object to
 * ParseNode, which recurses through the children and sends component and transform members to
 * ParseSettings, where each value is compiled for its member's type. References between nodes are
 * checked in a second pass over the finished tree, because a setting may name a node that comes
 * later in the JSON. Type names are looked up in TemplateTypes, so a type must be registered
 * before a template using it is parsed.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Reads template JSON into nodes, checking every type, member, value and node reference.</summary>
internal static class TemplateParser
{
    public static TemplateNode Parse(string json, string template)
    {
        JsonNode? document;
        try { document = JsonNode.Parse(json, documentOptions: AssetJson.DocumentOptions); }
        catch (JsonException e) { throw new TemplateException(template, "", $"not valid JSON: {e.Message}", e); }
        // The JSON text "null" parses to a null node, so this test refuses it along with arrays
        // and plain values.
        if (document is not JsonObject rootJson) throw new TemplateException(template, "", "the root must be a JSON object");

        // "ui/menus/Pause" gives "Pause"; with no slash LastIndexOf returns -1, so the slice
        // starts at 0 and keeps the whole name.
        var defaultName = template[(template.LastIndexOf('/') + 1)..];
        var root = ParseNode(rootJson, template, parentPath: null, defaultName);
        CheckNodeRefs(root, template);
        return root;
    }

    /// <summary>
    /// A null parentPath marks the root, the one node that may leave out its name and take
    /// defaultName instead.
    /// </summary>
    private static TemplateNode ParseNode(JsonObject json, string template, string? parentPath, string? defaultName)
    {
        var name = json["name"] is JsonValue n && n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : null;
        // Worked out before the name is checked so that those errors have a place too: a child of
        // "Menu" without a usable name is reported at "Menu/?".
        string where = parentPath == null ? name ?? defaultName! : $"{parentPath}/{name ?? "?"}";
        TemplateException Fail(string message) => new(template, where, message);

        // A name of the wrong kind, JSON null included, reads as null above just like a missing
        // one; ContainsKey tells the two apart.
        if (json.ContainsKey("name") && name == null) throw Fail("'name' must be a string");
        if (name == null && parentPath != null) throw Fail("a child node needs a 'name'");
        // A slash separates the names in a node path, so a name holding one would make paths
        // ambiguous.
        if (name != null && (name.Length == 0 || name.Contains('/'))) throw Fail($"'{name}' is not a usable name (empty or with '/')");

        var node = new TemplateNode(name ?? defaultName!, where);
        bool hasTransform = false;
        foreach (var (key, value) in json)
        {
            switch (key)
            {
                // Already read above; the case keeps the key from being taken for a transform.
                case "name": break;
                case "active":
                    // JSON null arrives as a null value, matches neither kind and is refused.
                    node.Active = value?.GetValueKind() switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Fail("'active' must be true or false"),
                    };
                    break;
                case "layer":
                    node.Layer = value?.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : throw Fail("'layer' must be a string");
                    break;
                case "components":
                    if (value is not JsonArray components) throw Fail("'components' must be an array");
                    for (int i = 0; i < components.Count; i++) node.ComponentNodes.Add(ParseComponent(components[i], i, template, where));
                    break;
                case "children":
                    if (value is not JsonArray children) throw Fail("'children' must be an array");
                    foreach (var child in children)
                        node.ChildList.Add(child is JsonObject c ? ParseNode(c, template, where, null) : throw Fail("every child must be a JSON object"));
                    break;
                default:
                    if (!TemplateTypes.TryGetTransform(key, out var transformType, out var make))
                        throw Fail($"unknown key '{key}' (a node has name, active, layer, {TemplateTypes.TransformKey} or another registered transform, components, children)");
                    // Different transform keys share this flag, so "transform" and "rect" on one
                    // node clash.
                    if (hasTransform) throw Fail("a node has one transform");
                    if (value is not JsonObject settings) throw Fail($"'{key}' must be a JSON object");
                    hasTransform = true;
                    node.TransformType = transformType;
                    // Null for the plain transform, which TemplateTypes gives without a factory.
                    node.MakeTransform = make;
                    node.TransformSettings.AddRange(ParseSettings(settings, transformType, template, where, key));
                    break;
            }
        }
        return node;
    }

    private static TemplateComponentNode ParseComponent(JsonNode? json, int index, string template, string where)
    {
        if (json is not JsonObject obj) throw new TemplateException(template, where, $"component {index} must be a JSON object");
        if (obj["$type"] is not JsonValue t || t.GetValueKind() != JsonValueKind.String)
            throw new TemplateException(template, where, $"component {index} needs a '$type' string");
        var typeName = t.GetValue<string>();
        if (!TemplateTypes.TryGetComponent(typeName, out var type))
            throw new TemplateException(template, where, $"unknown component type '{typeName}'");
        // "$type" names the type and is no member of it, so it must be skipped or it would fail as
        // an unknown property.
        var list = ParseSettings(obj, type, template, where, typeName, skip: "$type");
        return new TemplateComponentNode(type, typeName, list);
    }

    private static List<TemplateSetting> ParseSettings(JsonObject json, Type owner, string template, string where, string what, string? skip = null)
    {
        var result = new List<TemplateSetting>();
        foreach (var (key, value) in json)
        {
            if (key == skip) continue;
            var member = SettableMember.Find(owner, key)
                ?? throw new TemplateException(template, where, $"{what}: unknown property '{key}' of {owner.Name}");
            // Compile knows only the value and its type; the catch adds the template, node and key
            // to its message.
            try { result.Add(new TemplateSetting(member, TemplateValues.Compile(value, member.Type), key)); }
            catch (FormatException e) { throw new TemplateException(template, where, $"{what}: '{key}': {e.Message}", e); }
        }
        return result;
    }

    /// <summary>
    /// Runs over the whole tree so that a bad path or a missing component fails at load, not while
    /// a copy is being built.
    /// </summary>
    private static void CheckNodeRefs(TemplateNode root, string template)
    {
        foreach (var node in root.SelfAndDescendants())
        {
            var settings = node.TransformSettings.Concat(node.ComponentNodes.SelectMany(c => c.Settings));
            foreach (var setting in settings)
                foreach (var r in setting.Value.NodeRefs)
                {
                    var target = root.Find(r.Path)
                        ?? throw new TemplateException(template, node.Path, $"'{setting.Key}' refers to '{r.Path}', which the template does not have");
                    // Follows the same three cases as NodeRefValue.TryResolve and must change with
                    // it. A Transform member accepts a node with a derived transform, while a
                    // member of the derived type refuses a node whose transform is the plain one.
                    bool fits = r.Type == typeof(SceneObject)
                        || (typeof(Transform).IsAssignableFrom(r.Type) ? r.Type.IsAssignableFrom(target.TransformType)
                            : target.ComponentNodes.Any(c => r.Type.IsAssignableFrom(c.Type)));
                    if (!fits) throw new TemplateException(template, node.Path, $"'{setting.Key}' refers to '{r.Path}', which has no {r.Type.Name}");
                }
        }
    }
}
