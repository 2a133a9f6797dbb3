/*
 * Sends malformed, unhandled, fragmented and random frames to a server and checks what becomes of
 * that connection and of its neighbours. Header and Frame build the bytes by hand, so length, type
 * and command can be made to contradict the payload. Each test starts its own server. Where harm
 * to others is the question, a good client signs in first and is pinged afterwards, since its pong
 * shows the server still serves it.
 */
using System.Buffers.Binary;
using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Rules.Tcp;

/// <summary>Hostile clients lose their own connection; the server and every other client carry on.</summary>
public sealed class RobustnessTests
{
    /// <summary>
    /// Lays out the 17 bytes ahead of a payload: length at 0, type at 4, an eight-byte index at 5
    /// that stays zero, command at 13, with integers little-endian. The length is written as given,
    /// so it can promise bytes that never follow.
    /// </summary>
    private static byte[] Header(uint length, byte type, uint command)
    {
        var header = new byte[17];
        BinaryPrimitives.WriteUInt32LittleEndian(header, length);
        header[4] = type;
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(13), command);
        return header;
    }

    /// <summary>
    /// The length counts the payload only, not the 17 header bytes.
    /// </summary>
    private static byte[] Frame(byte type, Command command, byte[] payload) =>
        [.. Header((uint)payload.Length, type, (uint)command), .. payload];

    /// <summary>
    /// The header-only rows must be refused on the declared length alone, because no payload ever
    /// arrives; 65,537 is the first length over the cap. The cut sign-in keeps four bytes, so its
    /// string declares six characters and fewer follow.
    /// </summary>
    public static TheoryData<string, byte[]> BadFrames => new()
    {
        { "a 1 GiB frame, header only", Header(1u << 30, 0, (uint)Command.ReqHeartBeat) },
        { "the largest length, first four bytes only", [0xFF, 0xFF, 0xFF, 0xFF] },
        { "one byte over the cap", Header(64 * 1024 + 1, 0, (uint)Command.ReqHeartBeat) },
        { "a reply frame from a client", Frame(2, Command.ReqHeartBeat, new ReqHeartBeat { Msg = "ping" }.ToByteArray()) },
        { "a push frame from a client", Frame(3, Command.ReqAuth, []) },
        { "an unknown frame type", Frame(7, Command.ReqHeartBeat, []) },
        { "a heartbeat payload that is no message", Frame(0, Command.ReqHeartBeat, [0xFF, 0xFF, 0xFF]) },
        { "a sign-in payload cut short", Frame(0, Command.ReqAuth, new ReqAuth { Token = "abcdef" }.ToByteArray()[..4]) },
        { "a wrong wire type for a field", Frame(0, Command.ReqQueryRank, [0x0A, 0x05, 1, 2]) },
    };

    [Theory, MemberData(nameof(BadFrames))]
    public async Task A_bad_frame_closes_that_connection_only(string name, byte[] bytes)
    {
        await using var server = await ServerFixture.StartAsync();
        var (good, _) = await SignedInClient.OpenAsync(server, "good");
        using var _g = good;
        using var bad = server.Connect();
        // A pong first shows the link was admitted and working, so the later close is down to the
        // bad bytes.
        Assert.Equal("pong", (await bad.PingAsync()).Msg);

        bad.SendBytes(bytes);

        Assert.True(await bad.ClosedAsync(), name);
        Assert.Equal("pong", (await good.PingAsync()).Msg);
        Assert.Equal(ErrorCode.Ok, (await good.RankAsync(EnumPackageType.Ludo, 1)).ErrCode);
    }

    [Fact]
    public async Task A_frame_under_a_command_nobody_handles_is_dropped_and_the_link_goes_on()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = server.Connect();
        client.SendBytes(Frame(0, (Command)9999, [1, 2, 3]));
        client.SendBytes(Frame(1, Command.ReqClusterInfo, []));
        // Replies come in order, so this pong shows both frames before it were consumed; the empty
        // Skipped then shows neither drew an answer.
        Assert.Equal("pong", (await client.PingAsync()).Msg);
        Assert.Empty(client.Skipped);
    }

    [Fact]
    public async Task Frames_split_byte_by_byte_and_batched_are_all_answered_in_order()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = server.Connect();
        var batch = new List<byte>();
        for (var i = 1; i <= 20; i++)
            batch.AddRange(NanoNet.EnCode(new NanoMessage
            {
                Command = (uint)Command.ReqHeartBeat, MsgType = MessageType.Req, MsgIndex = i, RawData = new ReqHeartBeat { Msg = "ping" }.ToByteArray(),
            }));
        var bytes = batch.ToArray();
        // Single-byte sends make the server join a header from pieces, and the one large send
        // makes it split many frames from a single read.
        foreach (var b in bytes[..40]) client.SendBytes([b]);
        client.SendBytes(bytes[40..]);

        for (var i = 1; i <= 20; i++)
        {
            var reply = await client.NextAsync(Command.RespHeartBeat);
            Assert.Equal(i, reply.MsgIndex);
            Assert.Equal("pong", RespHeartBeat.Parser.ParseFrom(reply.RawData).Msg);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Seeded_random_frames_never_disturb_a_good_client(int seed)
    {
        await using var server = await ServerFixture.StartAsync();
        var (good, _) = await SignedInClient.OpenAsync(server, "good");
        using var _g = good;
        // A fixed seed repeats the same frames, so a failing case can be run again.
        var random = new Random(seed);
        Command[] commands = [Command.ReqHeartBeat, Command.ReqAuth, Command.ReqQueryRank, Command.ReqGuideState,
            Command.ReqChangeGuideState, Command.ReqUserData, Command.BilliardReqReady, Command.LudoReqReady, (Command)random.Next()];

        var hostile = new List<GameClient>();
        try
        {
            for (var round = 0; round < 20; round++)
            {
                var client = server.Connect();
                hostile.Add(client);
                for (var f = 0; f < 10; f++)
                {
                    var payload = new byte[random.Next(0, 64)];
                    random.NextBytes(payload);
                    // Three frames in four get type 0 or 1, which a client may send; the rest get
                    // any byte value.
                    var type = (byte)(random.Next(4) == 0 ? random.Next(256) : random.Next(2));
                    var frame = Frame(type, commands[random.Next(commands.Length)], payload);
                    // One frame in five gets a random byte in its length. A length of 10 whose
                    // third byte becomes 1 reads as 65,546, over the cap; a smaller change makes
                    // the server take later frames as payload.
                    if (random.Next(5) == 0) frame[random.Next(4)] = (byte)random.Next(256);
                    try { client.SendBytes(frame); }
                    // The server has already closed this one for an earlier frame.
                    catch (System.Net.Sockets.SocketException) { break; }
                }
                Assert.Equal("pong", (await good.PingAsync()).Msg);
            }
            Assert.Equal(ErrorCode.Ok, (await good.RankAsync(EnumPackageType.Billiards, 1)).ErrCode);
            // A kick here would mean that a random sign-in had taken over the good client's user.
            Assert.DoesNotContain(good.Skipped, f => f.Command == (uint)Command.SyncKick);
        }
        finally
        {
            hostile.ForEach(c => c.Dispose());
        }
    }
}
