/*
 * Checks the order of component callbacks by comparing the names that probes write to the shared
 * Probe.Journal with exact expected lists. A test builds scene objects, attaches probes through
 * AddProbe and steps the host with Frame, which returns the entries of that step. Callbacks that
 * fire between steps, such as those SetActive causes, are read from Probe.Journal itself, so a
 * test that counts them clears the journal first.
 */
using Engine;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Scene;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void NewObjectCallbacksAcrossTheFirstThreeFrames()
    {
        var o = new SceneObject("o");
        var a = AddProbe(o, "a");
        // Creation and enable run at once when the component is added; the tag is set afterwards,
        // so the journal shows them untagged.
        Assert.Equal(new[] { ".create", ".enable" }, Probe.Journal);
        var b = AddProbe(o, "b");

        var frames = new[] { Frame(), Frame(), Frame() };
        // The first frame runs no fixed step, and each phase finishes for both probes before the
        // next phase begins.
        Assert.Equal(new[] { "a.start", "b.start", "a.update", "b.update", "a.late", "b.late" }, frames[0]);
        Assert.Equal(new[] { "a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late" }, frames[1]);
        Assert.Equal(frames[1], frames[2]);
    }

    [Fact]
    public void ComponentsRunInObjectCreationOrderThenComponentOrder()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        AddProbe(second, "s1");
        AddProbe(first, "f1");
        AddProbe(second, "s2");
        AddProbe(first, "f2");
        Frame();
        // Frame(0) passes no time. The order follows the creation of the objects, so first's
        // probes lead although second received a probe earlier.
        var updates = Frame(0).Where(e => e.EndsWith(".update")).ToList();
        Assert.Equal(new[] { "f1.update", "f2.update", "s1.update", "s2.update" }, updates);
    }

    /// <summary>
    /// Each row gives the steps and the entries they must cause, starting from an active object.
    /// Callbacks fire only when the combined state changes: after "parent off" a further "self off"
    /// adds nothing, and "parent on" then adds nothing either, because the child's own flag still
    /// holds it off.
    /// </summary>
    public static TheoryData<string, string[]> Toggles => new()
    {
        { "self off", new[] { "c.disable" } },
        { "parent off", new[] { "c.disable" } },
        { "parent off, self off", new[] { "c.disable" } },
        { "parent off, self off, parent on", new[] { "c.disable" } },
        { "parent off, self off, parent on, self on", new[] { "c.disable", "c.enable" } },
        { "component off", new[] { "c.disable" } },
        { "component off, parent off, parent on", new[] { "c.disable" } },
        { "self off, self on", new[] { "c.disable", "c.enable" } },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void EnableAndDisableFollowSelfParentAndComponent(string steps, string[] expected)
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var probe = AddProbe(child, "c");
        Frame();
        // Drops the create, enable and first-frame entries so that only those caused by the steps
        // remain.
        Probe.Journal.Clear();
        foreach (var step in steps.Split(", "))
        {
            switch (step)
            {
                case "self off": child.SetActive(false); break;
                case "self on": child.SetActive(true); break;
                case "parent off": parent.SetActive(false); break;
                case "parent on": parent.SetActive(true); break;
                case "component off": probe.Enabled = false; break;
            }
        }
        Assert.Equal(expected, Probe.Journal);
        // The last entry tells the final state: a list ending in c.enable means the probe runs
        // again, one ending in c.disable means it doesn't.
        bool shouldRun = expected.Length == 0 || expected[^1] == "c.enable";
        Assert.Equal(shouldRun, probe.IsActiveAndEnabled);
        Assert.Equal(shouldRun, Frame().Contains("c.update"));
    }

    [Fact]
    public void ComponentOnInactiveObjectIsCreatedWhenTheObjectFirstBecomesActive()
    {
        var o = new SceneObject("o");
        o.SetActive(false);
        var p = AddProbe(o, "p");
        Assert.Empty(Probe.Journal);
        Assert.Empty(Frame());
        o.SetActive(true);
        // Creation waited for activation, so these entries carry the tag that AddProbe had set by
        // then, unlike the untagged ones of a probe added to an active object.
        Assert.Equal(new[] { "p.create", "p.enable" }, Probe.Journal);
        // Fixed entries are left out because this is no longer the first frame, so a fixed step
        // may run as well.
        Assert.Equal(new[] { "p.start", "p.update", "p.late" }, Frame().Where(e => !e.EndsWith("fixed")));
    }

    [Fact]
    public void DestroyDuringAnotherComponentsCallbackTakesEffectAtTheEndOfTheFrame()
    {
        var killer = AddProbe(new SceneObject("killer"), "k");
        var victimObject = new SceneObject("victim");
        var victim = AddProbe(victimObject, "v");
        Frame();
        // The killer was created first, so Destroy is called before the victim's own update in the
        // same frame. The action stays installed and calls Destroy again in the last Frame.
        killer.OnUpdateAction = _ => victimObject.Destroy();
        var frame = Frame();
        // The victim still runs this frame (it was in the frame's list), then is torn down last.
        Assert.Equal(new[] { "k.fixed", "v.fixed", "k.update", "v.update", "k.late", "v.late", "v.disable", "v.destroy" }, frame);
        Assert.False(victimObject.IsAlive);
        Assert.False(victim.IsAlive);
        Assert.DoesNotContain("v.update", Frame());
    }

    [Fact]
    public void DestroyingAParentTearsDownChildrenFirstAndFindNoLongerSeesThem()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        AddProbe(root, "r");
        AddProbe(child, "c");
        Assert.Same(child, root.Find("child"));
        root.Destroy();
        // Destroy only marks the object; the teardown waits for the next frame, so root is still
        // alive here.
        Assert.True(root.IsAlive);
        Frame();
        Assert.Equal(new[] { "c.disable", "c.destroy", "r.disable", "r.destroy" }, Probe.Journal.Where(e => e.EndsWith("disable") || e.EndsWith("destroy")));
        Assert.False(child.IsAlive);
        Assert.Equal(0, Host.ObjectCount);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var o = new SceneObject("o");
        var a = AddProbe(o, "a");
        Frame();
        // The action clears itself first, otherwise each later update would add another probe.
        a.OnUpdateAction = self => { self.OnUpdateAction = null; AddProbe(o, "late"); };
        var frame = Frame();
        Assert.DoesNotContain("late.update", frame);
        // Starts run before updates, so late.start comes ahead of a.update although a is the older
        // component.
        Assert.Equal(new[] { "late.start", "a.update", "late.update" }, Frame().Where(e => e is "late.start" or "a.update" or "late.update"));
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndTheFrameGoesOn()
    {
        using var log = new LogCapture();
        var bad = AddProbe(new SceneObject("bad"), "bad");
        AddProbe(new SceneObject("good"), "good");
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        Frame();
        // The bad object was created first, so its exception comes before good's update in the
        // same frame; reaching good.update shows that the phase carried on.
        Assert.Contains("good.update", Frame());
        Assert.True(log.Has(LogType.Exception, "boom"));
    }

    [Fact]
    public void PauseFocusAndQuitNoticesReachEveryComponentOnce()
    {
        AddProbe(new SceneObject("a"), "a");
        Frame();
        Probe.Journal.Clear();
        Host.SetPaused(true);
        // A repeated pause changes nothing and must not add a second a.pause entry.
        Host.SetPaused(true);
        Host.SetPaused(false);
        Host.SetFocus(false);
        Application.Quit();
        // Quit takes effect in the step: the frame runs through its late phase before a.quit is
        // written. With zero time there is no fixed entry.
        Host.Step(0);
        Assert.Equal(new[] { "a.pause", "a.resume", "a.blur", "a.update", "a.late", "a.quit" }, Probe.Journal);
        Assert.True(Host.QuitRequested);
    }

    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(5f, EngineHost.MaxFixedStepsPerFrame)]
    public void FixedStepsFollowTheAccumulator(float dt, int expectedSteps)
    {
        AddProbe(new SceneObject("a"), "a");
        // Uses up the first frame, which runs no fixed step, without adding time. The next frame's
        // 0.05 s then yields two steps of 0.02 s with 0.01 s left over, while 5 s is cut off at
        // the cap.
        Frame(0);
        Assert.Equal(expectedSteps, Frame(dt).Count(e => e == "a.fixed"));
    }
}
