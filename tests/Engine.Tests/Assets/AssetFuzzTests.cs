/*
 * Fuzzes the asset loaders from three sides: loose files under a temporary root, sound archives
 * holding damaged files, and archives damaged as a whole. Each of these tests takes valid bytes
 * from Seeds, passes them through Mutator.Damage with a Random of fixed seed, and asks for every
 * name as every kind through LoadEverything, where an exception that escapes a load fails the
 * test. Unloading between rounds matters, because loaded assets are cached and an open bundle
 * blocks its path. A last theory covers JSON that names one member twice.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Assets;

/// <summary>
/// Damaged asset files, loose or packed in a bundle whose archive itself is sound: every load gives the
/// asset or null with a logged error, and a template that loads builds or fails with its own exception.
/// </summary>
public sealed class AssetFuzzTests : IDisposable
{
    private const int Rounds = 150;

    private readonly TempAssets _assets = new();
    private readonly LogCapture _log = new();
    private readonly EngineHost _host = new();

    /// <summary>
    /// The seed template names a component type "Probe", so the type is registered before the first
    /// test instance exists.
    /// </summary>
    static AssetFuzzTests() => TemplateTypes.Register<Probe>();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _assets.Dispose();
    }

    public sealed class FuzzConfig
    {
        public int Count;
        public string? Title;
        public List<double>? Steps;
        public Dictionary<string, FuzzConfig>? Inner;
        public ProbeMode Mode;
    }

    private static readonly Type[] Kinds =
    {
        typeof(Template), typeof(Sprite), typeof(Texture), typeof(AudioClip), typeof(TextAsset), typeof(string),
        typeof(JsonNode), typeof(JsonObject), typeof(JsonArray), typeof(FuzzConfig), typeof(object),
    };

    /// <summary>Valid files of every kind the stores read, keyed by their stored file name.</summary>
    private static Dictionary<string, byte[]> Seeds() => new()
    {
        ["Prefabs/P_Fuzz.template.json"] = Encoding.UTF8.GetBytes("""
            { "name": "P_Fuzz", "active": true, "layer": "UI",
              "transform": { "localPosition": [1, 2, 3], "localScale": [1, 1, 1] },
              "components": [ { "$type": "Probe", "count": 3, "speed": 1.5, "title": "t", "mode": "Busy", "tint": "#ff000080",
                                "icon": "Atlas/T_Fuzz", "steps": [1, 2], "padding": { "left": 1 }, "target": "Child" } ],
              "children": [ { "name": "Child", "children": [ { "name": "Leaf", "active": false } ] } ] }
            """),
        ["Atlas/T_Fuzz.png"] = Media.Png(4, 3),
        ["Atlas/T_Fuzz.sprite.json"] = Encoding.UTF8.GetBytes("""{"pivot":[0.5,0],"pixelsPerUnit":50,"border":[1,1,1,1]}"""),
        ["Sounds/S_Fuzz.wav"] = Media.Wav(0.05, rate: 8000, channels: 1),
        ["Sounds/S_Fuzz2.ogg"] = Media.OggVorbis(4000, 8000),
        ["Config/C_Fuzz.json"] = Encoding.UTF8.GetBytes("""
            { "count": 4, "title": "x", "steps": [1.5, 2], "mode": "Idle", "inner": { "a": { "count": 1 } } }
            """),
    };

    /// <summary>
    /// Stored names without extensions: six seed files give five names, because T_Fuzz.png and its
    /// .sprite.json side file make up one asset.
    /// </summary>
    private static readonly string[] Names = { "Prefabs/P_Fuzz", "Atlas/T_Fuzz", "Sounds/S_Fuzz", "Sounds/S_Fuzz2", "Config/C_Fuzz" };

    /// <summary>Loads every name as every kind; a loaded template is built once.</summary>
    private static void LoadEverything(Func<string, Type, object?> load)
    {
        // Five names by eleven kinds make 55 loads a call, so a file is also asked for as types it
        // does not hold, such as a sound as a Template.
        foreach (var name in Names)
            foreach (var kind in Kinds)
            {
                var asset = load(name, kind);
                if (asset is Template template)
                {
                    // Damage can leave a template readable yet impossible to build. That is
                    // accepted as a TemplateException; another exception type passes through and
                    // fails the test.
                    try { template.Instantiate().Destroy(); }
                    catch (TemplateException) { }
                }
            }
    }

    [Fact]
    public void DamagedLooseFilesLoadOrFailWithALoggedError()
    {
        // The fixed seed repeats the same choices on each run, so a failing round can be
        // reproduced.
        var random = new Random(1234);
        var seeds = Seeds();
        for (int round = 0; round < Rounds; round++)
        {
            // Next(4) gives 0 to 3, so about one file in four stays intact and valid files also
            // meet damaged partners, such as a good picture with a broken side file.
            foreach (var (file, bytes) in seeds)
                _assets.Write(file, random.Next(4) == 0 ? bytes : Mutator.Damage(random, bytes));
            // Drops what the round before left in the cache; otherwise the loads could return
            // those assets and not read the new bytes.
            Resources.UnloadUnused();

            LoadEverything(Resources.Load);
            _host.Step(0.016f);
        }
        Assert.True(_log.Has(LogType.Error, "built-in resources:"));
    }

    [Fact]
    public void BundlesOfDamagedFilesOpenAndTheirAssetsLoadOrFailWithALoggedError()
    {
        var random = new Random(4321);
        var seeds = Seeds();
        var path = Path.Combine(_assets.Root, "fuzz.dat");
        for (int round = 0; round < Rounds; round++)
        {
            // Create mode needs a path with no file on it, hence the delete at the end of the
            // round. Leaving this using writes the archive's directory, which must be on disk
            // before the bundle is opened.
            using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
                foreach (var (file, bytes) in seeds)
                {
                    // Now and then a file under another kind's name: a picture as a template, a text as a sound.
                    var stored = random.Next(5) == 0 ? seeds.Values.ElementAt(random.Next(seeds.Count)) : bytes;
                    using var entry = zip.CreateEntry(file).Open();
                    // Damage comes before the zip writer computes the entry's checksum, so the
                    // archive stays consistent and has to open; the faults surface when an asset
                    // is decoded.
                    entry.Write(random.Next(4) == 0 ? stored : Mutator.Damage(random, stored));
                }

            var bundle = AssetBundle.LoadFromFile(path);
            Assert.NotNull(bundle);
            LoadEverything(bundle.LoadAsset);
            var op = bundle.LoadAssetAsync(Names[random.Next(Names.Length)], Kinds[random.Next(Kinds.Length)]);
            Assert.True(_host.StepUntil(() => op.IsDone));
            // Frees the path, since a second open of a file whose bundle is still open is refused.
            bundle.Unload(true);
            File.Delete(path);
        }
    }

    [Fact]
    public void DamagedArchivesAreRefusedBothWays()
    {
        var random = new Random(99);
        var path = Path.Combine(_assets.Root, "fuzz.dat");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            foreach (var (file, bytes) in Seeds())
            {
                using var entry = zip.CreateEntry(file, CompressionLevel.Optimal).Open();
                entry.Write(bytes);
            }
        var good = File.ReadAllBytes(path);
        for (int round = 0; round < Rounds; round++)
        {
            // Starts from the good bytes in each round, so damage does not pile up.
            File.WriteAllBytes(path, Mutator.Damage(random, good));
            var bundle = AssetBundle.LoadFromFile(path);
            // Damage may miss what the reader checks, so a bundle that opens is accepted and its
            // assets are loaded. It is unloaded before the asynchronous open, which would
            // otherwise find the path in use.
            if (bundle != null)
            {
                LoadEverything(bundle.LoadAsset);
                bundle.Unload(true);
            }
            var op = AssetBundle.LoadFromFileAsync(path);
            Assert.True(_host.StepUntil(() => op.IsDone));
            op.Bundle?.Unload(true);
        }
        Assert.Empty(AssetBundle.AllLoaded);
    }

    public static TheoryData<string, string, Type> RepeatedNames => new()
    {
        { "Prefabs/P_Twice.template.json", """{ "name": "A", "name": "B" }""", typeof(Template) },
        { "Prefabs/P_Twice.template.json", """{ "children": [ { "name": "A", "active": true, "active": false } ] }""", typeof(Template) },
        { "Atlas/T_Twice.sprite.json", """{ "pixelsPerUnit": 10, "pixelsPerUnit": 20 }""", typeof(Sprite) },
        { "Config/C_Twice.json", """{ "a": 1, "a": 2 }""", typeof(JsonNode) },
    };

    [Theory]
    [MemberData(nameof(RepeatedNames))]
    public void AFileThatNamesAMemberTwiceIsALoggedErrorNamingTheFile(string file, string json, Type type)
    {
        _assets.Write(file, json);
        if (type == typeof(Sprite)) _assets.Write("Atlas/T_Twice.png", Media.Png(2, 2));
        // Cuts at the first dot, so "Prefabs/P_Twice.template.json" becomes "Prefabs/P_Twice";
        // cutting at the last dot would leave ".template" in the name.
        var name = file[..file.IndexOf('.')];

        Assert.Null(Resources.Load(name, type));
        Assert.True(_log.Has(LogType.Error, "Duplicate property"), string.Join("\n", _log.Lines));
        Assert.True(_log.Has(LogType.Error, name), string.Join("\n", _log.Lines));
    }
}
