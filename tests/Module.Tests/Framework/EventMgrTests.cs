/*
 * Exercises the event bus through its two channels: typed listeners that take from zero to six
 * values, and listeners that take one pooled BaseEventArgs object. Listeners write to _calls,
 * _received or a local list, and the assertions compare those lists and the captured log with what
 * should have been delivered. xUnit builds a new instance of the class for each test, so the
 * recording lists start empty. Several tests depend on the order of On, Off and Emit, because the
 * first On also fixes a key's argument types.
 */
using Engine;
using QuorFrame;

namespace Module.Tests.Framework;

/// <summary>
/// The members share their numeric values with KeysB on purpose: a bus that keyed on the number
/// alone would mix the two enums.
/// </summary>
public enum KeysA { Zero = 0, One = 1, Two = 2 }

public enum KeysB { Zero = 0, One = 1 }

public sealed class EventMgrTests : ModuleState
{
    private readonly List<string> _calls = new();
    /// <summary>
    /// Looked up on each use, because Shutdown makes Instance return another object; a stored
    /// reference would keep pointing at the old bus.
    /// </summary>
    private EventMgr Bus => EventMgr.Instance;

    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");
    private void C() => _calls.Add("C");
    private void D() => _calls.Add("D");

    [Fact]
    public void KeysOfDifferentEnumsWithEqualValuesNeverCross()
    {
        Bus.On(FrameMsg.FrameInitComplete, A);
        Bus.On(KeysA.One, B);
        Bus.On(KeysB.One, C);

        Bus.Emit(KeysB.One);
        Bus.Emit(FrameMsg.FrameInitComplete);
        Bus.Emit(KeysA.Two);

        // C comes first because KeysB.One is emitted first. B is bound to KeysA.One, which has the
        // same value 1 but is not emitted, and KeysA.Two has no listener.
        Assert.Equal(new[] { "C", "A" }, _calls);
        Assert.NotEqual(EventKey.Of(KeysA.One), EventKey.Of(KeysB.One));
    }

