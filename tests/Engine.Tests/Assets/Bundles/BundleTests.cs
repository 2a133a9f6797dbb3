/*
 * Packs the default source set with BundleSource and checks how its bundles open, find assets,
 * depend on each other and unload, both at once and asynchronously. Loading goes from an opened
 * bundle through LoadAsset by name and type; an asynchronous operation completes when the host
 * steps a frame. Later tests rewrite bytes of a packed archive and expect a null bundle, a logged
 * error and nothing left in AssetBundle.AllLoaded or BundleMemory. Each test has its own folder,
 * log and host.
 */
using System.Numerics;

namespace Engine.Tests.Assets.Bundles;

public sealed class BundleTests : IDisposable
{
    private readonly BundleSource _source = new();
    private readonly LogCapture _log = new();
    private readonly EngineHost _host = new();

    /// <summary>
    /// Runs for each test, since xUnit makes a new instance every time, so registering the same
    /// type again has to be harmless.
    /// </summary>
    public BundleTests() => TemplateTypes.Register<Probe>();

    public void Dispose()
    {
        // The source goes last, because its Dispose deletes the folder that the bundles were
        // opened from.
        _host.Dispose();
        _log.Dispose();
        _source.Dispose();
    }


    [Fact]
    public void Written_manifest_lists_bundles_assets_dependencies_length_and_checksum() => PublishedBundles.AssertTwoBundleSet(_source.Pack());

    [Fact]
    public void Bundle_assets_load_by_stored_path_file_name_or_trailing_path_and_by_type()
    {
        var common = AssetBundle.LoadFromFile(Path.Combine(_source.Pack(), "common.dat"))!;

        var star = common.LoadAsset<Sprite>("T_Star")!;
        // Zero pivot and 10 pixels per unit come from the side file; a sprite without one has a
        // centred pivot and 100.
        Assert.Equal(Vector2.Zero, star.Pivot);
        Assert.Equal(10, star.PixelsPerUnit);
        // The full stored path, the bare file name and a trailing path in another letter case must
        // all lead to the same cached object.
        Assert.Same(star, common.LoadAsset<Sprite>("Assets/GameAssets/Common/Atlas/T_Star.png"));
        Assert.Same(star, common.LoadAsset<Sprite>("atlas/t_star"));
        Assert.Same(star.Texture, common.LoadAsset<Texture>("T_Star.png"));
        Assert.Equal(42, common.LoadAsset<System.Text.Json.Nodes.JsonNode>("Config/Game")!["FuiConfig"]!["RemainTime"]!.GetValue<int>());
        Assert.Equal(0.5, common.LoadAsset<AudioClip>("S_Click")!.Length, 3);
        // The name exists, but as a picture, so asking for it as a sound finds nothing.
        Assert.Null(common.LoadAsset<AudioClip>("T_Star"));
        Assert.Null(common.LoadAsset<Sprite>("Star")); // a trailing part is whole path segments
        // A side file is folded into its sprite and is not an asset in its own right.
        Assert.False(common.Contains("T_Star.sprite.json"));
        Assert.DoesNotContain(common.GetAllAssetNames(), n => n.EndsWith(".sprite.json"));
    }

    [Fact]
    public void Template_of_a_bundle_finds_its_sprite_in_a_dependency_and_unloading_keeps_or_disposes_objects()
    {
        var dir = _source.Pack();
        // common.dat is opened before the template is built, so the icon named
        // "Common/Atlas/T_Star" can be found there. The name leaves out the stored prefix
        // "Assets/GameAssets".
        var common = AssetBundle.LoadFromFile(Path.Combine(dir, "common.dat"))!;
        var billiards = AssetBundle.LoadFromFile(Path.Combine(dir, "billiards.dat"))!;

        var table = billiards.LoadAsset<Template>("P_Table")!.Instantiate();

        Assert.NotNull(table.Find("Rail/Pocket"));
        var probe = table.Get<Probe>()!;
        Assert.Equal(5, probe.Count);
        Assert.Same(common.LoadAsset<Sprite>("T_Star"), probe.Icon);

        // With false the bundle closes and loads nothing more, while the objects already built
        // from it stay usable.
        billiards.Unload(unloadAllLoadedObjects: false);
        Assert.True(billiards.IsUnloaded);
        Assert.DoesNotContain(billiards, AssetBundle.AllLoaded);
        Assert.Null(billiards.LoadAsset<Template>("P_Table"));
        Assert.NotNull(table.Find("Rail/Pocket"));

        // With true the bundle's assets are disposed even though the probe still refers to the
        // sprite.
        common.Unload(unloadAllLoadedObjects: true);
        Assert.True(probe.Icon!.Texture.IsDisposed);
        Assert.Empty(AssetBundle.AllLoaded);
    }

    [Fact]
    public void A_bundle_open_twice_is_refused_until_unloaded()
    {
        var path = Path.Combine(_source.Pack(), "common.dat");
        var first = AssetBundle.LoadFromFile(path)!;

        // The second open gives null with an error, not the bundle already open.
        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.True(_log.Has(LogType.Error, "already open"));

        first.Unload(false);
        Assert.NotNull(AssetBundle.LoadFromFile(path));
    }

