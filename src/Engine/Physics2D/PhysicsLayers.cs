namespace Engine.Physics2D;

/// <summary>
/// Names of scene-object layers as physics layers 0 to 31, each one category bit. "Default" is layer 0; any
/// other name takes the next free number the first time it is used, for the life of the engine host.
/// Every layer collides with every layer; masks choose what a query sees.
/// </summary>
public static class PhysicsLayers
{
    public const string Default = "Default";
    public const int MaxLayers = 32;
    /// <summary>A mask that takes every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The number of <paramref name="name"/>, given one when it has none yet.</summary>
    public static int NameToLayer(string name) => PhysicsWorld.Current.Layers.NumberOf(name);

    /// <summary>The name of layer <paramref name="layer"/>, or null for a number no name has.</summary>
    public static string? LayerToName(int layer) => PhysicsWorld.Current.Layers.NameOf(layer);

    /// <summary>The mask of the named layers together.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var n in names) mask |= 1 << NameToLayer(n);
        return mask;
    }
}

/// <summary>The layer names of one physics world.</summary>
internal sealed class LayerTable
{
    private readonly List<string> _names = new() { PhysicsLayers.Default };
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public int NumberOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        for (int i = 0; i < _names.Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        if (_names.Count == PhysicsLayers.MaxLayers)
        {
            if (_reported.Add(name))
                Log.Error($"physics layer '{name}' finds no free number of {PhysicsLayers.MaxLayers}; it is treated as \"{PhysicsLayers.Default}\"");
            return 0;
        }
        _names.Add(name);
        return _names.Count - 1;
    }

    public string? NameOf(int layer) => (uint)layer < (uint)_names.Count ? _names[layer] : null;
}
