/*
 * Makes callbacks, routines, tweens, posted work and resets throw on purpose, and checks where the
 * exception ends up and what still runs. The base class builds an EngineHost for each test, and
 * the constructor here collects reported exceptions in _reported. The static Thrower.Where picks
 * the place that fails, and Fail disarms it as it throws. Other tests remove or replace the
 * handler and read a LogCapture, change process-wide state and dispose the host, or arm
 * ArmedResets and call ProcessState.ResetAll.
 */
using System.Collections;
using Engine;
using Engine.Tests.Fixtures;
using Engine.Tweening;

namespace Engine.Tests;

/// <summary>
/// Every exception the engine catches goes to one place, Log.Exception, and through it to the handler
/// when one is set; the frame carries on. EngineHost.Dispose puts process-wide state back.
/// </summary>
public sealed class FailurePolicyTests : EngineTest
{
    private readonly List<Exception> _reported = new();

    /// <summary>
    /// The base constructor has already built the host by now. Nothing here removes the handler,
    /// because disposing the host does.
    /// </summary>
    public FailurePolicyTests() => Log.ExceptionHandler = _reported.Add;

    /// <summary>Throws the first time it is called at the chosen place, so each case fails exactly once.</summary>
    private static void Fail(string where)
    {
        if (Thrower.Where != where) return;
        // Cleared before the throw, so a callback that runs in every step, such as OnUpdate, fails
        // once and a single report can be expected over three steps.
        Thrower.Where = "";
        throw new InvalidOperationException("boom in " + where);
    }

    private sealed class Thrower : Component
    {
        public static string Where = "";

        protected internal override void OnCreate() => Fail("create");
        protected internal override void OnStart()
        {
            // In this case Fail("start") below does nothing, since Where is "routine".
            if (Where == "routine") StartRoutine(Broken());
            Fail("start");
        }
        protected internal override void OnUpdate() => Fail("update");
        protected internal override void OnLateUpdate() => Fail("late");
        protected internal override void OnFixedUpdate() => Fail("fixed");
        protected internal override void OnDestroy() => Fail("destroy");

        private static IEnumerator Broken()
        {
            // Yielding first moves the failure out of OnStart: it is thrown when the engine
            // resumes the routine.
            yield return null;
            Fail("routine");
        }
    }

