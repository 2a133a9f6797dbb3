/*
 * Checks the TCP heartbeat: when pings leave, which answers count, and how a lost link ends in a
 * message box. Tests connect to a loopback peer whose echo, pong text and server time are set
 * beforehand, start the beat and step frames by hand, so frame time decides when pings go out.
 * sendPassTime grows by 5 with each ping and an accepted pong sets it back to 0. The box then
 * leads either to a relink run or to the Quit event.
 */
using Engine;
using Engine.UI;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class HeartBeatTests : LinkScene
{
    private static TcpHeartBeat Beat => QuorEntry.HeartBeat!;

    /// <summary>
    /// Single makes this throw unless exactly one box is showing, so reading the text also checks
    /// the count.
    /// </summary>
    private static string BoxContent => QuorMessageBox.ListShowed.Single().GetComponent<Label>("LabContent")!.Text;

    private static string Common(string key) => QuorEntry.Lang!.GetCommon(key);

    [Fact]
    public void PingsLeaveAtOnceThenEveryFiveSecondsAndTheSixthUnansweredOneLosesTheLink()
    {
        Peer.EchoHeartBeats = false;
        ConnectToPeer();
        var start = Time.Elapsed;
        var pingTimes = new List<double>();
        Beat.StartHeartBeat();
        for (var second = 1; second <= 26; second++)
        {
            var before = Beat.sendPassTime;
            Host.Step(1f);
            // With no answers coming in, the counter can rise only when a ping is sent, which
            // makes a rise the mark of a ping.
            if (Beat.sendPassTime > before) pingTimes.Add(Time.Elapsed - start);
        }
        Assert.Equal(new double[] { 1, 6, 11, 16, 21, 26 }, pingTimes);
        // Six pings at 5 each make 30. No box shows yet, because the loss is declared one step
        // later, at second 27.
        Assert.Equal(30, Beat.sendPassTime);
        Assert.Empty(QuorMessageBox.ListShowed);

        Host.Step(1f);
        Assert.Equal(Common(CommonLanConst.CheckNetwork), BoxContent);
        Assert.False(Beat.isStartHeartBeat);
        // Running out of time clears both counters, unlike a link closed by the server, which
        // leaves the count as it was.
        Assert.Equal((0, 0f), (Beat.sendPassTime, Beat.heatBeatTimer));
        Assert.Contains(Logs.Texts, l => l.EndsWith("心跳超时"));
        Assert.True(LoopbackPeer.WaitUntil(() => Peer.HeartBeatsReceived == 6, Frames.Patience));
        Assert.All(Peer.ReceivedUnder((uint)Command.ReqHeartBeat), f => Assert.Equal("ping", ReqHeartBeat.Parser.ParseFrom(f.Payload).Msg));
        // Heartbeat frames stay out of the traffic log.
        Assert.DoesNotContain(Logs.Texts, l => l.Contains("HeartBeat"));

        // A late pong still completes every ping pending and sets the clock, but the heartbeat stays stopped.
        Peer.Push((uint)Command.RespHeartBeat, new RespHeartBeat { Msg = "pong", TimeStamp = 42 });
        StepUntil(() => Tcp.PendingCalls((uint)Command.RespHeartBeat) == 0);
        Assert.Equal(42d, QuorEntry.Timer!.GetCurTime(), 3);
        Assert.False(Beat.isStartHeartBeat);
        Assert.Single(QuorMessageBox.ListShowed);
    }

    [Theory]
    [InlineData("pong", true)]
    [InlineData("PONG", false)]
    [InlineData("pong ", false)]
    [InlineData("", false)]
    public void OnlyAnExactPongClearsTheCountAndSetsTheServerClock(string answer, bool accepted)
    {
        Peer.PongText = answer;
        Peer.ServerTime = 1_234_567;
        ConnectToPeer();
        Beat.StartHeartBeat();
        Host.Step(0.5f);
        // Both conditions are needed: the ping has arrived and its reply has been consumed.
        // Stopping at the first could let the checks run before a wrong answer had its chance to
        // be accepted.
        StepUntil(() => Peer.HeartBeatsReceived == 1 && Tcp.PendingCalls((uint)Command.RespHeartBeat) == 0);

        // One ping has left, so a refused answer leaves 5 while an exact one brings the count back
        // to 0.
        Assert.Equal(accepted ? 0 : 5, Beat.sendPassTime);
        // The clock only advances by frame time (none here) unless a pong sets it.
        Assert.Equal(accepted ? 1_234_567d : 0.5d, QuorEntry.Timer!.GetCurTime(), 3);
    }

    [Fact]
    public void AServerThatClosesTheLinkShowsTheBoxAtTheNextStep()
    {
        Peer.EchoHeartBeats = false;
        ConnectToPeer();
        Beat.StartHeartBeat();
        Host.Step(0.5f);
        Peer.DropClients();
        StepUntil(() => QuorMessageBox.ListShowed.Count == 1);

        Assert.Equal(Common(CommonLanConst.CheckNetwork), BoxContent);
        Assert.Contains(Logs.Texts, l => l.EndsWith("TcpHeartBeat Tcp连接已断开"));
        Assert.False(Beat.isStartHeartBeat);
        // The single ping's 5 is still there, which tells this path apart from the timeout.
        Assert.Equal(5, Beat.sendPassTime);
    }

    [Theory]
    [InlineData(QuorMessageBox.EventId.Ok)]
    [InlineData(QuorMessageBox.EventId.No)]
    public void TheLinkLostBoxReconnectsOrQuits(QuorMessageBox.EventId answer)
    {
        var quits = 0;
        QuorEntry.Event.On(FrameMsg.Quit, () => quits++);
        // The box is raised directly, so its two answers are tested without a connection.
        Beat.ShowRelinkTip();
        QuorMessageBox.ListShowed.Single().HandleEvent(answer);

        var ok = answer == QuorMessageBox.EventId.Ok;
        Assert.Equal(ok, QuorEntry.Relink!.isStartRelink);
        Assert.Equal(ok, QuorEntry.UI!.GetUIObj<QuorTcpRelinkLoading>() != null);
        Assert.Equal(ok ? 0 : 1, quits);
    }
}
