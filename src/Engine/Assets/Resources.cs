using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The built-in resources under <see cref="Device.AssetsPath"/>, loaded by path without extension
/// ("Config/BaseConfig", "Atlas/Common/T_Button"). The requested type picks the file:
/// <list type="bullet">
/// <item><see cref="Sprite"/> or <see cref="Texture"/>: ".png", ".jpg" or ".jpeg", with the optional ".sprite.json" beside it;</item>
/// <item><see cref="AudioClip"/>: ".wav" or ".ogg";</item>
/// <item><see cref="Template"/>: ".template.json";</item>
/// <item><see cref="TextAsset"/> or <see cref="string"/>: ".json" or ".txt";</item>
/// <item>a JSON node type: ".json", parsed;</item>
/// <item>any other type: ".json" deserialised into it (a config asset).</item>
/// </list>
/// An untyped load takes the first file found in the order template, JSON, text, picture, sound.
/// A missing or unreadable resource is logged and gives null. Decoded pictures, sounds, templates
/// and texts are cached, so loading a path again returns the same object.
/// </summary>
public static class Resources
{
    private static BuiltInResources? _store;
    private static readonly object Gate = new();

    // The next load reads the files again: a cache must not outlive the state it was made in.
    static Resources() => ProcessState.Register(static () => { lock (Gate) _store = null; });

    /// <summary>The built-in resources as an asset source (for templates and loaders that take one).</summary>
    public static IAssetSource Source => Store;

    private static BuiltInResources Store
    {
        get
        {
            lock (Gate)
            {
                var root = Path.GetFullPath(Device.AssetsPath);
                if (_store == null || _store.Root != root) _store = new BuiltInResources(root);
                return _store;
            }
        }
    }

    public static T? Load<T>(string path) where T : class => Store.Load(path, typeof(T)) as T;

    /// <summary>Untyped load: a template, text asset, sprite or audio clip, whichever file exists.</summary>
    public static object? Load(string path) => Store.Load(path, typeof(object));

    public static object? Load(string path, Type type) => Store.Load(path, type);

    /// <summary>The text of "path.json" or "path.txt".</summary>
    public static string? LoadText(string path) => Load<string>(path);

    /// <summary>"path.json" parsed as a JSON node.</summary>
    public static JsonNode? LoadJson(string path) => Load<JsonNode>(path);

    /// <summary>Forgets the decoded resources; objects already handed out stay usable.</summary>
    public static void UnloadUnused() => Store.ClearCache();
}
