/*
 * Exercises the TCP client against a loopback peer: framing, matching replies to calls, dispatch
 * to handlers, timeouts, closing, logging and name lookup. Frames are read and queued without the
 * engine being stepped, and are parsed and handed to calls and handlers only when a frame is
 * stepped. Tests therefore wait on QueuedFrames when they need frames to pile up, and step when
 * they need them dispatched. Results are mostly read from one ordered list of events, which the
 * call continuations and the handlers both write to.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using Google.Protobuf;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class NanoTcpTests : LinkScene
{
    private const uint RankReq = (uint)Command.ReqQueryRank;
    private const uint RankResp = (uint)Command.RespQueryRank;

    /// <summary>
    /// The page number serves as the frame's identity, so the events show which frame reached whom.
    /// </summary>
    private static PeerFrame Rank(int page) => PeerFrame.Reply(RankResp, new RespQueryRank { ErrCode = ErrorCode.Ok, CurPage = (uint)page }.ToByteArray());

    /// <summary>
    /// Each byte has its varint continuation bit set, so the payload ends in the middle of a number
    /// and cannot be parsed.
    /// </summary>
    private static PeerFrame Garbage(uint command) => PeerFrame.Reply(command, [0xFF, 0xFF, 0xFF]);

    /// <summary>
    /// Calls and handlers share this list, so its order is the order in which they ran.
    /// </summary>
    private readonly List<string> _events = new();

    private Promise<RespQueryRank> CallRank(string name)
    {
        // A time limit of 0 means the call waits without end, so stepping game time cannot drop
        // it.
        var reply = Tcp.Call<ReqQueryRank, RespQueryRank>(RankReq, RankResp, new ReqQueryRank(), "", 0);
        // The event is written only when the promise completes; a call dropped by a timeout or a
        // close leaves no trace here.
        reply.GetAwaiter().OnCompleted(() => _events.Add($"{name}:{reply.Result.CurPage}"));
        return reply;
    }

    private void HandleRank() => Tcp.OnSync<RespQueryRank>(RankResp, m => _events.Add($"handler:{m.CurPage}"));

    [Fact]
    public void OneFrameResolvesEveryCallUnderItsCommandInCallOrderBeforeTheHandlers()
    {
        ConnectToPeer();
        HandleRank();
        var first = CallRank("first");
        var second = CallRank("second");

        Peer.Send(Rank(3));
        StepUntil(() => _events.Count == 3);
        Assert.Equal(new[] { "first:3", "second:3", "handler:3" }, _events);
        Assert.Equal(first.Result, second.Result);

        // The first frame used up both calls, so this one reaches the handler alone.
        Peer.Send(Rank(4));
        StepUntil(() => _events.Count == 4);
        Assert.Equal("handler:4", _events[^1]);
        Assert.Equal(0, Tcp.PendingCalls(RankResp));
    }

    [Fact]
    public void ACallMadeByResumedCodeWaitsForTheNextFrame()
    {
        ConnectToPeer();
        var first = CallRank("first");
        // Registered after the continuation inside CallRank, this one makes a new call under the
        // same command while the first frame is still being dispatched.
        first.GetAwaiter().OnCompleted(() => CallRank("again"));

        Peer.Send(Rank(1));
        StepUntil(() => _events.Count == 1);
        // The extra frames give the new call a chance to be answered wrongly by the frame that
        // resumed it.
        Step(3);
        Assert.Equal(new[] { "first:1" }, _events);
        Assert.Equal(1, Tcp.PendingCalls(RankResp));

        Peer.Send(Rank(2));
        StepUntil(() => _events.Count == 2);
        Assert.Equal("again:2", _events[^1]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 0)]
    public void FramesSplitOrBatchedAreEachDispatchedOnceInOrder(int chunk, int delayMs)
    {
        ConnectToPeer();
        HandleRank();
        var frames = Enumerable.Range(1, 10).Select(Rank).ToArray();
        // A chunk of 1 sends two frames byte by byte with a pause between the pieces. The other
        // row sends all ten frames together, and there neither the chunk size nor the delay is
        // used.
        if (chunk == 1) Peer.SendSplit(frames.Take(2), chunk, TimeSpan.FromMilliseconds(delayMs));
        else Peer.Send(frames);

        var count = chunk == 1 ? 2 : 10;
        StepUntil(() => _events.Count >= count);
        // Steps on after the expected count, so that a frame dispatched twice would show up in the
        // list.
        Step(3);
        Assert.Equal(Enumerable.Range(1, count).Select(i => $"handler:{i}"), _events);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void TenFramesInOneWriteReachOneDispatch()
    {
        ConnectToPeer();
        HandleRank();
        Peer.Send(Enumerable.Range(1, 10).Select(Rank).ToArray());
        // No frame is stepped during this wait, so all ten must be queued before the single step
        // below.
        Assert.True(LoopbackPeer.WaitUntil(() => Tcp.QueuedFrames == 10, Frames.Patience));
        Host.Step(0);
        Assert.Equal(10, _events.Count);
    }

    [Fact]
    public void APayloadThatDoesNotParseLeavesTheCallForTheNextFrame()
    {
        ConnectToPeer();
        HandleRank();
        CallRank("call");

        Peer.Send(Garbage(RankResp));
        // The logged error is the sign that the bad frame has been handled; without it, the empty
        // event list could just mean the frame had not arrived.
        StepUntil(() => Logs.Errors.Any());
        Step(2);
        Assert.Empty(_events);
        Assert.Equal(1, Tcp.PendingCalls(RankResp));

        Peer.Send(Rank(5));
        StepUntil(() => _events.Count == 2);
        Assert.Equal(new[] { "call:5", "handler:5" }, _events);
    }

    [Fact]
    public void AFailingHandlerKeepsNeitherTheNextHandlersNorTheNextFrameBack()
    {
        ConnectToPeer();
        var pages = new List<uint>();
        Tcp.OnSync<RespQueryRank>(RankResp, m =>
        {
            // Page 1 fails before it is recorded, so only page 2 can appear in the list.
            if (m.CurPage == 1) throw new InvalidOperationException("handler fault");
            pages.Add(m.CurPage);
        });
        Peer.Send(Rank(1), Rank(2));
        StepUntil(() => pages.Count == 1);
        Assert.Equal(new uint[] { 2 }, pages);
        Assert.Single(Logs.Errors, e => e.Contains("handler fault"));
    }

    /// <summary>
    /// A limit of 0.1 is treated like 0: the call is still waiting after 60 s of game time. The
    /// limit of 2 s has run out by 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 2.5f, true)]
    [InlineData(0.1f, 60f, false)]
    [InlineData(0f, 60f, false)]
    public void ACallTimesOutOnlyAboveATenthOfASecond(float timeOut, float waited, bool timesOut)
    {
        ConnectToPeer();
        HandleRank();
        var reply = Tcp.Call<ReqQueryRank, RespQueryRank>(RankReq, RankResp, new ReqQueryRank(), "", timeOut);
        // Steps of 0.25 are exact in binary, so 2.5 s takes exactly 10 frames and 60 s takes 240.
        for (var t = 0f; t < waited; t += 0.25f) Host.Step(0.25f);

        Assert.Equal(timesOut ? 1 : 0, Logs.Texts.Count(l => l.Contains("--[Socket 请求超时]--[Cmd = Req_Query_Rank, MsgType = Req, MsgIndex=1]")));
        Peer.Send(Rank(7));
        StepUntil(() => _events.Contains("handler:7"));
        // A timed-out call is dropped rather than completed, so the late reply reaches the handler
        // but leaves the promise open.
        Assert.Equal(!timesOut, reply.IsCompleted);
    }

    [Fact]
    public void CloseFinishesThePendingCallsButNotTheQueuedFrames()
    {
        ConnectToPeer();
        HandleRank();
        var calls = Enumerable.Range(0, 3).Select(i => CallRank("call" + i)).ToList();
        Peer.Send(Rank(1));
        // The frame must be queued but not dispatched when the link closes; a step here would let
        // it answer the calls.
        Assert.True(LoopbackPeer.WaitUntil(() => Tcp.QueuedFrames == 1, Frames.Patience));

        Tcp.Close();
        // The second close must do nothing, which the single close line in the log confirms below.
        Tcp.Close();
        Step(3);
        Assert.Equal(new[] { "handler:1" }, _events);
        // Pending calls are forgotten, not resolved: their promises stay incomplete, and code
        // waiting on them does not resume.
        Assert.All(calls, c => Assert.False(c.IsCompleted));
        Assert.Single(Logs.Texts, l => l.EndsWith("TCP 关闭"));
        Assert.False(Tcp.IsConnect());
    }

    [Fact]
    public void EveryConnectionMadeRaisesOneNotice()
    {
        ConnectToPeer();
        Step(5);
        Peer.DropClients();
        StepUntil(() => !Tcp.IsConnect());
        Tcp.ReConnect();
        StepUntil(() => Notices == 2 && Peer.Accepted == 2);
        // Gives a surplus notice or connection time to appear before the exact counts are checked.
        Step(5);
        Assert.Equal(2, Notices);
        Assert.Equal(2, Peer.Accepted);
    }

    [Fact]
    public void TheMessageIndexMovesByTwoPerCallAndOnePerInput()
    {
        ConnectToPeer();
        Tcp.Input((uint)Command.ReqUserData, new ReqUserData());
        CallRank("a");
        Tcp.Input((uint)Command.ReqUserData, new ReqUserData());
        CallRank("b");
        Assert.True(LoopbackPeer.WaitUntil(() => Peer.Received.Count == 4, Frames.Patience));
        // An input is sent with the current index and moves it by one. A call skips one number, is
        // sent with the next and moves the index by two. From 0: input 0, call 2 (1 skipped),
        // input 3, call 5 (4 skipped).
        Assert.Equal(new long[] { 0, 2, 3, 5 }, Peer.Received.Select(f => f.Index));
        // On the wire, type 1 marks an input and type 0 a call that expects a reply.
        Assert.Equal(new byte[] { 1, 0, 1, 0 }, Peer.Received.Select(f => f.Type));
    }

    [Fact]
    public void ACallMadeWhileDisconnectedIsAnsweredAfterTheLinkIsMade()
    {
        var reply = CallRank("early");
        // The failed send is logged, yet the call stays pending, so a reply frame that comes once
        // the link is made still completes it.
        Assert.Single(Logs.Errors, e => e.EndsWith("TCP 连接断开"));
        ConnectToPeer();
        Peer.Send(Rank(9));
        StepUntil(() => reply.IsCompleted);
        Assert.Equal(9u, reply.Result.CurPage);
    }

    [Fact]
    public void AHugeDeclaredFrameClosesTheLinkWithoutWaitingForIt()
    {
        ConnectToPeer();
        HandleRank();
        // Counts the allocations of the whole process, as the reading happens on other threads.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        // Only the header is sent. It declares 1 << 30 = 1,073,741,824 bytes, so the client has to
        // decide from the length alone.
        Peer.SendBytes(PeerFrame.Header(1u << 30, RankResp));
        StepUntil(() => !Tcp.IsConnect());
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - allocated < 64 << 20, "the declared gigabyte was allocated");
        Assert.Contains(Logs.Errors, e => e.Contains("1073741824"));
        Assert.Contains(Logs.Texts, l => l.EndsWith("TCP 关闭"));
        Assert.Empty(_events);
    }

    /// <summary>
    /// The rows are an empty host, port 0, and a port above the largest possible one, 65535.
    /// </summary>
    [Theory]
    [InlineData("", 6100)]
    [InlineData("127.0.0.1", 0)]
    [InlineData("127.0.0.1", 70000)]
    public void AnUnusableAddressIsAnErrorWithoutABox(string host, int port)
    {
        Tcp.Connect(port, host);
        Step(2);
        Assert.Single(Logs.Errors);
        Assert.False(Tcp.IsConnect());
        Assert.Empty(QuorMessageBox.ListShowed);
        Assert.Equal(0, Notices);
    }

    [Fact]
    public void AServerThatIsNotThereFailsTheAttempt()
    {
        var port = Peer.Port;
        // Nothing listens on the peer's port from here on, so the connect attempt is refused.
        Peer.Stop();
        Tcp.Connect(port, "127.0.0.1");
        StepUntil(() => Logs.Texts.Any(l => l.EndsWith("TCP 连接失败")));
        Assert.False(Tcp.IsConnect());
        Assert.Equal(0, Notices);
    }

    [Fact]
    public void TrafficLinesMaskCredentialsAtAnyDepthAndLeaveOutIgnoredCommands()
    {
        ConnectToPeer();
        // Places a secret in a direct field, a nested message, a repeated field and a map value;
        // Name must stay readable.
        var holder = new CredentialsHolder
        {
            Token = "top-1",
            One = new Credentials { Token = "one-1", Name = "shown" },
            Many = { new Credentials { Password = "many-1" } },
            ByName = { ["k"] = new Credentials { Secret = "map-1" } },
        };
        // With no handler to run, the registration still lets the pushed frame be logged under its
        // message type.
        Tcp.OnSync<CredentialsHolder>(9001, null);
        Tcp.Call<ReqAuth, RespAuth>((uint)Command.ReqAuth, (uint)Command.RespAuth, new ReqAuth { Token = "tok-123", RoomID = 4 });
        Tcp.Input(9000, holder);
        Tcp.Call<ReqHeartBeat, RespHeartBeat>((uint)Command.ReqHeartBeat, (uint)Command.RespHeartBeat, new ReqHeartBeat { Msg = "ping" });
        Peer.Push(9001, holder);
        StepUntil(() => Logs.Texts.Any(l => l.Contains("--[TCP 接收]--")));

        var lines = Logs.Texts.Where(l => l.Contains("--[TCP ")).ToList();
        // Two sends and one receive. The heartbeat call was made as well, but its command is left
        // out of the traffic log.
        Assert.Equal(3, lines.Count);
        Assert.Contains("--[TCP 发送]--[ReqAuth]--", lines[0]);
        Assert.Contains("--[TCP 发送]--[CredentialsHolder]--", lines[1]);
        Assert.Contains("--[TCP 接收]--[CredentialsHolder]--", lines[2]);
        Assert.All(lines.Skip(1), l => Assert.Contains("shown", l));
        var all = string.Join("\n", Logs.Texts);
        // Searches the whole log rather than just the traffic lines, so a secret leaking through
        // another line is caught too.
        Assert.All(new[] { "tok-123", "top-1", "one-1", "many-1", "map-1" }, secret => Assert.DoesNotContain(secret, all));
        Assert.Contains(MessageLogText.Mask, lines[0]);
    }

    [Fact]
    public void ACloseAfterTheLinkClosedDropsAnAttemptStillConnecting()
    {
        // A listener that never accepts, its queue filled: a further connect stays in progress.
        using var silent = new Socket(SocketType.Stream, ProtocolType.Tcp);
        silent.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        silent.Listen(0);
        var port = ((IPEndPoint)silent.LocalEndPoint!).Port;
        // How many connections a backlog of 0 admits depends on the platform, so several sockets
        // compete for the places.
        var fillers = Enumerable.Range(0, 4).Select(_ => new Socket(SocketType.Stream, ProtocolType.Tcp)).ToList();
        var filling = fillers.Select(f => f.ConnectAsync(IPAddress.Loopback, port)).ToList();
        Assert.True(LoopbackPeer.WaitUntil(() => filling.Any(t => t.IsCompletedSuccessfully), Frames.Patience), "no filler got into the queue");
        try
        {
            ConnectToPeer();
            Tcp.Close();
            Tcp.Connect(port, "127.0.0.1");
            Step(2);
            // The link is already closed, but this call must still cancel the attempt in progress.
            // It adds no second close line.
            Tcp.Close();
            // Room in the queue again: an attempt left alive would now connect at its next try.
            silent.Blocking = false;
            // Real time is needed here, since the retry of a pending connect is timed by the
            // operating system and not by the engine.
            var end = DateTime.UtcNow.AddSeconds(2.5);
            while (DateTime.UtcNow < end)
            {
                try
                {
                    // Accepting takes the waiting fillers out of the queue. On a non-blocking
                    // socket it throws at once when none is waiting, which is the normal case and
                    // is ignored.
                    silent.Accept().Dispose();
                }
                catch (SocketException)
                {
                }
                Host.Step(0);
                Thread.Sleep(5);
            }
            Assert.False(Tcp.IsConnect());
            // The one notice comes from the first connection to the peer.
            Assert.Equal(1, Notices);
            Assert.Single(Logs.Texts, l => l.EndsWith("TCP 关闭"));
        }
        finally
        {
            foreach (var f in fillers) f.Dispose();
        }
    }

    [Fact]
    public void AFullQueueStopsTheReadingUntilTheDispatchHasTakenItAndLosesNothing()
    {
        NanoTcp.MaxQueuedFrames = 1;
        ConnectToPeer();
        HandleRank();
        Peer.Send(Rank(1));
        Assert.True(LoopbackPeer.WaitUntil(() => Tcp.QueuedFrames == 1, Frames.Patience));
        Peer.Send(Rank(2));
        // Waits for something that must not happen: with the queue full, the second frame stays
        // unread for the whole 300 ms.
        Assert.False(LoopbackPeer.WaitUntil(() => Tcp.QueuedFrames > 1, TimeSpan.FromMilliseconds(300)));

        Host.Step(0);
        Assert.Equal(new[] { "handler:1" }, _events);
        StepUntil(() => _events.Count == 2);
        Assert.Equal("handler:2", _events[^1]);
    }

    [Fact]
    public void AFloodIsDispatchedWithinTheFrameBudgetAndTheRestFollowsInOrderInTheNextFrames()
    {
        Limits.TcpDispatchMilliseconds.Value = 4;
        ConnectToPeer();
        // Each push takes 1.1 ms of real time: four fit in a frame's budget.
        var clock = (ManualClock)Host.Clock;
        Tcp.OnSync<RespQueryRank>(RankResp, m =>
        {
            _events.Add($"handler:{m.CurPage}");
            // Only the handler moves this clock, so the budget is spent the same way in every run:
            // 3.3 ms after three frames is under 4, 4.4 ms after four is over, and dispatch stops
            // there.
            clock.Advance(0.0011);
        });
        Peer.Send(Enumerable.Range(1, 10).Select(Rank).ToArray());
        Assert.True(LoopbackPeer.WaitUntil(() => Tcp.QueuedFrames == 10, Frames.Patience));

        Host.Step(0);
        Assert.Equal(4, _events.Count);
        Assert.Equal(6, Tcp.QueuedFrames);
        // Frames arriving meanwhile wait behind the rest of the flood.
        Peer.Send(Rank(11), Rank(12));
        Assert.True(LoopbackPeer.WaitUntil(() => Tcp.QueuedFrames == 8, Frames.Patience));
        var perFrame = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            int before = _events.Count;
            Host.Step(0);
            perFrame.Add(_events.Count - before);
        }
        // Six frames of the flood remain: four fill the first budget and two finish it. Frames 11
        // and 12 are not added to that step although time is left, but go out in the next one, and
        // the last step finds nothing.
        Assert.Equal(new[] { 4, 2, 2, 0 }, perFrame);
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"handler:{i}"), _events);
    }

    [Fact]
    public void AHostNameIsLookedUpOffTheMainThreadAndALookupThatNeverAnswersFailsAtItsTimeLimit()
    {
        Limits.TcpLookupSeconds.Value = 5;
        var asked = new System.Collections.Concurrent.ConcurrentQueue<(string Host, bool OnMainThread)>();
        using var never = new ManualResetEventSlim();
        // A resolver that holds its thread, as a name server that never answers does.
        NanoTcp.Resolver = (host, token) =>
        {
            asked.Enqueue((host, MainThread.IsCurrent));
            // The wait is bounded, so a failing test does not hold the resolver's thread for good.
            never.Wait(TimeSpan.FromSeconds(30));
            return Task.FromException<IPAddress[]>(new SocketException((int)SocketError.TimedOut));
        };
        Tcp.Connect(6100, "game.example.invalid");
        // The lookup starts without a step, and the recorded flag shows that it runs off the main
        // thread.
        Assert.True(LoopbackPeer.WaitUntil(() => asked.Count == 1, Frames.Patience));
        Assert.Equal(("game.example.invalid", false), asked.Single());

        // The limit is measured in stepped time: 4 s is still within the 5 s allowed, and 1.1 s
        // more brings it to 5.1 s.
        Step(4, 1f);
        Assert.Empty(Logs.Errors);
        Step(1, 1.1f);
        Assert.Single(Logs.Errors, e => e.Contains("game.example.invalid did not answer a name lookup within 5 s"));
        Assert.False(Tcp.IsConnect());
        // Lets the resolver fail at last; this late answer belongs to an attempt already given up
        // and must not log a second error.
        never.Set();
        Step(3);
        Assert.Single(Logs.Errors);
        Assert.Equal(0, Notices);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALookupsAnswerConnectsUnlessTheAttemptWasClosedMeanwhile(bool closedFirst)
    {
        // Continuations run asynchronously, so SetResult does not run the client's code inside the
        // test's own call.
        var answer = new TaskCompletionSource<IPAddress[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        NanoTcp.Resolver = (_, _) => answer.Task;
        Tcp.Connect(Peer.Port, "game.test");
        Step(2);
        if (closedFirst) Tcp.Close();
        answer.SetResult(new[] { IPAddress.Loopback });

        if (closedFirst)
        {
            // The condition steps the engine itself, because waiting alone would never give a
            // wrongly kept attempt the frames it might need to connect.
            Assert.False(LoopbackPeer.WaitUntil(() =>
            {
                Host.Step(0);
                return Peer.Accepted > 0;
            }, TimeSpan.FromMilliseconds(300)));
            Assert.False(Tcp.IsConnect());
        }
        else
        {
            StepUntil(() => Notices == 1 && Peer.Accepted == 1);
            Assert.True(Tcp.IsConnect());
        }
        Assert.Empty(Logs.Errors);
    }
}
