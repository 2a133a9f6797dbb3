/*
 * Tests the entry component: its hue conversion, the global records it fills when it comes up, and
 * the event bus it owns until it is destroyed. Each test that needs an entry makes one through a
 * helper that sets its fields while the object is still inactive. The engine host is created per
 * test and disposed before the base class cleans up the shared module state.
 */
using Engine;
using Flutter;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Host.Rocket;

public sealed class EntryTests : ModuleState
{
    private readonly EngineHost _host = new();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Hues outside the wheel give red: -30 is not wrapped to 330, which would have half blue. Hue
    /// 200 lies a third of the way from 180 to 240, so green has fallen to 2/3 while blue is full.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(360, 1f, 0f, 0f)]
    [InlineData(-30, 1f, 0f, 0f)]
    [InlineData(120, 0f, 1f, 0f)]
    [InlineData(90, 0.5f, 1f, 0f)]
    [InlineData(200, 0f, 2f / 3f, 1f)]
    [InlineData(300, 1f, 0f, 1f)]
    [InlineData(359, 1f, 0f, 1f / 60f)]
    public void Hue_maps_to_the_opaque_colour_of_the_wheel(int hue, float r, float g, float b)
    {
        var c = Entry.HSV2RGB(hue);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    [Theory]
    [InlineData(RunModeType.Festora)]
    [InlineData(RunModeType.Orvane)]
    public void Creating_the_entry_sets_the_records_but_leaves_the_run_mode(RunModeType stored)
    {
        // The mode is stored before the entry is created, and two values are tried, so an entry
        // that wrote a fixed mode would fail one of the rows.
        GlobalData.RunType = stored;
        var camera = ModuleScenes.CreateMainCamera();
        var entry = Create(e => { e.productName = "Gift"; e.logSwitch = false; e.isSubProject = false; });

        Assert.Equal(stored, GlobalData.RunType);
        Assert.True(Entry.IsFlutter);
        Assert.Equal("Gift", GlobalData.ProductName);
        Assert.False(QuorLog.EnableLog);
        Assert.True(AssetBundleConfig.IsNeedLoadScene);
        Assert.Same(camera, Entry.MainCamera);
        Assert.Same(QuorEntry.Event, Entry.Event);
        Assert.True(GameObjectNamed(ZerarMessageManager.ObjectName));
        Assert.Null(QuorEntry.Res);
        GC.KeepAlive(entry);
    }

    [Fact]
    public void Destroying_the_entry_drops_the_bus_so_the_next_entry_starts_a_fresh_one()
    {
        var first = Create(_ => { });
        var bus = Entry.Event;
        first.SceneObject.Destroy();
        // The destruction is checked after a step, when the entry has dropped its static
        // references.
        _host.Step(0.016f);

        Assert.Null(Entry.Event);
        Assert.Null(Entry.MainCamera);
        Create(_ => { });
        Assert.NotNull(Entry.Event);
        Assert.NotSame(bus, Entry.Event);
    }

    [Fact]
    public void An_empty_product_name_means_the_programs()
    {
        Create(e => e.productName = "");
        Assert.Equal(Application.ProductName, GlobalData.ProductName);
    }

    private static Entry Create(Action<Entry> configure)
    {
        var root = new SceneObject(nameof(Entry));
        // The object is inactive while the component is added, so the fields are configured before
        // activation brings the entry up and it reads them.
        root.SetActive(false);
        var entry = root.Add<Entry>();
        configure(entry);
        root.SetActive(true);
        return entry;
    }

    private static bool GameObjectNamed(string name) => SceneObject.FindInScene(name) != null;
}
