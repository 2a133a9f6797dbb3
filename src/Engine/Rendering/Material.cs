namespace Engine;

/// <summary>How a material is shaded: lit by the scene's light, or its colour and texture as they are.</summary>
public enum MaterialShading { Lit, Unlit }

/// <summary>
/// Look of a mesh: a main colour (the property "_Color") and main texture, shading, and further colour
/// properties by name that effects read and write.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "", Color? color = null, Texture? mainTexture = null, MaterialShading shading = MaterialShading.Lit)
    {
        Name = name;
        Color = color ?? Color.White;
        MainTexture = mainTexture;
        Shading = shading;
    }

    /// <summary>A copy with the same properties, for a renderer that changes its own.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        MainTexture = source.MainTexture;
        Shading = source.Shading;
        foreach (var (k, v) in source._colors) _colors[k] = v;
    }

    public string Name { get; set; }
    public MaterialShading Shading { get; set; }
    /// <summary>The picture on the mesh (a render texture's <see cref="RenderTexture.Texture"/> shows what its camera drew); null for none.</summary>
    public Texture? MainTexture { get; set; }

    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => _colors[MainColorProperty] = value;
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name);

    /// <summary>The named colour; white when the material has no such property.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        _colors[name] = color;
    }

    public override string ToString() => Name;
}
