namespace Engine;

/// <summary>How a material is shaded: lit by the scene's light, or its colour and texture as they are.</summary>
public enum MaterialShading { Lit, Unlit }

/// <summary>A named colour of a material, as templates give it.</summary>
public struct MaterialColor
{
    public string name;
    public Color color;
}

/// <summary>
/// Look of a mesh: a main colour (the property "_Color") and main texture, shading, and further colour
/// properties by name that effects read and write. The mesh is tinted by the colour property
/// <see cref="TintProperty"/> names, the main colour unless set otherwise.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material() : this("") { }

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
        TintProperty = source.TintProperty;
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

    /// <summary>The colour property that tints the mesh when drawn.</summary>
    public string TintProperty { get; set; } = MainColorProperty;

    /// <summary>The colour the mesh is drawn in.</summary>
    public Color DrawColor => GetColor(TintProperty);

    /// <summary>Sets colour properties by name (a template's way to give the named colours).</summary>
    public MaterialColor[] Colors
    {
        get => _colors.Select(static kv => new MaterialColor { name = kv.Key, color = kv.Value }).ToArray();
        set
        {
            foreach (var c in value ?? Array.Empty<MaterialColor>()) SetColor(c.name, c.color);
        }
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