    [Fact]
    public void EmitOfAnUnboundOrEmptiedKeyDoesNothingAndLogsNothing()
    {
        Bus.Emit(KeysA.Zero);
        Bus.On(KeysA.One, A);
        Bus.Off(KeysA.One, A);
        Bus.Emit(KeysA.One);
        // Removing B, which was not added to this key, must be as silent as the emits on the
        // unbound and the emptied key.
        Bus.Off(KeysA.One, B);
        Assert.Empty(_calls);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void AKeyKeepsItsArgumentListUntilTheBusIsReplaced()
    {
        var seen = new List<int>();
        void OnInt(int v) => seen.Add(v);
        Bus.On<KeysA, int>(KeysA.One, OnInt);

        // The first On bound the key to int, so a bool emit reaches nobody and logs one error
        // without throwing. On and Off with another type throw instead.
        Bus.Emit(KeysA.One, true);
        Assert.Empty(seen);
        Assert.Single(Logs.Errors);

        Assert.Throws<EventArgumentMismatchException>(() => Bus.On<KeysA, bool>(KeysA.One, _ => { }));
        Assert.Throws<EventArgumentMismatchException>(() => Bus.Off<KeysA, uint>(KeysA.One, _ => { }));
        Bus.Emit(KeysA.One, 5);
        Assert.Equal(new[] { 5 }, seen);

        Bus.Off<KeysA, int>(KeysA.One, OnInt);
        // Removing the last listener does not release the key: it is still bound to int, so a
        // listener without arguments is refused until Shutdown replaces the bus.
        Assert.Throws<EventArgumentMismatchException>(() => Bus.On(KeysA.One, A));

        EventMgr.Shutdown();
        Bus.On(KeysA.One, A);
        Bus.Emit(KeysA.One);
        Assert.Equal(new[] { "A" }, _calls);
    }

    /// <summary>
    /// Each emit is sent to a key bound to one string. The object case does carry a string at run
    /// time, which shows that the static type argument decides the match, not the value's own type.
    /// </summary>
    public static TheoryData<Action<EventMgr>> MismatchedEmits => new()
    {
        bus => bus.Emit(KeysA.One, 1u),
        bus => bus.Emit(KeysA.One, (object)"text"),
        bus => bus.Emit(KeysA.One, KeysB.One),
        bus => bus.Emit(KeysA.One, "text", 1),
        bus => bus.Emit(KeysA.One),
    };

    [Theory]
    [MemberData(nameof(MismatchedEmits))]
    public void AnEmitWithOtherArgumentTypesCallsNoListener(Action<EventMgr> emit)
    {
        int calls = 0;
        Bus.On<KeysA, string>(KeysA.One, _ => calls++);
        emit(Bus);
        Assert.Equal(0, calls);
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void ADuplicateListenerRunsTwiceAndOneOffLeavesOne()
    {
        Bus.On(KeysA.One, A);
        // This channel keeps duplicates and Off takes away one registration at a time, unlike the
        // argument-object channel, which refuses the second On with a warning.
        Bus.On(KeysA.One, A);
        Bus.Emit(KeysA.One);
        Assert.Equal(2, _calls.Count);

        Bus.Off(KeysA.One, A);
        _calls.Clear();
        Bus.Emit(KeysA.One);
        Assert.Single(_calls);
    }

    [Fact]
    public void AnEmitWorksOnTheListAsItStoodWhenItBegan()
    {
        // The first listener changes the list while it is being run. The emit in progress still
        // calls C and does not call D. The second emit finds A, B and D; the further D added
        // during it would only count from a third emit.
        Bus.On(KeysA.One, () => { A(); Bus.Off(KeysA.One, C); Bus.On(KeysA.One, D); });
        Bus.On(KeysA.One, B);
        Bus.On(KeysA.One, C);

        Bus.Emit(KeysA.One);
        Assert.Equal(new[] { "A", "B", "C" }, _calls);

        _calls.Clear();
        Bus.Emit(KeysA.One);
        Assert.Equal(new[] { "A", "B", "D" }, _calls);
    }

    [Fact]
    public void ANestedEmitRunsToItsEndFirst()
    {
        Bus.On(KeysA.One, () => { A(); Bus.Emit(KeysA.Two); });
        Bus.On(KeysA.One, B);
        Bus.On(KeysA.Two, C);
        Bus.Emit(KeysA.One);
        // C stands between A and B because the inner emit is synchronous and finishes before the
        // outer one moves on to its next listener.
        Assert.Equal(new[] { "A", "C", "B" }, _calls);
    }

    [Fact]
    public void AFailingListenerEndsTheEmitWithOneErrorLine()
    {
        Bus.On<KeysA, int>(KeysA.One, _ => A());
        Bus.On<KeysA, int>(KeysA.One, _ => throw new InvalidOperationException("boom"));
        Bus.On<KeysA, int>(KeysA.One, _ => C());

        Bus.Emit(KeysA.One, 3);

        // The exception ends the delivery, so C is not called, but it does not reach the caller of
        // Emit; it appears only as the logged error.
        Assert.Equal(new[] { "A" }, _calls);
        var error = Assert.Single(Logs.Errors);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void EverySupportedArityDeliversItsValues()
    {
        var got = new List<string>();
        Bus.On<KeysA, int, bool>(KeysA.Zero, (a, b) => got.Add($"{a}{b}"));
        Bus.On<KeysA, string, string, string>(KeysA.One, (a, b, c) => got.Add(a + b + c));
        Bus.On<KeysA, object, bool, uint, string, string>(KeysA.Two, (a, b, c, d, e) => got.Add($"{a}{b}{c}{d}{e}"));
        Bus.On<KeysB, int, int, int, int, int, int>(KeysB.Zero, (a, b, c, d, e, f) => got.Add($"{a + b + c + d + e + f}"));

        Bus.Emit(KeysA.Zero, 1, true);
        Bus.Emit(KeysA.One, "x", "y", "z");
        // The cast makes the first type argument object, as the listener was registered; without
        // it the compiler would infer string and the emit would count as a mismatch.
        Bus.Emit(KeysA.Two, (object)"o", false, 7u, "d", "e");
        Bus.Emit(KeysB.Zero, 1, 2, 3, 4, 5, 6);

        Assert.Equal(new[] { "1True", "xyz", "oFalse7de", "21" }, got);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void TheEntryAndTheBusGiveTheSameObjectUntilShutdown()
    {
        var first = EventMgr.Instance;
        Assert.Same(first, QuorEntry.Event);
        EventMgr.Shutdown();
        Assert.NotSame(first, EventMgr.Instance);
    }

    // Argument-object channel.

    private readonly List<BaseEventArgs> _received = new();
    private void OnArgs(BaseEventArgs e) => _received.Add(e);

    [Fact]
    public void ArgumentObjectWarnings()
    {
        Bus.On(KeysA.Two, OnArgs);
        Bus.On(KeysA.Two, OnArgs);
        Bus.On(KeysA.Two, (Action<BaseEventArgs>?)null);
        Bus.Off((Action<BaseEventArgs>)(e => { }));
        Bus.Off(KeysA.Two, (Action<BaseEventArgs>?)null);

        // One line per faulty call, in call order: the duplicate On, the null On, the Off of a
        // listener that was not registered, and the null Off.
        Assert.Equal(
            new[] { "重复的事件监听：KeysA.Two", "指定添加的事件为 null ！", "移除的事件未曾注册过 ！", "指定移除的事件为 null ！" },
            Logs.Texts.Select(StripLine));

        EventUtility.SendComEvent(Bus, KeysA.Two, new[] { "t" });
        // A single delivery proves that the duplicate On was dropped and not merely reported.
        Assert.Single(_received);
    }

    [Fact]
    public void OffByListenerRemovesItFromItsKey()
    {
        Bus.On(KeysA.Two, OnArgs);
        // No key is given here, so the bus has to find the listener's key by itself.
        Bus.Off(OnArgs);
        EventUtility.SendComEvent(Bus, KeysA.Two, new[] { "t" });
        Assert.Empty(_received);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void ThePoolReusesOnlyOnceFull()
    {
        // Made first: the stand-in's engine host resets the process state (the bus too) as it ends.
        var sender = new SceneObjectStandIn();
        Bus.On(KeysA.One, OnArgs);
        for (int i = 0; i < 60; i++)
        {
            var args = Bus.Allocate<CommonStringEventArgs>();
            args.Config(EventKey.Of(KeysA.One), null);
            args.Sender = sender.Object;
            EventManagerEx.Emit(args);
        }
        Assert.Equal(60, _received.Distinct().Count());

        // The sixty objects above went back to the pool after their emits, and with sixty stored
        // the next allocation takes the oldest. Entry 60 is therefore entry 0 again, with its
        // Sender cleared and its Args replaced.
        EventUtility.SendComEvent(Bus, KeysA.One, new[] { "61" });
        Assert.Same(_received[0], _received[60]);
        Assert.Null(_received[60].Sender);
        Assert.Equal(new[] { "61" }, ((CommonStringEventArgs)_received[60]).Args);
    }

    [Fact]
    public void AnEmitInsideAListenerTakesAFreshObject()
    {
        // Filling the pool first makes the later sends draw on stored objects. If the outer object
        // went back before its listeners had ended, the inner send could take it and overwrite the
        // data still being read.
        for (int i = 0; i < 60; i++) EventUtility.SendComEvent(Bus, KeysA.Zero, new[] { "fill" });
        var nested = new List<BaseEventArgs>();
        Bus.On(KeysA.One, e => { nested.Add(e); EventUtility.SendComEvent(Bus, KeysA.Two, new[] { "inner" }); });
        Bus.On(KeysA.Two, e => nested.Add(e));

        EventUtility.SendComEvent(Bus, KeysA.One, new[] { "outer" });

        Assert.Equal(2, nested.Count);
        Assert.NotSame(nested[0], nested[1]);
    }

    [Fact]
    public void WhileInterruptedArgumentObjectsReachNobody()
    {
        Bus.On(KeysA.One, OnArgs);
        EventMgr.Interrupt = true;
        EventUtility.SendComEvent(Bus, KeysA.One, new[] { "x" });
        EventUtility.SendComEvent<KeysA, int>(Bus, KeysA.One, new[] { 1 });
        Assert.Empty(_received);
    }

    [Fact]
    public void AFailingArgumentListenerStopsTheRestAndKeepsTheObjectOutOfThePool()
    {
        Bus.On(KeysA.One, _ => throw new InvalidOperationException("bad"));
        Bus.On(KeysA.One, OnArgs);
        var args = Bus.Allocate<CommonIntEventArgs>().Config(EventKey.Of(KeysA.One), new[] { 1 });

        EventManagerEx.Emit(args);

        Assert.Empty(_received);
        Assert.Single(Logs.Errors);
        Bus.Recycle(args);
        Bus.Recycle(args);
        // Allocate reuses an object only when the pool holds Capacity of them, so a limit of 1
        // lets the single recycled object come back.
        Bus.Capacity = 1;
        Assert.Same(args, Bus.Allocate<CommonIntEventArgs>());
    }

    [Fact]
    public void OffAllDropsEveryChannelAndKeyBinding()
    {
        Bus.On(KeysA.One, A);
        Bus.On(KeysA.Two, OnArgs);
        Bus.OffAll();
        Bus.Emit(KeysA.One);
        EventUtility.SendComEvent(Bus, KeysA.Two, new[] { "x" });
        // KeysA.One was bound to an empty argument list above; this On would throw if OffAll had
        // removed the listener but kept the binding.
        Bus.On<KeysA, int>(KeysA.One, _ => B());
        Bus.Emit(KeysA.One, 1);
        Assert.Equal(new[] { "B" }, _calls);
        Assert.Empty(_received);
    }

    private static string StripLine(string line)
    {
        // Removes a surrounding colour tag and then everything up to and including the five
        // characters of " --- ", so "<color=red>x --- text</color>" becomes "text". A line with
        // neither comes back unchanged.
        var text = line.StartsWith("<color=") ? line[(line.IndexOf('>') + 1)..line.LastIndexOf("</color>", StringComparison.Ordinal)] : line;
        int cut = text.IndexOf(" --- ", StringComparison.Ordinal);
        return cut < 0 ? text : text[(cut + 5)..];
    }

    /// <summary>A sender object of a short-lived engine host.</summary>
    private sealed class SceneObjectStandIn
    {
        public SceneObjectStandIn()
        {
            using var host = new EngineHost();
            Object = new SceneObject("sender");
        }

        public SceneObject Object { get; }
    }
}
