/*
 * Runs the asset builder on a small source tree made afresh for each test. The constructor writes
 * the tree, Build runs the builder and returns its exit code with the error text, and the tests
 * inspect either the output folder or that text. Failure tests change one thing, the config or a
 * single source file, so the expected message can only come from that change.
 */
using Engine;
using Module.Tests.Fixtures;
using Module.Tests.Framework.AssetBundles;

namespace Module.Tests.Tools.AssetBuilder;

/// <summary>The asset builder: what it packs and lists, the dependencies it finds, the same bytes every run, and the builds it refuses.</summary>
public sealed class BundleBuilderTests : ModuleState
{
    /// <summary>
    /// Two bundles, so that a dependency from one to the other can be found; neither declares it.
    /// </summary>
    private const string Config = """
        { "prefix": "Assets/GameAssets",
          "bundles": [
            { "name": "common.dat", "folders": ["Common"] },
            { "name": "billiards.dat", "folders": ["Billiards"] } ] }
        """;

    private readonly ResourceFolders _folders = new();

    public BundleBuilderTests()
    {
        // The picture and its sprite settings form a valid pair; a later test overwrites the
        // settings to break it.
        _folders.PictureSource("Common/Atlas/T_Star.png", 3, 2);
        _folders.WriteSource("Common/Atlas/T_Star.sprite.json", """{"pivot":[0,0],"pixelsPerUnit":10}""");
        _folders.WriteSource("Common/Config/Game.json", """{ "FuiConfig": { "RemainTime": 42 } }""");
        Directory.CreateDirectory(Path.Combine(_folders.Source, "Common/Sounds"));
        File.WriteAllBytes(Path.Combine(_folders.Source, "Common/Sounds/S_Click.wav"), SampleBundles.Wav());
        // The icon names a sprite packed in common.dat, which is what makes billiards.dat depend
        // on that bundle.
        _folders.WriteSource("Billiards/Prefabs/P_Table.template.json", """
            { "components": [ { "$type": "Probe", "icon": "Common/Atlas/T_Star", "count": 5 } ],
              "children": [ { "name": "Rail", "children": [ { "name": "Pocket" } ] } ] }
            """);
        // Lies inside a packed folder, so the manifest check would meet it if dot files were
        // packed.
        _folders.WriteSource("Billiards/.hidden", "not packed");
    }

    /// <summary>
    /// Bundles are unloaded before the folders that hold their files are disposed of, and the base
    /// class cleans up last.
    /// </summary>
    public override void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _folders.Dispose();
        base.Dispose();
    }

    private string Out => Path.Combine(_folders.Root, "out");

    private string BuildOk()
    {
        // The error text becomes the assertion message, so a failing build shows its reason.
        var (code, errors) = _folders.Build(Config, Out);
        Assert.True(code == 0, errors);
        return Out;
    }

    [Fact]
    public void Built_manifest_lists_bundles_assets_dependencies_length_and_checksum() => PublishedBundles.AssertTwoBundleSet(BuildOk()); // the builder finds that billiards.dat needs common.dat from its template's sprite

    [Fact]
    public void Builder_output_is_byte_identical_across_runs()
    {
        var first = BuildOk();
        // Newer file times and a different enumeration history must not change a byte.
        foreach (var f in Directory.EnumerateFiles(_folders.Source, "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddDays(3));
        // A separate folder keeps the first result intact for the comparison.
        var second = Path.Combine(_folders.Root, "out2");
        var (code, errors) = _folders.Build(Config, second);
        Assert.True(code == 0, errors);

        // Sorted, because the file system promises no order. The exact list also fails on any
        // stray file the builder leaves.
        var names = Directory.GetFiles(first).Select(Path.GetFileName).Order().ToArray();
        // The virtual file disk and the version file of the default project ("test") go beside the bundles.
        Assert.Equal(new[] { "billiards.dat", "common.dat", "manifest.dat", "test_res", "test_ver" }, names);
        foreach (var name in names)
            Assert.Equal(File.ReadAllBytes(Path.Combine(first, name!)), File.ReadAllBytes(Path.Combine(second, name!)));
    }

    /// <summary>
    /// Each row breaks one rule and gives a fragment of the expected error. In the first,
    /// Common/Atlas lies under Common, so its files would land in two bundles; in the last, the
    /// misspelled key itself must be named.
    /// </summary>
    public static TheoryData<string, string> BadBuilds => new()
    {
        { """{ "source": "src", "bundles": [ { "name": "a.dat", "folders": ["Common"] }, { "name": "b.dat", "folders": ["Common/Atlas"] } ] }""", "is in both a.dat and b.dat" },
        { """{ "source": "src", "bundles": [ { "name": "a.dat", "folders": ["Nope"] } ] }""", "folder 'Nope' does not exist" },
        { """{ "source": "src", "bundles": [ { "name": "a.dat", "folders": ["../.."] } ] }""", "lies outside the source" },
        { """{ "source": "src", "bundles": [ { "name": "a.dat", "folders": ["Common"], "deps": ["z.dat"] } ] }""", "depends on unknown bundle 'z.dat'" },
        { """{ "source": "src", "bundles": [ { "name": "manifest.dat", "folders": ["Common"] } ] }""", "is used twice or is reserved" },
        { """{ "source": "src", "bundles": [ { "name": "x/a.dat", "folders": ["Common"] } ] }""", "must be a plain file name" },
        { """{ "source": "src", "bundels": [] }""", "bundels" },
    };

    [Theory]
    [MemberData(nameof(BadBuilds))]
    public void Bad_build_config_fails_with_a_clear_message(string config, string message)
    {
        var (code, errors) = _folders.Build(config, Out);

        // The code must be exactly 1, so a refusal is told apart from a success and from other
        // exit codes.
        Assert.Equal(1, code);
        Assert.Contains(message, errors);
    }

    /// <summary>
    /// The sprite settings row is valid JSON with a scale of 0, and the template row is valid JSON
    /// with an array at the root, so content is checked beyond its syntax.
    /// </summary>
    [Theory]
    [InlineData("Common/Config/Broken.json", "{ nope")]
    [InlineData("Common/Atlas/T_Bad.png", "not a picture")]
    [InlineData("Common/Atlas/T_Star.sprite.json", "{\"pixelsPerUnit\": 0}")]
    [InlineData("Billiards/Prefabs/P_List.template.json", "[1, 2]")]
    public void Broken_asset_stops_the_build_naming_the_file(string file, string content)
    {
        // Written over the good tree; the T_Star row replaces the settings file the constructor
        // wrote.
        _folders.WriteSource(file, content);

        var (code, errors) = _folders.Build(Config, Out);

        Assert.Equal(1, code);
        Assert.Contains(file, errors);
    }

    [Fact]
    public void The_asset_builder_refuses_a_scene_file_that_is_not_json()
    {
        // The text has an unquoted key and is cut off, so it can't be read as JSON; the error must
        // carry the file's name.
        _folders.WriteSource("Billiards/Scenes/Main.zerar", "{ roots: ");
        var (code, errors) = _folders.Build(Config, Out);
        Assert.Equal(1, code);
        Assert.Contains("Main.zerar", errors);
    }
}
