using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>A match on the stand-in server with a spectator: the betting window, its refusals and its end, and the result of a potted 8.</summary>
public sealed class BilliardsBetTests
{
    /// <summary>
    /// Zero until the first Enter has created the room. xUnit builds a new instance for each test
    /// case, so a room id never carries over to the next case's server.
    /// </summary>
    private uint _room;

    /// <summary>The first to come creates the room, the others enter it.</summary>
    private async Task<(GameClient Client, uint Id)> Enter(ServerFixture server, string name, uint? seat)
    {
        var (client, id) = await SignedInClient.OpenAsync(server, name, EnumPackageType.Billiards);
        // The creator can take a seat without an enter request. Calls must be awaited one after
        // another: two running together could both see zero and create two rooms.
        if (_room == 0) _room = await BilliardsTwoPlayers.CreateRoomAsync(client);
        else Ok((await client.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = _room })).ErrCode);
        // Null leaves the client in the room as a spectator. Seat 0 is a real seat, so the check
        // is for null and not for zero.
        if (seat is { } s)
            Ok((await client.CallAsync<RespTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat, new ReqTakeSeat { SeatID = s })).ErrCode);
        return (client, id);
    }

    private static async Task Start(GameClient starter, GameClient other)
    {
        // The other player's ready is answered before the start is asked for, so the start finds
        // him ready. The starter sends no ready himself.
        Ok((await other.CallAsync<RespReady>(Command.BilliardReqReady, Command.BilliardRespReady, new ReqReady())).ErrCode);
        Ok((await starter.CallAsync<RespGameStart>(Command.BilliardReqGameStart, Command.BilliardRespGameStart, new ReqGameStart())).ErrCode);
    }

    /// <summary>
    /// Returns the reply unchecked, so that a test can assert a refusal as well as a success. The
    /// player is the one backed; the bettor is whoever owns the connection.
    /// </summary>
    private static Task<BilliardsRespBet> Bet(GameClient client, uint player, BilliardsEnumBetID option) =>
        client.CallAsync<BilliardsRespBet>(Command.BilliardReqBet, Command.BilliardRespBet, new BilliardsReqBet { PlayerId = player, BetID = option });

    private static Task<BilliardsRespBetInfo> Info(GameClient client) =>
        client.CallAsync<BilliardsRespBetInfo>(Command.BilliardReqBetInfo, Command.BilliardRespBetInfo, new BilliardsReqBetInfo());

    [Fact]
    public async Task A_spectator_bets_once_until_the_window_closes()
    {
        // The window's clock stands until the test moves it: the bets inside it are inside it on any machine.
        var time = new SteppedTime();
        await using var server = await ServerFixture.StartAsync(o =>
        {
            o.Time = time;
            // The info reply must report this length as Duration 2, and the single advance of two
            // seconds further down just reaches the window's end.
            o.BilliardsBetSeconds = 2;
        });
        var (alice, aliceId) = await Enter(server, "alice", 0);
        var (bob, bobId) = await Enter(server, "bob", 1);
        var (carol, _) = await Enter(server, "carol", null);
        using (alice) using (bob) using (carol)
        {
            // No match has started, so there is no window yet. The refused bet must not count
            // either: BetTimes is still 0 in the info below.
            Assert.Equal(ErrorCode.BilliardsBetIsClosed, (await Bet(carol, aliceId, BilliardsEnumBetID.BilliardsBet1)).ErrCode);
            await Start(alice, bob);
            var info = await Info(carol);
            Ok(info.ErrCode);
            Assert.Equal((BilliardsEnumBetStatus.BilliardsStart, 2u, 0u), (info.BetStatus, info.Duration, info.BetTimes));
            Assert.Equal(new uint[] { 1, 2, 3, 4 }, info.BetList.Select(o => (uint)o.BetID));
            Assert.InRange(info.StartTime, (uint)server.Context.NowSeconds - 2, (uint)server.Context.NowSeconds);

            // Alice holds a seat, and that alone refuses her, even though she backs her opponent.
            Assert.Equal(ErrorCode.BilliardsBetPlayerIsInTable, (await Bet(alice, bobId, BilliardsEnumBetID.BilliardsBet1)).ErrCode);
            Ok((await Bet(carol, bobId, BilliardsEnumBetID.BilliardsBet2)).ErrCode);
            // Another player and another option make no difference: the limit counts bets, and
            // BetTimes 1 has reached BetLimitTimes 1.
            Assert.Equal(ErrorCode.BilliardsIsAlreadyBet, (await Bet(carol, aliceId, BilliardsEnumBetID.BilliardsBet1)).ErrCode);
            // The refused second bet must leave the first as it was, option 2 on bob.
            info = await Info(carol);
            Assert.Equal((BilliardsEnumBetID.BilliardsBet2, bobId, 1u, 1u), (info.BetID, info.SelectPlayerId, info.BetTimes, info.BetLimitTimes));

            time.Advance(TimeSpan.FromSeconds(2));
            // Awaiting the push first makes sure the server has closed the window before its
            // status is asked for.
            await carol.NextAsync(Command.BilliardSyncGameBetEnd);
            Assert.Equal(BilliardsEnumBetStatus.BilliardsEnd, (await Info(carol)).BetStatus);
        }
    }

    /// <summary>
    /// In the first case the 8 falls alone and alice wins. In the second the cue ball falls with
    /// it, so bob wins without a shot and carol's bet on alice is lost.
    /// </summary>
    [Theory]
    [InlineData(EnumHitResult.EightHoled, true)]
    [InlineData(EnumHitResult.EightAndCueBallHoled, false)]
    public async Task Potting_the_8_ends_the_match_for_everyone_and_settles_the_bets(EnumHitResult report, bool shooterWins)
    {
        // The break is answered with the solids down, so alice's next shot is at the 8.
        await using var server = await ServerFixture.StartAsync(o => o.BilliardsScenario = "endgame");
        var (alice, aliceId) = await Enter(server, "alice", 0);
        var (bob, bobId) = await Enter(server, "bob", 1);
        var (carol, _) = await Enter(server, "carol", null);
        using (alice) using (bob) using (carol)
        {
            await Start(alice, bob);
            Ok((await Bet(carol, aliceId, BilliardsEnumBetID.BilliardsBet3)).ErrCode);
            alice.Send(Command.BilliardInputInit, MessageType.Input, BilliardsTwoPlayers.Rack());
            // Ring numbers the strokes: 0 is the break, reported as Holed so that alice shoots
            // again, and 1 is the shot at the 8 with the result under test.
            foreach (var (ring, result) in new[] { (0u, EnumHitResult.Holed), (1u, report) })
            {
                alice.Send(Command.BilliardInputHit, MessageType.Input, new InputHit { Ring = ring });
                alice.Send(Command.BilliardInputHitResult, MessageType.Input, new InputHitResult { Ring = ring, Result = result });
            }

            uint winner = shooterWins ? aliceId : bobId;
            foreach (var client in new[] { alice, bob, carol })
            {
                var result = SyncGameResult.Parser.ParseFrom((await client.NextAsync(Command.BilliardSyncGameResult)).RawData);
                // Filtering by IsWin before comparing also proves that there is just one winner;
                // the count of two below then leaves one loser.
                Assert.Equal(new[] { (winner, 1u, true) }, result.Result.Where(r => r.IsWin).Select(r => (r.UserId, r.Rank, r.IsWin)));
                Assert.Equal(2, result.Result.Count);
                // Compares five characters in lower case, so the nickname may differ in case or
                // carry a suffix after "alice".
                Assert.Equal("alice", result.Result.Single(r => r.UserId == aliceId).NickName.ToLowerInvariant()[..5]);
            }
            // The match ended inside the two minutes' window: the window ended with it, told before the result.
            Assert.Contains(carol.Skipped, f => f.Command == (uint)Command.BilliardSyncGameBetEnd);
            var settled = BilliardsSyncBetResult.Parser.ParseFrom((await carol.NextAsync(Command.BilliardSyncBetResult)).RawData);
            // Carol's option 3 stakes 500 on alice: it pays 950 when alice wins and 0 when bob
            // does, and both count as a normal settlement.
            Assert.Equal((winner, true, 500u, shooterWins ? 950u : 0u), (settled.WinnerId, settled.IsNormalSettle, settled.BetNum, settled.Reward));
            SyncRoomInfo room;
            // Room pushes from earlier steps may still be waiting, so bob reads on until one shows
            // the step before a match.
            do room = SyncRoomInfo.Parser.ParseFrom((await bob.NextAsync(Command.BilliardSyncRoomInfo)).RawData);
            while (room.GameSate != EnumBilliardsGameStep.GameStepDefalut);
            Assert.All(room.Infos, p => Assert.False(p.IsReady));
            // With the match over even the info request is refused. In the test above the window
            // ran out during the match, and info still answered with BilliardsEnd.
            Assert.Equal(ErrorCode.BilliardsBetIsClosed, (await Info(carol)).ErrCode);
        }
    }

    private static void Ok(ErrorCode code) => Assert.Equal(ErrorCode.Ok, code);
}
