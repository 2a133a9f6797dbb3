/*
 * Damages the manifest of the sample bundles 80 times and checks that the loader still brings its
 * requests to an end. A round writes a damaged manifest, initializes Assets, starts loads of many
 * paths, bundles and a scene, steps the host until they are done, and releases everything. Damage
 * always starts from the undamaged text read at the beginning, so rounds do not build on each
 * other. Whether a load succeeds is not checked, only that it ends.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Engine.Tests.Fixtures;
using Module.Tests.Fixtures;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>
/// The loader over a real bundle set whose manifest is damaged or holds odd values: the manifest request
/// ends, and every load of a listed or unlisted path, bundle or scene ends in its asset or an error.
/// </summary>
public sealed class ManifestFuzzTests : ModuleState
{
    private readonly ResourceFolders _folders = new();
    private readonly EngineHost _host = new();

    public ManifestFuzzTests()
    {
        SampleBundles.Write(_folders);
        _folders.UseBundleFolders();
        GlobalData.IsDontDestroyOnLoad = true; // the loader's object survives the scene changes
    }

    public override void Dispose()
    {
        _host.Dispose();
        _folders.Dispose();
        base.Dispose();
    }

    private string ManifestPath => Path.Combine(_folders.Packaged, "manifest.dat");

    private string ReadManifest()
    {
        using var zip = ZipFile.OpenRead(ManifestPath);
        using var reader = new StreamReader(zip.GetEntry("Assets/Manifest.asset")!.Open());
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The old file is deleted first because creating an archive over an existing file throws. The
    /// entry stream closes before the archive, in reverse order of declaration, and the archive is
    /// complete once the method returns.
    /// </summary>
    private void WriteManifest(string json)
    {
        File.Delete(ManifestPath);
        using var zip = ZipFile.Open(ManifestPath, ZipArchiveMode.Create);
        using var entry = zip.CreateEntry("Assets/Manifest.asset").Open();
        entry.Write(Encoding.UTF8.GetBytes(json));
    }

    /// <summary>
    /// Mixes values of the wrong type, indexes that are negative or too large, and names that climb
    /// out of the folder, so one list can hit number, text and list members alike.
    /// </summary>
    private static readonly JsonNode?[] OddValues =
    {
        null, -1, 0, 1, 2, 3, 99, int.MaxValue, 1e300, 1.5, "", "..", "../common.dat", "common.dat", "ui.x/..", "a\\b",
        true, new JsonArray(), new JsonArray(0, 1, 2, -5, 40), new JsonArray("common.dat", null, ".."), new JsonObject(),
    };

    /// <summary>A member somewhere in the manifest given an odd value, dropped, or an item added to a list.</summary>
    private static string Damage(Random random, string manifest)
    {
        // About a quarter of the calls change the raw text through Mutator; the others edit the
        // parsed tree and yield valid JSON.
        if (random.Next(4) == 0) return Mutator.Damage(random, manifest);
        var root = JsonNode.Parse(manifest)!;
        for (int n = random.Next(1, 4); n > 0; n--)
        {
            JsonNode node = root;
            // Walks down from the root to a random node. The walk ends with a chance of one in
            // three at each step, at a node without children, or when the child drawn is a JSON
            // null, which is a null reference here.
            while (true)
            {
                var children = node switch
                {
                    JsonObject o => o.Select(p => p.Value).ToList(),
                    JsonArray a => a.ToList(),
                    _ => new List<JsonNode?>(),
                };
                var next = children.Count == 0 || random.Next(3) == 0 ? null : children[random.Next(children.Count)];
                if (next == null) break;
                node = next;
            }
            // Cloned because a JsonNode can have only one parent; attaching the shared value
            // itself would throw the second time it is drawn.
            var odd = OddValues[random.Next(OddValues.Length)]?.DeepClone();
            switch (node)
            {
                case JsonArray array: array.Add(odd); break;
                case JsonObject obj when obj.Count > 0:
                    var key = obj.ElementAt(random.Next(obj.Count)).Key;
                    if (random.Next(4) == 0) obj.Remove(key); else obj[key] = odd;
                    break;
                // A plain value or an empty object is replaced through its parent, by property
                // name or by list index. A node without a parent is left as it is.
                default:
                    if (node.Parent is JsonObject parent) parent[node.GetPropertyName()] = odd;
                    else if (node.Parent is JsonArray list) list[node.GetElementIndex()] = odd;
                    break;
            }
        }
        return root.ToJsonString();
    }

    [Fact]
    public void OddManifestsNeverBreakTheLoader()
    {
        // The fixed seed makes every run draw the same damage and the same load types.
        var random = new Random(2468);
        var good = ReadManifest();
        var paths = new[] { SampleBundles.Star, SampleBundles.Table, SampleBundles.Click, SampleBundles.PathTable, "Assets/Nope.png" };
        for (int round = 0; round < 80; round++)
        {
            WriteManifest(Damage(random, good));
            var manifest = Assets.Initialize();
            _host.StepUntil(() => manifest.isDone, "the manifest");

            var requests = new List<AssetRequest>();
            // Joins the paths that survived in the manifest with five fixed ones. The fixed ones
            // may have been damaged away, and the last is not in the sample at all.
            foreach (var path in paths.Concat(Assets.GetAllAssetPaths()).Distinct())
            {
                // The type is drawn without regard to the asset, so a sound may be requested as a
                // Sprite; such a load has to end too.
                var type = random.Next(3) switch { 0 => typeof(Sprite), 1 => typeof(Template), _ => typeof(object) };
                requests.Add(Assets.LoadAsset(path, type)!);
                requests.Add(Assets.LoadAssetAsync(path, type)!);
            }
            foreach (var bundle in new[] { "common.dat", "billiards.dat", "scenes.dat", "ui" })
                if (Assets.LoadBundle(bundle) is { } b) requests.Add(b);
            if (Assets.LoadSceneAsync("Assets/GameAssets/Scenes/Main.zerar", additive: random.Next(2) == 0) is { } scene) requests.Add(scene);

            _host.StepUntil(() => requests.All(r => r.isDone), "every request");
            var stuck = requests.Where(r => !r.isDone).Select(r => r.GetType().Name + " " + r.name + " " + r.error).ToList();
            Assert.True(stuck.Count == 0, string.Join("\n", stuck) + "\n" + ReadManifest() + "\n" + string.Join("\n", Logs.Errors));
            // Gives back every request of the round and steps one frame before ReleaseAll, so the
            // next round can replace the manifest and initialize again.
            foreach (var request in requests) request.Release();
            _host.Step(0.016f);
            Assets.ReleaseAll();
        }
    }
}
