using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tools.AssetBuilder;

/// <summary>
/// What to pack, read from a JSON file:
/// {"source": "assets", "prefix": "Assets/GameAssets", "activeVariants": [],
///  "bundles": [{"name": "common.dat", "folders": ["Common"], "deps": []}, ...]}.
/// "source" is relative to the config file; "prefix" goes in front of every stored asset path.
/// </summary>
public sealed class BuildConfig
{
    [JsonPropertyName("source")] public string Source { get; set; } = ".";
    [JsonPropertyName("prefix")] public string Prefix { get; set; } = "";
    [JsonPropertyName("activeVariants")] public List<string> ActiveVariants { get; set; } = new();
    [JsonPropertyName("bundles")] public List<BundleConfig> Bundles { get; set; } = new();

    public sealed class BundleConfig
    {
        /// <summary>File name of the bundle ("common.dat").</summary>
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        /// <summary>Folders under the source, each packed with everything below it.</summary>
        [JsonPropertyName("folders")] public List<string> Folders { get; set; } = new();
        /// <summary>Bundles this one needs beyond those its templates refer to.</summary>
        [JsonPropertyName("deps")] public List<string> Deps { get; set; } = new();
    }

    public static BuildConfig Read(string path)
    {
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        try
        {
            return JsonSerializer.Deserialize<BuildConfig>(File.ReadAllText(path), options)
                ?? throw new BuildException($"{path}: the config is null");
        }
        catch (JsonException e)
        {
            throw new BuildException($"{path}: {e.Message}");
        }
    }
}

/// <summary>A build that cannot go on; the message says which file or setting is at fault.</summary>
public sealed class BuildException : Exception
{
    public BuildException(string message) : base(message) { }
}
