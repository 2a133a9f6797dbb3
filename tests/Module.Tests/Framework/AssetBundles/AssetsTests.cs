/*
 * Runs the static Assets loader against real bundle files in a temporary folder, from the manifest
 * through shared requests, scenes and failures to release. The constructor writes the sample
 * bundles and points the loader at them; tests that load by path first call LoadManifest, because
 * paths are looked up in the tables it builds. Asynchronous loads and reference-counted unloads
 * move on only as the engine host is stepped, so the tests step it before checking their results.
 * Open bundles and logs are read from static state, which Dispose has to leave ready for the next
 * test.
 */
using Engine;
using Module.Tests.Fixtures;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework.AssetBundles;

public sealed class AssetsTests : ModuleState
{
    /// <summary>
    /// Field initializers run in this order and before the base constructor, so the Device paths
    /// already point at the temporary folders when the host is created.
    /// </summary>
    private readonly ResourceFolders _folders = new();
    private readonly EngineHost _host = new();

    public AssetsTests()
    {
        SampleBundles.Write(_folders);
        // This sets BasePath to the packaged folder with a trailing separator, which is why tests
        // can name a bundle as BasePath + "common.dat".
        _folders.UseBundleFolders();
    }

    public override void Dispose()
    {
        // The host goes first, while its folders still exist; disposing the folders then resets
        // the process state and deletes the directory tree.
        _host.Dispose();
        _folders.Dispose();
        base.Dispose();
    }

    private ManifestRequest LoadManifest()
    {
        // Initialize only starts the load and the stepping finishes it. Checking the error here
        // makes a broken manifest fail at once, not later as a puzzling missing asset.
        var manifest = Assets.Initialize();
        _host.StepUntil(() => manifest.isDone, "the loader");
        Assert.Null(manifest.error);
        return manifest;
    }

    /// <summary>
    /// Sorted, so expected arrays are written alphabetically whatever order the bundles were opened
    /// in.
    /// </summary>
    private static string[] OpenBundles() => AssetBundle.AllLoaded.Select(b => b.Name).Order().ToArray();

