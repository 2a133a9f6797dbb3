/*
 * Covers scene changes on the host and the object tree beneath them: path lookup, sibling order,
 * reparenting, transforms and component searches. The scene tests register builders, request a
 * load and step the host to let it happen, while the tree tests act on objects directly and need
 * no step. Objects are created straight into the current Host, so its root list is what shows
 * which of them survived.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Scene;

public sealed class ScenesAndObjectsTests : EngineTest
{
    [Fact]
    public void KeptAliveObjectSurvivesASceneLoadWhileOthersGo()
    {
        var loaded = new List<string>();
        Host.Scenes.Register("one", _ => AddProbe(new SceneObject("in-one"), "one"));
        Host.Scenes.Register("two", _ => AddProbe(new SceneObject("in-two"), "two"));
        Host.Scenes.SceneLoaded += (s, _) => loaded.Add($"{s.Name}#{s.BuildIndex} loaded={s.IsLoaded} valid={s.IsValid}");
        Host.Scenes.LoadNow("one");
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("child", kept);
        kept.KeepAlive();
        // Taken before the load, since the object can't be found among the roots afterwards.
        var doomed = Host.Roots.Single(r => r.Name == "in-one");

        Assert.True(Host.Scenes.Load("two"));
        // Load only accepts the request; the old scene stays active until the step.
        Assert.Equal("one", Host.Scenes.Active.Name);
        Host.Step(0.02f);

        Assert.Equal("two", Host.Scenes.Active.Name);
        Assert.False(doomed.IsAlive);
        Assert.True(kept.IsAlive && keptChild.IsAlive && kept.IsKeptAlive);
        // The kept object was there before the new scene was built, so it comes first. Its child
        // isn't a root and isn't listed.
        Assert.Equal(new[] { "kept", "in-two" }, Host.Roots.Select(r => r.Name));
        Assert.Equal(new[] { "one#0 loaded=True valid=True", "two#1 loaded=True valid=True" }, loaded);
        Assert.False(Host.Scenes.Load("missing"));
    }

    [Fact]
    public void ReloadBuildsTheActiveSceneAgain()
    {
        int builds = 0;
        Host.Scenes.Register("s", _ => { builds++; new SceneObject("x"); });
        Host.Scenes.LoadNow("s");
        Host.Scenes.Reload();
        Host.Step(0.02f);
        // One build comes from LoadNow and one from Reload. The single root shows that the first x
        // was removed.
        Assert.Equal(2, builds);
        Assert.Single(Host.Roots);
    }

    /// <summary>
    /// Empty segments are skipped, so a//b/c equals a/b/c. An empty path gives the starting object
    /// itself, and a missing child gives null.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "c")]
    [InlineData("a//b/c", "c")]
    [InlineData("a/b", "b")]
    [InlineData("a/x", null)]
    [InlineData("", "root")]
    public void FindWalksChildPaths(string path, string? expected)
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", a);
        new SceneObject("c", b);
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void SiblingOrderAndReparenting()
    {
        var p = new SceneObject("p");
        var q = new SceneObject("q");
        var a = new SceneObject("a", p);
        var b = new SceneObject("b", p);
        var c = new SceneObject("c", p);
        a.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, p.Children.Select(x => x.Name));
        // Moving c from index 1 to 0 pushes b back by one and leaves a last.
        c.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "b", "a" }, p.Children.Select(x => x.Name));

        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        q.Transform.LocalPosition = new Vector3(0, 5, 0);
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        b.SetParent(q, worldPositionStays: true);
        // The world position is kept: p at (10, 0) plus b's local (1, 1) gives (11, 1). Under q at
        // (0, 5) that requires the local position (11, -4).
        Assert.Equal(new Vector3(11, 1, 0), b.Transform.Position);
        Assert.Equal(new Vector3(11, -4, 0), b.Transform.LocalPosition);
        c.SetParent(q, worldPositionStays: false);
        // Here the local position is kept instead, so c moves in the world to where q stands.
        Assert.Equal(Vector3.Zero, c.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 5, 0), c.Transform.Position);
        // c is now a child of q, so putting q under c would close a loop.
        Assert.Throws<InvalidOperationException>(() => q.SetParent(c));
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 20, 30)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void TransformPointFollowsParentRotationAndScale()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var world = child.Transform.Position;
        // Scale, then rotation, then translation: (1, 0) doubles to (2, 0), turns by 90 degrees to
        // (0, 2) and moves by (1, 2) to (1, 4). The inverse below leads back to (1, 0).
        Assert.Equal(1f, world.X, 4);
        Assert.Equal(4f, world.Y, 4);
        var local = parent.Transform.InverseTransformPoint(world);
        Assert.Equal(1f, local.X, 4);
        Assert.Equal(0f, local.Y, 4);
    }

    [Fact]
    public void ComponentLookupsByType()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var grandchild = new SceneObject("grandchild", child);
        var deep = AddProbe(grandchild, "deep");
        var top = AddProbe(root, "top");
        // The downward search begins with the object itself, so root finds top before deep; the
        // upward search below also counts the starting object.
        Assert.Same(top, root.GetInChildren<Probe>());
        Assert.Same(deep, child.GetInChildren<Probe>());
        Assert.Same(deep, grandchild.GetInParent<Probe>());
        Assert.Same(top, child.GetInParent<Probe>());
        Assert.Equal(2, root.GetAllInChildren<Probe>().Count);
        child.SetActive(false);
        // Switching child off makes grandchild inactive too, so deep is found only when inactive
        // objects are included.
        Assert.Null(child.GetInChildren<Probe>());
        Assert.Same(deep, child.GetInChildren<Probe>(includeInactive: true));
        Assert.NotEqual(root.InstanceId, child.InstanceId);
    }
}
