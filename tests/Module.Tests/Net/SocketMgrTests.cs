/*
 * Checks the frame format and the socket client built on it. A frame is a little-endian 32-bit
 * length, a 32-bit command and then the payload, and the length counts the payload alone. The
 * parser is tried on buffers, where an incomplete frame yields null, and on a network stream,
 * where it blocks until the frame is whole. The last tests run the client against no server and
 * against a small hand-written one that answers a call.
 */
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class SocketMgrTests : LinkScene
{
    private static SocketMgr Socket => QuorEntry.Socket!;

    /// <summary>
    /// Reports whether the task finished within the shared patience, so a stuck server task fails
    /// the test and does not hang it.
    /// </summary>
    private static bool LoopbackPeerWait(Task task) => LoopbackPeer.WaitUntil(() => task.IsCompleted, Frames.Patience);

    [Fact]
    public void PackWritesLengthAndCommandBeforeThePayload() =>
        Assert.Equal(new byte[] { 3, 0, 0, 0, 7, 0, 0, 0, 0xA, 0xB, 0xC }, PacketParser.Pack(7, [0xA, 0xB, 0xC]));

    /// <summary>
    /// When no message comes back the position stays at 0, so the bytes can be read again once more
    /// have arrived. The whole frame ends at 8 + 2 = 10 and leaves the trailing 5 unread.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0, 7, 0, 0, 0 }, false, 0)]
    [InlineData(new byte[] { 2, 0, 0, 0, 9, 0, 0, 0, 1 }, false, 0)]
    [InlineData(new byte[] { 2, 0, 0, 0, 9, 0, 0, 0, 1, 2, 5 }, true, 10)]
    [InlineData(new byte[] { 1, 0 }, false, 0)]
    public void UnPackFindsOnlyAWholeFrameWithAPayload(byte[] bytes, bool found, int position)
    {
        var buffer = new ByteBuffer(bytes);
        var stream = new MemoryStream(bytes);
        // Tuple elements are evaluated from left to right, so each position is read after its own
        // UnPack call. The buffer and the stream must agree on both results.
        foreach (var (message, at) in new[] { (PacketParser.UnPack(buffer), buffer.stream!.Position), (PacketParser.UnPack(stream), stream.Position) })
        {
            Assert.Equal(found, message != null);
            Assert.Equal(position, at);
            if (message == null) continue;
            Assert.Equal("[Cmd = 9, Length = 2]", message.ToString());
            Assert.Equal(new byte[] { 1, 2 }, message.Bytes);
        }
    }

    [Fact]
    public async Task OnAConnectionUnPackWaitsForTheWholeFrame()
    {
        // Port 0 lets the system pick a free port, which is then read back from LocalEndpoint.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, ((IPEndPoint)server.LocalEndpoint).Port);
        using var peer = server.AcceptSocket();
        using var stream = client.GetStream();

        var frame = PacketParser.Pack(9, [1, 2, 3]);
        // UnPack blocks on a connection, so it runs on another thread while this one sends the
        // frame in two parts.
        var reading = Task.Run(() => PacketParser.UnPack(stream));
        // Five bytes hold the length and one byte of the command, so the split falls inside the
        // header.
        peer.Send(frame.AsSpan(0, 5));
        Assert.False(LoopbackPeer.WaitUntil(() => reading.IsCompleted, TimeSpan.FromMilliseconds(100)));
        peer.Send(frame.AsSpan(5));
        var message = await reading.WaitAsync(Frames.Patience);
        Assert.Equal("[Cmd = 9, Length = 3]", message!.ToString());
        Assert.Equal(new byte[] { 1, 2, 3 }, message.Bytes);

        // An empty header is no frame; a connection ending inside a frame is an error.
        peer.Send(new byte[8]);
        Assert.Null(PacketParser.UnPack(stream));
        // Ten bytes are the header and two of the three payload bytes. Shutting down the sending
        // side then ends the stream inside the frame.
        peer.Send(frame.AsSpan(0, 10));
        peer.Shutdown(SocketShutdown.Send);
        Assert.Throws<EndOfStreamException>(() => PacketParser.UnPack(stream));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ADamagedLengthIsRefused(int length)
    {
        // The length is checked against damage before the payload is considered: these eight bytes
        // hold a header and nothing else, and the result is an exception, not the null of an
        // incomplete frame.
        var bytes = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, length);
        Assert.Throws<InvalidDataException>(() => PacketParser.UnPack(bytes));
    }

    [Fact]
    public void ReConnectWithoutAServerFailsAndLogs()
    {
        Socket.ReConnect();
        // The attempt itself logs one line, so a count above one means something further has been
        // logged before the state is checked.
        StepUntil(() => Logs.Texts.Count(l => l.EndsWith("TCP 尝试重连")) == 1 && Logs.Lines.Count > 1);
        Assert.False(Socket.IsConnect());
    }

    [Fact]
    public void ACallIsAnsweredUnderItsOwnCommandAndAnEmptyHeaderIsSkipped()
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        using var answered = new ManualResetEventSlim();
        var serving = Task.Run(() =>
        {
            using var client = server.AcceptSocket();
            var header = new byte[8];
            // Receive may return fewer bytes than asked for, so header and payload are each
            // collected in a loop.
            for (var got = 0; got < 8;) got += client.Receive(header, got, 8 - got, SocketFlags.None);
            var payload = new byte[BitConverter.ToInt32(header)];
            for (var got = 0; got < payload.Length;) got += client.Receive(payload, got, payload.Length - got, SocketFlags.None);
            // The time stamp carries the length of the received text, which proves that the
            // request payload arrived: "ping" gives 4.
            var reply = new RespHeartBeat { Msg = "pong", TimeStamp = ReqHeartBeat.Parser.ParseFrom(payload).Msg.Length }.ToByteArray();
            // Both frames travel under command 7 and the empty one goes first. If it were taken as
            // the answer, the call would complete without "pong".
            client.Send([.. PacketParser.Pack(7, []), .. PacketParser.Pack(7, reply)]);
            // The connection stays open until the client has taken the answer.
            answered.Wait(Frames.Patience);
        });

        Socket.Connect(port, "127.0.0.1");
        StepUntil(Socket.IsConnect);
        var answer = Socket.Call<ReqHeartBeat, RespHeartBeat>(7, new ReqHeartBeat { Msg = "ping" });
        StepUntil(() => answer.IsCompleted);
        Assert.Equal(("pong", 4), (answer.Result.Msg, answer.Result.TimeStamp));
        Assert.Contains(Logs.Texts, l => l.Contains("--[TCP 接收]--[RespHeartBeat]--"));
        Assert.Single(Logs.Lines, l => l.Text.Contains("no payload was skipped"));
        // Releases the server task, which must end before the listener and the event are disposed
        // at the end of the method.
        answered.Set();
        Assert.True(LoopbackPeerWait(serving));
    }
}
