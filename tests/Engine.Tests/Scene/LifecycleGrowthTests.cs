/*
 * Objects are created, moved and destroyed in bulk while the world's own counters, ListScans and
 * CallbackSorts, are compared with fixed numbers. The nested Counter component records updates and
 * destructions in static fields, which the constructor resets before each test. Destroy needs a
 * following Host.Step before its results are checked, while DestroyNow works at once. The later
 * tests check that callbacks, siblings, roots and the renderer registry stay in order when members
 * leave or return.
 */
using Engine;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Scene;

/// <summary>
/// Making and destroying objects costs the same per object at any count: counted list searches and
/// sorts, never clocks, show it.
/// </summary>
public sealed class LifecycleGrowthTests : EngineTest
{
    private sealed class Counter : Component
    {
        public static int Updates, Destroys;
        public static readonly List<int> DestroyOrder = new();
        public int Index;
        /// <summary>
        /// Runs after the destruction has been recorded, so a test can change the hierarchy in the
        /// middle of a teardown.
        /// </summary>
        public Action<Counter>? OnDestroyAction;

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnDestroy()
        {
            Destroys++;
            DestroyOrder.Add(Index);
            OnDestroyAction?.Invoke(this);
        }
    }

    public LifecycleGrowthTests()
    {
        // xUnit creates a new instance for each test, but static fields would carry over from the
        // one before.
        Counter.Updates = Counter.Destroys = 0;
        Counter.DestroyOrder.Clear();
    }

    private long Scans => Host.World.ListScans;

    [Theory]
    [InlineData(1_000)]
    [InlineData(10_000)]
    public void MakingAndDestroyingRootsSearchesNoList(int n)
    {
        var objects = new SceneObject[n];
        for (int i = 0; i < n; i++) objects[i] = Make(i);
        Host.Step(0.02f);
        Assert.Equal(n, Counter.Updates);
        Assert.Equal(n, Host.Roots.Count);

        foreach (var o in objects) o.Destroy();
        Host.Step(0.02f);

        Assert.Equal(n, Counter.Destroys);
        Assert.Equal(0, Host.ObjectCount);
        Assert.Empty(Host.Roots);
        // The counters were not reset after the creation loop, so zero covers making as well as
        // destroying, at both sizes.
        Assert.Equal(0, Scans);
        Assert.Equal(0, Host.World.CallbackSorts);
    }

    [Fact]
    public void DestroyingAParentOfTenThousandChildrenVisitsEachOnceLastFirst()
    {
        const int n = 10_000;
        var parent = new SceneObject("parent");
        for (int i = 0; i < n; i++) Make(i, parent);
        Host.Step(0.02f);

        parent.Destroy();
        Host.Step(0.02f);

        Assert.Equal(n, Counter.Destroys);
        // The children were made in the order 0 to 9999, so 9999 must be destroyed first and 0
        // last.
        Assert.Equal(Enumerable.Range(0, n).Reverse(), Counter.DestroyOrder);
        Assert.Equal(0, Host.ObjectCount);
        Assert.Equal(0, Scans);
    }

    [Fact]
    public void DestroyingTenThousandChildrenOneByOneSearchesNoListAndKeepsTheRestInOrder()
    {
        const int n = 10_000;
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, n).Select(i => Make(i, parent)).ToArray();
        Host.Step(0.02f);

        for (int i = 0; i < n; i += 2) children[i].Destroy();
        Host.Step(0.02f);

        Assert.Equal(n / 2, parent.ChildCount);
        // The even ones are gone; the rest are o1, o3, o5 and so on, which puts o3 at position 1.
        Assert.Equal(Enumerable.Range(0, n / 2).Select(i => "o" + (2 * i + 1)), parent.Children.Select(c => c.Name));
        Assert.Same(children[3], parent.GetChild(1));
        // Reading SiblingIndex costs one list search, while GetChild, Find and Children cost none.
        // A second read here would break the count below.
        Assert.Equal(1, children[3].SiblingIndex);
        Assert.Same(children[5], parent.Find("o5"));
        Assert.Equal(1, Scans); // the sibling index asked for above
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheOrderWithoutSortingAgain()
    {
        var objects = Enumerable.Range(0, 5).Select(i => new SceneObject("o" + i)).ToArray();
        foreach (var o in objects) AddProbe(o, o.Name);
        Host.Step(0.02f);
        // The first frame may sort, so only sorts after this point count.
        long sorts = Host.World.CallbackSorts;

        objects[2].Get<Probe>()!.Destroy();
        // The first frame carries out the removal and its events are dropped; the second shows the
        // settled order.
        Frame();
        var updates = Frame().Where(e => e.EndsWith(".update")).ToList();

        Assert.Equal(new[] { "o0.update", "o1.update", "o3.update", "o4.update" }, updates);
        Assert.Equal(sorts, Host.World.CallbackSorts);
    }

