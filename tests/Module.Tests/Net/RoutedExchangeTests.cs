/*
 * Sends and receives typed messages through a route table over a real loopback link, checking that
 * the table supplies the command id and message type from the C# type alone. One test follows a
 * call, an input and two pushes through registration and unregistration. The other runs a set of
 * named misuses and checks that each throws and that no game frame reaches the peer.
 */
using Google.Protobuf;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using Pb.Billiards;
using Pb.Ludo;
using PbBase;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class RoutedExchangeTests : LinkScene
{
    private static MessageRouteTable Routes => BilliardsCommands.Routes;

    /// <summary>Frames the peer has taken in, heartbeats left out.</summary>
    private List<PeerFrame> GameFrames => Peer.Received.Where(f => f.Command != (uint)Command.ReqHeartBeat).ToList();

    [Fact]
    public void CallInputAndPushesTravelUnderTheIdsOfTheirTable()
    {
        ConnectToPeer();
        var reply = Tcp.Call<ReqTakeSeat, RespTakeSeat>(Routes, new ReqTakeSeat { SeatID = 1 });
        Tcp.Input(Routes, new InputHit { Ring = 7 });
        // Both frames must have arrived before the comparison, which also fixes their order: the
        // call first, then the input.
        StepUntil(() => GameFrames.Count == 2);
        Assert.Equal(
            [((uint)Command.BilliardReqTakeSeat, (byte)MessageType.Req), ((uint)Command.BilliardInputHit, (byte)MessageType.Input)],
            GameFrames.Select(f => (f.Command, f.Type)));

        // The reply goes out under the reply id of the table, and the error code it carries comes
        // back as ordinary data: the call completes and does not throw.
        Peer.Send(PeerFrame.Reply((uint)Command.BilliardRespTakeSeat, new RespTakeSeat { ErrCode = ErrorCode.AuthFailed }.ToByteArray()));
        StepUntil(() => reply.IsCompleted);
        Assert.Equal(ErrorCode.AuthFailed, reply.Result.ErrCode);

        var hits = new List<uint>();
        // SyncHit adds its ring and SyncKick adds 0, so the list shows which handler ran and in
        // what order.
        var pushes = new PushHandlers(Routes).OnSync<SyncHit>(m => hits.Add(m.Ring)).OnSync<SyncKick>(_ => hits.Add(0));
        pushes.Register(Tcp);
        Peer.Push((uint)Command.BilliardSyncHit, new SyncHit { Ring = 3 });
        Peer.Push((uint)Command.SyncKick, new SyncKick());
        StepUntil(() => hits.Count == 2);
        Assert.Equal([3u, 0u], hits);

        pushes.Unregister(Tcp);
        // An absent handler call cannot be waited for, so the test waits until the dispatch count
        // for this command has grown by one and then checks that the list is unchanged.
        var dispatched = Dispatched(Command.BilliardSyncHit);
        Peer.Push((uint)Command.BilliardSyncHit, new SyncHit { Ring = 4 });
        StepUntil(() => Dispatched(Command.BilliardSyncHit) == dispatched + 1);
        Assert.Equal([3u, 0u], hits);
    }

    /// <summary>Each misuse names a type the table does not route, or routes otherwise than it is used.</summary>
    private static readonly Dictionary<string, (Action<NanoTcp> Misuse, Type Error)> Misuses = new()
    {
        ["a push sent as a request"] = (t => t.Call<SyncHit, RespTakeSeat>(Routes, new SyncHit()), typeof(InvalidOperationException)),
        ["a reply of another request"] = (t => t.Call<ReqTakeSeat, RespLeaveSeat>(Routes, new ReqTakeSeat()), typeof(InvalidOperationException)),
        ["another game's request"] = (t => t.Call<LudoReqRoll, LudoRespRoll>(Routes, new LudoReqRoll()), typeof(KeyNotFoundException)),
        ["a request sent as an input"] = (t => t.Input(Routes, new ReqTakeSeat()), typeof(InvalidOperationException)),
        ["a reply handled as a push"] = (_ => new PushHandlers(Routes).OnSync<RespTakeSeat>(_ => { }), typeof(InvalidOperationException)),
        ["a push with no id"] = (_ => new PushHandlers(Routes).OnSync<SyncPlayerIsOnline>(_ => { }), typeof(KeyNotFoundException)),
    };

    /// <summary>
    /// The rows carry names, and the test looks up the delegate and the error type by name.
    /// </summary>
    public static TheoryData<string> MisuseNames => new(Misuses.Keys);

    [Theory]
    [MemberData(nameof(MisuseNames))]
    public void AMessageTypeWithoutItsRouteThrowsBeforeAnythingIsSent(string name)
    {
        ConnectToPeer();
        var (misuse, error) = Misuses[name];

        // Record.Exception gives null when nothing is thrown, which IsType rejects, and IsType
        // accepts the exact exception type but no subclass.
        Assert.IsType(error, Record.Exception(() => misuse(Tcp)));
        // The round trip comes before the check so that the link has carried traffic after the
        // misuse; an immediate look could miss a frame still on its way.
        RoundTrip(Peer);
        Assert.Empty(GameFrames);
    }
}
