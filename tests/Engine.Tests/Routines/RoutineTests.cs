/*
 * Routines are checked by the frame in which they start and resume. Mark writes such frames into
 * the shared list _marks, and Run creates an owner, lets one frame pass, hands it the routine and
 * steps on, so that the routine begins in frame 2. Other tests start routines directly between two
 * steps. The later tests cover nesting, the ways a routine ends with its owner, exceptions and a
 * routine that stops itself.
 */
using System.Collections;
using Engine;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    /// <summary>Starts its routine from its first per-frame callback, as game code does.</summary>
    private sealed class Starter : Component
    {
        public Func<IEnumerator>? Body;
        protected internal override void OnUpdate()
        {
            if (Body == null) return;
            var body = Body;
            // Cleared before the start, so that the routine is started once and not again in each
            // later update.
            Body = null;
            StartRoutine(body());
        }
    }

    private readonly List<string> _marks = new();
    private Starter NewOwner() => new SceneObject("owner").Add<Starter>();

    /// <summary>Frame numbers at which a routine yielding <paramref name="wait"/> resumes.</summary>
    private IEnumerator Mark(object? wait, int times = 1)
    {
        _marks.Add($"begin@{Time.FrameCount}");
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            _marks.Add($"resume@{Time.FrameCount}");
        }
    }

    private List<string> Run(Func<IEnumerator> body, int frames, float dt = 0.1f)
    {
        var owner = NewOwner();
        // This step is frame 1 and has no body to start yet, so the first mark falls in frame 2.
        Host.Step(dt);
        owner.Body = body;
        for (int i = 0; i < frames; i++) Host.Step(dt);
        return _marks;
    }

    /// <summary>
    /// Steps are 0.1 s long: after beginning in frame 2, a wait of 0.25 s has seen 0.1, 0.2 and 0.3
    /// s by frames 3, 4 and 5, so it resumes in frame 5. At time scale 0 scaled time stands still
    /// and the plain wait never ends within the run. The real-time wait still follows the step
    /// length given to the host and not a clock, as the test runs far faster than that.
    /// </summary>
    public static TheoryData<string, string[]> Waits => new()
    {
        { "null", new[] { "begin@2", "resume@3" } },
        { "seconds 0.25", new[] { "begin@2", "resume@5" } },
        { "real seconds 0.25 at time scale 0", new[] { "begin@2", "resume@5" } },
        { "seconds 0.25 at time scale 0", new[] { "begin@2" } },
        { "until frame 3", new[] { "begin@2", "resume@3" } },
        { "while frame below 4", new[] { "begin@2", "resume@4" } },
        { "end of frame", new[] { "begin@2", "resume@2" } },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitKindResumesAtItsFrame(string kind, string[] expected)
    {
        object? wait = kind switch
        {
            "null" => null,
            "seconds 0.25" or "seconds 0.25 at time scale 0" => Wait.Seconds(0.25f),
            "real seconds 0.25 at time scale 0" => Wait.RealSeconds(0.25f),
            "until frame 3" => Wait.Until(() => Time.FrameCount >= 3),
            "while frame below 4" => Wait.While(() => Time.FrameCount < 4),
            "end of frame" => Wait.EndOfFrame,
            _ => throw new ArgumentException(kind),
        };
        // Set before the first step, so the whole run uses it; both rows that end in these words
        // are meant.
        if (kind.EndsWith("time scale 0")) Time.TimeScale = 0;
        Assert.Equal(expected, Run(() => Mark(wait), frames: 6));
    }

    [Fact]
    public void NestedIteratorsAndRoutinesRunToCompletionInOrder()
    {
        var owner = NewOwner();
        IEnumerator Inner(string name) { _marks.Add($"{name}@{Time.FrameCount}"); yield return null; _marks.Add($"{name}-end@{Time.FrameCount}"); }
        IEnumerator Outer()
        {
            yield return Inner("nested");
            var other = owner.StartRoutine(Inner("other"));
            yield return other;
            _marks.Add($"outer-end@{Time.FrameCount}");
        }
        Host.Step(0.1f);
        // StartRoutine runs the body up to its first yield before it returns, so the first mark
        // carries frame 1, the frame already finished.
        owner.StartRoutine(Outer());
        for (int i = 0; i < 5; i++) Host.Step(0.1f);
        // The outer routine goes on in the same frame in which the inner one ends: "other" starts
        // in frame 2 right after "nested-end", and the outer end shares frame 3 with "other-end".
        Assert.Equal(new[] { "nested@1", "nested-end@2", "other@2", "other-end@3", "outer-end@3" }, _marks);
    }

    [Theory]
    [InlineData("stop one")]
    [InlineData("stop all")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void RoutineStopsWithItsOwner(string how)
    {
        var owner = NewOwner();
        Host.Step(0.1f);
        // Ten repeats are more than the test has frames, so the routine cannot end by itself
        // before it is stopped.
        var r = owner.StartRoutine(Mark(null, times: 10));
        Host.Step(0.1f);
        switch (how)
        {
            case "stop one": owner.StopRoutine(r); break;
            case "stop all": owner.StopAllRoutines(); break;
            case "disable": owner.Enabled = false; break;
            case "deactivate": owner.SceneObject.SetActive(false); break;
            case "destroy": owner.SceneObject.Destroy(); break;
        }
        for (int i = 0; i < 3; i++) Host.Step(0.1f);
        Assert.False(r.IsRunning);
        Assert.Equal(new[] { "begin@1", "resume@2" }, _marks.Take(2));
        // Left running, it would have five marks by now: the beginning and four resumes. One
        // resume after the stop is tolerated, no more.
        Assert.True(_marks.Count <= 3, string.Join(",", _marks));
    }

    [Fact]
    public void ThrowingRoutineEndsAndIsLogged()
    {
        using var log = new LogCapture();
        var owner = NewOwner();
        // The yield puts the exception into the next step, outside the StartRoutine call.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad routine"); }
        Host.Step(0.1f);
        var r = owner.StartRoutine(Bad());
        Host.Step(0.1f);
        // One more step shows that the failed routine is not resumed and logged a second time.
        Host.Step(0.1f);
        Assert.False(r.IsRunning);
        Assert.Single(log.TextsOf(LogType.Exception));
    }

    [Fact]
    public void StartingOnAnInactiveComponentIsRefused()
    {
        var owner = NewOwner();
        owner.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Mark(null)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoutineThatStopsItsOwnersRoutinesEndsQuietly(bool thenYields)
    {
        using var log = new LogCapture();
        // Declared before the local function that captures it, and assigned before the first step
        // can run the body.
        Starter? owner = null;
        IEnumerator StopsAll()
        {
            _marks.Add("before");
            owner!.StopAllRoutines();
            if (thenYields) yield return null;
            _marks.Add("after");
        }
        owner = NewOwner();
        Host.Step(0.1f);
        owner.Body = StopsAll;
        for (int i = 0; i < 3; i++) Host.Step(0.1f);

        // Stopping cannot interrupt code that is already running: without a yield the body goes on
        // to "after". With one, it is never resumed past the yield.
        Assert.Equal(thenYields ? ["before"] : ["before", "after"], _marks);
        Assert.Empty(log.Errors);
    }
}
