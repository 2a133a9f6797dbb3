using QuorFrame;

namespace Module.Tests.Framework;

public sealed class SingletonTests
{
    private sealed class One : Singleton<One> { }

    private sealed class Two : Singleton<Two> { }

    private sealed class Restartable : BaseController<Restartable>
    {
        public bool Started { get; private set; }
        public override void Init() => Started = true;
        public override void Shutdown() => _instance = null;
    }

    private sealed class Flaky : Singleton<Flaky>
    {
        public static int Attempts;
        public Flaky()
        {
            if (++Attempts == 1) throw new InvalidOperationException("first try fails");
        }
    }

    private sealed class Counted : Singleton<Counted>
    {
        public static int Made;
        public Counted()
        {
            Interlocked.Increment(ref Made);
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void EachClosedTypeHasItsOwnSingleInstance()
    {
        Assert.Same(One.Instance, One.Instance);
        Assert.NotSame(One.Instance, (object)Two.Instance);
    }

    [Fact]
    public void AClearedControllerComesBackFreshAndNotInitialised()
    {
        var first = Restartable.Instance;
        first.Init();
        first.Shutdown();
        var second = Restartable.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.Started);
    }

    [Fact]
    public void AFailingConstructorReachesTheCallerAndTheNextCallTriesAgain()
    {
        Assert.Throws<InvalidOperationException>(() => Flaky.Instance);
        Assert.NotNull(Flaky.Instance);
        Assert.Equal(2, Flaky.Attempts);
    }

    [Fact]
    public void ConcurrentFirstUsesMakeOneInstance()
    {
        var seen = new Counted[8];
        Parallel.For(0, seen.Length, i => seen[i] = Counted.Instance);
        Assert.Equal(1, Counted.Made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }
}
