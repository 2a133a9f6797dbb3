using System.Text.Json.Nodes;

namespace Engine;

/// <summary>What a stored file holds, told by its extension.</summary>
public enum AssetKind { None, Text, Template, Image, Audio, SpriteSettings, Mesh, Controller }

/// <summary>
/// The file extensions of stored assets and which requested types each can serve. Built-in
/// resources, bundles and the asset builder share this table, so a name means the same thing
/// wherever the asset lives.
/// </summary>
public static class AssetFormats
{
    public const string TemplateExtension = ".template.json";
    public const string SpriteSettingsExtension = ".sprite.json";
    public const string MeshExtension = ".mesh.json";
    public const string ControllerExtension = ".controller.json";

    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };
    private static readonly string[] AudioExtensions = { ".wav", ".ogg" };
    private static readonly string[] TextExtensions = { ".json", ".txt" };
    private static readonly string[] JsonExtensions = { ".json" };
    private static readonly string[] TemplateExtensions = { TemplateExtension };
    private static readonly string[] MeshExtensions = { MeshExtension };
    private static readonly string[] ControllerExtensions = { ControllerExtension };

    /// <summary>Extensions of two parts, which name a kind of JSON file.</summary>
    private static readonly (string Extension, AssetKind Kind)[] DoubleExtensions =
    {
        (SpriteSettingsExtension, AssetKind.SpriteSettings), (TemplateExtension, AssetKind.Template),
        (MeshExtension, AssetKind.Mesh), (ControllerExtension, AssetKind.Controller),
    };

    /// <summary>Every asset extension, in the order an untyped load tries them.</summary>
    private static readonly string[] AllExtensions = { TemplateExtension, MeshExtension, ControllerExtension, ".json", ".txt", ".png", ".jpg", ".jpeg", ".wav", ".ogg" };

    /// <summary>The kind of a file by its name; data of unknown extensions counts as text.</summary>
    public static AssetKind KindOf(string fileName)
    {
        foreach (var (extension, kind) in DoubleExtensions)
            if (fileName.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) return kind;
        var ext = Path.GetExtension(fileName);
        if (Has(ImageExtensions, ext)) return AssetKind.Image;
        if (Has(AudioExtensions, ext)) return AssetKind.Audio;
        return AssetKind.Text;
    }

    /// <summary>The name without its asset extension ("a/b.template.json" gives "a/b").</summary>
    public static string StripExtension(string path)
    {
        foreach (var (ext, _) in DoubleExtensions)
            if (path.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return path[..^ext.Length];
        int dot = path.LastIndexOf('.');
        int slash = path.LastIndexOf('/');
        return dot > slash + 1 ? path[..dot] : path;
    }

    /// <summary>Extensions a built-in resource of the requested type may have, in the order they are tried.</summary>
    internal static string[] ExtensionsFor(Type type)
    {
        if (type == typeof(object)) return AllExtensions;
        if (type == typeof(Sprite) || type == typeof(Texture)) return ImageExtensions;
        if (type == typeof(AudioClip)) return AudioExtensions;
        if (type == typeof(Template)) return TemplateExtensions;
        if (type == typeof(Mesh)) return MeshExtensions;
        if (type == typeof(Animation.AnimatorController)) return ControllerExtensions;
        if (type == typeof(TextAsset) || type == typeof(string)) return TextExtensions;
        return JsonExtensions;
    }

    /// <summary>True when a file of <paramref name="kind"/> can be read as <paramref name="type"/>.</summary>
    internal static bool Serves(AssetKind kind, Type type)
    {
        if (type == typeof(object)) return kind != AssetKind.SpriteSettings && kind != AssetKind.None;
        if (type == typeof(Sprite) || type == typeof(Texture)) return kind == AssetKind.Image;
        if (type == typeof(AudioClip)) return kind == AssetKind.Audio;
        if (type == typeof(Template)) return kind == AssetKind.Template;
        if (type == typeof(Mesh)) return kind == AssetKind.Mesh;
        if (type == typeof(Animation.AnimatorController)) return kind == AssetKind.Controller;
        if (type == typeof(TextAsset) || type == typeof(string) || typeof(JsonNode).IsAssignableFrom(type))
            return kind is AssetKind.Text or AssetKind.Template or AssetKind.Mesh or AssetKind.Controller;
        return kind == AssetKind.Text;
    }

    private static bool Has(string[] list, string ext)
    {
        foreach (var e in list)
            if (string.Equals(e, ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
