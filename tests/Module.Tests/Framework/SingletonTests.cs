/*
 * Checks that Singleton, BaseController and ComponentSingleton build their shared instance on
 * first use and hand the same one out afterwards. That instance is static, so each test in the
 * first class works on nested types of its own, and the counters in Flaky and Counted start from
 * zero. The component variant also needs a running engine host, so its test opens two hosts one
 * after the other.
 */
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
        /// <summary>
        /// Clearing the inherited static field makes the next read of Instance build a new
        /// controller.
        /// </summary>
        public override void Shutdown() => _instance = null;
    }

    private sealed class Flaky : Singleton<Flaky>
    {
        public static int Attempts;
        public Flaky()
        {
            // The first construction throws and the second succeeds, so Attempts ends at 2 if the
            // failure was not remembered.
            if (++Attempts == 1) throw new InvalidOperationException("first try fails");
        }
    }

    private sealed class Counted : Singleton<Counted>
    {
        public static int Made;
        public Counted()
        {
            Interlocked.Increment(ref Made);
            // The pause holds the constructor open, so the other threads ask for the instance
            // while it is still being made.
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void EachClosedTypeHasItsOwnSingleInstance()
    {
        Assert.Same(One.Instance, One.Instance);
        // The cast gives both arguments a common type, which the two unrelated classes lack.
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

public sealed class ComponentSingletonTests : ModuleState
{
    private sealed class Service : ComponentSingleton<Service> { }

    [Fact]
    public void The_one_component_lives_on_an_object_of_its_own_kept_across_scene_loads_and_comes_back_after_a_teardown()
    {
        using (var host = new Engine.EngineHost())
        {
            var first = Service.Instance;
            Assert.Same(first, Service.Instance);
            Assert.Equal("Service (singleton)", first.SceneObject.Name);
            host.Scenes.Register("next", _ => { });
            host.Scenes.LoadNow("next");
            host.Step(0.02f);
            Assert.True(first.IsAlive);
        }
        // The first host is gone by now, so a live component here must belong to the second one.
        using var again = new Engine.EngineHost();
        Assert.True(Service.Instance.IsAlive);
    }
}
