using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Reads stored files into assets and keeps what it decoded, so one file is decoded once:
/// pictures (one texture shared by the file's sprite and texture loads), sounds, templates and
/// texts are cached; JSON nodes and config objects are made afresh on each load, since callers
/// may change them. The built-in resources and each bundle are stores over their own files.
/// </summary>
public abstract class AssetStore : IAssetSource
{
    private readonly object _gate = new();
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared results by the name and type asked for: a sound or sprite loaded again (a click on every ball
    /// contact) neither resolves its name against the files nor builds a cache key again.
    /// </summary>
    private readonly Dictionary<(string Name, Type Type), object> _loaded = new();

    /// <summary>Shown in log lines ("built-in resources", "bundle common.dat").</summary>
    public abstract string DisplayName { get; }

    /// <summary>The stored file name (with extension) that serves <paramref name="name"/> as <paramref name="type"/>, or null.</summary>
    protected abstract string? Resolve(string name, Type type);

    /// <summary>The bytes of a stored file, or null when it does not exist.</summary>
    protected abstract byte[]? ReadFile(string file);

    /// <summary>Where the assets that a template of this store names are looked up.</summary>
    protected internal virtual IAssetSource TemplateSource => this;

    public object? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(name)) { Log.Warning($"{DisplayName}: empty asset name"); return null; }
        lock (_gate)
            if (_loaded.TryGetValue((name, type), out var loaded)) return loaded;
        string? file;
        try { file = Resolve(name, type); }
        catch (ArgumentException e) { Log.Error($"{DisplayName}: bad asset name '{name}': {e.Message}"); return null; }
        if (file == null)
        {
            // A template may name a built-in shape where no stored mesh has that name: nothing is missing then.
            if (!(type == typeof(Mesh) && Mesh.IsShapeName(name))) Log.Warning($"{DisplayName}: no asset '{name}' of type {type.Name}");
            return null;
        }
        lock (_gate)
        {
            var (result, shared) = LoadFile(file, type);
            if (shared) _loaded[(name, type)] = result!;
            return result;
        }
    }

    public T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    /// <summary>
    /// Reads one stored file as <paramref name="type"/>; null (logged) when it is missing or damaged. Shared: the
    /// result is the store's own decoded asset, handed to every caller alike.
    /// </summary>
    protected (object? Result, bool Shared) LoadFile(string file, Type type)
    {
        lock (_gate)
        {
            try
            {
                var decoded = Decode(file, type);
                if (decoded.Result == null) Log.Warning($"{DisplayName}: '{file}' cannot be read as {type.Name}");
                return decoded;
            }
            catch (Exception e) when (e is InvalidDataException or JsonException or NotSupportedException or IOException
                                          or UnauthorizedAccessException or TemplateException or FormatException)
            {
                Log.Error($"{DisplayName}: '{file}' as {type.Name}: {e.Message}");
                return (null, false);
            }
        }
    }

    private (object? Result, bool Shared) Decode(string file, Type type)
    {
        var kind = AssetFormats.KindOf(file);
        if (!AssetFormats.Serves(kind, type)) return (null, false);
        var name = AssetFormats.StripExtension(file);
        switch (kind)
        {
            case AssetKind.Image:
                var texture = Cached(file + "#texture", () => ImageDecoder.Decode(Bytes(file), name)
                    ?? throw new InvalidDataException($"'{name}' is not a PNG, JPEG or GIF image"));
                if (type == typeof(Texture)) return (texture, true);
                return (Cached(file + "#sprite", () => MakeSprite(texture, file, name)), true);
            case AssetKind.Audio:
                return (Cached(file, () => AudioClipReader.Read(Bytes(file), file, name)), true);
            case AssetKind.Template when type == typeof(Template) || type == typeof(object):
                return (Cached(file, () => Template.Parse(TextAsset.DecodeUtf8(Bytes(file)), name, TemplateSource)), true);
            case AssetKind.Mesh when type == typeof(Mesh) || type == typeof(object):
                return (Cached(file, () => MeshJson.Parse(TextAsset.DecodeUtf8(Bytes(file)), Path.GetFileName(name))), true);
            case AssetKind.Controller when type == typeof(Animation.AnimatorController) || type == typeof(object):
                return (Cached(file, () => Animation.AnimatorController.Parse(TextAsset.DecodeUtf8(Bytes(file)), Path.GetFileName(name))), true);
        }
        var text = Cached(file + "#text", () => new TextAsset(name, Bytes(file)));
        if (type == typeof(TextAsset) || type == typeof(object)) return (text, true);
        if (type == typeof(string)) return (text.Text, true);
        if (typeof(JsonNode).IsAssignableFrom(type))
        {
            var node = JsonNode.Parse(text.Text, documentOptions: AssetJson.DocumentOptions);
            return type.IsInstanceOfType(node) ? (node, false)
                : throw new InvalidDataException($"the JSON holds {node?.GetValueKind().ToString() ?? "null"}, not {type.Name}");
        }
        return (JsonSerializer.Deserialize(text.Text, type, AssetJson.SerializerOptions)
            ?? throw new InvalidDataException("the JSON is null"), false);
    }

    private Sprite MakeSprite(Texture texture, string file, string name)
    {
        var settings = SpriteSettings.Default;
        var side = ReadFile(AssetFormats.StripExtension(file) + AssetFormats.SpriteSettingsExtension);
        if (side != null) settings = SpriteSettings.Parse(TextAsset.DecodeUtf8(side), name);
        return new Sprite(texture, Path.GetFileName(name), pivot: settings.Pivot, pixelsPerUnit: settings.PixelsPerUnit, border: settings.Border);
    }

    private byte[] Bytes(string file) => ReadFile(file) ?? throw new IOException("the file is no longer stored");

    private T Cached<T>(string key, Func<T> make) where T : class
    {
        if (_cache.TryGetValue(key, out var hit)) return (T)hit;
        var made = make();
        _cache[key] = made;
        return made;
    }

    /// <summary>Forgets every decoded asset; objects handed out stay usable.</summary>
    public void ClearCache()
    {
        lock (_gate)
        {
            _cache.Clear();
            _loaded.Clear();
        }
    }

    /// <summary>Disposes every texture this store decoded and forgets everything.</summary>
    protected void DisposeLoaded()
    {
        lock (_gate)
        {
            foreach (var o in _cache.Values)
                if (o is Texture t) t.Dispose();
                else if (o is Mesh m) m.Dispose();
            _cache.Clear();
            _loaded.Clear();
        }
    }
}
