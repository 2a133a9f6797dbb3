namespace Engine;

/// <summary>
/// Builds one copy of a template, or of one node of it with its descendants: objects and components first,
/// inactive; then settings; then activation. Node references are paths from the template's root; a copy of
/// one node resolves those that lie inside that node and fails on any other.
/// </summary>
internal sealed class TemplateBuild : ITemplateBuild
{
    private readonly Template _template;
    private readonly TemplateNode _start;
    // The start node's path from the template's root ("" when the whole template is built).
    private readonly string _startPath;
    private readonly List<(TemplateNode Node, SceneObject Object)> _built = new();
    private SceneObject? _root;
    private string _where = "";

    public TemplateBuild(Template template, TemplateNode start)
    {
        _template = template;
        _start = start;
        _startPath = start == template.Root ? "" : start.Path[(template.Root.Path.Length + 1)..];
    }

    public IAssetSource Assets => _template.Assets ?? Resources.Source;

    public SceneObject Run(SceneObject? parent)
    {
        if (parent != null && !parent.IsAlive)
            throw new TemplateException(_template.Name, "", $"the parent '{parent.Name}' was destroyed");
        try
        {
            _root = Create(_start, parent);
            foreach (var (node, obj) in _built) ApplySettings(node, obj);
        }
        catch (Exception e) when (e is not TemplateException)
        {
            _root?.DestroyNow();
            throw new TemplateException(_template.Name, _where, e.Message, e);
        }
        catch
        {
            _root?.DestroyNow();
            throw;
        }
        _root.SetActive(_start.Active);
        return _root;
    }

    private SceneObject Create(TemplateNode node, SceneObject? parent)
    {
        _where = node.Path;
        var obj = node.MakeTransform == null ? new SceneObject(node.Name, parent) : new SceneObject(node.Name, parent, node.MakeTransform);
        // Nothing runs a hook while the copy is being built: the root stays inactive until the end.
        obj.SetActive(_built.Count > 0 && node.Active);
        if (node.Layer != null) obj.Layer = node.Layer;
        _built.Add((node, obj));
        TemplateCopies.Remember(obj, _template, node);
        foreach (var c in node.ComponentNodes) obj.Add(c.Type);
        foreach (var child in node.ChildList) Create(child, obj);
        return obj;
    }

    private void ApplySettings(TemplateNode node, SceneObject obj)
    {
        _where = node.Path;
        Apply(obj.Transform, node.TransformSettings, "transform");
        var components = obj.Components;
        for (int i = 0; i < node.ComponentNodes.Count; i++)
            Apply(components[i], node.ComponentNodes[i].Settings, node.ComponentNodes[i].TypeName);
    }

    private void Apply(object target, List<TemplateSetting> settings, string what)
    {
        foreach (var s in settings)
        {
            try
            {
                if (s.Value.TryResolve(this, out var value)) s.Member.Set(target, value);
            }
            catch (Exception e) when (e is not TemplateException)
            {
                throw new TemplateException(_template.Name, _where, $"{what}: setting '{s.Key}' failed: {e.Message}", e);
            }
        }
    }

    public SceneObject Find(string path)
    {
        if (path is "" or ".") path = "";
        string inside;
        if (_startPath.Length == 0) inside = path;
        else if (path == _startPath) inside = "";
        else if (path.StartsWith(_startPath + "/", StringComparison.Ordinal)) inside = path[(_startPath.Length + 1)..];
        else throw new InvalidOperationException($"node '{path}' lies outside the copied node '{_startPath}'");
        return inside.Length == 0 ? _root! : _root!.Find(inside) ?? throw new InvalidOperationException($"node '{path}' is missing");
    }

    public void ReportMissingAsset(string path, Type type) =>
        Log.Error($"template '{_template.Name}', node '{_where}': {type.Name} '{path}' not found; the setting is left out");
}
