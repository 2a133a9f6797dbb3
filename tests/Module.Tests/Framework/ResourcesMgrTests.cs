/*
 * Covers how ResourcesMgr turns a short name into a path and then into an object, in both of its
 * modes. Resource mode reads a JSON table among the built-in files, while AssetBundle mode needs
 * UseBundles to load the manifest first. Each test works on temporary folders filled with sample
 * bundles, under the product name "Ludo", which takes part in the look-up. The host drives the
 * asynchronous loading and the destruction, so tests step it before checking either.
 */
using Engine;
using Module.Tests.Fixtures;
using Module.Tests.Framework.AssetBundles;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework;

public sealed class ResourcesMgrTests : ModuleState
{
    // Made after the reset of the base class, which puts the folders back.
    private readonly ResourceFolders _folders;
    private readonly EngineHost _host = new();
    private readonly ResourcesMgr _res;

    public ResourcesMgrTests()
    {
        // The sample bundles are written before the folders are put to use, and the product name
        // is set before the manager is added.
        _folders = new ResourceFolders();
        SampleBundles.Write(_folders);
        _folders.UseBundleFolders();
        GlobalData.ProductName = "Ludo";
        _res = new SceneObject("res").Add<ResourcesMgr>();
    }

    public override void Dispose()
    {
        _host.Dispose();
        _folders.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Initialization finishes over several frames, so the host is stepped until the request is
    /// done; a look-up in bundle mode before that would have no manifest to consult.
    /// </summary>
    private void UseBundles()
    {
        _res.Type = ResLoadType.AssetBundle;
        var manifest = Assets.Initialize();
        _host.StepUntil(() => manifest.isDone, "the manifest");
        Assert.Null(manifest.error);
    }

    [Theory]
    [InlineData(ResLoadType.Resource, "T_Star", "Atlas/T_Star")]
    [InlineData(ResLoadType.Resource, "Billiards_T_Star", "Atlas/T_Gone")]
    [InlineData(ResLoadType.Resource, "T_Shared", "Atlas/T_Star")]   // the product's own entry wins
    [InlineData(ResLoadType.Resource, "T_Bare", null)]
    [InlineData(ResLoadType.AssetBundle, "T_Star", SampleBundles.Star)]
    [InlineData(ResLoadType.AssetBundle, "T_Bare", null)]
    [InlineData(ResLoadType.AssetBundle, "Ludo_T_Star", null)]
    [InlineData(ResLoadType.AssetBundle, "P_Table", SampleBundles.Table)]
    public void Names_are_looked_up_own_then_bare_in_the_built_in_table_and_with_the_product_prefix_in_the_bundles(ResLoadType mode, string name, string? path)
    {
        // In bundle mode the product prefix is put on the given name, so "T_Star" is found while
        // "Ludo_T_Star", already prefixed, is not. The built-in table also accepts a full name,
        // even another product's, such as "Billiards_T_Star".
        if (mode == ResLoadType.AssetBundle) UseBundles();
        else _res.Type = mode;
        Assert.Equal(path, _res.GetUrlByName(name));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_new_manager_reads_bundles_until_told_otherwise_and_becomes_the_instance()
    {
        Assert.Equal(ResLoadType.AssetBundle, new SceneObject("fresh").Add<ResourcesMgr>().Type);
        Assert.Same(ResourcesMgr.Instance, _host.Roots.Last().Get<ResourcesMgr>());
    }

    [Theory]
    [InlineData(ResLoadType.Resource)]
    [InlineData(ResLoadType.AssetBundle)]
    public void A_sprite_loads_by_name_and_another_type_or_an_unknown_name_gives_null(ResLoadType mode)
    {
        if (mode == ResLoadType.AssetBundle) UseBundles();
        else _res.Type = mode;

        var sprite = _res.LoadRes<Sprite>("T_Star");
        Assert.NotNull(sprite);
        Assert.Equal(new System.Numerics.Vector2(8, 4), sprite.Size);
        Assert.IsType<Sprite>(_res.LoadRes("T_Star"));
        // An existing asset of the wrong type comes back as null and not as a cast exception.
        Assert.Null(_res.LoadRes<AudioClip>("T_Star"));
        Assert.Null(_res.LoadRes<Sprite>("T_Unknown"));
        Assert.Null(_res.LoadRes<Sprite>("T_Empty"));
        Assert.Null(_res.LoadRes("T_Unknown"));
    }

    [Fact]
    public void Bundle_loads_of_one_name_return_the_same_object_and_keep_adding_references()
    {
        UseBundles();
        var first = _res.LoadRes<Template>("P_Table");
        var second = _res.LoadRes<Template>("P_Table");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.IsType<AudioClip>(_res.LoadRes("S_Click"));
        var request = Assets.LoadAsset(SampleBundles.Table, typeof(Template))!;
        // Two loads through the manager and this direct one make three; the load of "S_Click"
        // counts towards another asset.
        Assert.Equal(3, request.refCount);
        _host.Step(0.016f);
        Assert.True(Assets.HasAsset(SampleBundles.Table));
    }

    [Fact]
    public void A_path_the_bundles_lack_gives_null_with_the_loader_error()
    {
        UseBundles();
        // The name does resolve, to the T_Gone.png path in the message below, but no bundle holds
        // that file.
        Assert.Null(_res.LoadRes<Sprite>("T_NotPacked"));
        Assert.Contains(Logs.Errors, e => e.EndsWith("资源没有收集打包Assets/GameAssets/Common/Atlas/T_Gone.png"));
    }

    /// <summary>
    /// The rows are a deleted file, JSON cut short, an array where an object is expected, and a
    /// repeated key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"T_Star\": ")]
    [InlineData("[\"T_Star\"]")]
    [InlineData("{ \"T_Star\": \"Atlas/T_Star\", \"T_Star\": \"Atlas/T_Gone\" }")]
    public void A_missing_or_broken_table_is_logged_as_a_trace_and_read_again_next_time(string? table)
    {
        var tablePath = Path.Combine(_folders.BuiltIn, "Config/ResourcesPath.json");
        if (table == null) File.Delete(tablePath);
        else File.WriteAllText(tablePath, table);
        // Drops the text already loaded, so that the next look-up reads the changed file.
        Engine.Resources.UnloadUnused();
        _res.Type = ResLoadType.Resource;

        Assert.Null(_res.LoadRes<Sprite>("T_Star"));
        Assert.Contains(Logs.Lines, l => l.Type == LogType.Info && l.Text.Contains("the resource path table 'Config/ResourcesPath'"));
        // The untyped overload lets the table's exception out, where the typed one above logs it
        // and returns null.
        Assert.ThrowsAny<Exception>(() => _res.LoadRes("T_Star"));

        QuorLog.EnableLog = false;
        Logs.Clear();
        Assert.Null(_res.LoadRes<Sprite>("T_Star"));
        Assert.DoesNotContain(Logs.Lines, l => l.Text.Contains("resource path table"));

        // A failed read is not remembered: the same manager finds the sprite as soon as the table
        // is valid.
        File.WriteAllText(tablePath, """{ "T_Star": "Atlas/T_Star" }""");
        Engine.Resources.UnloadUnused();
        Assert.NotNull(_res.LoadRes<Sprite>("T_Star"));
    }

    [Fact]
    public void The_table_is_read_once_and_kept_when_the_mode_changes()
    {
        _res.Type = ResLoadType.Resource;
        Assert.Equal("Atlas/T_Star", _res.GetUrlByName("T_Star"));
        File.WriteAllText(Path.Combine(_folders.BuiltIn, "Config/ResourcesPath.json"), "{}");
        Engine.Resources.UnloadUnused();
        // After a good read the manager holds its own copy, so neither the emptied file nor the
        // unload changes the answer.
        Assert.Equal("Atlas/T_Star", _res.GetUrlByName("T_Star"));
    }

    [Fact]
    public void AnswersKeptForOneProductDoNotLeakIntoAnotherProductsLookUps()
    {
        _res.Type = ResLoadType.Resource;
        Assert.Equal("Atlas/T_Star", _res.GetUrlByName("T_Shared"));
        // The same two names are asked under both products and then again under the first, so an
        // answer cached by name alone would fail here.
        GlobalData.ProductName = "Billiards";
        Assert.Equal("Atlas/T_Gone", _res.GetUrlByName("T_Shared"));
        Assert.Equal("Atlas/T_Gone", _res.GetUrlByName("T_Star"));
        GlobalData.ProductName = "Ludo";
        Assert.Equal("Atlas/T_Star", _res.GetUrlByName("T_Shared"));
        Assert.Equal("Atlas/T_Star", _res.GetUrlByName("T_Star"));
    }

    [Fact]
    public void Destroying_the_manager_releases_every_bundle_and_forgets_the_instance()
    {
        UseBundles();
        var sprite = _res.LoadRes<Sprite>("T_Star")!;
        Assert.NotEmpty(AssetBundle.AllLoaded);

        _res.SceneObject.Destroy();
        // The destroy is carried out in this step, which unloads the bundles and disposes the
        // textures of sprites still referenced by callers.
        _host.Step(0.016f);

        Assert.Empty(AssetBundle.AllLoaded);
        Assert.True(sprite.Texture.IsDisposed);
        Assert.Null(ResourcesMgr.Instance);
    }
}