    [Fact]
    public void AComponentAddedToAnOlderObjectStillRunsInCreationOrder()
    {
        var older = new SceneObject("older");
        var newer = new SceneObject("newer");
        AddProbe(newer, "n");
        Host.Step(0.02f);
        // Added last, yet expected to run first: the order follows the age of the object, not that
        // of the component.
        AddProbe(older, "o");
        Frame();
        Assert.Equal(new[] { "o.update", "n.update" }, Frame().Where(e => e.EndsWith(".update")));
    }

    [Fact]
    public void ARootThatLeavesAndComesBackStandsOnceAtTheEnd()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        a.SetParent(b);
        a.SetParent(null);
        // The roots were b, c, a after the return of a; taking c out of the middle must leave b,
        // a.
        c.DestroyNow();
        Assert.Equal(new[] { "b", "a" }, Host.Roots.Select(r => r.Name));
        Assert.Equal(1, a.SiblingIndex);

        a.SetParent(b);
        a.SetParent(null);
        a.SetAsFirstSibling();
        Assert.Equal(new[] { "a", "b" }, Host.Roots.Select(r => r.Name));
    }

    public static TheoryData<string> TeardownHooks => new() { "adds a child to the dying parent", "moves a sibling out" };

    [Theory]
    [MemberData(nameof(TeardownHooks))]
    public void ATeardownHookThatChangesTheChildListLeavesNoLiveChildBehind(string hook)
    {
        var parent = new SceneObject("parent");
        var elsewhere = new SceneObject("elsewhere");
        var children = Enumerable.Range(0, 4).Select(i => Make(i, parent)).ToArray();
        SceneObject? added = null;
        // Children go last first, so this hook of child 2 runs when 3 is already gone and 1 and 0
        // are still waiting.
        children[2].Get<Counter>()!.OnDestroyAction = _ =>
        {
            if (hook.StartsWith("adds")) added = new SceneObject("late", parent);
            else children[0].SetParent(elsewhere);
        };

        parent.DestroyNow();

        if (added != null) Assert.False(added.IsAlive);
        if (hook.StartsWith("moves"))
        {
            Assert.True(children[0].IsAlive);
            Assert.Same(elsewhere, children[0].Parent);
            // Child 0 was moved away before its turn, so the teardown must look at the current
            // list and not at one taken at the start.
            Assert.Equal(new[] { 3, 2, 1 }, Counter.DestroyOrder);
        }
        Assert.All(children.Where(c => c.Parent == parent), c => Assert.False(c.IsAlive));
        // After the move, elsewhere and child 0 remain; after the late addition only elsewhere
        // does.
        Assert.Equal(hook.StartsWith("moves") ? 2 : 1, Host.ObjectCount);
    }

    [Fact]
    public void RenderersLeaveTheRegistryWithoutDisturbingTheRest()
    {
        var objects = Enumerable.Range(0, 10).Select(i => new SceneObject("s" + i)).ToArray();
        var renderers = objects.Select(o => o.Add<SpriteRenderer>()).ToArray();
        for (int i = 0; i < objects.Length; i += 3) objects[i].DestroyNow();
        renderers[5].Enabled = false;

        // Objects 0, 3, 6 and 9 are destroyed and 5 is disabled, which leaves 1, 2, 4, 7 and 8.
        // They are compared as sets, so the registry is free to reorder.
        var expected = renderers.Where((r, i) => i % 3 != 0 && i != 5).Cast<Renderer>().ToHashSet();
        Assert.Equal(expected, RenderRegistry.Renderers.ToHashSet());
        // Each renderer's stored index must match its place in the list, even after others have
        // left.
        Assert.All(RenderRegistry.Renderers.Select((r, i) => (r, i)), x => Assert.Equal(x.i, x.r.RegistryIndex));

        renderers[5].Enabled = true;
        Assert.Contains(renderers[5], RenderRegistry.Renderers);
    }

    private static SceneObject Make(int index, SceneObject? parent = null)
    {
        var o = new SceneObject("o" + index, parent);
        o.Add<Counter>().Index = index;
        return o;
    }
}