    [Fact]
    public void Asynchronous_open_and_load_complete_on_the_main_thread_at_a_frame_start()
    {
        var path = Path.Combine(_source.Pack(), "billiards.dat");
        var op = AssetBundle.LoadFromFileAsync(path);
        bool completedOnMain = false;
        // Subscribed before any frame is stepped, so the completion cannot be missed.
        op.Completed += o => completedOnMain = MainThread.IsCurrent && o.IsDone;

        // Waits for the background part to finish without running a frame, which lets the next
        // line see the operation still pending.
        Assert.True(MainThread.WaitForWork(TimeSpan.FromSeconds(10)), "the open never finished");
        Assert.False(op.IsDone); // finished work waits for a frame to complete
        _host.StepUntil(() => op.IsDone, "the operation to finish");

        Assert.True(completedOnMain);
        Assert.Null(op.Error);
        Assert.Equal(1, op.Progress);
        var bundle = op.Bundle!;
        Assert.Contains(bundle, AssetBundle.AllLoaded);

        var load = bundle.LoadAssetAsync<Template>("Prefabs/P_Table");
        _host.StepUntil(() => load.IsDone, "the operation to finish");
        Assert.IsType<Template>(load.Asset);

        // P_Table is in the bundle as a template, so the miss is about the type, and the error
        // names both type and asset.
        var missing = bundle.LoadAssetAsync<Sprite>("P_Table");
        _host.StepUntil(() => missing.IsDone, "the operation to finish");
        Assert.Null(missing.Asset);
        Assert.Contains("has no Sprite 'P_Table'", missing.Error);
    }

    public static TheoryData<string> Damage => new() { "truncate", "flip", "garbage", "empty", "missing" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_bundle_is_a_clear_error_both_ways(string damage)
    {
        var path = Path.Combine(_source.Pack(), "common.dat");
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // Keeps the first two thirds of the file; a zip's directory is at the end and is lost.
            case "truncate": File.WriteAllBytes(path, bytes[..(bytes.Length * 2 / 3)]); break;
            case "flip":
                // A byte inside the first entry's stored data (past its local header and name).
                int data = 30 + BitConverter.ToUInt16(bytes, 26) + BitConverter.ToUInt16(bytes, 28);
                // The data starts after 30 fixed header bytes, the name and the extra field. With
                // the 41-character name of T_Star.png and no extra field that is 71, so byte 81
                // changes. XOR with a non-zero mask is certain to alter it.
                bytes[data + 10] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
            case "garbage": File.WriteAllText(path, "this is not a zip archive at all, but it is long enough to look"); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "missing": File.Delete(path); break;
        }

        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.True(_log.Has(LogType.Error, $"cannot open bundle '{path}'"), string.Join("\n", _log.Lines));
        if (damage == "flip") Assert.True(_log.Has(LogType.Error, "'Assets/GameAssets/Common/Atlas/T_Star.png' fails its checksum"));

        var op = AssetBundle.LoadFromFileAsync(path);
        _host.StepUntil(() => op.IsDone, "the operation to finish");
        Assert.Null(op.Bundle);
        Assert.False(string.IsNullOrEmpty(op.Error));
        Assert.Empty(AssetBundle.AllLoaded);
    }

    /// <summary>
    /// The two claims meet different checks. 900000000 is refused as out of proportion to the
    /// stored bytes, while 16000 passes that check and fails when the entry yields just the 4 bytes
    /// of "tiny".
    /// </summary>
    [Theory]
    [InlineData(900_000_000u, "'a.txt' claims 900000000 bytes from")]
    [InlineData(16_000u, "'a.txt' is shorter than its directory says")]
    public void An_archive_claiming_more_than_it_holds_is_refused_without_reserving_the_claim(uint claim, string error)
    {
        // A small archive whose directory says its one file unpacks to more than it does.
        var zip = new MemoryStream();
        using (var archive = new System.IO.Compression.ZipArchive(zip, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        using (var w = new StreamWriter(archive.CreateEntry("a.txt").Open()))
            w.Write("tiny");
        var bytes = zip.ToArray();
        // These four bytes mark a central directory record; its uncompressed size is the 32-bit
        // field at offset 24. The local header and the data stay as written, so the directory
        // alone makes the claim.
        int central = bytes.AsSpan().LastIndexOf(new byte[] { 0x50, 0x4B, 0x01, 0x02 });
        BitConverter.TryWriteBytes(bytes.AsSpan(central + 24), claim);
        var path = Path.Combine(_source.Pack(), "huge.dat");
        File.WriteAllBytes(path, bytes);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(AssetBundle.LoadFromFile(path));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(_log.Has(LogType.Error, error), string.Join("\n", _log.Lines));
        // Far below the 900 MB claimed, so a buffer of the claimed size would fail here.
        Assert.True(allocated < 1_000_000, $"{allocated} bytes allocated for a {bytes.Length}-byte archive");
        Assert.Equal(0, BundleMemory.InUse);
    }
}
