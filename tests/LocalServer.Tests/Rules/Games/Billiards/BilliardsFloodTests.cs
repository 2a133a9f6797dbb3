using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>A player who floods aims can neither cut the other player off nor bury him under stale ones.</summary>
public sealed class BilliardsFloodTests
{
    // Far more than the socket buffers and the send queue between the server and a reader who pauses can hold.
    private const int Aims = 200_000;

    [Fact]
    public async Task A_flood_of_aims_reaches_a_slow_reader_as_its_latest_aim_and_his_link_stays()
    {
        await using var table = await BilliardsTwoPlayers.OpenAsync(receiveBuffer: 2048);
        await table.StartAsync();
        table.Other.Pause();

        var last = BilliardsFixedPoint.ToCue(123.5f, 0.75f);
        var flood = new List<byte>();
        for (int i = 0; i < Aims; i++)
        {
            var cue = i == Aims - 1 ? last : BilliardsFixedPoint.ToCue(i % 360, 0.5f);
            flood.AddRange(NanoNet.EnCode(new NanoMessage
            {
                Command = (uint)Command.BilliardInputSelect, MsgType = MessageType.Input, RawData = new InputSelect { CueInfo = cue }.ToByteArray(),
            }));
        }
        table.Breaker.SendBytes(flood.ToArray());
        // The server handles one connection's frames in order: the answer comes once every aim was relayed.
        Assert.Equal("pong", (await table.Breaker.PingAsync()).Msg);

        table.Other.Resume();
        int seen = 0;
        SyncSelect aim;
        do
        {
            aim = BilliardsTwoPlayers.Parse<SyncSelect>(await table.Other.NextAsync(Command.BilliardSyncSelect));
            seen++;
        }
        while (!aim.CueInfo.Equals(last));
        Assert.Equal(table.BreakerId, aim.PlayerId);
        // Those that waited in a busy queue were superseded.
        Assert.InRange(seen, 1, Aims - 1);
        Assert.Equal("pong", (await table.Other.PingAsync()).Msg);

        // The stroke after the flood comes after the latest aim, never before a stale one.
        table.Stroke(table.Breaker, 0);
        await table.Other.NextAsync(Command.BilliardSyncHit);
        Assert.DoesNotContain(table.Other.Skipped, f => f.Command == (uint)Command.BilliardSyncSelect);
    }
}
