using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using Pb.Ludo;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Rules.Tcp;

/// <summary>
/// The server's handlers sit under the ids the module sends by. Seen from a client: a payload that is no
/// message at all closes the connection under a handled id and is dropped under any other, which finds
/// every handled id; an empty request under a handled id is answered, before sign-in too, under its reply id.
/// </summary>
public sealed class ServedCommandIdTests
{
    private static readonly MessageRouteTable[] Tables = [CommonCommands.Routes, BilliardsCommands.Routes, LudoCommands.Routes];

    [Fact]
    public async Task Every_id_the_server_handles_is_a_request_or_input_of_the_modules_tables_answered_under_its_reply_id()
    {
        await using var server = await ServerFixture.StartAsync();
        int port = server.Host.TcpPort;

        var handled = new System.Collections.Concurrent.ConcurrentBag<uint>();
        await Parallel.ForEachAsync(Enum.GetValues<Command>().Select(c => (uint)c).Distinct(), new ParallelOptions { MaxDegreeOfParallelism = 8 },
            async (cmd, _) =>
            {
                if (await ClosesOnGarbageAsync(port, cmd)) handled.Add(cmd);
            });

        Assert.Contains(CommonCommands.Routes.CmdOf<ReqHeartBeat>(), handled);
        Assert.Contains(BilliardsCommands.Routes.CmdOf<InputHit>(), handled);
        Assert.Contains(LudoCommands.Routes.CmdOf<LudoReqRoll>(), handled);
        foreach (var cmd in handled.Order())
        {
            var route = Tables.Select(t => t.TryGet(cmd, out var r) ? r : null).SingleOrDefault(r => r != null);
            Assert.True(route is { Direction: MessageType.Req or MessageType.Input }, $"{(Command)cmd} is handled but is no request or input of the module's tables");
            if (route.Direction != MessageType.Req) continue;
            using var client = GameClient.Connect(port);
            client.SendBytes(NanoNet.EnCode(new NanoMessage { Command = cmd, MsgType = MessageType.Req, MsgIndex = 7 }));
            NanoMessage reply;
            do reply = await client.NextAsync();
            while (reply.MsgType != MessageType.Resp);
            Assert.Equal(((Command)route.ReplyCmd, 7L), ((Command)reply.Command, reply.MsgIndex));
        }
    }

    /// <summary>Whether the server closes the connection for a payload no message parses from under <paramref name="cmd"/>.</summary>
    private static async Task<bool> ClosesOnGarbageAsync(int port, uint cmd)
    {
        using var client = GameClient.Connect(port);
        client.SendBytes(NanoNet.EnCode(new NanoMessage { Command = cmd, MsgType = MessageType.Input, MsgIndex = 1, RawData = [0xFF] }));
        var closed = client.ClosedAsync();
        var answered = Answered(client);
        // An id without a handler drops the frame and answers the heartbeat after it.
        return await Task.WhenAny(closed, answered) == closed ? await closed : !await answered;
    }

    private static async Task<bool> Answered(GameClient client)
    {
        try
        {
            await client.PingAsync();
            return true;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}
