using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using QuorFrame.AssetBundlesTool;

namespace QuorFrame;

/// <summary>
/// Loads pictures, sounds and templates by short name ("T_Common_Btn_Blue", "P_QuorTips"). A path table
/// maps each name to where the resource lives: with built-in resources the table "Config/ResourcesPath"
/// gives built-in paths under the bare names (a game's own resource of a shared name under the name prefixed
/// with the product, which wins); with asset bundles the product's own table inside the
/// bundles gives asset paths under names prefixed with the product name ("Ludo_T_Common_Btn_Blue").
/// Loads are synchronous. Everything loaded from bundles stays loaded until <see cref="ReleaseAllAssets"/>,
/// which runs when the manager is destroyed.
/// </summary>
public sealed class ResourcesMgr : BaseFrameComponent
{
    /// <summary>The built-in path table.</summary>
    public const string ResourcesPathTable = "Config/ResourcesPath";

    private static ResourcesMgr? _instance;

    static ResourcesMgr() => ProcessState.Register(static () => _instance = null);

    private JsonObject? _jdPath;
    private readonly Dictionary<string, string?> _urls = new(StringComparer.Ordinal);
    private (ResLoadType, string?) _urlsFor;

    /// <summary>Where resources come from; the framework entry sets it from its setting.</summary>
    public ResLoadType Type = ResLoadType.AssetBundle;

    public static ResourcesMgr? Instance => _instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        _instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseAllAssets();
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// The path the table gives for <paramref name="name"/>, or null when it has none. The table is read on
    /// the first lookup and kept; a table that is missing or no JSON object raises an error and is tried
    /// again next time.
    /// </summary>
    public string? GetUrlByName(string name)
    {
        // The table never changes once read, so each answer is kept for the mode and product it was given in.
        var product = GlobalData.ProductName;
        if (_urlsFor != (Type, product))
        {
            _urls.Clear();
            _urlsFor = (Type, product);
        }
        if (_urls.TryGetValue(name, out var known)) return known;
        var url = LookUp(name, product);
        _urls[name] = url;
        return url;
    }

    private string? LookUp(string name, string product)
    {
        if (Type == ResLoadType.AssetBundle)
        {
            _jdPath ??= ParseTable(
                Assets.LoadAsset(AssetBundleConfig.ResLoadPathConfigPath, typeof(TextAsset))?.asset as TextAsset,
                AssetBundleConfig.ResLoadPathConfigPath);
            name = product + "_" + name;
        }
        else
        {
            _jdPath ??= ParseTable(Resources.Load<TextAsset>(ResourcesPathTable), ResourcesPathTable);
            // Both games share the built-in table: a game's own resource of a shared name ("P_UILogin") is
            // listed under the name prefixed with the product, and wins over the bare name.
            if (_jdPath.TryGetPropertyValue(product + "_" + name, out var own)) return Text(own);
        }
        return _jdPath.TryGetPropertyValue(name, out var value) ? Text(value) : null;
    }

    /// <summary>The resource of that name (template, sprite, sound, text), or null. A broken path table raises its error.</summary>
    public object? LoadRes(string name)
    {
        var path = GetUrlByName(name);
        return string.IsNullOrEmpty(path) ? null : LoadResFullPath(path);
    }

    /// <summary>The resource of that name as a <typeparamref name="T"/>, or null; errors are logged while the log is on.</summary>
    public T? LoadRes<T>(string name) where T : class
    {
        try
        {
            var path = GetUrlByName(name);
            return string.IsNullOrEmpty(path) ? null : LoadResFullPath<T>(path);
        }
        catch (Exception e)
        {
            QuorLog.Log(e.ToString());
            return null;
        }
    }

    /// <summary>The resource at a path of the current mode, without the table.</summary>
    public object? LoadResFullPath(string path) =>
        Type == ResLoadType.AssetBundle ? Assets.LoadAsset(path, typeof(object))?.asset : Resources.Load(path);

    public T? LoadResFullPath<T>(string path) where T : class =>
        Type == ResLoadType.AssetBundle ? Assets.LoadAsset(path, typeof(T))?.asset as T : Resources.Load<T>(path);

    /// <summary>Unloads everything loaded from bundles and the built-in resources nothing uses, then collects garbage.</summary>
    public void ReleaseAllAssets()
    {
        Assets.ReleaseAll();
        Resources.UnloadUnused();
        GC.Collect();
    }

    private static JsonObject ParseTable(TextAsset? table, string path)
    {
        if (table == null) throw new InvalidDataException($"the resource path table '{path}' is missing");
        try
        {
            var parsed = JsonNode.Parse(table.Text) as JsonObject
                ?? throw new InvalidDataException($"the resource path table '{path}' is not a JSON object");
            _ = parsed.Count; // reads every member now, so a repeated name fails here and not at a lookup
            return parsed;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new InvalidDataException($"the resource path table '{path}' is not valid JSON: {e.Message}", e);
        }
    }

    private static string? Text(JsonNode? value) => value switch
    {
        null => null,
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        _ => value.ToJsonString(),
    };
}
