/*
 * Runs the gift scenes end to end: they are registered by name, loaded through the scene manager,
 * and fed by the simulated host instead of a scripted one. No test emits a look itself; it steps
 * frames until the simulator's answer has produced a rocket or a model. The simulator is installed
 * before any load, because a scene asks the host for its gift on its first frame.
 */
using Engine;
using Flutter;

namespace Module.Tests.Host.Rocket;

/// <summary>The gift scenes loaded by name, with the host simulator answering as it does in the program.</summary>
public sealed class GiftSceneProgramTests : ModuleState
{
    private readonly EngineHost _host = new();

    public GiftSceneProgramTests()
    {
        HostPlugin.Use(new SimulatedHostPlugin());
        GiftScenes.Register(_host.Scenes);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_launch_scene_gets_its_gift_from_the_simulator_and_tells_it_when_the_show_is_over()
    {
        _host.Scenes.LoadNow(GiftScenes.Launch);
        _host.StepUntil(() => RocketPlay.Inst != null, "the launched rocket");
        // The sign is written one letter per line, so four letters and three line breaks give 7
        // characters, which is 4 × 2 - 1.
        Assert.Equal("GIFT".Length * 2 - 1, RocketPlay.Inst!.m_text!.Text.Length);
        // Twenty-one seconds of frames, one second more than the show lasts.
        for (int i = 0; i < 21 * 60; i++) _host.Step(1f / 60);
        Assert.Contains(Logs.Texts, t => t.Contains("Flutter RocketPlayFinish data"));
    }

    [Fact]
    public void A_gift_scene_loaded_again_listens_on_the_fresh_event_bus_of_its_new_entry()
    {
        _host.Scenes.LoadNow(GiftScenes.Launch);
        _host.StepUntil(() => RocketPlay.Inst != null, "the first rocket");
        var first = RocketPlay.Inst;
        var firstBus = Entry.Event;

        _host.Scenes.Load(GiftScenes.Launch);
        // Load does not promise the new scene at once as LoadNow does, so the wait ends only when
        // the instance is another one than the first.
        _host.StepUntil(() => RocketPlay.Inst != null && RocketPlay.Inst != first, "the rocket of the reloaded scene");
        Assert.NotNull(Entry.Event);
        Assert.NotSame(firstBus, Entry.Event);
    }

    [Fact]
    public void The_preview_scene_shows_the_look_the_simulator_pushes()
    {
        _host.Scenes.LoadNow(GiftScenes.Preview);
        _host.StepUntil(() => ChangeRocket.Inst?.m_RocketTrans != null, "the preview's model");
        Assert.Equal("scene", ChangeRocket.Inst!.GetRocketType());
        Assert.Equal("Fly", ChangeRocket.Inst.m_AniCtrl!.CurrentState);
    }
}
