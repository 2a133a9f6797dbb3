/*
 * Registers the game scenes with a fresh engine host, loads one by name and inspects what the load
 * left in global state and among the root objects. Register takes the run mode, the resource mode
 * and whether game entries are added; their effects are checked only after LoadNow. The host is
 * disposed at the end of each test, before the base class resets the process-wide state.
 */
using Engine;
using QuorFrame;

namespace Module.Tests;

public sealed class ModuleScenesTests : ModuleState
{
    [Theory]
    [InlineData("billiards", "Billiards", RunModeType.Local)]
    [InlineData("ludo", "Ludo", RunModeType.Festora)]
    public void EachGameSceneHoldsAnEntryForItsProduct(string scene, string product, RunModeType mode)
    {
        using var host = new EngineHost();
        GameScenes.Register(host.Scenes, mode);
        Assert.True(host.Scenes.LoadNow(scene));

        Assert.Equal(product, GlobalData.ProductName);
        Assert.Equal(mode, GlobalData.RunType);
        Assert.NotNull(QuorEntry.Timer);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(ResLoadType.Resource)]
    [InlineData(ResLoadType.AssetBundle)]
    public void TheResourceModeReachesTheResourceManager(ResLoadType resLoad)
    {
        using var host = new EngineHost();
        GameScenes.Register(host.Scenes, RunModeType.Local, resLoad);
        host.Scenes.LoadNow("billiards");
        Assert.Equal(resLoad, QuorEntry.Res!.Type);
    }

    [Fact]
    public void TheEntryReplacesARunModeStoredBeforeTheSceneLoaded()
    {
        using var host = new EngineHost();
        GameScenes.Register(host.Scenes, RunModeType.Local);
        // Stored between Register and LoadNow, so only a write made during the load can bring the
        // mode back to Local; a value set at registration alone would have been overwritten.
        GlobalData.RunType = RunModeType.Orvane;
        host.Scenes.LoadNow("ludo");
        Assert.Equal(RunModeType.Local, GlobalData.RunType);
    }

    [Theory]
    [InlineData("billiards", "BilliardsEntry", true)]
    [InlineData("ludo", "LudoEntry", false)]
    public void AsTheProgramRunsThemEachSceneGetsItsOwnGameEntryAfterTheFramework(string scene, string entry, bool tableCamera)
    {
        using var host = new EngineHost();
        GameScenes.Register(host.Scenes, RunModeType.Local, withEntries: true);
        host.Scenes.LoadNow(scene);

        var names = host.Roots.Select(r => r.Name).ToList();
        // Comparing the filtered list with a single name also proves that the other game's entry
        // is absent and that this one was not added twice.
        Assert.Equal(new[] { entry }, names.Where(n => n is "BilliardsEntry" or "LudoEntry"));
        Assert.True(names.IndexOf(nameof(QuorEntry)) < names.IndexOf(entry), "the framework comes first");
        // The camera component is expected in the billiards scene only, so its absence from ludo
        // is checked as well.
        Assert.Equal(tableCamera, SceneObject.FindInScene<global::Billiards.GameCameraAdaption>() != null);
    }
}
