/*
 * Drives the relink run of the TCP client in half-second host steps against a loopback peer that
 * is down, comes back, or is still connected. Each test brings the link into one of these states,
 * calls StartRelink and steps on, reading the attempt count, the spinner and the relinker's own
 * fields. AttemptTimes turns the growing count into a list of times to hold against the expected
 * rhythm.
 */
using Engine;
using Engine.UI;
using Flutter;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class RelinkTests : LinkScene
{
    private static TcpRelink Relink => QuorEntry.Relink!;

    private static bool SpinnerOpen => QuorEntry.UI!.GetUIObj<QuorTcpRelinkLoading>() != null;

    /// <summary>Times, from now, of the attempts made while stepping half seconds for <paramref name="seconds"/>.</summary>
    private List<double> AttemptTimes(float seconds)
    {
        var start = Time.Elapsed;
        var times = new List<double>();
        for (var t = 0f; t < seconds; t += 0.5f)
        {
            // The count is compared around one step, so a time is exact to half a second and two
            // attempts within a step would add a single entry.
            var before = Attempts;
            Host.Step(0.5f);
            if (Attempts > before) times.Add(Time.Elapsed - start);
        }
        return times;
    }

    private void AimAtStoppedPeer()
    {
        Peer.Stop();
        Tcp.Connect(Peer.Port, Peer.Host);
        // Waiting for the failure line keeps this first connect from overlapping the run that the
        // test starts next.
        StepUntil(() => Logs.Texts.Any(l => l.EndsWith("TCP 连接失败")));
    }

    [Theory]
    [InlineData(QuorMessageBox.EventId.Ok)]
    [InlineData(QuorMessageBox.EventId.No)]
    public void WithNoServerSixteenAttemptsTwoSecondsApartEndInTheGiveUpBox(QuorMessageBox.EventId answer)
    {
        AimAtStoppedPeer();
        var reasons = new List<string>();
        QuorEntry.Event.On<FrameMsg, string>(FrameMsg.EntryDispose, reasons.Add);
        Relink.StartRelink();
        Assert.True(SpinnerOpen);

        // The sixteenth attempt is due at 2.5 + 2 * 15 = 32.5 seconds, so 33 seconds just cover
        // it.
        var times = AttemptTimes(33f);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => 2.5 + 2 * i), times);
        Assert.False(SpinnerOpen);
        Assert.False(Relink.isStartRelink);
        var box = Assert.Single(QuorMessageBox.ListShowed);
        Assert.Equal(QuorEntry.Lang!.GetCommon(CommonLanConst.RelinkToCheckNetwork), box.GetComponent<Label>("LabContent")!.Text);

        box.HandleEvent(answer);
        Assert.Equal(new[] { ZerarQuitType.TcpConnectError }, reasons);
        Assert.Equal(16, Attempts);
    }

    [Fact]
    public void AServerBackMidRunEndsTheRunWithOneAnnouncement()
    {
        AimAtStoppedPeer();
        var relinked = 0;
        QuorEntry.Event.On(FrameMsg.TcpRelinked, () => relinked++);
        Relink.StartRelink();
        // Attempts fall at 2.5, 4.5 and 6.5 seconds, so the peer returns right after the third.
        Assert.Equal(3, AttemptTimes(6.5f).Count);

        Peer.Restart();
        StepThroughAttempt(() => relinked == 1 && Peer.Accepted == 1);
        // Five more seconds span two further attempt intervals, in which a run that had not ended
        // would try again.
        AttemptTimes(5f);
        Assert.Equal(1, relinked);
        Assert.True(Tcp.IsConnect());
        Assert.False(SpinnerOpen);
        Assert.Equal((false, 0, 0f), (Relink.isStartRelink, Relink.reconnectCount, Relink.relinkTimer));
        Assert.Contains(Logs.Texts, l => l.Contains("Relink Tcp 网络已连接"));
        Assert.Equal(1, Peer.Accepted);
    }

    [Fact]
    public void ARunStartedOnALiveLinkClosesItAtTheFirstAttemptAndConnectsAnew()
    {
        ConnectToPeer();
        Relink.StartRelink();
        // ConnectToPeer accounts for the first accepted connection, so a second one shows that the
        // live link was replaced and not kept.
        StepThroughAttempt(() => Notices == 2 && Peer.Accepted == 2);
        Assert.Equal(2, Peer.Accepted);
        Assert.False(Relink.isStartRelink);
    }
}
