namespace Engine;

/// <summary>One object of a template: its name, flags, transform, components and children. Read-only once parsed.</summary>
public sealed class TemplateNode
{
    internal TemplateNode(string name, string path) { Name = name; Path = path; }

    public string Name { get; }
    /// <summary>Path from the template's root object, the root's own name included ("P_Box/Content/Ok").</summary>
    public string Path { get; }
    public bool Active { get; internal set; } = true;
    /// <summary>Render layer name, or null to keep the default.</summary>
    public string? Layer { get; internal set; }
    public Type TransformType { get; internal set; } = typeof(Transform);
    internal Func<SceneObject, Transform>? MakeTransform { get; set; }
    internal List<TemplateSetting> TransformSettings { get; } = new();
    internal List<TemplateComponentNode> ComponentNodes { get; } = new();
    internal List<TemplateNode> ChildList { get; } = new();

    public IReadOnlyList<TemplateNode> Children => ChildList;

    /// <summary>The descendant at "a/b/c" (first child of each name), this node for "" or "."; null when missing.</summary>
    public TemplateNode? Find(string path)
    {
        if (path is "" or ".") return this;
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.ChildList.FirstOrDefault(c => c.Name == part);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>This node and every descendant, parents before children.</summary>
    public IEnumerable<TemplateNode> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in ChildList)
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    public override string ToString() => Path;
}

internal sealed record TemplateComponentNode(Type Type, string TypeName, List<TemplateSetting> Settings);

internal sealed record TemplateSetting(SettableMember Member, TemplateValue Value, string Key);
