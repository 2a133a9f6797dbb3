/*
 * Checks that MainThread.RunAside lends the main-thread role to the thread running the first
 * delegate, runs the second on the caller meanwhile, and gives the role back once both have ended.
 * Flags captured by the delegates carry the findings out to the asserts.
 */
using Engine;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Threading;

/// <summary>The first scene made on a thread of its own while the calling thread opens the window.</summary>
public sealed class MainThreadAsideTests : EngineTest
{
    [Fact]
    public void TheWorkIsTheMainThreadWhileItRunsAndTheCallerIsAgainAfterwards()
    {
        int caller = Environment.CurrentManagedThreadId;
        int? workThread = null;
        // Each flag starts at the opposite of its expected value, so a delegate that never ran
        // fails the test.
        bool workIsMain = false, meanwhileIsMain = true, posted = false;
        MainThread.RunAside(
            () =>
            {
                workThread = Environment.CurrentManagedThreadId;
                workIsMain = MainThread.IsCurrent;
                new SceneObject("made aside");
                MainThread.Post(() => posted = MainThread.IsCurrent);
            },
            () => meanwhileIsMain = MainThread.IsCurrent);

        Assert.NotEqual(caller, workThread);
        Assert.True(workIsMain);
        Assert.False(meanwhileIsMain);
        Assert.True(MainThread.IsCurrent);
        Assert.Contains(Host.Roots, o => o.Name == "made aside");
        // Lets work queued from the other thread run; posted turns true only if the action saw
        // itself on the main thread.
        Host.Step(0.02f);
        Assert.True(posted);
    }

    [Theory]
    [InlineData(true, false, "work")]
    [InlineData(false, true, "meanwhile")]
    [InlineData(true, true, "work")]
    public void AFailureIsThrownOnceBothHaveEnded(bool workFails, bool meanwhileFails, string thrown)
    {
        bool meanwhileEnded = false, workEnded = false;
        using var meanwhileDone = new ManualResetEventSlim();
        var error = Assert.Throws<InvalidOperationException>(() => MainThread.RunAside(
            () =>
            {
                // Ends after the calling thread's part, so the caller must wait for it.
                meanwhileDone.Wait();
                workEnded = true;
                if (workFails) throw new InvalidOperationException("work");
            },
            () =>
            {
                meanwhileEnded = true;
                // Set must come before the throw, or the work would stay blocked in Wait.
                meanwhileDone.Set();
                if (meanwhileFails) throw new InvalidOperationException("meanwhile");
            }));

        // When both fail, the work's exception is the one thrown.
        Assert.Equal(thrown, error.Message);
        Assert.True(workEnded && meanwhileEnded);
        Assert.True(MainThread.IsCurrent);
    }
}
