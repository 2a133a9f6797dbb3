using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// The list of a bundle set, stored as the JSON asset "Assets/Manifest.asset" in "manifest.dat":
/// the bundles with their dependencies, length and checksum, every asset as a folder index, a file
/// name and the index of the bundle holding it, and the active variants.
/// </summary>
public sealed class BundleManifest
{
    /// <summary>File name of the bundle that holds the manifest.</summary>
    public const string BundleFileName = "manifest.dat";
    /// <summary>Stored path of the manifest inside that bundle.</summary>
    public const string AssetPath = "Assets/Manifest.asset";

    [JsonPropertyName("activeVariants")] public List<string> ActiveVariants { get; set; } = new();
    /// <summary>Folder paths, referred to by <see cref="AssetRef.Dir"/>.</summary>
    [JsonPropertyName("dirs")] public List<string> Dirs { get; set; } = new();
    [JsonPropertyName("assets")] public List<AssetRef> Assets { get; set; } = new();
    [JsonPropertyName("bundles")] public List<BundleRef> Bundles { get; set; } = new();

    public sealed class AssetRef
    {
        /// <summary>File name within its folder, extension included.</summary>
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        /// <summary>Index into <see cref="Bundles"/>.</summary>
        [JsonPropertyName("bundle")] public int Bundle { get; set; }
        /// <summary>Index into <see cref="Dirs"/>.</summary>
        [JsonPropertyName("dir")] public int Dir { get; set; }
    }

    public sealed class BundleRef
    {
        /// <summary>File name of the bundle ("common.dat").</summary>
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("id")] public int Id { get; set; }
        /// <summary>Indexes into <see cref="Bundles"/> of the bundles this one needs.</summary>
        [JsonPropertyName("deps")] public List<int> Deps { get; set; } = new();
        /// <summary>Length of the bundle file in bytes.</summary>
        [JsonPropertyName("len")] public long Len { get; set; }
        /// <summary>CRC-32 of the bundle file as eight lower-case hexadecimal digits.</summary>
        [JsonPropertyName("hash")] public string Hash { get; set; } = "";
    }
}
