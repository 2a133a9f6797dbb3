/*
 * Drives the entry's TCP stage frame by frame against a loopback peer and checks what a lost,
 * closed or paused link does to the heartbeat, the relink run and the spinner. The constructor
 * points the entry at the peer, Connected runs a start until OnTcpConnected is recorded, and each
 * test disturbs the link from there. Peer.Accepted counts connections, so a value of 2 stands for
 * one reconnect.
 */
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Module.Tests.Net;

/// <summary>The entry's connection stages against a loopback game server.</summary>
public sealed class EntryLinkTests : LinkScene
{
    public EntryLinkTests() : base(withFramework: false)
    {
        // The address has to be applied before Connected starts the entry, because the start
        // connects to whatever server was named here.
        Assert.Null(CBaseHttp.Apply(new RespEntry { TcpUrl = new RespEntry.Types.HostPort { Host = Peer.Host, Port = Peer.Port } }));
    }

    private ProbeEntry Connected(RunModeType mode)
    {
        var game = Start(mode, loadResources: true);
        StepUntil(() => game.Calls.Contains("OnTcpConnected"));
        return game;
    }

    /// <summary>
    /// At this stage the two modes differ in the bar alone: Local already shows 100%, while Festora
    /// stops at 90%.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Local, "100%")]
    [InlineData(RunModeType.Festora, "90%")]
    public void TheStartConnectsToTheNamedServerAndHandsOverToAuthentication(RunModeType mode, string bar)
    {
        var game = Connected(mode);
        Assert.Equal(LoadingProcess.TcpConnect, EntryBase.Process);
        Assert.True(game.HasTcpConnected);
        Assert.False(game.NeedConnectTcp);
        Assert.Equal(bar, Screen.ProgressText);
        Assert.True(QuorEntry.HeartBeat!.isStartHeartBeat);
        StepUntil(() => Peer.HeartBeatsReceived == 1);
        // Five more frames give a repeated OnTcpConnected the chance to show up before
        // Assert.Single looks.
        Step(5);
        Assert.Single(game.Calls, "OnTcpConnected");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void CheckingTheLinkSendsAHeartbeatWhileItIsOpenAndConnectsAgainWhenItIsNot()
    {
        var game = Connected(RunModeType.Festora);
        // Waiting for the first heartbeat pins the count at 1, so the rise to 2 can be put down to
        // CheckRelink.
        StepUntil(() => Peer.HeartBeatsReceived == 1);

        game.CheckRelink();
        StepUntil(() => Peer.HeartBeatsReceived == 2);
        Assert.Equal(1, Peer.Accepted);

        Tcp.Close();
        game.CheckRelink();
        StepUntil(() => Peer.Accepted == 2 && Tcp.IsConnect());
    }

    [Fact]
    public void APeerKilledAndBackMakesTheLinkAgainUnderTheSpinnerAndAuthenticatesAgain()
    {
        var game = Connected(RunModeType.Festora);
        Peer.Stop();
        StepUntil(() => QuorMessageBox.ListShowed.Count == 1);
        QuorMessageBox.ListShowed[0].OnClickOk();
        Assert.NotNull(QuorEntry.UI!.GetUIObj<QuorTcpRelinkLoading>());

        // The peer stays down for 5 x 0.5 = 2.5 s of frame time, so the relink run has to outlast
        // that before Restart.
        Step(5, 0.5f);
        Peer.Restart();
        StepThroughAttempt(() => game.Calls.Contains("OnRelinkConnect") && Peer.Accepted == 2);
        Assert.Null(QuorEntry.UI!.GetUIObj<QuorTcpRelinkLoading>());
        Assert.True(QuorEntry.HeartBeat!.isStartHeartBeat);
        Assert.True(Tcp.IsConnect());
        Assert.Equal(2, Peer.Accepted);
        // A relink reports through OnRelinkConnect, so the count of OnTcpConnected stays at one.
        Assert.Single(game.Calls, "OnTcpConnected");
        Assert.Equal(LoadingProcess.TcpConnect, EntryBase.Process);
    }

    [Fact]
    public void PauseClosesTheLinkAndStopsARunAndResumeMakesItAgain()
    {
        var game = Connected(RunModeType.Festora);
        Peer.Stop();
        StepUntil(() => !Tcp.IsConnect());
        QuorEntry.Relink!.StartRelink();
        // 9 x 0.5 = 4.5 s of frame time is enough for exactly two counted attempts.
        Step(9, 0.5f);
        Assert.Equal(2, QuorEntry.Relink.reconnectCount);

        Host.SetPaused(true);
        Assert.False(Tcp.IsConnect());
        Assert.Equal((false, 0), (QuorEntry.Relink.isStartRelink, QuorEntry.Relink.reconnectCount));
        Assert.False(QuorEntry.HeartBeat!.isStartHeartBeat);
        Assert.Null(QuorEntry.UI!.GetUIObj<QuorTcpRelinkLoading>());

        Peer.Restart();
        Host.SetPaused(false);
        Assert.Equal("OnShow", game.Calls[^1]);
        Assert.NotNull(QuorEntry.UI!.GetUIObj<QuorTcpRelinkLoading>());
        // Only 2 s pass here, too short for a first counted attempt of the run that resuming
        // began.
        Step(4, 0.5f);
        Assert.Equal(0, QuorEntry.Relink.reconnectCount);
        StepThroughAttempt(() => game.Calls.Contains("OnRelinkConnect") && Peer.Accepted == 2);
        Assert.True(Tcp.IsConnect());
        Assert.Equal(2, Peer.Accepted);
    }

    [Fact]
    public void DisposeStopsTheHeartbeatAndClosesTheLink()
    {
        var game = Connected(RunModeType.Local);
        game.Dispose("None");
        Assert.False(QuorEntry.HeartBeat!.isStartHeartBeat);
        Assert.False(Tcp.IsConnect());
        // The peer notices the close in its own time, so its open count is waited for.
        Assert.True(LoopbackPeer.WaitUntil(() => Peer.Open == 0, Frames.Patience));
    }
}
