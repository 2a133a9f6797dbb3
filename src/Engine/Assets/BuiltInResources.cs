namespace Engine;

/// <summary>The resources shipped in the assets folder next to the program, addressed by path without extension.</summary>
internal sealed class BuiltInResources : AssetStore
{
    public BuiltInResources(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }
    public override string DisplayName => "built-in resources";

    protected override string? Resolve(string name, Type type)
    {
        CheckName(name);
        foreach (var ext in AssetFormats.ExtensionsFor(type))
        {
            var file = name + ext;
            if (File.Exists(Path.Combine(Root, file))) return file;
        }
        return null;
    }

    protected override byte[]? ReadFile(string file)
    {
        var full = Path.Combine(Root, file);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    /// <summary>Names come from data tables; none may reach outside the assets folder.</summary>
    private static void CheckName(string name)
    {
        if (Path.IsPathRooted(name) || name.Contains('\\') || name.Contains('\0'))
            throw new ArgumentException("only relative paths with '/' are allowed");
        foreach (var part in name.Split('/'))
            if (part is "" or "." or "..") throw new ArgumentException("empty, '.' and '..' parts are not allowed");
    }
}