    [Fact]
    public void The_manifest_builds_the_tables_and_is_unloaded_with_its_bundle_in_the_frame_it_finishes()
    {
        var manifest = Assets.Initialize();
        // No frame has run yet, so the request is still at its first stage, opening the manifest's
        // bundle.
        Assert.Equal(LoadState.LoadAssetBundle, manifest.loadState);
        _host.StepUntil(() => manifest.isDone, "the loader");

        Assert.Null(manifest.error);
        Assert.Equal("Manifest.asset", manifest.assetName);
        Assert.Equal(new[] { "common.dat" }, Assets.GetAllDependencies("billiards.dat"));
        Assert.Empty(Assets.GetAllDependencies("common.dat"));
        // A bundle the manifest does not know gives an empty list, just like one without
        // dependencies.
        Assert.Empty(Assets.GetAllDependencies("nothing.dat"));
        Assert.Contains(SampleBundles.Table, Assets.GetAllAssetPaths());
        // No step is taken between isDone and these checks, so the unload must have happened in
        // the very frame that finished the load.
        Assert.Equal(LoadState.Unload, manifest.loadState);
        Assert.False(Assets.HasAsset(AssetBundleConfig.ManifestAssetPath));
        Assert.Empty(OpenBundles());

        // A synchronous load is complete when the call returns, without a step. Opening
        // billiards.dat brings in common.dat as its dependency.
        var request = Assets.LoadAsset(SampleBundles.Table, typeof(Template))!;
        Assert.True(request.isDone);
        Assert.IsType<BundleAssetRequest>(request);
        Assert.IsType<Template>(request.asset);
        Assert.Equal(new[] { "billiards.dat", "common.dat" }, OpenBundles());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_path_the_manifest_does_not_list_ends_at_once_without_an_asset()
    {
        LoadManifest();
        const string path = "Assets/GameAssets/Common/Atlas/T_Gone.png";
        var request = Assets.LoadAsset(path, typeof(Sprite))!;

        // An unlisted path gets the plain base request, already finished and carrying an error,
        // and no bundle request is made for it.
        Assert.Equal(typeof(AssetRequest), request.GetType());
        Assert.True(request.isDone);
        Assert.Null(request.asset);
        Assert.Equal("error! file not exist:" + path, request.error);
        // The logged text says that the resource was not collected for packing.
        Assert.Contains(Logs.Errors, e => e.EndsWith("资源没有收集打包" + path));
        // The failed request stays registered, so asking again returns the same object. An empty
        // path is treated differently: it yields null and a log entry.
        Assert.Same(request, Assets.LoadAsset(path, typeof(Sprite)));
        Assert.Null(Assets.LoadAsset("", typeof(Sprite)));
        Assert.Contains(Logs.Errors, e => e.EndsWith("invalid path"));
    }

    [Fact]
    public void Loads_of_one_path_share_a_request_and_open_each_bundle_once()
    {
        LoadManifest();
        var first = Assets.LoadAsset(SampleBundles.Table, typeof(Template))!;
        var second = Assets.LoadAsset(SampleBundles.Table, typeof(Template))!;
        var sprite = Assets.LoadAsset(SampleBundles.Star, typeof(Sprite))!;

        Assert.Same(first, second);
        Assert.Equal(2, first.refCount);
        Assert.IsType<Sprite>(sprite.asset);
        Assert.Equal(new[] { "billiards.dat", "common.dat" }, OpenBundles());
        // Three loads need common.dat, yet its opening is logged once.
        Assert.Single(Logs.Texts, t => t.EndsWith("LoadBundle: " + Assets.BasePath + "common.dat"));
        var common = Assets.FindBundle(Assets.BasePath + "common.dat")!;
        Assert.Equal(2, common.refCount); // the template's dependency and the sprite's own bundle
        _host.Step(0.016f);
        Assert.Equal(0, Assets.LoadingCount);

        // Giving every reference back unloads the asset, then its bundles, in one frame.
        Assets.UnloadAsset(first);
        _host.Step(0.016f);
        // The first unload takes the count from 2 to 1, so the asset stays. The second brings it
        // to 0, and the next step removes the asset and closes billiards.dat; common.dat drops
        // from 2 to 1 because the sprite still holds it.
        Assert.True(Assets.HasAsset(SampleBundles.Table));
        Assets.UnloadAsset(first);
        _host.Step(0.016f);
        Assert.False(Assets.HasAsset(SampleBundles.Table));
        Assert.Equal(new[] { "common.dat" }, OpenBundles());
        Assert.Equal(1, common.refCount);
        Assert.Contains(Logs.Texts, t => t.EndsWith("[Assets] --- UnloadAsset:" + SampleBundles.Table));
        Assert.Contains(Logs.Texts, t => t.EndsWith("[Assets] --- UnloadBundle: " + Assets.BasePath + "billiards.dat"));
    }

    [Fact]
    public void A_downloaded_bundle_is_read_instead_of_the_packaged_one_file_by_file()
    {
        _folders.WriteSource("Billiards/Prefabs/P_Table.template.json", """{ "layer": "UI", "rect": {}, "children": [ { "name": "Downloaded" } ] }""");
        // Packing into a separate folder leaves the packaged bundles as they were. Only
        // billiards.dat is then copied to the download folder, so common.dat can come from nowhere
        // but the packaged one.
        var fresh = Path.Combine(_folders.Root, "fresh");
        _folders.Pack(SampleBundles.Config, fresh);
        File.Copy(Path.Combine(fresh, "billiards.dat"), Path.Combine(_folders.Downloaded, "billiards.dat"));
        LoadManifest();

        var template = (Template)Assets.LoadAsset(SampleBundles.Table, typeof(Template))!.asset!;

        Assert.Equal("Downloaded", Assert.Single(template.Root.Children).Name);
        var paths = AssetBundle.AllLoaded.ToDictionary(b => b.Name, b => Path.GetDirectoryName(b.FilePath));
        Assert.Equal(_folders.Downloaded, paths["billiards.dat"]);
        Assert.Equal(_folders.Packaged, paths["common.dat"]);
    }

    [Fact]
    public void A_scene_found_under_a_search_path_loads_from_its_bundle_and_a_second_single_load_lets_it_go()
    {
        GlobalData.IsDontDestroyOnLoad = true; // the loader's object survives the scene change
        LoadManifest();
        // The search path lets a bare file name such as "Lobby.zerar" be resolved to a full asset
        // path.
        Assets.AddSearchPath(AssetBundleConfig.SceneSearchPath);

        var main = Assets.LoadSceneAsync(AssetBundleConfig.MainSceneName, false)!;
        Assert.Equal("Main", main.sceneName);
        Assert.Equal("scenes.dat", main.assetBundleName);
        // This list is not sorted: the order is the one the loader returns.
        Assert.Equal(new[] { "common.dat", "billiards.dat" }, Assets.GetAllDependencies("scenes.dat"));
        _host.StepUntil(() => main.isDone, "the loader");

        Assert.Null(main.error);
        Assert.Equal(1f, main.progress);
        Assert.Equal("Main", _host.Scenes.Active.Name);
        Assert.Contains(_host.Roots, r => r.Name == "P_Table" && r.Find("Rail") != null);
        Assert.Empty(Logs.Errors);

        var lobby = Assets.LoadSceneAsync("Lobby.zerar", false)!;
        _host.StepUntil(() => lobby.isDone, "the loader");
        // One more frame after the lobby is done lets the replaced scene's request be released;
        // Main ends as Unload while Lobby stays Loaded.
        _host.Step(0.016f);
        Assert.Equal("Lobby", _host.Scenes.Active.Name);
        Assert.Equal(LoadState.Unload, main.loadState);
        Assert.Contains(Logs.Texts, t => t.EndsWith("[Assets] --- UnloadScene:Assets/GameAssets/Scenes/Main.zerar"));
        Assert.Equal(LoadState.Loaded, lobby.loadState);
    }

    [Fact]
    public void An_additive_scene_is_unloaded_with_its_request()
    {
        GlobalData.IsDontDestroyOnLoad = true;
        LoadManifest();
        // A full path needs no search path, and true asks for an additive load.
        var extra = Assets.LoadSceneAsync("Assets/GameAssets/Scenes/Main.zerar", true)!;
        _host.StepUntil(() => extra.isDone, "the loader");
        Assert.True(_host.Scenes.IsLoaded("Main"));

        Assets.UnloadScene(extra);
        // The unload is given two frames before the scene and its root objects are expected to be
        // gone.
        _host.Step(0.016f);
        _host.Step(0.016f);
        Assert.False(_host.Scenes.IsLoaded("Main"));
        Assert.DoesNotContain(_host.Roots, r => r.Name == "P_Table");
    }

    [Fact]
    public void An_asynchronous_load_waits_for_its_bundles_then_reads_the_asset()
    {
        LoadManifest();
        var request = Assets.LoadAssetAsync(SampleBundles.Table, typeof(Template))!;
        Assert.IsType<BundleAssetRequestAsync>(request);
        Assert.False(request.isDone);
        // Before any step the bundles are still being opened, so progress may not have passed 0.3.
        Assert.InRange(request.progress, 0f, 0.3f);
        _host.StepUntil(() => request.isDone, "the loader");
        Assert.Null(request.error);
        Assert.IsType<Template>(request.asset);
    }

    [Fact]
    public void A_routine_can_wait_for_a_request()
    {
        LoadManifest();
        var request = Assets.LoadAssetAsync(SampleBundles.Star, typeof(Sprite))!;
        bool resumed = false;
        var holder = new SceneObject("waiter").Add<Waiter>();
        // Wait is a local iterator declared below its use. It yields the request itself, so the
        // flag is set only once the routine is resumed after that wait.
        holder.StartRoutine(Wait());
        IEnumerator<object?> Wait()
        {
            yield return request;
            resumed = true;
        }
        _host.StepUntil(() => resumed, "the loader");
        Assert.IsType<Sprite>(request.asset);
    }

    /// <summary>
    /// Empty on purpose: a routine needs a component to run on, and this one only provides the
    /// owner.
    /// </summary>
    private sealed class Waiter : Component
    {
    }

    [Fact]
    public void A_missing_or_damaged_bundle_ends_its_requests_with_errors()
    {
        LoadManifest();
        // Deleted after the manifest was read, so the path is still listed and the failure arises
        // on opening the file. The asset request reports just "asset == null"; the bundle's own
        // error names the cause.
        File.Delete(Path.Combine(_folders.Packaged, "common.dat"));
        var sync = Assets.LoadAsset(SampleBundles.Star, typeof(Sprite))!;
        Assert.Null(sync.asset);
        Assert.Equal("asset == null", sync.error);
        var bundle = Assets.FindBundle(Assets.BasePath + "common.dat")!;
        Assert.Equal(Assets.BasePath + "common.dat LoadFromFile failed.", bundle.error);

        // billiards.dat has not been opened so far in this test, so the damaged content is what
        // the loader meets. Here the asynchronous request itself carries the bundle error.
        File.WriteAllText(Path.Combine(_folders.Packaged, "billiards.dat"), "not a zip");
        var async = Assets.LoadAssetAsync(SampleBundles.Table, typeof(Template))!;
        _host.StepUntil(() => async.isDone, "the loader");
        Assert.Null(async.asset);
        Assert.StartsWith("unable to load assetBundle:", async.error);
    }

    /// <summary>
    /// The first row is only a marker: a kind ending in ".dat" selects the template's path, while
    /// the second row is used as the path itself. Both assets exist but are asked for as an
    /// AudioClip.
    /// </summary>
    [Theory]
    [InlineData("common.dat")]
    [InlineData("Assets/GameAssets/Common/Atlas/T_Star.png")]
    public void A_request_of_another_type_has_no_asset(string kind)
    {
        LoadManifest();
        var path = kind.EndsWith(".dat") ? SampleBundles.Table : kind;
        var request = Assets.LoadAsset(path, typeof(AudioClip))!;
        Assert.True(request.isDone);
        Assert.Null(request.asset);
        Assert.Equal("asset == null", request.error);
    }

    [Fact]
    public void A_holder_that_is_destroyed_gives_its_reference_back()
    {
        var reference = new Reference();
        var holder = new SceneObject("holder");
        reference.Require(holder);
        reference.Require(holder);
        Assert.False(reference.IsUnused());
        // Requiring twice with one holder counts twice, so giving one back leaves 1. Destroying
        // the holder returns that last reference, which is checked after a step.
        reference.Dequire(holder);
        Assert.Equal(1, reference.refCount);

        holder.Destroy();
        _host.Step(0.016f);
        Assert.True(reference.IsUnused());
        Assert.Equal(0, reference.refCount);
    }

    [Fact]
    public void Release_all_unloads_every_bundle_and_asset()
    {
        LoadManifest();
        var request = Assets.LoadAsset(SampleBundles.Star, typeof(Sprite))!;
        // The texture is taken beforehand because the request loses its asset on release. No step
        // follows ReleaseAll: bundles, assets and path tables must be gone when it returns.
        var texture = ((Sprite)request.asset!).Texture;
        Assets.ReleaseAll();

        Assert.Empty(OpenBundles());
        Assert.Null(request.asset);
        Assert.True(texture.IsDisposed);
        Assert.Empty(Assets.GetAllAssetPaths());
        Assert.False(Assets.HasAsset(SampleBundles.Star));
    }

    [Fact]
    public void An_address_is_fetched_from_the_web_and_a_failure_ends_the_request()
    {
        LoadManifest();
        // An http address bypasses the manifest's path check and gets a web request. The test
        // counts on nothing answering at this local port, and checks only that some error text is
        // present.
        var request = Assets.LoadAsset("http://127.0.0.1:9/T_Remote.png", typeof(Texture))!;
        Assert.IsType<WebAssetRequest>(request);
        Assert.False(request.isDone);
        _host.StepUntil(() => request.isDone, "the loader");
        Assert.Null(request.asset);
        Assert.False(string.IsNullOrEmpty(request.error));
    }
}
