/*
 * Pins down when BindData calls its listeners, in what order and with which value. The listeners
 * append to one shared list, which is compared whole, so an extra, missing or misplaced call fails
 * the test; xUnit builds a new object per test, so the list starts empty.
 */
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class BindDataTests : ModuleState
{
    private readonly List<string> _seen = new();
    private void First(int v) => _seen.Add($"first {v}");
    private void Second(int v) => _seen.Add($"second {v}");

    [Fact]
    public void BindCallsAtOnceAndEveryChangeCallsAgain()
    {
        var value = new BindData();
        value.Bind(First);
        value.Value = 5;
        // Setting an equal value calls nobody, hence a single "first 5" below.
        value.Value = 5;
        value.Value = 6;
        Assert.Equal(new[] { "first 0", "first 5", "first 6" }, _seen);
    }

    [Fact]
    public void ATwiceBoundListenerNeedsTwoUnbinds()
    {
        var value = new BindData();
        value.Bind(First);
        value.Bind(First);
        // Drops the calls made by the two binds themselves.
        _seen.Clear();
        value.Value = 1;
        value.UnBind(First);
        value.Value = 2;
        value.UnBind(First);
        value.Value = 3;
        Assert.Equal(new[] { "first 1", "first 1", "first 2" }, _seen);
    }

    [Fact]
    public void UnbindAllSilencesUntilTheNextBind()
    {
        var value = new BindData();
        value.Bind(First);
        value.UnBindAll();
        // No listener hears the 4 now, but it is stored, so the next Bind reports it at once.
        value.Value = 4;
        value.Bind(Second);
        value.Value = 7;
        Assert.Equal(new[] { "first 0", "second 4", "second 7" }, _seen);
    }

    [Fact]
    public void ValuesHaveTheirOwnListenersAndIdentitiesRestartAfterDispose()
    {
        // Identities come from a counter shared by all values; resetting it makes the next two 1
        // and 2 whatever ran before.
        BindDataEvent.Dispose();
        var a = new BindData();
        var b = new BindData();
        Assert.Equal((1, 2), (a.eventId, b.eventId));
        a.Bind(First);
        b.Bind(Second);
        _seen.Clear();
        b.Value = 9;
        Assert.Equal(new[] { "second 9" }, _seen);
    }

    [Fact]
    public void AListenerUnboundDuringANotificationIsStillCalledInIt()
    {
        var value = new BindData();
        // Bind calls this listener at once, so it first unbinds Second before Second was ever
        // bound, which must do no harm.
        value.Bind(v => { _seen.Add($"unbinder {v}"); value.UnBind(Second); });
        value.Bind(Second);
        _seen.Clear();
        value.Value = 1;
        value.Value = 2;
        Assert.Equal(new[] { "unbinder 1", "second 1", "unbinder 2" }, _seen);
    }

    [Fact]
    public void AFailingListenerReachesTheSetterAndStopsTheRest()
    {
        var value = new BindData();
        // Throws only on 1, so the call made by Bind with the initial 0 passes.
        value.Bind(v => { if (v == 1) throw new InvalidOperationException("bad"); });
        value.Bind(First);
        _seen.Clear();
        Assert.Throws<InvalidOperationException>(() => value.Value = 1);
        // The value is stored before the listeners are told, so it remains after the exception.
        Assert.Equal(1, value.Value);
        Assert.Empty(_seen);
    }
}
