namespace Engine;

/// <summary>
/// A stored object tree (name, active flag, layer, transform, components with their settings,
/// children) from which copies are built into the scene. Parsing checks every type, member and
/// node reference, so a template that loads builds. The format is described in docs/templates.md.
/// </summary>
public sealed class Template
{
    private Template(string name, TemplateNode root, IAssetSource? assets)
    {
        Name = name;
        Root = root;
        Assets = assets;
    }

    /// <summary>Path or name the template was loaded under, used in messages.</summary>
    public string Name { get; }
    public TemplateNode Root { get; }
    /// <summary>Where sprites and other assets named by settings are loaded; the built-in resources when null.</summary>
    public IAssetSource? Assets { get; }

    /// <summary>Reads a template; <see cref="TemplateException"/> names the node at fault.</summary>
    public static Template Parse(string json, string name, IAssetSource? assets = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new Template(name, TemplateParser.Parse(json, name), assets);
    }

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> (a root of the active scene when null), the
    /// template's local placement kept relative to the parent. All objects and components exist
    /// and all settings are applied before any component's creation hook runs; hooks then run, as
    /// the root's active flag allows, parents first. When building fails nothing of the copy stays
    /// in the scene and <see cref="TemplateException"/> names the node.
    /// </summary>
    public SceneObject Instantiate(SceneObject? parent = null) => new TemplateBuild(this, Root).Run(parent);

    /// <summary>
    /// Builds a copy of one node of this template and its descendants, as <see cref="Instantiate(SceneObject?)"/>
    /// builds the whole. References to nodes outside <paramref name="node"/> fail the build.
    /// </summary>
    public SceneObject Instantiate(TemplateNode node, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!Root.SelfAndDescendants().Contains(node))
            throw new ArgumentException($"node '{node.Path}' is not a node of template '{Name}'", nameof(node));
        return new TemplateBuild(this, node).Run(parent);
    }

    public override string ToString() => Name;
}
