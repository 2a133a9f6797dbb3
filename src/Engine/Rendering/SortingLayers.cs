namespace Engine;

/// <summary>
/// Named sorting layers in drawing order; "Default" is always there. Renderers sort by layer, then by
/// their order inside the layer, then by their place in the hierarchy. An unknown name sorts as "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static string[] _names = { Default };

    static SortingLayers() => ProcessState.Register(static () => _names = new[] { Default });

    public static IReadOnlyList<string> Names => _names;

    /// <summary>Sets the layers from back to front; "Default" is put first when it is not named.</summary>
    public static void Define(params string[] names)
    {
        var list = names.Where(n => !string.IsNullOrEmpty(n)).Distinct(StringComparer.Ordinal).ToList();
        if (!list.Contains(Default)) list.Insert(0, Default);
        _names = list.ToArray();
    }

    public static int IndexOf(string? name)
    {
        if (name == null) return IndexOf(Default);
        int i = Array.IndexOf(_names, name);
        return i >= 0 ? i : Array.IndexOf(_names, Default);
    }
}