    public static TheoryData<string> Places => new()
    {
        "create", "start", "update", "late", "fixed", "destroy", "routine", "tween", "main thread", "after frame",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void AFailureAnywhereIsReportedOnceAndTheFrameGoesOn(string where)
    {
        // Armed before Add, so that the "create" case also works when OnCreate runs inside Add.
        Thrower.Where = where;
        var thrower = new SceneObject("thrower");
        thrower.Add<Thrower>();
        var bystander = new SceneObject("bystander");
        AddProbe(bystander, "b");
        switch (where)
        {
            // The tween lasts 0.01 s, less than one 0.02 s step, so it completes during the steps
            // below.
            case "tween": Tweens.Float(0, 1, 0.01f, _ => { }).OnComplete(() => Fail(where)); break;
            case "main thread": MainThread.Post(() => Fail(where)); break;
            case "after frame": Host.AfterFrame += () => Fail(where); break;
        }

        Host.Step(0.02f);
        Host.Step(0.02f);
        if (where == "destroy") thrower.DestroyNow();
        // Frame clears the journal before its step, so the bystander's entries checked below come
        // from this third step and not from an earlier one.
        var frame = Frame();

        var e = Assert.Single(_reported);
        Assert.Equal("boom in " + where, e.Message);
        Assert.Contains("b.update", frame);
        Assert.Contains("b.late", frame);
    }

    [Fact]
    public void AForgottenTaskThatFailsIsReportedNotLost()
    {
        // The task has already failed and no step follows, so the report must be made before
        // Forget returns.
        Task.FromException(new InvalidOperationException("lost task")).Forget();
        Assert.Equal("lost task", Assert.Single(_reported).Message);
    }

    [Fact]
    public void WithoutAHandlerAFailureIsAnExceptionLine()
    {
        Log.ExceptionHandler = null;
        using var log = new LogCapture();
        MainThread.Post(() => throw new InvalidOperationException("unhandled here"));
        Host.Step(0.02f);
        Assert.Equal(new[] { "InvalidOperationException: unhandled here" }, log.TextsOf(LogType.Exception));
    }

    [Fact]
    public void AFailingHandlerIsAnErrorLineAndTheFailureStillAnExceptionLine()
    {
        // The handler's own failure and the exception it was given are logged separately, so a
        // broken handler hides neither.
        Log.ExceptionHandler = _ => throw new InvalidOperationException("handler broke");
        using var log = new LogCapture();
        Log.Exception(new FormatException("original"));
        Assert.True(log.Has(LogType.Error, "handler broke"));
        Assert.Equal(new[] { "FormatException: original" }, log.TextsOf(LogType.Exception));
    }

    /// <summary>
    /// Each row holds a label shown on failure, a change to make, and a check that the change is
    /// gone. The "posted work" check expects an empty queue, as WaitForWork with no waiting time
    /// must return false. The "low-memory listeners" row has no value to compare, so it raises the
    /// event, and a listener that was kept would throw.
    /// </summary>
    public static TheoryData<string, Action, Func<bool>> ProcessWideState => new()
    {
        { "time scale", () => Time.TimeScale = 0.25f, () => Time.TimeScale == 1 },
        { "sorting layers", () => SortingLayers.Define("Back", "Default"), () => SortingLayers.Names.SequenceEqual(new[] { "Default" }) },
        { "light", () => Lighting.Direction = System.Numerics.Vector3.UnitX, () => Lighting.Direction == Lighting.DefaultDirection },
        { "exception handler", () => Log.ExceptionHandler = _ => { }, () => Log.ExceptionHandler == null },
        { "host plug-in", () => HostPlugin.Use(new RecordingPlugin()), () => HostPlugin.Current is StandAloneHostPlugin },
        { "paused", () => EngineHost.Current!.SetPaused(true), () => !Application.IsPaused },
        { "frame rate", () => Application.TargetFrameRate = 30, () => Application.TargetFrameRate == 60 },
        { "tweens", () => Tweens.Float(0, 1, 5, _ => { }), () => Tweens.ActiveCount == 0 },
        { "posted work", () => MainThread.Post(() => throw new InvalidOperationException("ran after the reset")), () => !MainThread.WaitForWork(TimeSpan.Zero) },
        { "vibrations", Device.Vibrate, () => Device.VibrateCount == 0 },
        { "low-memory listeners", () => Device.LowMemory += () => throw new InvalidOperationException("kept"), () => { Device.RaiseLowMemory(); return true; } },
    };

    [Theory]
    [MemberData(nameof(ProcessWideState))]
    public void DisposingTheHostPutsProcessWideStateBack(string what, Action change, Func<bool> isFresh)
    {
        change();
        // The base class disposes the host again after the test, so a second Dispose must do no
        // harm.
        Host.Dispose();
        // Drops whatever was reported up to here, so the last assertion concerns only what the
        // check itself sets off.
        _reported.Clear();
        Assert.True(isFresh(), what);
        Assert.Empty(_reported);
    }

    [Fact]
    public void ResetAllRunsEveryResetInOrderPastOneThatFails()
    {
        using var log = new LogCapture();
        Log.ExceptionHandler = null;
        // This first use of ArmedResets runs its static constructor, which registers the three
        // resets, so it has to come before ResetAll.
        ArmedResets.Ran.Clear();
        ArmedResets.Armed = true;
        try { ProcessState.ResetAll(); }
        finally { ArmedResets.Armed = false; }

        Assert.Equal(new[] { "first", "last" }, ArmedResets.Ran);
        Assert.True(log.Has(LogType.Exception, "reset broke"));
    }

    /// <summary>Resets registered once per process that act only while a test arms them.</summary>
    private static class ArmedResets
    {
        public static bool Armed;
        public static readonly List<string> Ran = new();

        /// <summary>
        /// The runtime runs this once, so nothing is registered twice. The failing reset stands
        /// between the other two, so "last" shows that the run went on past it.
        /// </summary>
        static ArmedResets()
        {
            ProcessState.Register(static () => { if (Armed) Ran.Add("first"); });
            ProcessState.Register(static () => { if (Armed) throw new InvalidOperationException("reset broke"); });
            ProcessState.Register(static () => { if (Armed) Ran.Add("last"); });
        }
    }

    /// <summary>
    /// Its methods are empty because only its type matters: the "host plug-in" row checks that
    /// Current is a StandAloneHostPlugin again.
    /// </summary>
    private sealed class RecordingPlugin : IHostPlugin
    {
        public void SendText(string text) { }
        public void SendSceneLoaded(string sceneName, int buildIndex, bool isLoaded, bool isValid) { }
        public void ShowHostMainWindow() { }
        public void UnloadMainWindow() { }
        public void QuitZerarWindow() { }
        public void Dispose() { }
    }
}
