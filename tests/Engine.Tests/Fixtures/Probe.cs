/*
 * Gives engine tests a headless host and a record of which callbacks ran, and in what order.
 * EngineTest builds the host and disposes it, AddProbe attaches a Probe, and Frame runs one step
 * and returns what the probes wrote. All probes share one static journal, so their entries stand
 * in the order the engine made the calls.
 */
using Engine;

namespace Engine.Tests.Fixtures;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
internal class Probe : Component
{
    public static readonly List<string> Journal = new();
    public string Tag = "";
    public Action<Probe>? OnUpdateAction;

    private void Note(string what) => Journal.Add($"{Tag}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() { Note("update"); OnUpdateAction?.Invoke(this); }
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnFixedUpdate() => Note("fixed");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnPause(bool paused) => Note(paused ? "pause" : "resume");
    protected internal override void OnFocus(bool focused) => Note(focused ? "focus" : "blur");
    protected internal override void OnQuit() => Note("quit");
}

/// <summary>A fresh headless engine per test, with a silent log.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly EngineHost Host;

    protected EngineTest()
    {
        Log.Sink = null;
        Probe.Journal.Clear();
        Host = new EngineHost();
    }

    public virtual void Dispose() => Host.Dispose();

    internal static Probe AddProbe(SceneObject o, string tag)
    {
        var p = o.Add<Probe>();
        // The tag is set after Add, so a callback that runs inside Add is noted without one, as
        // ".create".
        p.Tag = tag;
        return p;
    }

    /// <summary>Journal entries of one frame, after clearing the journal.</summary>
    protected List<string> Frame(float dt = 0.02f)
    {
        Probe.Journal.Clear();
        Host.Step(dt);
        // A copy, because the next call clears the shared journal.
        return new List<string>(Probe.Journal);
    }
}
