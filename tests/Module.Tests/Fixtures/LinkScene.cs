using Google.Protobuf;
using Module.Tests.Fixtures.Loopback;
using QuorFrame;

namespace Module.Tests.Fixtures;

/// <summary>A headless scene with the framework entry and a loopback game server to connect its TCP client to.</summary>
public abstract class LinkScene : EntryScene
{
    protected readonly LoopbackPeer Peer = new();

    /// <summary>Connection notices raised so far.</summary>
    protected int Notices;

    protected LinkScene(RunModeType mode = RunModeType.Local, bool withFramework = true, string product = "Billiards")
    {
        if (withFramework) MakeFramework(mode, product);
        QuorEntry.Event.On(FrameMsg.TcpConnectSuccess, CountNotice);
    }

    protected static NanoTcp Tcp => QuorEntry.RequireTcp();

    private void CountNotice() => Notices++;

    /// <summary>Connects to the peer and steps until the notice has been raised and the peer holds the connection.</summary>
    protected void ConnectToPeer()
    {
        var before = (Notices, Peer.Accepted);
        Tcp.Connect(Peer.Port, Peer.Host);
        StepUntil(() => Notices == before.Notices + 1 && Peer.Accepted == before.Accepted + 1);
    }

    /// <summary>Reconnection attempts made so far.</summary>
    protected int Attempts => Logs.Texts.Count(l => l.EndsWith("TCP 尝试重连"));

    /// <summary>
    /// Steps half seconds up to the next reconnection attempt, then steps without game time until
    /// <paramref name="done"/> holds: however slow the machine, the attempt has all the time it needs.
    /// </summary>
    protected void StepThroughAttempt(Func<bool> done)
    {
        var before = Attempts;
        StepUntil(() => Attempts > before, 0.5f);
        StepUntil(done);
    }

    /// <summary>Steps frames of <paramref name="deltaSeconds"/> until the condition holds, failing the test when it never does.</summary>
    protected void StepUntil(Func<bool> condition, float deltaSeconds = 0) => Host.StepUntil(condition, "the link", deltaSeconds);

    /// <summary>
    /// Pushes the Billiards messages, then a marker push, and steps until the marker has been dispatched: all
    /// were handled (pushes are handled in order); the log is cleared afterwards.
    /// </summary>
    protected void PushBilliards(params (PbBase.Command Command, IMessage Message)[] pushes)
    {
        const PbBase.Command marker = PbBase.Command.BilliardSyncReady;
        int markers = Dispatched(marker) + pushes.Count(p => p.Command == marker) + 1;
        foreach (var (command, message) in pushes) Peer.Push((uint)command, message);
        Peer.Push((uint)marker, new Pb.Billiards.SyncReady { PlayerId = 4242 });
        StepUntil(() => Dispatched(marker) == markers);
        Logs.Clear();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaSeconds"/>.</summary>
    protected void Step(int frames, float deltaSeconds = 0)
    {
        for (var i = 0; i < frames; i++) Host.Step(deltaSeconds);
    }

    public override void Dispose()
    {
        Peer.Dispose();
        base.Dispose();
    }
}
