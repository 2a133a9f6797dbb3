/*
 * Covers the ways a running game entry ends: a direct Dispose, the quit events, the program
 * quitting and the destruction of its scene object. Each test starts an entry through the shared
 * scene fixture, ends it one way, then reads the recorded game calls, the quit reasons sent to the
 * host and the framework's state. A start itself calls OnDispose and then OnInit, so a full run
 * reads OnDispose, OnInit, OnDispose.
 */
using Engine;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class EntryDisposeTests : EntryScene
{
    /// <summary>
    /// Two things decide the outcome: "None" tells nobody and ends nothing, while any other reason
    /// goes to the host app, or in Local mode ends the program instead. The reason's text is passed
    /// on unchanged, even an undefined one.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Festora, "None", false, false)]
    [InlineData(RunModeType.Festora, "ApplicationQuit", true, false)]
    [InlineData(RunModeType.Orvane, "RemoteLogin", true, false)]
    [InlineData(RunModeType.Orvane, "a reason nobody defined", true, false)]
    [InlineData(RunModeType.Local, "RemoteLogin", false, true)]
    [InlineData(RunModeType.Local, "FrameQuitEvent", false, true)]
    [InlineData(RunModeType.Local, "None", false, false)]
    public void DisposeResetsTheStageAndTellsTheHostEveryReasonButNoneOrEndsTheStandAloneProgram(RunModeType mode, string quitType, bool told,
        bool programEnds)
    {
        var game = Start(mode, loadResources: true);
        // Forgets the OnDispose and OnInit of the start, so that only the dispose under test is
        // counted.
        game.Calls.Clear();

        game.Dispose(quitType);

        Assert.Equal(new[] { "OnDispose" }, game.Calls);
        Assert.Equal((LoadingProcess.None, false, false), game.DisposeStates[^1]);
        Assert.Equal(told ? new[] { quitType } : Array.Empty<string>(), QuitReasons);
        Assert.Equal(programEnds, Host.QuitRequested);

        // The framework's events no longer reach the disposed entry.
        QuorEntry.Event.Emit(FrameMsg.FrameInitComplete);
        QuorEntry.Event.Emit(FrameMsg.Quit);
        Assert.Equal(LoadingProcess.None, EntryBase.Process);
        Assert.Equal(new[] { "OnDispose" }, game.Calls);
    }

    [Fact]
    public void TheQuitEventsEndTheRunWithTheirReasons()
    {
        var game = Start(RunModeType.Festora);
        QuorEntry.Event.Emit(FrameMsg.EntryDispose, "TcpConnectError");
        Assert.Equal(new[] { "TcpConnectError" }, QuitReasons);
        Assert.Equal(new[] { "OnDispose", "OnInit", "OnDispose" }, game.Calls);

        // Dispose removed the listeners, so the quit event is heard again only after a new start.
        QuorEntry.Event.Emit(FrameMsg.Quit);
        Assert.Equal(new[] { "TcpConnectError" }, QuitReasons);

        // A new entry registers the listeners again, so the same Quit event that was just ignored
        // now adds its own reason, "FrameQuitEvent".
        var second = MakeGame();
        QuorEntry.Event.Emit(FrameMsg.Quit);
        Assert.Equal(new[] { "TcpConnectError", "FrameQuitEvent" }, QuitReasons);
        Assert.Equal(new[] { "OnDispose", "OnInit", "OnDispose" }, second.Calls);
    }

    [Fact]
    public void QuittingTheProgramAsksTheHostToLeaveTheRoom()
    {
        var game = Start(RunModeType.Festora);
        Application.Quit();
        // The quit reason is read only after the host has stepped once past the quit request.
        Host.Step(0.016f);
        Assert.Equal(new[] { "ApplicationQuit" }, QuitReasons);
        Assert.Equal("OnDispose", game.Calls[^1]);
    }

    [Fact]
    public void DestroyingTheGameEntryShutsTheFrameworkDownEvenWhenItIsKeptAlive()
    {
        var game = Start(RunModeType.Festora);
        // The framework object and the event bus are fetched before the destruction, because the
        // static properties no longer return them afterwards.
        var framework = QuorEntry.Lang!.SceneObject;
        Assert.True(framework.IsKeptAlive);
        var bus = QuorEntry.Event;

        game.SceneObject.Destroy();
        Host.Step(0.016f);

        Assert.Equal(new[] { "OnDispose", "OnInit", "OnDispose" }, game.Calls);
        // Destroying the entry disposes it without a reason, so the host is told nothing, unlike
        // with a quit.
        Assert.Empty(QuitReasons);
        Assert.False(framework.IsAlive);
        Assert.Null(QuorEntry.Lang);
        Assert.Null(QuorEntry.Lang);
        // A different bus is handed out after the shutdown, so listeners left on the old one do
        // not hear later events.
        Assert.NotSame(bus, QuorEntry.Event);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void DisposeSilencesTheNamedSoundsAndTheNextPlayStartsAfresh()
    {
        var game = Start(RunModeType.Local);
        var audio = QuorEntry.Audio!;
        AudioSource Newest() => audio.SceneObject.Find(AudioMgr.RootName)!.Components.OfType<AudioSource>().Last();
        audio.PlaySound("S_Timer", true, 1.0f);
        var ticking = Newest();

        // "None" is used because any other reason would end the program in Local mode.
        game.Dispose("None");

        Assert.Equal(0f, ticking.Volume);
        audio.PlaySound("S_Timer", true, 1.0f);
        // Dispose made the manager forget the name, so the second play creates a source instead of
        // raising the muted one again.
        Assert.NotSame(ticking, Newest());
    }
}
