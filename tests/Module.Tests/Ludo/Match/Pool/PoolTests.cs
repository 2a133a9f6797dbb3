/*
 * Exercises the prop pool through PoolManager: Init builds a holder object with three parked
 * instances, Spawn takes one out or makes another, and Recycle parks it again. The constructor
 * adds the resource manager and calls Init, so each test starts with three unused objects.
 * PoolManager.Inst outlives a scene, which is why some tests destroy or forget the holder and call
 * Init again. The last theory is separate and checks the names built for skinned resources.
 */
using System.Numerics;
using Engine;
using Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Match.Pool;

/// <summary>The prop animation pool over the shipped template, and the skinned resource names.</summary>
public sealed class PoolTests : ModuleState
{
    private readonly EngineHost _host = new();
    private readonly SceneObject _board = new("Board");

    public PoolTests()
    {
        new SceneObject("managers").Add<ResourcesMgr>().Type = ResLoadType.Resource;
        PoolManager.Inst.Init();
    }

    /// <summary>
    /// Goes through poolSpawn on each call, so after a holder is rebuilt it gives the new pool and
    /// not a remembered one.
    /// </summary>
    private static PrefabPool Pool => PoolManager.Inst.poolSpawn!.prefabPoolDic[PoolType.PropSkePrefab];

    private static SceneObject Spawn(SceneObject parent, float x = 0) => PoolManager.Inst.Spawn(PoolType.PropSkePrefab, new Vector3(x, 0, 0), parent);

    [Fact]
    public void TheFirstInitParksThreePropObjectsAndAFourthSpawnMakesAnother()
    {
        var holder = PoolManager.Inst.poolSpawn!.SceneObject;
        Assert.Equal(PoolSpawn.ObjectName, holder.Name);
        // The names are sorted first, so the order of the children under the holder does not
        // matter.
        Assert.Equal(new[] { "PropSkePrefab_0", "PropSkePrefab_1", "PropSkePrefab_2" }, holder.Children.Select(c => c.Name).Order());
        Assert.All(holder.Children, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Equal(new Vector3(2000, 2000, 0), c.Transform.LocalPosition);
            Assert.NotNull(c.Get<Engine.Animation.UiSkeleton>());
        });

        // The first three spawns use up the parked objects; the fourth has to be made and takes
        // the next number, 3, as numbering starts at 0.
        var spawned = Enumerable.Range(0, 4).Select(_ => Spawn(_board)).ToList();
        Assert.Equal("PropSkePrefab_3", spawned[3].Name);
        Assert.Equal(4, Pool.onUsingList.Count);

        // A second init in the same scene keeps the holder and its pool.
        var pool = Pool;
        PoolManager.Inst.Init();
        Assert.Same(pool, Pool);
    }

    [Fact]
    public void TheLastRecycledIsTheNextSpawnedActiveUnderItsNewParentAtTheGivenPlace()
    {
        var first = Spawn(_board);
        PoolManager.Inst.Recycle(PoolType.PropSkePrefab, first);
        // The second recycle of the same object must change nothing: three parked, minus one
        // spawned, plus one returned is 3. Counting it twice would give 4 and let one object be
        // handed out to two users.
        PoolManager.Inst.Recycle(PoolType.PropSkePrefab, first);
        Assert.Equal(3, Pool.unUsedGo.Count);
        Assert.False(first.ActiveSelf);

        var other = new SceneObject("Other");
        var again = Spawn(other, 35);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(other, again.Parent);
        Assert.Equal(new Vector3(35, 0, 0), again.Transform.LocalPosition);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }

    [Fact]
    public void ClearingDestroysEveryInstanceAndNumbersNewOnesFromZero()
    {
        var a = Spawn(_board);
        var b = Spawn(_board);
        // Two instances are in use under the board and one is still parked. The first two are
        // checked through IsAlive, as they are not children of the holder, and the parked one
        // through the holder being empty.
        PoolManager.Inst.RecycleAll(PoolType.PropSkePrefab);
        _host.Step(0.016f);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Empty(PoolManager.Inst.poolSpawn!.SceneObject.Children);
        Assert.Equal("PropSkePrefab_0", Spawn(_board).Name);
    }

    [Fact]
    public void ANewSceneBuildsAFreshHolder()
    {
        var old = PoolManager.Inst.poolSpawn!;
        old.SceneObject.Destroy();
        _host.Step(0.016f);
        PoolManager.Inst.Init();
        Assert.NotSame(old, PoolManager.Inst.poolSpawn);
        Assert.Equal(3, Pool.unUsedGo.Count);
    }

    [Fact]
    public void AHolderTheSceneAlreadyHasIsTakenAsItIs()
    {
        var old = PoolManager.Inst.poolSpawn!;
        PoolManager.Inst.poolSpawn = null; // the manager outlives the scene; it has forgotten the holder
        PoolManager.Inst.Init();
        Assert.Same(old, PoolManager.Inst.poolSpawn);
        // One root of that name proves that no second holder was made, and three unused objects
        // that the found pool was not filled a second time.
        Assert.Single(_host.Roots, r => r.Name == PoolSpawn.ObjectName);
        Assert.Equal(3, Pool.unUsedGo.Count);
    }

    /// <summary>
    /// The digit inside a name is the second argument and the tail is the skin id. The dice frames
    /// row is the exception: skin 10007 gives a name ending in 10001.
    /// </summary>
    public static TheoryData<string, string> NameCases => new()
    {
        { CTexture.GetDicePoint(10003, 6), "DicePoint6_10003" },
        { CTexture.GetTarmacBg(30001, 2), "T_Game_TarmacBg2_30001" },
        { CTexture.GetCellSkinPath(30002, CTexture.Safe), "T_Game_SafeCellBg_30002" },
        { CTexture.GetChessTexture(20002, 3), "ChessSkin3_20002" },
        { CTexture.GetDiceBtn(10001), "T_Game_RollBtn_10001" },
        { CTexture.GetGameChessEntryPath(30001, 4), "T_Game_EntryRoad4_30001" },
        { CAnimation.GetDiceFramesPath(10007), "DiceAnimation01_10001" },
    };

    [Theory, MemberData(nameof(NameCases))]
    public void SkinnedNamesCarryTheSkinIdInDecimal(string built, string expected) => Assert.Equal(expected, built);

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }
}
