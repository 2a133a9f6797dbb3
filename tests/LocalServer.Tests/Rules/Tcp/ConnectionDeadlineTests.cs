using System.Net;
using Google.Protobuf;
using System.Net.Sockets;
using LocalServer.Tests.Fixtures;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Rules.Tcp;

/// <summary>Connections that hold a slot without using it are closed; busy ones are slowed, never cut.</summary>
public sealed class ConnectionDeadlineTests
{
    /// <summary>Server time past a deadline by the watch's longest sweep period: the sweep after the deadline has run.</summary>
    private static readonly TimeSpan PastTheSweep = TimeSpan.FromSeconds(1);

    [Fact]
    public async Task A_connection_that_does_not_sign_in_in_time_is_closed_and_frees_its_slot()
    {
        var time = new SteppedTime();
        var timeout = TimeSpan.FromMilliseconds(300);
        await using var server = await ServerFixture.StartAsync(o =>
        {
            o.Time = time;
            o.MaxConnections = 3;
            o.SignInTimeout = timeout;
        });
        var idle = Enumerable.Range(0, 3).Select(_ => server.Connect()).ToList();
        try
        {
            // The heartbeat is answered before sign-in; each answer also shows the connection was admitted.
            foreach (var client in idle) Assert.Equal("pong", (await client.PingAsync()).Msg);
            // The server's clock has not moved: the fourth is turned away because the port is full.
            using var turnedAway = server.Connect();
            Assert.True(await turnedAway.ClosedAsync());

            // A connection that falls silent unsigned goes.
            time.Advance(timeout + PastTheSweep);
            foreach (var client in idle) Assert.True(await client.ClosedAsync());
            var (late, _) = await SignedInClient.OpenAsync(server, "late");
            using var _l = late;
            Assert.Equal("pong", (await late.PingAsync()).Msg);
        }
        finally
        {
            idle.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task A_client_on_its_login_screen_keeps_its_link_by_its_heartbeat_until_the_sign_in_deadline()
    {
        var time = new SteppedTime();
        var deadline = TimeSpan.FromSeconds(2);
        var beat = TimeSpan.FromMilliseconds(100);
        await using var server = await ServerFixture.StartAsync(o =>
        {
            o.Time = time;
            o.SignInTimeout = TimeSpan.FromMilliseconds(300);
            o.SignInDeadline = deadline;
        });
        using var waiting = server.Connect();
        using var silent = server.Connect();
        Assert.Equal("pong", (await waiting.PingAsync()).Msg);
        Assert.Equal("pong", (await silent.PingAsync()).Msg);

        // A beat every 100 ms of the server's time keeps the link; the one that stops beating goes meanwhile.
        for (var open = beat; open < deadline; open += beat)
        {
            time.Advance(beat);
            Assert.Equal("pong", (await waiting.PingAsync()).Msg);
        }
        Assert.True(await silent.ClosedAsync());

        time.Advance(beat + PastTheSweep);
        Assert.True(await waiting.ClosedAsync());
    }

    [Fact]
    public async Task A_signed_in_connection_whose_heartbeat_is_overdue_is_closed_while_a_beating_one_stays()
    {
        var time = new SteppedTime();
        var idle = TimeSpan.FromSeconds(1);
        var beat = TimeSpan.FromMilliseconds(100);
        await using var server = await ServerFixture.StartAsync(o =>
        {
            o.Time = time;
            o.IdleTimeout = idle;
        });
        var (silent, silentUser) = await SignedInClient.OpenAsync(server, "silent");
        var (beating, _) = await SignedInClient.OpenAsync(server, "beating");
        using var _s = silent;
        using var _b = beating;

        for (var quiet = beat; quiet <= idle + PastTheSweep; quiet += beat)
        {
            time.Advance(beat);
            Assert.Equal("pong", (await beating.PingAsync()).Msg);
        }

        Assert.True(await silent.ClosedAsync());
        // The session ends once the server has finished with the closed link, just after the client sees it close.
        Assert.True(SpinWait.SpinUntil(() => server.Context.Sessions.Find(silentUser) == null, GameClient.Patience));
        Assert.Equal("pong", (await beating.PingAsync()).Msg);
    }

    [Fact]
    public async Task A_thousand_idle_http_sockets_leave_entry_and_login_working_and_are_closed_by_the_server()
    {
        await using var server = await ServerFixture.StartAsync(o => o.HttpKeepAliveTimeout = TimeSpan.FromSeconds(2));
        using var http = server.Http();
        await http.RegisterAsync("patient", "pw1234");
        var idle = new List<Socket>();
        try
        {
            for (var i = 0; i < 1_000; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await socket.ConnectAsync(IPAddress.Loopback, server.Host.HttpPort);
                idle.Add(socket);
            }

            Assert.Equal(ErrorCode.Ok, (await http.EntryAsync(EntryClient.Secret(ServerFixture.TestPassPhrase))).ErrCode);
            Assert.Equal(ErrorCode.Ok, (await http.LoginAsync("patient", "pw1234")).ErrCode);
            using var game = server.Connect();
            Assert.Equal("pong", (await game.PingAsync()).Msg);

            // A socket that never sends a request is closed once its wait for one runs out.
            using var timeout = new CancellationTokenSource(GameClient.Patience);
            Assert.Equal(0, await idle[0].ReceiveAsync(new byte[1], SocketFlags.None, timeout.Token));
        }
        finally
        {
            idle.ForEach(s => s.Dispose());
        }
    }

    [Theory]
    [InlineData(16, 2_000)]
    [InlineData(256, 5_000)]
    public async Task A_client_that_pipelines_many_pings_while_it_reads_gets_every_reply_in_order(int queue, int pings)
    {
        await using var server = await ServerFixture.StartAsync(o => o.SendQueueCapacity = queue);
        using var client = server.Connect();
        var ping = NanoNet.EnCode(new NanoMessage
        {
            Command = (uint)Command.ReqHeartBeat, MsgType = MessageType.Req, RawData = new ReqHeartBeat { Msg = "ping" }.ToByteArray(),
        });
        var burst = new byte[ping.Length * pings];
        for (var i = 0; i < pings; i++)
        {
            ping.CopyTo(burst, i * ping.Length);
            // The index sits after the length and the type.
            BitConverter.TryWriteBytes(burst.AsSpan(i * ping.Length + 5, 8), (long)i + 1);
        }

        var sending = Task.Run(() => client.SendBytes(burst));
        for (var i = 1; i <= pings; i++)
            Assert.Equal(i, (await client.NextAsync(Command.RespHeartBeat)).MsgIndex);
        await sending;
        Assert.Equal("pong", (await client.PingAsync()).Msg);
    }

    [Fact]
    public async Task A_client_that_stops_reading_is_disconnected_once_its_frames_wait_too_long()
    {
        await using var server = await ServerFixture.StartAsync(o => o.SlowReaderTimeout = TimeSpan.FromMilliseconds(500));
        var (good, _) = await SignedInClient.OpenAsync(server, "good");
        using var _g = good;
        using var stalled = GameClient.Connect(server.Host.TcpPort, receiveBuffer: 1024, read: false);
        var ping = NanoNet.EnCode(new NanoMessage
        {
            Command = (uint)Command.ReqHeartBeat, MsgType = MessageType.Req, RawData = new ReqHeartBeat { Msg = "ping" }.ToByteArray(),
        });
        var burst = Enumerable.Repeat(ping, 1000).SelectMany(b => b).ToArray();

        // The server stops reading the requests once the replies back up; the sends then fail or the link is cut.
        for (var i = 0; i < 2000; i++)
        {
            try { stalled.SendBytes(burst); }
            catch (SocketException) { break; }
        }

        stalled.StartReading();
        Assert.True(await stalled.ClosedAsync());
        Assert.Equal("pong", (await good.PingAsync()).Msg);
    }
}
