/*
 * Compares the JSON path tables in the assets folder with the files that lie beside them.
 * ShippedMedia walks the pictures and sounds on disk, BuiltInTable reads the table of short names,
 * and the first two tests check the built-in table and each product's table against them. The last
 * test goes the whole way: it packs the assets into bundles with the builder, points Assets at the
 * output, and loads resources by short name through ResourcesMgr. Adding or renaming a picture or
 * sound therefore means updating the tables too.
 */
using System.Text.Json.Nodes;
using Engine;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using Tools.AssetBuilder;

namespace Module.Tests.Framework;

/// <summary>The shipped path tables against the shipped resources.</summary>
public sealed class PathTableTests : ModuleState
{
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    private static JsonObject Table(string relative) =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(AssetsRoot, relative)))!;

    private static Dictionary<string, string> BuiltInTable() =>
        Table("Config/ResourcesPath.json").ToDictionary(m => m.Key, m => (string)m.Value!);

    /// <summary>Every picture and sound shipped, by its file name, with its path and extension.</summary>
    public static IEnumerable<(string Name, string Path, string Extension)> ShippedMedia()
    {
        // Only these two folders are searched, so media placed elsewhere is not checked.
        foreach (var folder in new[] { "Atlas", "Sounds" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(AssetsRoot, folder), "*", SearchOption.AllDirectories))
            {
                // Table paths use forward slashes, so the separators are unified before anything
                // is compared.
                var relative = Path.GetRelativePath(AssetsRoot, file).Replace('\\', '/');
                if (AssetFormats.KindOf(relative) is not (AssetKind.Image or AssetKind.Audio)) continue;
                var path = AssetFormats.StripExtension(relative);
                // For example, "Atlas/Common/T_X.png" gives the name "T_X", the path
                // "Atlas/Common/T_X" and the extension ".png".
                yield return (path[(path.LastIndexOf('/') + 1)..], path, relative[path.Length..]);
            }
    }

    [Fact]
    public void The_built_in_table_lists_every_shipped_picture_and_sound_under_its_file_name()
    {
        var table = BuiltInTable();
        // A name can map to one path only, so two shipped files that share a file name cannot both
        // pass; one needs a name of its own.
        foreach (var (name, path, _) in ShippedMedia())
            Assert.True(table.TryGetValue(name, out var listed) && listed == path, $"{name} should map to {path}");
        // The reverse direction: an entry whose resource has gone must fail too.
        foreach (var (name, path) in table)
        {
            if (name.StartsWith("P_")) Assert.Equal("Prefabs/" + name, path); // window templates open by this path too
            else Assert.NotNull(Engine.Resources.Load(path));
        }
    }

    [Theory]
    [InlineData("Billiards")]
    [InlineData("Ludo")]
    public void Each_product_table_lists_the_same_names_prefixed_with_their_stored_bundle_paths(string product)
    {
        // Keyed by path without extension, so two files that differ only in extension make
        // ToDictionary throw.
        var media = ShippedMedia().ToDictionary(m => m.Path, m => m.Extension);
        var builtIn = BuiltInTable();
        // The built-in table lists a game's own resource of a shared name under the prefixed name; the
        // product's table holds, for each short name, the game's own resource where it has one.
        string[] products = ["Billiards", "Ludo"];
        // For Billiards, a plain key "X" stays, "Billiards_X" becomes "X", and "Ludo_X" is
        // dropped. Distinct is needed because "X" may come from both the plain and the prefixed
        // key.
        var shortNames = builtIn.Keys
            .Where(k => !products.Any(p => k.StartsWith(p + "_", StringComparison.Ordinal)))
            .Concat(builtIn.Keys.Where(k => k.StartsWith(product + "_", StringComparison.Ordinal)).Select(k => k[(product.Length + 1)..]))
            .Distinct();
        var expected = shortNames.ToDictionary(
            name => product + "_" + name,
            name =>
            {
                // The game's own resource wins over the shared one. The fallback lookup cannot
                // miss, since a short name without a prefixed entry came from a plain key.
                var path = builtIn.TryGetValue(product + "_" + name, out var own) ? own : builtIn[name];
                // Window templates are not among the media, so their extension comes from the
                // constant instead of the lookup.
                return "Assets/GameAssets/" + path + (name.StartsWith("P_") ? AssetFormats.TemplateExtension : media[path]);
            });
        var table = Table($"Common/Config/{product}_ResPathConfig.json").ToDictionary(m => m.Key, m => (string)m.Value!);
        // Both sides are sorted by key because the order of entries in the file does not matter.
        Assert.Equal(expected.OrderBy(e => e.Key), table.OrderBy(e => e.Key));
    }

    [Theory]
    [InlineData("Billiards")]
    [InlineData("Ludo")]
    public void Shipped_resources_packed_into_bundles_load_by_short_name_through_the_product_table(string product)
    {
        // The random part keeps the two product runs, and test runs in parallel, out of each
        // other's folders.
        var output = Path.Combine(Path.GetTempPath(), "shipped-bundles-" + Guid.NewGuid().ToString("N"));
        var config = output + ".json";
        File.WriteAllText(config, """
            { "prefix": "Assets/GameAssets",
              "bundles": [ { "name": "common.dat", "folders": ["Common", "Config"] }, { "name": "atlas.dat", "folders": ["Atlas", "Sounds"] } ] }
            """);
        var errors = new StringWriter();
        // The builder's error text becomes the assertion message, so a failed build explains
        // itself.
        Assert.True(Program.Run(new[] { "--config", config, "--out", output, "--source", AssetsRoot }, new StringWriter(), errors) == 0, errors.ToString());
        using var host = new EngineHost();
        try
        {
            // Product and paths are set before Initialize, which starts the load of the manifest
            // from them.
            GlobalData.ProductName = product;
            Assets.BasePath = output + Path.DirectorySeparatorChar;
            // This folder is not created, so there are no updated bundles and the loads have to
            // come from BasePath.
            Assets.UpdatePath = Path.Combine(output, "none") + Path.DirectorySeparatorChar;
            var manifest = Assets.Initialize();
            // The manifest loads over several steps of the host, and resources are requested only
            // once it is done.
            host.StepUntil(() => manifest.isDone, "the manifest");
            var res = new SceneObject("res").Add<ResourcesMgr>();

            Assert.NotNull(res.LoadRes<Sprite>("T_Common_Btn_Blue"));
            Assert.NotNull(res.LoadRes<AudioClip>("Common_Click"));
            Assert.NotNull(res.LoadRes<Sprite>("T_Loading_Billiards_Festora"));
            foreach (var sound in ShippedSoundTests.GameSoundNames())
                Assert.True(res.LoadRes<AudioClip>(sound) is { Length: > 0 }, $"{product} bundles should hold {sound}");
            Assert.Empty(Logs.Errors);
        }
        finally
        {
            // Assets is reset before its folder is deleted, so it no longer points there when the
            // next test starts.
            Assets.Reset();
            Directory.Delete(output, recursive: true);
            File.Delete(config);
        }
    }
}
