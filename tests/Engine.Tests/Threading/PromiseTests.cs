/*
 * Checks how a Promise hands its result to an awaiting method, and how work posted from another
 * thread enters the frame. Settling a promise resumes the awaiter inside the Resolve call, which
 * the shared _order list makes visible by recording both sides in sequence.
 */
using Engine;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Threading;

public sealed class PromiseTests : EngineTest
{
    private readonly List<string> _order = new();

    /// <summary>Stands for a client whose replies arrive on another thread and are completed in the frame's dispatch.</summary>
    private sealed class Replier : Component
    {
        public Promise<int>? Pending;
        public List<string>? Order;
        protected internal override void OnUpdate()
        {
            if (Pending == null) return;
            var p = Pending;
            // Cleared before Resolve, because the awaiter runs inside that call and the next
            // update must not complete the same promise again.
            Pending = null;
            Order!.Add("before-complete");
            p.Resolve(42);
            Order.Add("after-complete");
        }
    }

    private async Task Caller(Promise<int> reply)
    {
        _order.Add("await");
        int value = await reply;
        _order.Add($"resumed {value} frame {Time.FrameCount} main {MainThread.IsCurrent}");
    }

    [Fact]
    public void AwaiterResumesInlineInsideTheCompletingCall()
    {
        var replier = new SceneObject("r").Add<Replier>();
        replier.Order = _order;
        Host.Step(0.02f);
        var reply = new Promise<int>();
        // Caller runs at once up to its await, so "await" is recorded before the next step.
        var task = Caller(reply);
        replier.Pending = reply;
        Host.Step(0.02f);
        Assert.Equal(new[] { "await", "before-complete", "resumed 42 frame 2 main True", "after-complete" }, _order);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrame()
    {
        var probe = AddProbe(new SceneObject("p"), "p");
        Host.Step(0.02f);
        var posted = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            MainThread.Post(() => Probe.Journal.Add($"posted main={MainThread.IsCurrent}"));
            posted.Set();
        });
        // Makes sure the action is queued before the frame begins; the time limit turns a hang
        // into a failure.
        Assert.True(posted.Wait(TimeSpan.FromSeconds(5)));
        // Zero time means no fixed step, so p.update directly follows the posted entry.
        var frame = Frame(0);
        Assert.Equal("posted main=True", frame[0]);
        Assert.Equal("p.update", frame[1]);
    }

    [Fact]
    public void RejectedPromiseRethrowsInTheAwaiter()
    {
        var p = new Promise<string>();
        async Task<string> Await() => await p;
        var t = Await();
        Assert.True(p.Reject(new TimeoutException("no reply")));
        // The first settlement wins: a later Resolve returns false and changes nothing.
        Assert.False(p.Resolve("late"));
        // Task.Wait wraps the exception; the await inside rethrew the TimeoutException itself.
        var e = Assert.Throws<AggregateException>(() => t.Wait());
        Assert.IsType<TimeoutException>(e.InnerException);
    }

    [Fact]
    public void AReadyPromiseAndAFailedOneTellTheirState()
    {
        var ready = Promise<int>.FromResult(5);
        Assert.True(ready.IsCompleted && !ready.IsFaulted);
        Assert.Equal(5, ready.Result);

        var failed = new Promise<int>();
        Assert.True(failed.Reject(new TimeoutException("no reply")));
        Assert.True(failed.IsFaulted);
        Assert.False(failed.Resolve(1));
        // Reading Result wraps the failure in an InvalidOperationException, unlike await.
        Assert.IsType<TimeoutException>(Assert.Throws<InvalidOperationException>(() => failed.Result).InnerException);
    }
}
