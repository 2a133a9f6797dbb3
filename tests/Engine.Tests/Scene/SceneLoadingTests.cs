/*
 * Drives the host's scene manager by hand: a test registers builders or packs a scene file, asks
 * for a load and then steps the host, because an asynchronous load finishes during a step and not
 * in the call. Results are read from the root names, the active scene, the load events and the
 * returned operation. xUnit makes a new instance for each test, so every test has its own host,
 * log capture and bundle source, which Dispose releases.
 */
using Engine.Tests.Assets.Bundles;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Scene;

/// <summary>Asynchronous and additive scene loads, and scenes stored as files in bundles.</summary>
public sealed class SceneLoadingTests : IDisposable
{
    private readonly BundleSource _source = new();
    private readonly LogCapture _log = new();
    private readonly EngineHost _host = new();

    /// <summary>
    /// Registered before any template is built; the bundle test later reads this component from
    /// P_Table.
    /// </summary>
    public SceneLoadingTests() => TemplateTypes.Register<Assets.Probe>();

    public void Dispose()
    {
        // The host goes first, while the log capture and the bundle files it may use still exist.
        _host.Dispose();
        _log.Dispose();
        _source.Dispose();
    }

    /// <summary>
    /// Keeps the host's root order, so the tests compare order as well as presence.
    /// </summary>
    private string[] RootNames() => _host.Roots.Select(r => r.Name).ToArray();

    [Fact]
    public void An_additive_scene_joins_the_loaded_ones_and_unloads_alone()
    {
        var loaded = new List<string>();
        // Subscribed before the first load so that the list also holds "main Single".
        _host.Scenes.SceneLoaded += (s, mode) => loaded.Add($"{s.Name} {mode}");
        _host.Scenes.Register("main", _ => new SceneObject("in-main"));
        _host.Scenes.Register("extra", _ => new SceneObject("extra-root").Add<Assets.Probe>());
        _host.Scenes.LoadNow("main");

        var op = _host.Scenes.LoadAsync("extra", LoadSceneMode.Additive)!;
        Assert.False(op.IsDone);
        _host.Step(0.02f);

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(new[] { "in-main", "extra-root" }, RootNames());
        // An additive load leaves the active scene as it was.
        Assert.Equal("main", _host.Scenes.Active.Name);
        Assert.True(_host.Scenes.IsLoaded("extra"));
        Assert.Equal(new[] { "main Single", "extra Additive" }, loaded);

        Assert.True(_host.Scenes.Unload("extra"));
        // The second request is refused at once, without a step in between. The roots are checked
        // only after the next step.
        Assert.False(_host.Scenes.Unload("extra"));
        _host.Step(0.02f);
        Assert.Equal(new[] { "in-main" }, RootNames());
        Assert.False(_host.Scenes.IsLoaded("extra"));
    }

    [Fact]
    public void A_single_load_replaces_additive_scenes_too()
    {
        _host.Scenes.Register("a", _ => new SceneObject("a-root"));
        _host.Scenes.Register("b", _ => new SceneObject("b-root"));
        _host.Scenes.LoadNow("a");
        _host.Scenes.LoadAsync("b", LoadSceneMode.Additive);
        _host.Step(0.02f);

        // The default mode replaces what is loaded. Scene a is loaded already, so finding a single
        // a-root shows that its old root went too, along with b's.
        var op = _host.Scenes.LoadAsync("a")!;
        _host.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "a-root" }, RootNames());
        Assert.False(_host.Scenes.IsLoaded("b"));
    }

    /// <summary>
    /// Build indexes follow the order of registration from zero, so 1 picks b.
    /// </summary>
    [Theory]
    [InlineData(1, "b-root")]
    [InlineData(0, "a-root")]
    public void A_scene_loads_by_its_build_index(int index, string root)
    {
        _host.Scenes.Register("a", _ => new SceneObject("a-root"));
        _host.Scenes.Register("b", _ => new SceneObject("b-root"));
        var op = _host.Scenes.LoadAsync(index)!;
        _host.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { root }, RootNames());
        Assert.Equal(index, _host.Scenes.Active.BuildIndex);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_build_index_without_a_scene_is_logged(int index)
    {
        using var logs = new LogCapture();
        _host.Scenes.Register("a", _ => new SceneObject("a-root"));
        // With one scene registered only index 0 is valid. An index on either side of the range
        // gives null and an error in the log, not an exception.
        Assert.Null(_host.Scenes.LoadAsync(index));
        Assert.Contains(logs.Errors, e => e.Contains($"no scene has build index {index}"));
    }

    [Fact]
    public void A_scene_file_in_an_open_bundle_builds_its_root_templates()
    {
        _source.Write("src/Billiards/Scenes/Main.zerar", """{ "roots": ["Prefabs/P_Table", "Prefabs/P_Missing"] }""");
        var dir = _source.Pack();
        // No scene of that name is registered and no bundle is open yet, so there is nothing to
        // load.
        Assert.Null(_host.Scenes.LoadAsync("Main"));

        Assert.NotNull(AssetBundle.LoadFromFile(Path.Combine(dir, "common.dat")));
        Assert.NotNull(AssetBundle.LoadFromFile(Path.Combine(dir, "billiards.dat")));
        // The same name resolves now without Register, because the open bundle supplies the scene
        // file.
        var op = _host.Scenes.LoadAsync("Main")!;
        _host.Step(0.02f);

        Assert.True(op.IsDone);
        Assert.Equal("Main", _host.Scenes.Active.Name);
        // A root that can't be found is logged and skipped; the load still completes with the
        // other one.
        var table = Assert.Single(_host.Roots);
        Assert.Equal("P_Table", table.Name);
        Assert.NotNull(table.Find("Rail/Pocket"));
        Assert.NotNull(table.Get<Assets.Probe>()!.Icon); // the sprite came from the dependency bundle
        Assert.True(_log.Has(LogType.Error, "P_Missing"));
    }
}
